/*
 * Turns bound keys and controller inputs into the words shown on screen. A controller type is
 * first reduced to a glyph family, which then picks the wording for each button, trigger or stick
 * direction; keys read the same in every family. For a whole action, List collects the inputs
 * bound on one device, Input words each one with its layer button if needed, and Join makes a
 * phrase of them. Nothing is stored here, so each call depends only on its arguments and a caller
 * must ask again when the controller or the bindings change.
 */
using System.Text;
using Haulvane.Engine;

namespace Haulvane.Game.Inputs;

/// <summary>The glyph families prompts are drawn in.</summary>
public enum GlyphFamily { Keyboard, Xbox, PlayStation, Generic }

/// <summary>What keys and controller inputs are called on screen, by the family of the controller in use.</summary>
public static class InputNames
{
    /// <summary>
    /// Amazon pads share the Xbox wording, and a type without its own arm, such as Default, gets
    /// the Generic family.
    /// </summary>
    public static GlyphFamily FamilyOf(ButtonMapType type) => type switch
    {
        ButtonMapType.Xbox or ButtonMapType.Amazon => GlyphFamily.Xbox,
        ButtonMapType.Sony => GlyphFamily.PlayStation,
        ButtonMapType.Keyboard => GlyphFamily.Keyboard,
        _ => GlyphFamily.Generic,
    };

    /// <summary>
    /// Keys whose enum name would read badly are listed by hand; the rest fall through to Words.
    /// The digit ranges rely on the enum values running in order: Alpha7 is 7 past Alpha0, so '0' +
    /// 7 gives "7", and Keypad7 gives "Keypad 7". The result is plain text: LeftBracket gives a
    /// bare "[", which has to be escaped, as InputManager.EscapeMarkup does, before it goes into
    /// bracket markup.
    /// </summary>
    public static string Key(KeyCode key) => key switch
    {
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Return => "Enter",
        KeyCode.KeypadEnter => "Keypad Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\",
        KeyCode.BackQuote => "`",
        KeyCode.Mouse0 => "Left click",
        KeyCode.Mouse1 => "Right click",
        KeyCode.Mouse2 => "Middle click",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Keypad " + (char)('0' + (key - KeyCode.Keypad0)),
        _ => Words(key.ToString()),
    };

    public static string Pad(PadInput pad, GlyphFamily family)
    {
        if (pad.IsAxis) return Axis(pad, family);
        // The first matching arm wins, so the family's own names must stay above the wildcard
        // ones. Those serve Xbox and Keyboard in full and fill in what the other families leave
        // out: Select is "Share" on PlayStation but "Back" on Generic, and the d-pad reads alike
        // everywhere.
        return (family, pad.Button) switch
        {
            (GlyphFamily.PlayStation, GamepadButton.South) => "Cross",
            (GlyphFamily.PlayStation, GamepadButton.East) => "Circle",
            (GlyphFamily.PlayStation, GamepadButton.West) => "Square",
            (GlyphFamily.PlayStation, GamepadButton.North) => "Triangle",
            (GlyphFamily.PlayStation, GamepadButton.LeftBumper) => "L1",
            (GlyphFamily.PlayStation, GamepadButton.RightBumper) => "R1",
            (GlyphFamily.PlayStation, GamepadButton.Select) => "Share",
            (GlyphFamily.PlayStation, GamepadButton.Start) => "Options",
            (GlyphFamily.PlayStation, GamepadButton.LeftStick) => "L3",
            (GlyphFamily.PlayStation, GamepadButton.RightStick) => "R3",
            (GlyphFamily.PlayStation, GamepadButton.Guide) => "PS",
            (GlyphFamily.Generic, GamepadButton.South) => "Bottom button",
            (GlyphFamily.Generic, GamepadButton.East) => "Right button",
            (GlyphFamily.Generic, GamepadButton.West) => "Left button",
            (GlyphFamily.Generic, GamepadButton.North) => "Top button",
            (GlyphFamily.Generic, GamepadButton.LeftBumper) => "L shoulder",
            (GlyphFamily.Generic, GamepadButton.RightBumper) => "R shoulder",
            (_, GamepadButton.South) => "A",
            (_, GamepadButton.East) => "B",
            (_, GamepadButton.West) => "X",
            (_, GamepadButton.North) => "Y",
            (_, GamepadButton.LeftBumper) => "LB",
            (_, GamepadButton.RightBumper) => "RB",
            (_, GamepadButton.Select) => "Back",
            (_, GamepadButton.Start) => "Start",
            (_, GamepadButton.LeftStick) => "Left stick click",
            (_, GamepadButton.RightStick) => "Right stick click",
            (_, GamepadButton.DpadUp) => "d-pad up",
            (_, GamepadButton.DpadDown) => "d-pad down",
            (_, GamepadButton.DpadLeft) => "d-pad left",
            (_, GamepadButton.DpadRight) => "d-pad right",
            _ => "Guide",
        };
    }

    /// <summary>
    /// Triggers ignore the direction. On a stick the sign picks the word, and a negative vertical
    /// direction means up. The last arm takes the one axis left, RightY.
    /// </summary>
    static string Axis(PadInput pad, GlyphFamily family) => (family, pad.Axis) switch
    {
        (GlyphFamily.PlayStation, GamepadAxis.LeftTrigger) => "L2",
        (GlyphFamily.PlayStation, GamepadAxis.RightTrigger) => "R2",
        (GlyphFamily.Generic, GamepadAxis.LeftTrigger) => "L trigger",
        (GlyphFamily.Generic, GamepadAxis.RightTrigger) => "R trigger",
        (_, GamepadAxis.LeftTrigger) => "LT",
        (_, GamepadAxis.RightTrigger) => "RT",
        (_, GamepadAxis.LeftX) => pad.Direction < 0 ? "Left stick left" : "Left stick right",
        (_, GamepadAxis.LeftY) => pad.Direction < 0 ? "Left stick up" : "Left stick down",
        (_, GamepadAxis.RightX) => pad.Direction < 0 ? "Right stick left" : "Right stick right",
        _ => pad.Direction < 0 ? "Right stick up" : "Right stick down",
    };

    /// <summary>An axis by itself, for the dead zone settings.</summary>
    public static string AxisTitle(GamepadAxis axis, GlyphFamily family) => axis switch
    {
        GamepadAxis.LeftX => "Left stick, across",
        GamepadAxis.LeftY => "Left stick, up and down",
        GamepadAxis.RightX => "Right stick, across",
        GamepadAxis.RightY => "Right stick, up and down",
        _ => Axis(PadInput.Of(axis, 1), family),
    };

    /// <summary>One input as a prompt reads it: a layered controller input names the layer button too.</summary>
    public static string Input(BoundInput input, bool layered, GamepadButton layer, GlyphFamily family)
    {
        if (input.Device == BindingDevice.Keyboard) return Key(input.Key);
        string name = Pad(input.Pad, family);
        // With RightBumper as the layer, a layered South reads "RB + A" on Xbox and "R1 + Cross"
        // on PlayStation.
        return layered ? Pad(PadInput.Of(layer), family) + " + " + name : name;
    }

    /// <summary>Every input of an action on a device, as "A, B or C"; "-" when there is none.</summary>
    public static string List(ActionBinding binding, BindingDevice device, GamepadButton layer, GlyphFamily family)
    {
        var inputs = PlayerBindings.Inputs(binding, device);
        // Only controller inputs can be layered, so the binding's PadLayer flag is ignored when
        // the keyboard is listed.
        var names = inputs.Select(i => Input(i, device == BindingDevice.Controller && binding.PadLayer, layer, family)).ToArray();
        return Join(names);
    }

    /// <summary>
    /// The last name is joined by "or" and those before it by commas: two names give "A or B",
    /// three give "A, B or C".
    /// </summary>
    public static string Join(IReadOnlyList<string> names) => names.Count switch
    {
        0 => "-",
        1 => names[0],
        _ => string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1],
    };

    // "LeftShift" reads as "Left Shift".
    static string Words(string name)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows a character that is not one, so a run
            // of capitals stays together and "F10" is unchanged. The i > 0 test comes first
            // because it guards the look back at name[i - 1].
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
