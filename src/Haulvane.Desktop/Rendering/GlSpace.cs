using System.Numerics;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world meets OpenGL's right-handed one: z is mirrored.
/// The mirror keeps the picture right but reverses the winding on screen: the engine's front faces reach
/// OpenGL wound as its back faces, so the 3D pass culls OpenGL's front faces instead.
/// </summary>
static class GlSpace
{
    /// <summary>rlgl's cull mode that drops the engine's back faces in mirrored space.</summary>
    public const int CullEngineBackFaces = 0;
    /// <summary>rlgl's usual cull mode, for the 2D drawing after the 3D pass.</summary>
    public const int CullGlBackFaces = 1;

    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine (row-vector) local-to-world matrix as a raylib model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);
}
