using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>Faceted terrain from the height field: grass, fields, dry slopes, rock, sand by the water.</summary>
public static class TerrainMesher
{
    /// <summary>The ground's chunks, two triangles a cell, each cell in the chunk of its middle.</summary>
    public static BakedChunks Chunks(HeightField field, MapFile map)
    {
        int cells = field.Resolution - 1;
        float cell = field.CellSize;
        return ChunkedMeshes.Remakeable("Terrain", map.MapSize, cells * cells,
            i => Point(field, i % cells, i / cells) + new Vector3(cell / 2f, 0f, cell / 2f),
            (i, builder) => Cell(builder, field, map, i % cells, i / cells),
            ChunkedMeshes.GroundChunkVertices(cell));
    }

    static void Cell(Engine.Render.MeshBuilder builder, HeightField field, MapFile map, int x, int z)
    {
        Vector3 p00 = Point(field, x, z), p10 = Point(field, x + 1, z), p01 = Point(field, x, z + 1), p11 = Point(field, x + 1, z + 1);
        // The same diagonal as HeightField.Sample, so that what is drawn is what is stood on.
        Face(builder, p00, p10, p11, map, x, z, 0);
        Face(builder, p00, p11, p01, map, x, z, 1);
    }

    private static Vector3 Point(HeightField field, int x, int z) => new(field.MinX + x * field.CellSize, field[x, z], field.MinZ + z * field.CellSize);

    private static void Face(Engine.Render.MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, MapFile map, int x, int z, int half)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (normal.Y < 0f) normal = -normal;
        Vector3 centre = (a + b + c) / 3f;
        builder.AddTriangleFacing(a, b, c, Vector3.UnitY, ColourOf(centre, normal, map, x, z, half));
    }

    public static Color ColourOf(Vector3 p, Vector3 normal, MapFile map, int x, int z, int half)
    {
        float slope = 1f - normal.Y;
        float jitter = 0.94f + WorldPalette.Hash(x, z, half) * 0.1f;
        float? water = WaterSurfaceAt(map, p);
        if (water is float surface && p.Y < surface + 1.8f)
            return WorldPalette.Shade(p.Y < surface - 1.5f ? WorldPalette.Mud : WorldPalette.Sand, jitter);
        if (slope > 0.32f) return WorldPalette.Shade(WorldPalette.Rock, jitter);

        // Patchwork fields on gentle ground (wheat, ploughed earth, green crops in rows), with a dirt track along
        // some of their edges; greens elsewhere, drying out with height and slope.
        int fx = (int)MathF.Floor(p.X / 140f), fz = (int)MathF.Floor(p.Z / 95f);
        float field = WorldPalette.Hash(fx, fz, 7);
        Color grass = Color.Lerp(WorldPalette.GrassLush, WorldPalette.GrassLight, WorldPalette.Hash(fx, fz, 3));
        bool flat = slope < 0.06f;
        // Crop rows run along one axis of the field, a cell wide.
        bool rows = (WorldPalette.Hash(fx, fz, 19) < 0.5f ? x : z) % 2 == 0;
        if (flat && field < 0.42f && p.X - fx * 140f < 8f && WorldPalette.Hash(fx, fz, 13) < 0.5f) grass = WorldPalette.Track;
        else if (flat && field < 0.18f) grass = WorldPalette.Wheat;
        else if (flat && field < 0.26f) grass = WorldPalette.Shade(WorldPalette.Ploughed, rows ? 0.94f : 1.04f);
        else if (flat && field < 0.34f) grass = WorldPalette.Shade(WorldPalette.GrassLush, rows ? 0.9f : 1.06f);
        else if (flat && field < 0.42f) grass = Color.Lerp(grass, WorldPalette.Ochre, 0.45f);
        float dry = Math.Clamp((p.Y - 55f) / 60f, 0f, 1f) * 0.7f + Math.Clamp((slope - 0.12f) * 3f, 0f, 0.6f);
        return WorldPalette.Shade(Color.Lerp(grass, WorldPalette.Ochre, Math.Clamp(dry, 0f, 1f)), jitter);
    }

    private static float? WaterSurfaceAt(MapFile map, Vector3 p)
    {
        foreach (MapWaterVolume w in map.WaterVolumes)
            if (MathF.Abs(p.X - w.Center.X) <= w.Size.X / 2f && MathF.Abs(p.Z - w.Center.Z) <= w.Size.Z / 2f)
                return w.Center.Y + w.Size.Y / 2f;
        return null;
    }
}
