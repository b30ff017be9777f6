using Haulvane.Engine;

namespace Haulvane.Game.Inputs;

/// <summary>
/// One controller input by position: a button, or one direction of an axis ("LeftX-" is the left stick
/// pushed left, "LeftY-" pushed up; the triggers are "LeftTrigger" and "RightTrigger").
/// </summary>
public readonly record struct PadInput(bool IsAxis, GamepadButton Button, GamepadAxis Axis, int Direction)
{
    public static PadInput Of(GamepadButton button) => new(false, button, default, 0);
    public static PadInput Of(GamepadAxis axis, int direction) => new(true, default, axis, direction);

    public static bool IsTrigger(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    public static bool TryParse(string text, out PadInput input)
    {
        input = default;
        if (text.Length == 0) return false;
        char last = text[^1];
        if (last is '+' or '-')
        {
            if (!Enum.TryParse(text[..^1], false, out GamepadAxis axis) || !char.IsLetter(text[0]) || IsTrigger(axis)) return false;
            input = Of(axis, last == '+' ? 1 : -1);
            return true;
        }
        if (!char.IsLetter(text[0])) return false;
        if (Enum.TryParse(text, false, out GamepadAxis trigger) && IsTrigger(trigger))
        {
            input = Of(trigger, 1);
            return true;
        }
        if (!Enum.TryParse(text, false, out GamepadButton button) || !Enum.IsDefined(button)) return false;
        input = Of(button);
        return true;
    }

    /// <summary>The name the bindings file uses.</summary>
    public override string ToString() => !IsAxis ? Button.ToString()
        : IsTrigger(Axis) ? Axis.ToString()
        : Axis + (Direction > 0 ? "+" : "-");
}
