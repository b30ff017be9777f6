using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A height field: <see cref="CountX"/> by <see cref="CountZ"/> samples, <see cref="CellSize"/> apart, starting at
/// the object's origin and running along +x and +z. Heights are in metres above the object.
/// </summary>
public sealed class TerrainCollider : Collider
{
    float[] heights = Array.Empty<float>();

    public int CountX { get; private set; }
    public int CountZ { get; private set; }
    public float CellSize { get; private set; } = 1f;

    /// <summary>Sets the samples, row by row along x (index = z * countX + x).</summary>
    public void SetHeights(float[] samples, int countX, int countZ, float cellSize)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentException("A height field needs at least 2 x 2 samples.");
        if (samples.Length != countX * countZ) throw new ArgumentException($"Expected {countX * countZ} heights, got {samples.Length}.", nameof(samples));
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        heights = samples;
        CountX = countX;
        CountZ = countZ;
        CellSize = cellSize;
        MarkDirty();
    }

    /// <summary>The terrain height (world y) under a world position, bilinear between samples; null off the field.</summary>
    public float? SampleHeight(Vector3 worldPosition)
    {
        if (heights.Length == 0) return null;
        var local = Transform.InverseTransformPoint(worldPosition);
        float fx = local.X / CellSize, fz = local.Z / CellSize;
        if (fx < 0f || fz < 0f || fx > CountX - 1 || fz > CountZ - 1) return null;
        int x = Math.Min((int)fx, CountX - 2), z = Math.Min((int)fz, CountZ - 2);
        float tx = fx - x, tz = fz - z;
        float h00 = heights[z * CountX + x], h10 = heights[z * CountX + x + 1];
        float h01 = heights[(z + 1) * CountX + x], h11 = heights[(z + 1) * CountX + x + 1];
        // Same diagonal split as the collision triangles.
        float h = tx + tz <= 1f
            ? h00 + (h10 - h00) * tx + (h01 - h00) * tz
            : h11 + (h01 - h11) * (1f - tx) + (h10 - h11) * (1f - tz);
        return Transform.TransformPoint(new Vector3(local.X, h, local.Z)).Y;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 position, Vector3 scale)
    {
        if (heights.Length == 0) return;
        var placed = new JVector[heights.Length];
        for (int z = 0; z < CountZ; z++)
            for (int x = 0; x < CountX; x++)
            {
                var p = new Vector3(x * CellSize, heights[z * CountX + x], z * CellSize) * scale;
                placed[z * CountX + x] = (position + Vector3.Transform(p, rotation)).ToJ();
            }
        var indices = new int[(CountX - 1) * (CountZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < CountZ - 1; z++)
            for (int x = 0; x < CountX - 1; x++)
            {
                int i00 = z * CountX + x, i10 = i00 + 1, i01 = i00 + CountX, i11 = i01 + 1;
                indices[k++] = i00; indices[k++] = i01; indices[k++] = i10;
                indices[k++] = i10; indices[k++] = i01; indices[k++] = i11;
            }
        MeshCollider.AddMesh(into, placed, indices);
    }
}
