using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Inputs;

/// <summary>
/// Carries out the bound actions: each action's button action (the same as the HUD's buttons) runs when it
/// is pressed, a hold's release action when it is let go, and the few actions without a button (gears, the
/// brake hold, the camera reset) are handled here. The input manager already keeps every action to its mode.
/// </summary>
public sealed class ControlShortcuts : Component
{
    /// <summary>Whether the pause screen is the topmost screen; set by the scene.</summary>
    public Func<bool>? IsPauseTopmost;
    /// <summary>Shifts the active vehicle's gear by +1 or -1; set by the vehicle fleet.</summary>
    public Action<int>? ShiftGear;

    ButtonHandler actions = null!;

    protected override void Awake()
    {
        // One handler runs every shortcut's action, as the HUD's own buttons would; keys give no haptics.
        actions = GameObject.AddComponent<ButtonHandler>();
        actions.DoHapticFeedback = false;
    }

    protected override void Update()
    {
        if (World.Get<InputManager>() is not { } inputs) return;
        var bound = inputs.Bindings.Current.Actions;
        for (int i = 0; i < bound.Count; i++)
        {
            var b = bound[i];
            if (inputs.WasPressed(b.Action)) Press(b, inputs);
            else if (inputs.WasReleased(b.Action)) Release(b, inputs);
        }
    }

    void Press(ActionBinding b, InputManager inputs)
    {
        switch (b.Action)
        {
            case InputAction.Pause:
                bool paused = IsPauseTopmost?.Invoke() ?? false;
                // Over other menus the pause key has nothing to pause.
                if (inputs.Mode == InputMode.Menu && !paused) return;
                Run(paused ? ButtonType.UnPauseGame : ButtonType.PauseGame);
                return;
            case InputAction.GearUp: Shift(1); return;
            case InputAction.GearDown: Shift(-1); return;
            case InputAction.HoldBrake: inputs.braking = true; return;
            case InputAction.ResetCamera: World.Get<CameraManager>()?.ResetManualCameraMovement(true); return;
            case InputAction.CabLookLeft or InputAction.CabLookRight when !InCab: return;
        }
        if (b.Button is { } button) Run(button);
    }

    void Release(ActionBinding b, InputManager inputs)
    {
        if (b.Action == InputAction.HoldBrake) inputs.braking = false;
        if (b.ReleaseButton is { } button) Run(button);
    }

    bool InCab => World.Get<CameraManager>() is { CameraAngle: CameraViews.FirstPerson, CurrentCameraMode: CameraManager.CameraMode.IngameDriving };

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
