using System.Numerics;

namespace Haulvane.Engine.Navigation;

/// <summary>Small geometry used by the mesh queries. "Left" and "right" are as seen from above, facing along +z with +x on the right.</summary>
internal static class NavGeometry
{
    /// <summary>Horizontal cross product: positive when <paramref name="b"/> lies to the left of <paramref name="a"/>.</summary>
    public static float Cross(Vector3 a, Vector3 b) => a.Z * b.X - a.X * b.Z;

    public static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>The closest point of triangle abc to p, by the regions of its vertices, edges and face.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Height of triangle abc above (x, z) when that point lies inside it seen from above, else null.</summary>
    public static float? HeightInside(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f) return null;
        float u = Cross(c - b, p - b) / area, v = Cross(a - c, p - c) / area, w = 1f - u - v;
        const float e = -1e-4f;
        if (u < e || v < e || w < e) return null;
        return u * a.Y + v * b.Y + w * c.Y;
    }
}
