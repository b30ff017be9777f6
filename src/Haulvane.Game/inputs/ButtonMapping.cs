/*
 * Holds, for one logical button, how each of the six controller layouts reads it: by key codes or
 * by platform axis names. Create spreads one ButtonBinding per layout over the flat properties,
 * and For gathers the three properties of the asked layout back into a ButtonBinding. The arrays
 * are passed along without copying, so changing an element of a returned binding changes the
 * mapping too.
 */
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Inputs;

/// <summary>One layout's reading of a logical button: its input type, key codes and platform axis names.</summary>
public readonly record struct ButtonBinding(InputType Type, KeyCode[] Keys, string[] Axes)
{
    /// <summary>
    /// The side that is not used gets an empty array rather than null, so both arrays can be looped
    /// over whatever the type.
    /// </summary>
    public static ButtonBinding Of(params KeyCode[] keys) => new(InputType.Key, keys, []);
    public static ButtonBinding OfAxes(params string[] axes) => new(InputType.Axis, [], axes);
}

/// <summary>One logical button ("btn_top", "dpad_left"...) and how each controller layout reads it.</summary>
public sealed class ButtonMapping
{
    public string RefName { get; init; } = "";

    /// <summary>
    /// Each layout has a type, keys and axes that belong together. A layout left unset reads as
    /// InputType.Key, the zero value, with no keys and no axes. A new layout needs its three
    /// properties here and a matching entry in both For and Create.
    /// </summary>
    public InputType KeyboardInputType { get; init; }
    public KeyCode[] KeyboardKeyName { get; init; } = [];
    public string[] KeyboardAxisName { get; init; } = [];
    public InputType XboxInputType { get; init; }
    public KeyCode[] XboxKeyName { get; init; } = [];
    public string[] XboxAxisName { get; init; } = [];
    public InputType SonyInputType { get; init; }
    public KeyCode[] SonyKeyName { get; init; } = [];
    public string[] SonyAxisName { get; init; } = [];
    public InputType Sony_DS3InputType { get; init; }
    public KeyCode[] Sony_DS3KeyName { get; init; } = [];
    public string[] Sony_DS3AxisName { get; init; } = [];
    public InputType AmazonInputType { get; init; }
    public KeyCode[] AmazonKeyName { get; init; } = [];
    public string[] AmazonAxisName { get; init; } = [];
    public InputType DefaultInputType { get; init; }
    public KeyCode[] DefaultKeyName { get; init; } = [];
    public string[] DefaultAxisName { get; init; } = [];

    /// <summary>
    /// Any value without its own arm gets the default layout. ControllerData.Layout never returns
    /// Keyboard: a controller of the keyboard family reads the default layout as well.
    /// </summary>
    public ButtonBinding For(ButtonLayout layout) => layout switch
    {
        ButtonLayout.Keyboard => new(KeyboardInputType, KeyboardKeyName, KeyboardAxisName),
        ButtonLayout.Xbox => new(XboxInputType, XboxKeyName, XboxAxisName),
        ButtonLayout.Sony => new(SonyInputType, SonyKeyName, SonyAxisName),
        ButtonLayout.Sony_DS3 => new(Sony_DS3InputType, Sony_DS3KeyName, Sony_DS3AxisName),
        ButtonLayout.Amazon => new(AmazonInputType, AmazonKeyName, AmazonAxisName),
        _ => new(DefaultInputType, DefaultKeyName, DefaultAxisName),
    };

    /// <summary>Builds a mapping from one binding per layout.</summary>
    public static ButtonMapping Create(string refName, ButtonBinding keyboard, ButtonBinding xbox, ButtonBinding sony,
        ButtonBinding sonyDs3, ButtonBinding amazon, ButtonBinding @default) => new()
    {
        RefName = refName,
        KeyboardInputType = keyboard.Type, KeyboardKeyName = keyboard.Keys, KeyboardAxisName = keyboard.Axes,
        XboxInputType = xbox.Type, XboxKeyName = xbox.Keys, XboxAxisName = xbox.Axes,
        SonyInputType = sony.Type, SonyKeyName = sony.Keys, SonyAxisName = sony.Axes,
        Sony_DS3InputType = sonyDs3.Type, Sony_DS3KeyName = sonyDs3.Keys, Sony_DS3AxisName = sonyDs3.Axes,
        AmazonInputType = amazon.Type, AmazonKeyName = amazon.Keys, AmazonAxisName = amazon.Axes,
        DefaultInputType = @default.Type, DefaultKeyName = @default.Keys, DefaultAxisName = @default.Axes,
    };
}
