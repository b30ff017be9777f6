using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Inputs;

/// <summary>
/// Carries out the control scheme's shortcuts while the game is driven: the keys and controller buttons of
/// the vehicle's switches run the same actions as the HUD's buttons, holds end on release, and in the cab
/// view the right stick looks left and right.
/// </summary>
public sealed class ControlShortcuts : Component
{
    /// <summary>How far the right stick must go to look out of a side window.</summary>
    public const float LookThreshold = 0.6f;

    /// <summary>Whether the game is being driven (the HUD is the topmost screen); set by the scene.</summary>
    public Func<bool>? IsIngame;
    /// <summary>Whether the pause screen is the topmost screen; set by the scene.</summary>
    public Func<bool>? IsPauseTopmost;
    /// <summary>Shifts the active vehicle's gear by +1 or -1; set by the vehicle fleet.</summary>
    public Action<int>? ShiftGear;

    readonly Dictionary<ControlCommand, bool> down = new();
    ButtonHandler actions = null!;
    int stickLook;

    protected override void Awake()
    {
        // One handler runs every shortcut's action, as the HUD's own buttons would; keys give no haptics.
        actions = GameObject.AddComponent<ButtonHandler>();
        actions.DoHapticFeedback = false;
    }

    InputManager? Inputs => World.Get<InputManager>();

    protected override void Update()
    {
        // A pop-up waits for its answer: the vehicle's switches stay as they are under it.
        bool driving = (IsIngame?.Invoke() ?? false) && !(World.Get<MessagePopupManager>()?.IsOpen ?? false);
        bool paused = IsPauseTopmost?.Invoke() ?? false;
        bool layer = Inputs?.IsSwitchLayerHeld ?? false;
        foreach (var b in ControlScheme.Commands)
        {
            bool now = (driving || paused && b.Command == ControlCommand.Pause) && IsHeld(b, layer);
            down.TryGetValue(b.Command, out bool before);
            if (now == before) continue;
            down[b.Command] = now;
            if (now) Press(b.Command, paused);
            else if (b.Hold) Release(b.Command);
        }
        UpdateStickLook(driving);
    }

    bool IsHeld(ControlBinding b, bool layer)
    {
        foreach (var key in b.Keys)
            if (Input.GetKey(key)) return true;
        if (b.PadButton is not { } pad) return false;
        return (!b.WithLayer || layer) && Input.GetKey(KeyCode.JoystickButton0 + (int)pad);
    }

    void Press(ControlCommand command, bool paused)
    {
        switch (command)
        {
            case ControlCommand.EngineToggle: Run(ButtonType.EngineToggle); break;
            case ControlCommand.GearUp: Shift(1); break;
            case ControlCommand.GearDown: Shift(-1); break;
            case ControlCommand.Headlights: Run(ButtonType.toggleHeadlights); break;
            case ControlCommand.LeftSignal: Run(ButtonType.toggleLeftTurnSignal); break;
            case ControlCommand.RightSignal: Run(ButtonType.toggleRightTurnSignal); break;
            case ControlCommand.Wipers: Run(ButtonType.toggleWipers); break;
            case ControlCommand.Trailer: Run(ButtonType.ToggleTrailer); break;
            case ControlCommand.Forklift: Run(ButtonType.ToggleForklift); break;
            case ControlCommand.Forks: Run(ButtonType.raiseLowerForklift); break;
            case ControlCommand.ResetVehicle: Run(ButtonType.ResetVehiclePosition); break;
            case ControlCommand.LookLeft: Run(ButtonType.lookLeft); break;
            case ControlCommand.LookRight: Run(ButtonType.lookRight); break;
            case ControlCommand.Pause: Run(paused ? ButtonType.UnPauseGame : ButtonType.PauseGame); break;
            case ControlCommand.Brake:
                if (Inputs is { } inputs) inputs.braking = true;
                break;
            case ControlCommand.ResetCamera: World.Get<CameraManager>()?.ResetManualCameraMovement(true); break;
        }
    }

    void Release(ControlCommand command)
    {
        switch (command)
        {
            case ControlCommand.LookLeft:
            case ControlCommand.LookRight:
                Run(ButtonType.lookRelease);
                break;
            case ControlCommand.Brake:
                if (Inputs is { } inputs) inputs.braking = false;
                break;
        }
    }

    // In the cab the right stick looks out of the side windows instead of orbiting the camera.
    void UpdateStickLook(bool driving)
    {
        var inputs = Inputs;
        bool cab = World.Get<CameraManager>() is { CameraAngle: CameraViews.FirstPerson, CurrentCameraMode: CameraManager.CameraMode.IngameDriving };
        float x = driving && cab && inputs is { IsControllerActive: true } ? inputs.GetControllerInputValue("right_analog_horizontal") : 0f;
        int look = x <= -LookThreshold ? -1 : x >= LookThreshold ? 1 : 0;
        if (look == stickLook) return;
        stickLook = look;
        Run(look < 0 ? ButtonType.lookLeft : look > 0 ? ButtonType.lookRight : ButtonType.lookRelease);
    }

    void Shift(int step)
    {
        if (ShiftGear != null) ShiftGear(step);
        else Log.Debug("Gear change is not available yet.");
    }

    void Run(ButtonType action)
    {
        actions.ButtonActionType = action;
        actions.CallEvent();
    }
}
