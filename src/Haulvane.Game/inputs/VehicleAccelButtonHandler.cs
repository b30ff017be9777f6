using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Core;

namespace Haulvane.Game.Inputs;

/// <summary>
/// An on-screen pedal, turn or lean button: while held it sets the input manager's rest value for throttle or
/// steering (the axis then moves there smoothly), its brake flag, or the lean axis. Pressing any of them
/// resumes a paused game.
/// </summary>
public sealed class VehicleAccelButtonHandler : Component
{
    public enum Type { Accelerator = 0, Break = 1, LeftTurn = 2, RightTurn = 3, LeanForward = 4, LeanBackward = 5 }

    public Type ButtonType;
    UIButton? button;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        if (button != null) button.PressChanged += OnPress;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.PressChanged -= OnPress;
    }

    public void OnPress(bool IsDown)
    {
        if (World.Get<GameManager>() is { IsPaused: true } game) game.SetPausedState(false);
        if (World.Get<InputManager>() is not { } inputs) return;
        switch (ButtonType)
        {
            case Type.Accelerator: inputs.Vertical_TouchInput = IsDown ? 1f : 0f; break;
            case Type.Break:
                inputs.braking = IsDown;
                Log.Debug("Braking: " + (IsDown ? "True" : "False"));
                break;
            case Type.LeftTurn: inputs.Horizontal_TouchInput = IsDown ? -1f : 0f; break;
            case Type.RightTurn: inputs.Horizontal_TouchInput = IsDown ? 1f : 0f; break;
            case Type.LeanForward: inputs.SetAxis("Lean_TouchInput", IsDown ? -1f : 0f); break;
            case Type.LeanBackward: inputs.SetAxis("Lean_TouchInput", IsDown ? 1f : 0f); break;
        }
    }
}
