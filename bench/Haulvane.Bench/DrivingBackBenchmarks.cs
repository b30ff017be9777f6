using System.Numerics;
using BenchmarkDotNet.Attributes;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Traffic;

namespace Haulvane.Bench;

/// <summary>
/// A whole world step (lane traffic, physics with the wheels, planning and sensing) of map 0's 250 cars round a
/// player, with the twenty cars nearest the player knocked off their lanes and driving back, against none.
/// Each iteration knocks them afresh and lets two and a half seconds pass, so every measured frame is one in
/// which they plan and drive.
/// </summary>
[MemoryDiagnoser]
public class DrivingBackBenchmarks
{
    const int FramesPerIteration = 120;
    TrafficTestScene scene = null!;
    readonly List<VehicleTrafficData> knocked = new();

    [Params(0, 20)]
    public int DrivingBack;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        scene = new TrafficTestScene(MapLoader.Load(MapBenchmarks.MapFilePath(0)), seed: 3, monitorPlayer: false);
        scene.Manager.TrafficActionWhenHit = TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin;
        scene.Network.Navigation = RoadNavMesh.Build(MapLoader.Load(MapBenchmarks.MapFilePath(0)));
        var lane = scene.Network.RoadData.SelectMany(r => r.Lanes).OrderByDescending(l => l.Bezier!.GetLength(10, false)).First();
        scene.Player.Position = lane.Bezier!.GetPosition(0.5f, true);
        scene.Manager.FillTraffic(scene.Player.Position);
        scene.Manager.AddMonitoredTransform(scene.Player);
        scene.Step(frames: 300);
    }

    [IterationSetup]
    public void Knock()
    {
        foreach (var car in knocked)
            if (!car.IsOnRoad) car.CarHandler.RejoinLane();
        knocked.Clear();
        scene.Step(frames: 30);
        knocked.AddRange(scene.Manager.CarObjects.Where(c => c.IsOnRoad && c.VehicleObj.ActiveInHierarchy)
            .OrderBy(c => Vector3.Distance(c.VehicleObj.Transform.Position, scene.Player.Position)).Take(DrivingBack));
        foreach (var car in knocked)
        {
            car.CarHandler.DebugBringOffRoad();
            car.VehicleRigidbody.Velocity = car.VehicleObj.Transform.Right * 8f + Vector3.UnitY;
        }
        scene.Step(frames: 150);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public int Frames()
    {
        for (int i = 0; i < FramesPerIteration; i++) scene.Step();
        return knocked.Count(c => !c.IsOnRoad);
    }
}
