using System.Numerics;

namespace Haulvane.Engine.Navigation;

/// <summary>Items (by index) filed into square cells of the horizontal plane by their bounds, for nearest-item searches.</summary>
internal sealed class CellGrid(float cellSize)
{
    readonly Dictionary<(int, int), List<int>> cells = new();
    int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;

    (int, int) Cell(float x, float z) => ((int)MathF.Floor(x / cellSize), (int)MathF.Floor(z / cellSize));

    public void Add(int item, Vector3 min, Vector3 max)
    {
        (int x0, int z0) = Cell(min.X, min.Z);
        (int x1, int z1) = Cell(max.X, max.Z);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out List<int>? list)) cells[(x, z)] = list = new List<int>();
                list.Add(item);
            }
        minX = Math.Min(minX, x0); maxX = Math.Max(maxX, x1);
        minZ = Math.Min(minZ, z0); maxZ = Math.Max(maxZ, z1);
    }

    public IReadOnlyList<int> At(Vector3 p) => cells.TryGetValue(Cell(p.X, p.Z), out List<int>? list) ? list : [];

    /// <summary>What a ring search does with each item: returns the best distance found so far.</summary>
    public interface IRingVisitor
    {
        float Visit(int item);
    }

    /// <summary>
    /// Visits the items around <paramref name="source"/> ring of cells by ring; <paramref name="visitor"/> returns the best
    /// distance found so far, and the search stops once no item further out could be nearer, or beyond <paramref name="reach"/>.
    /// An item filed in several cells may be visited more than once.
    /// </summary>
    public void SearchRings<TVisitor>(Vector3 source, float reach, ref TVisitor visitor) where TVisitor : struct, IRingVisitor
    {
        if (cells.Count == 0) return;
        (int cx, int cz) = Cell(source.X, source.Z);
        int maxRing = Math.Max(Math.Max(cx - minX, maxX - cx), Math.Max(cz - minZ, maxZ - cz));
        float best = float.PositiveInfinity;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Whatever lies only in this ring or beyond is at least (ring - 1) cells away.
            float nearest = (ring - 1) * cellSize;
            if (nearest > reach || nearest >= best) break;
            if (ring == 0)
            {
                Visit(cx, cz, ref visitor, ref best);
                continue;
            }
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                Visit(x, cz - ring, ref visitor, ref best);
                Visit(x, cz + ring, ref visitor, ref best);
            }
            for (int z = cz - ring + 1; z <= cz + ring - 1; z++)
            {
                Visit(cx - ring, z, ref visitor, ref best);
                Visit(cx + ring, z, ref visitor, ref best);
            }
        }
    }

    void Visit<TVisitor>(int x, int z, ref TVisitor visitor, ref float best) where TVisitor : struct, IRingVisitor
    {
        if (!cells.TryGetValue((x, z), out List<int>? list)) return;
        for (int i = 0; i < list.Count; i++) best = Math.Min(best, visitor.Visit(list[i]));
    }
}
