using System.Numerics;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

/// <summary>Plane geometry on (x, z) as Vector2, with helpers for the map's wrap.</summary>
public static class Geo
{
    public static Vector2 Xz(Vector3 v) => new(v.X, v.Z);
    public static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    /// <summary>Right of a travel direction in the left-handed, y-up world: forward (0, 1) has right (1, 0).</summary>
    public static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

    public static float Yaw(Vector2 d) => MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;

    public static Vector2 FromYaw(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    public static Vector2 Norm(Vector2 v) => v.LengthSquared() > 0f ? Vector2.Normalize(v) : Vector2.Zero;

    /// <summary>Signed turn from u to v in degrees; positive turns right.</summary>
    public static float Turn(Vector2 u, Vector2 v) => MathF.Atan2(Vector2.Dot(v, Right(u)), Vector2.Dot(v, u)) * 180f / MathF.PI;

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A value moved into [-size/2, size/2) by whole map sizes; identity when size is 0.</summary>
    public static float WrapDelta(float d, float size) => size > 0f ? d - MathF.Round(d / size) * size : d;

    public static Vector2 WrapDelta(Vector2 d, float size) => new(WrapDelta(d.X, size), WrapDelta(d.Y, size));

    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    /// <summary>Centripetal-free uniform Catmull-Rom through the points, sampled about every <paramref name="step"/> metres.</summary>
    public static List<Vector2> CatmullRom(IReadOnlyList<Vector2> points, float step)
    {
        var result = new List<Vector2> { points[0] };
        for (int i = 0; i < points.Count - 1; i++)
        {
            Vector2 p0 = i > 0 ? points[i - 1] : 2f * points[0] - points[1];
            Vector2 p1 = points[i], p2 = points[i + 1];
            Vector2 p3 = i + 2 < points.Count ? points[i + 2] : 2f * points[^1] - points[^2];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / step));
            for (int k = 1; k <= n; k++)
            {
                float t = k / (float)n, t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3));
            }
        }
        return result;
    }

    public static float[] ArcLengths(IReadOnlyList<Vector3> line)
    {
        var s = new float[line.Count];
        for (int i = 1; i < line.Count; i++) s[i] = s[i - 1] + Vector2.Distance(Xz(line[i]), Xz(line[i - 1]));
        return s;
    }

    /// <summary>Point at arc length <paramref name="at"/> along a polyline with arc lengths <paramref name="s"/>.</summary>
    public static Vector3 PointAt(IReadOnlyList<Vector3> line, float[] s, float at)
    {
        at = Math.Clamp(at, 0f, s[^1]);
        int i = Array.BinarySearch(s, at);
        if (i >= 0) return line[i];
        i = ~i;
        float t = (at - s[i - 1]) / (s[i] - s[i - 1]);
        return Vector3.Lerp(line[i - 1], line[i], t);
    }

    /// <summary>Horizontal unit tangent at arc length <paramref name="at"/>, from a short central difference.</summary>
    public static Vector2 TangentAt(IReadOnlyList<Vector3> line, float[] s, float at)
    {
        float a = Math.Max(0f, at - 2f), b = Math.Min(s[^1], at + 2f);
        return Norm(Xz(PointAt(line, s, b)) - Xz(PointAt(line, s, a)));
    }
}
