using System.Numerics;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world meets OpenGL's right-handed one: z is mirrored.
/// Mirroring also turns the engine's clockwise front faces into OpenGL's counter-clockwise ones.
/// </summary>
static class GlSpace
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine (row-vector) local-to-world matrix as a raylib model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);
}
