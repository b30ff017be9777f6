namespace Haulvane.Engine.Render;

/// <summary>
/// Static renderers filed by place in square cells on the ground plane, so culling looks only at the cells
/// within a camera's reach. A renderer is filed in every cell its bounds overlap.
/// </summary>
sealed class CullGrid
{
    public const float CellSize = 128f;

    readonly Dictionary<(int X, int Z), List<MeshRenderer>> cells = new();
    readonly Dictionary<MeshRenderer, (int X0, int Z0, int X1, int Z1)> filed = new(ReferenceEqualityComparer.Instance);
    int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;

    public void Add(MeshRenderer r)
    {
        var b = r.WorldBounds;
        var range = (Index(b.Min.X), Index(b.Min.Z), Index(b.Max.X), Index(b.Max.Z));
        filed[r] = range;
        for (int z = range.Item2; z <= range.Item4; z++)
            for (int x = range.Item1; x <= range.Item3; x++)
            {
                if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<MeshRenderer>();
                list.Add(r);
            }
        minX = Math.Min(minX, range.Item1);
        minZ = Math.Min(minZ, range.Item2);
        maxX = Math.Max(maxX, range.Item3);
        maxZ = Math.Max(maxZ, range.Item4);
    }

    public void Remove(MeshRenderer r)
    {
        if (!filed.Remove(r, out var range)) return;
        for (int z = range.Z0; z <= range.Z1; z++)
            for (int x = range.X0; x <= range.X1; x++)
                cells[(x, z)].Remove(r);
    }

    public List<MeshRenderer>? Cell(int x, int z) => cells.TryGetValue((x, z), out var list) && list.Count > 0 ? list : null;

    /// <summary>The cells within <paramref name="reach"/> of <paramref name="eye"/> that hold anything.</summary>
    public void CellRange(System.Numerics.Vector3 eye, float reach, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(minX, Index(eye.X - reach));
        z0 = Math.Max(minZ, Index(eye.Z - reach));
        x1 = Math.Min(maxX, Index(eye.X + reach));
        z1 = Math.Min(maxZ, Index(eye.Z + reach));
    }

    static int Index(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e6f, 1e6f);
}
