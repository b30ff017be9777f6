using System.Numerics;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

/// <summary>
/// Everything paved as capsules (segment plus half-width, with heights at both ends) in a bucket grid,
/// for clearance tests when placing things and for carving the terrain under roads and yards.
/// </summary>
public sealed class SurfaceIndex(float mapSize, bool wraps)
{
    public readonly record struct Capsule(Vector2 A, Vector2 B, float Ya, float Yb, float Half);

    private const float BucketSize = 64f;
    private const float Reach = 48f;
    private readonly int _buckets = (int)MathF.Ceiling(mapSize / BucketSize);
    private readonly Dictionary<int, List<Capsule>> _grid = new();

    public void Add(Vector3 a, Vector3 b, float half)
    {
        var capsule = new Capsule(Geo.Xz(a), Geo.Xz(b), a.Y, b.Y, half);
        float grow = half + Reach;
        int x0 = Bucket(MathF.Min(a.X, b.X) - grow), x1 = Bucket(MathF.Max(a.X, b.X) + grow);
        int z0 = Bucket(MathF.Min(a.Z, b.Z) - grow), z1 = Bucket(MathF.Max(a.Z, b.Z) + grow);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int key = Key(x, z);
                if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = new List<Capsule>();
                list.Add(capsule);
            }
    }

    public void AddLine(IReadOnlyList<Vector3> line, float half)
    {
        for (int i = 1; i < line.Count; i++) Add(line[i - 1], line[i], half);
    }

    private int Bucket(float v) => (int)MathF.Floor((v + mapSize / 2f) / BucketSize);

    private int Key(int x, int z)
    {
        if (wraps)
        {
            x = ((x % _buckets) + _buckets) % _buckets;
            z = ((z % _buckets) + _buckets) % _buckets;
        }
        return (z + 1000) * 10000 + x + 1000;
    }

    /// <summary>Distance from p to the nearest paved edge (negative inside), and that surface's height there; within reach only.</summary>
    public bool Nearest(Vector2 p, out float clearance, out float height)
    {
        clearance = float.MaxValue;
        height = 0f;
        if (!_grid.TryGetValue(Key(Bucket(p.X), Bucket(p.Y)), out var list)) return false;
        foreach (Capsule c in list)
        {
            Vector2 q = c.A + Geo.WrapDelta(p - c.A, wraps ? mapSize : 0f);
            float d = Geo.SegmentDistance(q, c.A, c.B, out float t) - c.Half;
            if (d < clearance)
            {
                clearance = d;
                height = c.Ya + (c.Yb - c.Ya) * t;
            }
        }
        return clearance < float.MaxValue;
    }

    public float Clearance(Vector2 p) => Nearest(p, out float d, out _) ? d : float.MaxValue;

    /// <summary>Lowers or raises the terrain to sit just under every surface, blending back to the ground around it.</summary>
    public void Carve(TerrainGrid grid, float flat = 12f, float blend = 30f)
    {
        for (int z = 0; z < grid.Resolution; z++)
            for (int x = 0; x < grid.Resolution; x++)
            {
                if (!Nearest(new Vector2(grid.X(x), grid.X(z)), out float d, out float y) || d >= flat + blend) continue;
                int i = z * grid.Resolution + x;
                float target = y - 0.3f;
                grid.H[i] = d <= flat ? target : target + (grid.H[i] - target) * Geo.SmoothStep((d - flat) / blend);
            }
    }
}
