using System.Numerics;

namespace Haulvane.Game.Maps;

/// <summary>
/// The map's tree crowns as upright cylinders in a grid of cells, for the chase camera's line of sight: trees have no
/// colliders (the truck drives through them), yet the view must not be hidden behind one. Built once per map and
/// never changed; a query walks the few cells a short ray crosses and allocates nothing.
/// </summary>
public sealed class TreeCrowns
{
    public const float CellSize = 16f;
    // The crown's share of the tree's height, and its radius for each kind, as the tree meshes are built.
    const float CrownFrom = 0.25f, PineRadius = 0.2f, BroadleafRadius = 0.28f;

    readonly float minX, minZ;
    readonly int columns, rows;
    readonly int[] cellStart;
    // Per crown, in cell order: centre x, z, bottom y, top y, radius.
    readonly float[] crowns;

    public int Count => crowns.Length / 5;

    public TreeCrowns(IReadOnlyList<MapTree> trees)
    {
        if (trees.Count == 0) { cellStart = [0]; crowns = []; return; }
        minX = trees.Min(t => t.Position.X);
        minZ = trees.Min(t => t.Position.Z);
        columns = (int)((trees.Max(t => t.Position.X) - minX) / CellSize) + 1;
        rows = (int)((trees.Max(t => t.Position.Z) - minZ) / CellSize) + 1;
        var cellOf = new int[trees.Count];
        cellStart = new int[columns * rows + 1];
        for (int i = 0; i < trees.Count; i++)
        {
            cellOf[i] = Cell(trees[i].Position.X, trees[i].Position.Z);
            cellStart[cellOf[i] + 1]++;
        }
        for (int c = 0; c < columns * rows; c++) cellStart[c + 1] += cellStart[c];
        var fill = (int[])cellStart.Clone();
        crowns = new float[trees.Count * 5];
        for (int i = 0; i < trees.Count; i++)
        {
            MapTree tree = trees[i];
            int k = fill[cellOf[i]]++ * 5;
            crowns[k] = tree.Position.X;
            crowns[k + 1] = tree.Position.Z;
            crowns[k + 2] = tree.Position.Y + tree.Height * CrownFrom;
            crowns[k + 3] = tree.Position.Y + tree.Height;
            crowns[k + 4] = tree.Height * (tree.Kind == "pine" ? PineRadius : BroadleafRadius);
        }
    }

    int Cell(float x, float z) =>
        Math.Clamp((int)((z - minZ) / CellSize), 0, rows - 1) * columns + Math.Clamp((int)((x - minX) / CellSize), 0, columns - 1);

    /// <summary>
    /// Distance along a ray (unit <paramref name="direction"/>) to the first crown it enters within
    /// <paramref name="maxDistance"/>; a crown the ray starts inside does not count. A <paramref name="radiusScale"/>
    /// below 1 counts only the crowns' dense middles.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, float radiusScale = 1f)
    {
        distance = float.PositiveInfinity;
        if (crowns.Length == 0) return false;
        var end = origin + direction * maxDistance;
        // Crowns reach into neighbouring cells by their radius: one cell more each way.
        int x0 = Math.Max((int)MathF.Floor((MathF.Min(origin.X, end.X) - minX) / CellSize) - 1, 0);
        int x1 = Math.Min((int)MathF.Floor((MathF.Max(origin.X, end.X) - minX) / CellSize) + 1, columns - 1);
        int z0 = Math.Max((int)MathF.Floor((MathF.Min(origin.Z, end.Z) - minZ) / CellSize) - 1, 0);
        int z1 = Math.Min((int)MathF.Floor((MathF.Max(origin.Z, end.Z) - minZ) / CellSize) + 1, rows - 1);
        float flat = direction.X * direction.X + direction.Z * direction.Z;
        if (flat < 1e-8f) return false;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * columns + x;
                for (int i = cellStart[cell]; i < cellStart[cell + 1]; i++)
                {
                    int k = i * 5;
                    float ox = origin.X - crowns[k], oz = origin.Z - crowns[k + 1], r = crowns[k + 4] * radiusScale;
                    float c = ox * ox + oz * oz - r * r;
                    if (c <= 0f) continue;
                    float b = ox * direction.X + oz * direction.Z;
                    float disc = b * b - flat * c;
                    if (b >= 0f || disc < 0f) continue;
                    float t = (-b - MathF.Sqrt(disc)) / flat;
                    if (t > maxDistance || t >= distance) continue;
                    float y = origin.Y + direction.Y * t;
                    if (y >= crowns[k + 2] && y <= crowns[k + 3]) distance = t;
                }
            }
        return distance <= maxDistance;
    }
}
