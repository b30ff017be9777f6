namespace Haulvane.Engine;

/// <summary>
/// A named platform axis: keys pushing it towards -1 or +1 at the sensitivity and back at the gravity,
/// or a controller axis read with a dead zone.
/// </summary>
public sealed record AxisDefinition(string Name)
{
    public KeyCode Negative { get; init; }
    public KeyCode Positive { get; init; }
    public KeyCode AltNegative { get; init; }
    public KeyCode AltPositive { get; init; }
    public float Sensitivity { get; init; } = 3f;
    public float Gravity { get; init; } = 3f;
    public bool Snap { get; init; } = true;
    /// <summary>A controller axis of any connected pad (the one moved furthest wins).</summary>
    public GamepadAxis? PadAxis { get; init; }
    public bool InvertPad { get; init; }
    public float DeadZone { get; init; } = 0.19f;
    /// <summary>Mouse movement or wheel instead of keys: pixels (or notches) times this factor.</summary>
    public MouseAxis Mouse { get; init; }
    public float MouseScale { get; init; } = 0.1f;
}

public enum MouseAxis { None, X, Y, Wheel }
