namespace Haulvane.Engine;

/// <summary>
/// A colour in four bytes, the form meshes keep their vertex colours in: a quarter of four floats, and all the
/// precision the screen shows. It reads as a <see cref="Color"/> wherever one is wanted.
/// </summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);

    public static Color32 From(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);
}
