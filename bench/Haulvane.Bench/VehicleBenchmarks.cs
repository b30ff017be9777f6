using BenchmarkDotNet.Attributes;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.Cameras;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>
/// One physics step of the player's truck on the first map's terrain: its wheels' ray casts, suspension and tyres,
/// the controller, and the rigid-body step. The truck circles at full lock so that it stays on the terrain.
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    private World _world = null!;
    private Transform _truck = null!;

    [Params(0, 2)]
    public int VehicleId;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        var map = MapLoader.Parse(File.ReadAllBytes(MapBenchmarks.MapFilePath(0)), "map0");
        _world = new World(1);
        var world = WorldBuilder.Build(_world, map, ShippedRules.Value.Lamps.StreetLamps);
        var truck = VehicleFactory.Build(ShippedRules.Value.Fleet.Vehicles[VehicleId], VehicleId, ShippedRules.Value.Lamps, new GameObject(_world, "Fleet").Transform);
        // Off the roads, on the open terrain.
        float x = 300f, z = -400f;
        truck.Container.Transform.Position = new Vector3(x, world.GroundHeight(x, z) + 0.3f, z);
        truck.Container.SetActive(true);
        _truck = truck.Container.Transform;
        truck.Container.GetComponent<PlayerDrivingInput>()!.Enabled = false;
        var controller = truck.Container.GetComponent<VehicleController>()!;
        controller.EngineRunning = true;
        controller.ThrottleInput = 0.5f;
        controller.SteerInput = 1f;
        controller.MaxSpeed = 8f;
        for (int i = 0; i < 500; i++) _world.Step(_world.Time.FixedDeltaTime);
    }

    [Benchmark]
    public void PhysicsStep() => _world.Step(_world.Time.FixedDeltaTime);

    /// <summary>The chase camera's line-of-sight and ground test for one step, from 12 m behind and 5 m above the truck.</summary>
    [Benchmark]
    public Vector3 CameraOcclusion()
    {
        var look = _truck.Position + Vector3.UnitY * 1.5f;
        return CameraClearance.Keep(PhysicsWorld.For(_world), look, look - _truck.Forward * 12f + Vector3.UnitY * 5f);
    }
}
