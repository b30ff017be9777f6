/*
 * Holds terrain as a flat array of heights in metres and answers the height at a point. Stored
 * terrain enters through FromTerrain, which checks the header values before it decodes the text
 * and scales each 16-bit unit to metres; Encode is the reverse step. Sample first wraps or clamps
 * the point onto the grid, then interpolates within one triangle of a cell. The constructor keeps
 * the array it is given, so a later change to that array shows in the samples.
 */
using System.Buffers.Binary;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>A square grid of terrain heights with bilinear sampling; on a wrapping map positions repeat every map size.</summary>
public sealed class HeightField
{
    public int Resolution { get; }
    public float CellSize { get; }
    public float MinX { get; }
    public float MinZ { get; }
    public float[] Heights { get; }
    private readonly float _wrapSize;

    public HeightField(int resolution, float cellSize, float minX, float minZ, float[] heights, float wrapSize = 0f)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "a height field needs at least 2 samples a side");
        if (heights.Length != resolution * resolution) throw new ArgumentException($"expected {resolution * resolution} heights, got {heights.Length}", nameof(heights));
        Resolution = resolution;
        CellSize = cellSize;
        MinX = minX;
        MinZ = minZ;
        Heights = heights;
        _wrapSize = wrapSize;
    }

    /// <summary>
    /// The side spans one cell fewer than there are samples: 5 samples at 10 m cover 40 m.
    /// </summary>
    public float Size => (Resolution - 1) * CellSize;

    /// <summary>
    /// Both indices must be from 0 to Resolution - 1. With 5 samples a side, (2, 1) is element 7.
    /// </summary>
    public float this[int x, int z] => Heights[z * Resolution + x];

    /// <summary>Decodes the stored heights; throws <see cref="FormatException"/> when the data does not fit the grid.</summary>
    public static HeightField FromTerrain(MapTerrain terrain, float wrapSize)
    {
        if (terrain.Resolution < 2 || terrain.Resolution > MapRanges.MaxTerrainResolution)
            throw new FormatException($"terrain resolution {terrain.Resolution} is not from 2 to {MapRanges.MaxTerrainResolution}");
        // The test is negated so that NaN, which fails both comparisons, is refused as well.
        if (!(terrain.CellSize > 0f && float.IsFinite(terrain.CellSize))) throw new FormatException("terrain cell size must be a number above 0");
        if (!(terrain.HeightScale > 0f && terrain.HeightScale <= MapRanges.MaxHeightScale))
            throw new FormatException(FormattableString.Invariant($"terrain height scale must be above 0 and at most {MapRanges.MaxHeightScale} m per unit"));
        byte[] bytes = Convert.FromBase64String(terrain.Heights);
        int count = terrain.Resolution * terrain.Resolution;
        if (bytes.Length != count * 2) throw new FormatException($"terrain heights hold {bytes.Length / 2} samples, {count} expected");
        var heights = new float[count];
        for (int i = 0; i < count; i++) heights[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) * terrain.HeightScale;
        return new HeightField(terrain.Resolution, terrain.CellSize, terrain.MinX, terrain.MinZ, heights, wrapSize);
    }

    public static string Encode(float[] heights, float heightScale)
    {
        var bytes = new byte[heights.Length * 2];
        for (int i = 0; i < heights.Length; i++)
        {
            // At a scale of 0.01, 12.346 m is stored as 1235 and comes back as 12.35 m. Heights
            // beyond the 16-bit range are held at its ends, here 327.67 m at the top.
            int stored = (int)MathF.Round(heights[i] / heightScale);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)Math.Clamp(stored, short.MinValue, short.MaxValue));
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Height under (x, z), interpolated on the same two triangles per cell that the terrain mesh uses.</summary>
    public float Sample(float x, float z)
    {
        if (_wrapSize > 0f)
        {
            x = MinX + Repeat(x - MinX, _wrapSize);
            z = MinZ + Repeat(z - MinZ, _wrapSize);
        }
        // The upper limit stops just short of the last sample because the lookups below also read
        // ix + 1 and iz + 1. Without wrapping, a point outside the grid gets about the height of
        // the nearest edge.
        float gx = Math.Clamp((x - MinX) / CellSize, 0f, Resolution - 1.0001f);
        float gz = Math.Clamp((z - MinZ) / CellSize, 0f, Resolution - 1.0001f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        // With h00 = 0, h10 = 4, h01 = 2, h11 = 8 and (fx, fz) = (0.75, 0.25), the first formula
        // gives 3 + 1 = 4. Where fx equals fz both formulas give the same height, so the surface
        // has no step at the diagonal.
        float h00 = this[ix, iz], h10 = this[ix + 1, iz], h01 = this[ix, iz + 1], h11 = this[ix + 1, iz + 1];
        // Cells are split along the (0,0)-(1,1) diagonal.
        return fx >= fz
            ? h00 + (h10 - h00) * fx + (h11 - h10) * fz
            : h00 + (h11 - h01) * fx + (h01 - h00) * fz;
    }

    /// <summary>
    /// Floor, unlike the % operator, also brings negative values into the range: -10 with length
    /// 100 gives 90.
    /// </summary>
    private static float Repeat(float value, float length) => value - MathF.Floor(value / length) * length;
}
