using BenchmarkDotNet.Attributes;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Traffic;

namespace Haulvane.Bench;

/// <summary>Filling map 0 with the traffic of each density setting at level entry, and taking it all away again.</summary>
[MemoryDiagnoser]
public class TrafficFillBenchmarks
{
    TrafficTestScene scene = null!;
    MapFile map = null!;

    [Params(250, 600, 1500)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        map = MapLoader.Load(MapBenchmarks.MapFilePath(0));
    }

    [IterationSetup]
    public void NewScene() => scene = new TrafficTestScene(map, seed: 3, monitorPlayer: false);

    [Benchmark]
    public int FillAndDespawn()
    {
        int added = scene.Manager.FillTraffic(scene.Player.Position, Cars, Cars * 20);
        scene.Manager.DespawnAllTraffic();
        return added;
    }
}
