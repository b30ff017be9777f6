/*
 * Holds one controller's state in two stages: InputState writes Live and LiveAxes as events
 * arrive, and its BeginFrame copies them to Held and Axes, moving the old Held to Previous.
 */
namespace Haulvane.Engine;

/// <summary>One controller slot: its name (empty when nothing is connected), buttons and axes.</summary>
public sealed class Gamepad
{
    public const int ButtonCount = 16;
    public const int AxisCount = 6;

    internal readonly bool[] Live = new bool[ButtonCount];
    internal readonly bool[] Held = new bool[ButtonCount];
    internal readonly bool[] Previous = new bool[ButtonCount];
    internal readonly bool[] PressedSinceFrame = new bool[ButtonCount];
    internal readonly float[] LiveAxes = new float[AxisCount];
    internal readonly float[] Axes = new float[AxisCount];

    public string Name { get; internal set; } = "";
    public bool Connected => Name.Length > 0;

    public bool GetButton(GamepadButton b) => Held[(int)b];
    /// <summary>
    /// The second half catches a tap released before the frame start, when Held never became true.
    /// </summary>
    public bool GetButtonDown(GamepadButton b) => Held[(int)b] && !Previous[(int)b] || PressedSinceFrame[(int)b] && !Held[(int)b];
    public float GetAxis(GamepadAxis a) => Axes[(int)a];
}
