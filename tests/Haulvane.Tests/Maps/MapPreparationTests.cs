/*
 * Checks that maps prepared ahead on worker threads match what is made directly. A temporary
 * folder gets one shipped map and one broken file; the test starts the preparation, takes the
 * files, then takes the geometry and compares it with geometry made on the spot from the same
 * file.
 */
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Maps;

[Collection(LogCollection.Name)]
public sealed class MapPreparationTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "haulvane-maps-" + Guid.NewGuid().ToString("N"));

    public MapPreparationTests()
    {
        Directory.CreateDirectory(folder);
        File.Copy(ShippedMapTests.MapPath(0), Path.Combine(folder, "map0.json"));
        File.WriteAllText(Path.Combine(folder, "map1.json"), "{ not a map");
    }

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_files_and_the_first_maps_geometry_are_made_ahead_and_a_broken_file_is_logged_by_the_taker()
    {
        var lamps = ShippedRules.Value.Lamps.StreetLamps;
        var prepared = MapPreparation.Start(folder, 2, 0, lamps);
        var errors = new List<string>();
        void Keep(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Text); }
        // The listener is added before the files are taken, because the broken file is logged
        // during that call, and removed in the finally block since the log is shared by the whole
        // process.
        Log.Message += Keep;
        MapFile?[] files;
        try { files = prepared.TakeFiles(); }
        finally { Log.Message -= Keep; }

        Assert.NotNull(files[0]);
        Assert.Null(files[1]);
        Assert.Single(errors, e => e.StartsWith("Map 1 is left empty", StringComparison.Ordinal));

        // Made on the workers, the geometry is what making it here gives; it is handed out once.
        MapGeometry? ahead = prepared.TakeGeometry(0);
        Assert.NotNull(ahead);
        MapGeometry here = MapGeometry.Make(files[0]!, lamps);
        // The ground, the trees and their shadows are most of a map's vertices: made again when read, not held.
        Assert.All(new[] { ahead.Terrain, ahead.Trees, ahead.Shadows }.SelectMany(b => b.Meshes), m => Assert.False(m.HoldsArrays));
        Assert.Equal(Counts(here), Counts(ahead));
        Assert.Equal(here.Terrain.Meshes[7].Vertices, ahead.Terrain.Meshes[7].Vertices);
        Assert.Equal(here.Trees.Meshes[3].Colors, ahead.Trees.Meshes[3].Colors);
        Assert.Null(prepared.TakeGeometry(0));
        // The broken map has no geometry to hand out either, and asking for it gives null instead
        // of throwing.
        Assert.Null(prepared.TakeGeometry(1));
    }

    /// <summary>
    /// Boils a geometry down to vertex totals per layer plus the numbers of ground tiles, signal
    /// lamps and tree crowns, so two can be compared as arrays in a fixed order.
    /// </summary>
    static long[] Counts(MapGeometry g) =>
        new[] { g.Terrain, g.Roads, g.Markings, g.Walls, g.Windows, g.Trees, g.Shadows, g.Poles, g.Lamps, g.StreetLights.Glow, g.StreetLights.Cones, g.StreetLights.Pools }
            .Select(b => b.Meshes.Sum(m => (long)m.VertexCount)).Append(g.GroundTiles.Count).Append(g.SignalLamps.Length).Append(g.TreeCrowns.Count).ToArray();
}
