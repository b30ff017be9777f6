using BenchmarkDotNet.Attributes;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Traffic;

namespace Haulvane.Bench;

/// <summary>
/// One frame of the lane traffic: the frame pass and one physics pass, with a player driving through the
/// traffic. 250 cars run on map 0, as in the game; larger counts on a generated grid of loops big enough to
/// hold them. With road rays the cars cast at a road surface under the whole network.
/// </summary>
[MemoryDiagnoser]
public class TrafficBenchmarks
{
    const float FrameTime = 1f / 60f;

    TrafficTestScene scene = null!;
    LaneRoute route = null!;

    [Params(250, 1000, 10000)]
    public int Cars;

    [Params(false, true)]
    public bool RoadRays;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        MapFile map = Cars <= TrafficLaneManager.LevelTrafficCount
            ? MapLoader.Load(MapBenchmarks.MapFilePath(0))
            : TrafficTestNetworks.Loops(LoopsPerSide(Cars), LoopsPerSide(Cars));
        scene = new TrafficTestScene(map, seed: 3, monitorPlayer: false);
        route = new LaneRoute(scene.Network, seed: 0);
        scene.Player.Position = route.Position;
        int added = scene.Manager.FillTraffic(route.Position, Cars, Cars * 50);
        if (added != Cars) throw new InvalidOperationException($"Only {added} of {Cars} cars found room.");
        scene.Manager.NeverRaycast = !RoadRays;
        scene.Manager.AddMonitoredTransform(scene.Player);
        // Settle: every car classified from its real place, queues formed.
        for (int i = 0; i < 120; i++) Frame();
    }

    /// <summary>About 40 cars fit on one loop of the grid when it is filled at random.</summary>
    static int LoopsPerSide(int cars) => (int)MathF.Ceiling(MathF.Sqrt(cars / 40f));

    [Benchmark]
    public int Frame()
    {
        route.Drive(14f * FrameTime);
        scene.Player.Position = route.Position;
        scene.Manager.FramePass(FrameTime);
        scene.Manager.PhysicsPass();
        return scene.Manager.RaycastsThisFrame;
    }
}
