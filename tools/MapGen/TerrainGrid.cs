/*
 * Holds the ground as one row-major array, H[z * Resolution + x], filled from a height function
 * and open to reshaping in place. Field offers the samples for lookups by position, and ToMap
 * encodes them for the map file. On a wrapping map, CloseSeams belongs after the last change to H
 * and before ToMap.
 */
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.MapGen;

/// <summary>The height samples being shaped, covering the map square edge to edge.</summary>
public sealed class TerrainGrid
{
    public readonly int Resolution;
    public readonly float Cell;
    public readonly float Min;
    public readonly float[] H;
    private readonly float _wrap;

    public TerrainGrid(float mapSize, float cell, bool wraps, Func<float, float, float> height)
    {
        // One more sample than cells, since both edges are sampled: size 100 with cell 10 gives
        // 11.
        Resolution = (int)MathF.Round(mapSize / cell) + 1;
        Cell = cell;
        Min = -mapSize / 2f;
        _wrap = wraps ? mapSize : 0f;
        H = new float[Resolution * Resolution];
        for (int z = 0; z < Resolution; z++)
            for (int x = 0; x < Resolution; x++)
                H[z * Resolution + x] = height(X(x), X(z));
    }

    public float X(int index) => Min + index * Cell;

    public float Sample(float x, float z) => Field().Sample(x, z);

    public HeightField Field() => new(Resolution, Cell, Min, Min, H, _wrap);

    /// <summary>Makes the last row and column equal the first, so a wrapping map meets itself exactly.</summary>
    public void CloseSeams()
    {
        if (_wrap <= 0f) return;
        int n = Resolution;
        for (int i = 0; i < n; i++)
        {
            // Step i = 0 copies H[0] into the far corners, so all four corners agree.
            H[i * n + n - 1] = H[i * n];
            H[(n - 1) * n + i] = H[i];
        }
    }

    public MapTerrain ToMap() => new()
    {
        Resolution = Resolution,
        CellSize = Cell,
        MinX = Min,
        MinZ = Min,
        HeightScale = 0.01f,
        Heights = HeightField.Encode(H, 0.01f),
    };
}
