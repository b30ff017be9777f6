namespace Haulvane.Game.Inputs;

/// <summary>One connected controller as classified from its joystick name.</summary>
public sealed class ControllerData
{
    public ButtonMapType Type { get; init; } = ButtonMapType.Default;
    /// <summary>The platform's joystick name in lower case.</summary>
    public string RefName { get; init; } = "";
    public bool IsTriggersFlipped { get; init; }
    public bool IsDS3 { get; init; }
    /// <summary>The name exactly as the platform reported it.</summary>
    public string PlatformName { get; init; } = "";

    public static ControllerData FromName(string platformName)
    {
        string name = platformName.ToLowerInvariant();
        return new ControllerData
        {
            RefName = name,
            PlatformName = platformName,
            Type = Classify(name),
            IsTriggersFlipped = name.Contains("nvidia controller v01", StringComparison.Ordinal),
            IsDS3 = name.Contains("playstation3", StringComparison.Ordinal) || name.Contains("ps3", StringComparison.Ordinal),
        };
    }

    // First match wins. The desktop's controller database names pads "PS4 Controller", "DualSense" and so on,
    // so those names are recognised as Sony after the names the family has always been known by.
    static readonly (string[] Parts, ButtonMapType Type)[] Families =
    [
        (["xbox", "x-box", "onlive", "nvidia", "madcatz gamepad"], ButtonMapType.Xbox),
        (["playstation", "motioninjoy", "ps3", "ps4", "ps5", "dualshock", "dualsense", "sony"], ButtonMapType.Sony),
        (["amazon"], ButtonMapType.Amazon),
        (["keyboard"], ButtonMapType.Keyboard),
    ];

    /// <summary>The family of a lower-cased joystick name.</summary>
    public static ButtonMapType Classify(string lowerName)
    {
        foreach (var (parts, type) in Families)
            foreach (var part in parts)
                if (lowerName.Contains(part, StringComparison.Ordinal)) return type;
        return ButtonMapType.Default;
    }

    /// <summary>The layout a controller of this family reads.</summary>
    public ButtonLayout Layout => Type switch
    {
        ButtonMapType.Xbox => ButtonLayout.Xbox,
        ButtonMapType.Sony => IsDS3 ? ButtonLayout.Sony_DS3 : ButtonLayout.Sony,
        ButtonMapType.Amazon => ButtonLayout.Amazon,
        _ => ButtonLayout.Default,
    };
}
