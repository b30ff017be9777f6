/*
 * Turns presses of the UIButton on the same object into touch axis values: Awake subscribes
 * OnPress, which picks axis and sign from Type and writes them to the InputManager, or does
 * nothing when there is none.
 */
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Inputs;

namespace Haulvane.Game.Player;

/// <summary>An on-screen walking button: held, it sets its touch axis; let go, the axis goes back to 0.</summary>
public sealed class PlayerMovementButtonHandler : Component
{
    public enum ButtonType { MoveForward = 0, MoveBackward = 1, MoveLeft = 2, MoveRight = 3 }

    public ButtonType Type;

    protected override void Awake()
    {
        if (GetComponent<UIButton>() is { } button) button.PressChanged += OnPress;
    }

    public void OnPress(bool IsDown)
    {
        if (World.Get<InputManager>() is not { } inputs) return;
        (string axis, float value) = Type switch
        {
            ButtonType.MoveForward => ("Vertical_TouchInput", 1f),
            ButtonType.MoveBackward => ("Vertical_TouchInput", -1f),
            ButtonType.MoveLeft => ("Horizontal_TouchInput", -1f),
            _ => ("Horizontal_TouchInput", 1f),
        };
        // Opposite buttons share an axis, so the latest press or release decides its value.
        inputs.SetAxis(axis, IsDown ? value : 0f);
    }
}
