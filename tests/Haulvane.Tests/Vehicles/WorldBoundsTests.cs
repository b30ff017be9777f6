/*
 * Starts a whole game session without a window on map 1 and checks that a truck outside the world,
 * or reset by its button, ends up on a road with the matching message. The constructor steps
 * frames until level entry is done, so the tests begin with a truck in play. They move the truck
 * or set its velocity by hand, step, and judge its place by the map's bounds and navigation.
 */
using System.Numerics;
using Haulvane.Desktop.Hosting;
using Haulvane.Engine;
using Haulvane.Tests.Rules;
using Haulvane.Engine.Platform;
using Haulvane.Game.Inputs;
using Haulvane.Game.Maps;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;

namespace Haulvane.Tests.Vehicles;

/// <summary>The truck cannot leave the world: past a map's edge or under its ground it is put back on the nearest road.</summary>
public sealed class WorldBoundsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("haulvane-bounds-").FullName;
    readonly HeadlessHost host = new(seed: 3);
    readonly GameSession session;

    public WorldBoundsTests()
    {
        Log.WriteToConsole = false;
        session = new GameSession(host.World, new LaunchOptions { Seed = 3, DataDirectory = folder, Map = 1, Headless = true }, ShippedRules.Value, new PlatformServices(), null);
        // Keeps stepping while the game or its level entry does not exist yet, as the pattern also
        // matches null, and gives up after 600 frames. The 60 frames after that let the truck
        // settle.
        for (int i = 0; i < 600 && session.Splash.Result.Game?.LevelEntry is not { IsDone: true }; i++) Step();
        Step(60);
    }

    public void Dispose()
    {
        session.Dispose();
        // The session uses this folder as its data directory, so it is disposed before the folder
        // goes.
        Directory.Delete(folder, true);
    }

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            session.AfterFrame();
        }
    }

    /// <summary>
    /// Looked up on each use, so these follow the vehicle active at that moment. Index 1 below
    /// matches the map in the launch options.
    /// </summary>
    VehicleManager Fleet => host.World.Get<VehicleManager>()!;
    Transform Truck => Fleet.GetActiveVehicle().Container.Transform;
    WorldMap Map => session.Splash.Result.Game.MapObjects[1]!.GetComponent<WorldMap>()!;

    void AssertOnRoad()
    {
        var p = Truck.Position;
        Assert.False(VehicleManager.IsOutsideWorld(p, Map), $"the truck is still out of the world at {p}");
        Assert.True(Map.Navigation.SamplePosition(p, out var hit, 3f), $"the truck at {p} is not on a road");
        Assert.True(hit.Distance < 3f);
    }

    [Theory]
    [InlineData("past the west edge")]
    [InlineData("past the north-east corner")]
    [InlineData("under the seabed")]
    public void A_truck_out_of_the_world_is_put_back_on_the_nearest_road_with_a_message(string where)
    {
        var ground = Map.Heights;
        Truck.Position = where switch
        {
            "past the west edge" => new Vector3(ground.MinX - 40f, 5f, ground.MinZ + ground.Size / 2f),
            "past the north-east corner" => new Vector3(ground.MinX + ground.Size + 30f, 0f, ground.MinZ + ground.Size + 30f),
            _ => new Vector3(ground.MinX + ground.Size / 3f, Map.LowestGround - VehicleManager.FallMargin - 100f, ground.MinZ + ground.Size / 3f),
        };
        // A fast fall is given on purpose: one frame later the velocity must be exactly zero, or
        // the truck would carry it into the new place. The 120 frames further on check that it
        // stays on the road.
        Fleet.GetActiveVehicle().SelfRigidbody!.Velocity = new Vector3(0f, -80f, 0f);
        Step();
        AssertOnRoad();
        Assert.Equal(Vector3.Zero, Fleet.GetActiveVehicle().SelfRigidbody!.Velocity);
        Assert.Equal(VehicleManager.RecoveredMessage, host.World.Get<IngameMessageManager>()?.Text);
        Step(120);
        AssertOnRoad();
    }

    [Fact]
    public void The_reset_vehicle_button_puts_the_truck_upright_on_the_road()
    {
        // The turn of 2.5 radians is about 143 degrees, which leaves the truck mostly upside down.
        // No frame is stepped after the button, so the reset must happen within CallEvent.
        Truck.SetPositionAndRotation(Truck.Position + new Vector3(35f, 6f, 20f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f));
        var button = new GameObject(host.World, "Reset").AddComponent<ButtonHandler>();
        button.ButtonActionType = ButtonHandler.ButtonType.ResetVehiclePosition;
        button.CallEvent();
        AssertOnRoad();
        Assert.True(Vector3.Dot(Truck.Up, Vector3.UnitY) > 0.99f, "the truck is not upright");
        Assert.Equal(VehicleManager.ResetMessage, host.World.Get<IngameMessageManager>()?.Text);
    }

    [Fact]
    public void Impossible_speeds_are_not_counted_as_miles()
    {
        // Both parts are added because a flush during the run may move miles from one to the
        // other.
        float before = Fleet.TotalDriveDistance + Fleet.DriveDistanceSinceLastFlush;
        var body = Fleet.GetActiveVehicle().SelfRigidbody!;
        for (int i = 0; i < 30; i++)
        {
            // Set again before each frame, so that contact or drag cannot bring the speed down to
            // a believable one.
            body.Velocity = Truck.Forward * 400f;
            Step();
        }
        Assert.Equal(before, Fleet.TotalDriveDistance + Fleet.DriveDistanceSinceLastFlush, 3);
    }
}
