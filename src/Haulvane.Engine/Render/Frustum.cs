using System.Numerics;

namespace Haulvane.Engine.Render;

/// <summary>The six planes of a view volume, taken from a view-projection matrix (depth 0..1).</summary>
public struct Frustum
{
    Vector4 p0, p1, p2, p3, p4, p5;

    public Frustum(in Matrix4x4 m)
    {
        // Row-vector convention: clip = p * m, so the planes come from the matrix's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = c4 + c1;
        p1 = c4 - c1;
        p2 = c4 + c2;
        p3 = c4 - c2;
        p4 = c3;
        p5 = c4 - c3;
    }

    public readonly bool Intersects(in Bounds b) =>
        Outside(p0, b) == false && Outside(p1, b) == false && Outside(p2, b) == false &&
        Outside(p3, b) == false && Outside(p4, b) == false && Outside(p5, b) == false;

    static bool Outside(Vector4 p, in Bounds b)
    {
        // Distance of the box corner furthest along the plane's normal.
        float r = b.Extents.X * MathF.Abs(p.X) + b.Extents.Y * MathF.Abs(p.Y) + b.Extents.Z * MathF.Abs(p.Z);
        float d = p.X * b.Center.X + p.Y * b.Center.Y + p.Z * b.Center.Z + p.W;
        return d + r < 0f;
    }
}
