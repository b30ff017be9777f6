using BenchmarkDotNet.Attributes;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>Reading and validating a shipped map, and building its scene (meshes, lanes, places).</summary>
[MemoryDiagnoser]
public class MapBenchmarks
{
    private byte[] _json = [];
    private MapFile _map = new();
    private MapGeometry _geometry = null!;

    [Params(0, 1)]
    public int MapId;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _json = File.ReadAllBytes(MapFilePath(MapId));
        _map = MapLoader.Parse(_json, "map");
        _geometry = MapGeometry.Make(_map, ShippedRules.Value.Lamps.StreetLamps);
    }

    public static string MapFilePath(int id)
    {
        // Climbs from the program's folder to the root, because benchmarks may run from a deeply
        // nested output folder; the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "maps", $"map{id}.json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"map{id}.json not found above {AppContext.BaseDirectory}");
    }

    [Benchmark]
    public MapFile LoadAndValidate() => MapLoader.Parse(_json, "map");

    [Benchmark]
    public WorldMap Build()
    {
        // A new world per call keeps scenes from piling up in one world.
        return WorldBuilder.Build(new World(1), _map, ShippedRules.Value.Lamps.StreetLamps);
    }

    /// <summary>The meshes, collider tiles and navigation mesh, as worker threads make them at launch.</summary>
    [Benchmark]
    public MapGeometry MakeGeometry() => MapGeometry.Make(_map, ShippedRules.Value.Lamps.StreetLamps);

    /// <summary>What is left for the main thread once the geometry is made: the scene's objects.</summary>
    [Benchmark]
    public WorldMap PlaceMadeGeometry() => WorldBuilder.Build(new World(1), _geometry, ShippedRules.Value.Lamps.StreetLamps);
}
