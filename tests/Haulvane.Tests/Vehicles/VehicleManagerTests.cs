/*
 * Checks the vehicle fleet as the whole game runs it: switching, flipping, the saved choice,
 * sirens, mileage and the jump across a map edge. InGame builds a game with a flat road plane
 * under it and enters the first map; the tests then fetch the VehicleManager from that world, give
 * it orders or hold W, and step frames before looking at the outcome. Each call to InGame makes a
 * new game, so no test relies on what another left behind. Only the last theory needs no game, as
 * it calls the edge arithmetic directly.
 */
using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles.Fleet;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Vehicles;

/// <summary>The fleet in the whole game scene, on a flat road plane.</summary>
public class VehicleManagerTests
{
    /// <summary>
    /// Enters map 0 and returns once the game is in play. The plane is a box 1 m thick centred at
    /// -0.5, so its top lies at height 0, and it reaches groundSize / 2 from the origin each way.
    /// It is put in before EnterGame so that the truck has something to stand on when it appears.
    /// </summary>
    internal static GameFixture InGame(float groundSize = 3000f, IPrefs? prefs = null, bool withCamera = false)
    {
        var f = new GameFixture(prefs, withCamera ? AddCameraManager : null);
        var ground = new GameObject(f.W.World, "Ground") { Layer = GameLayers.Road };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1, groundSize);
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Game.SetMap(0);
        f.Game.EnterGame();
        f.FinishLevelEntry();
        f.Step(3);
        Assert.True(f.Screens.IsIngame());
        return f;
    }

    // The scene gets its camera manager from the camera work; until then the test brings one.
    static void AddCameraManager(Haulvane.Game.Scene.GameSceneBuilder.Result scene)
    {
        if (scene.Root.GetComponentInChildren<CameraManager>(true) != null) return;
        var camera = scene.Root.GetComponentInChildren<Haulvane.Engine.Render.Camera>(true)!;
        // MainCamera is set before AddComponent receives the manager, so whatever runs on
        // attaching already finds it.
        camera.GameObject.AddComponent(new CameraManager { MainCamera = camera });
    }

    static VehicleManager FleetOf(GameFixture f) => f.W.World.Get<VehicleManager>()!;

    /// <summary>
    /// Looks at the whole list, so a vehicle left visible by an earlier switch fails as surely as a
    /// hidden active one.
    /// </summary>
    static void AssertOnlyShown(VehicleManager fleet, int id)
    {
        for (int i = 0; i < fleet.Vehicles.Count; i++)
            Assert.Equal(i == id, fleet.Vehicles[i].Container.ActiveSelf);
    }

    static bool EngineOn(VehicleData v) => v.Container.GetComponent<Haulvane.Engine.Vehicles.VehicleController>()!.EngineRunning;

    static int Gear(VehicleData v) => v.Container.GetComponent<Haulvane.Engine.Vehicles.VehicleController>()!.Gear;

    [Fact]
    public void Spawn_switch_and_flip_show_only_the_active_vehicle_with_its_engine_off_and_its_gear_kept()
    {
        var f = InGame();
        var fleet = FleetOf(f);
        Assert.Equal(ShippedRules.Value.Fleet.Vehicles.Count, fleet.Vehicles.Count);
        AssertOnlyShown(fleet, 0);
        var first = fleet.GetActiveVehicle();
        Assert.False(EngineOn(first));
        Assert.Equal("turn_on_vehicle", fleet.EngineIcon!.SpriteName);
        first.CarScript!.toggleEngine();
        // The -1 acts as one step down from the starting gear 1, not as a gear number: the truck
        // ends in gear 0, which the icon shows as park.
        first.CarScript.setGear(-1);
        f.Step(120);
        Assert.True(EngineOn(first));
        Assert.Equal("EngineOn", fleet.EngineIcon.SpriteName);
        Assert.Equal("park", fleet.GearIcon!.SpriteName);

        // The pose is taken before the switch, because the incoming vehicle has to stand where the
        // outgoing one stood.
        var pose = (first.Container.Transform.Position, first.Container.Transform.Rotation);
        fleet.OnVehicleChanged(3, true);
        f.Step(2);
        AssertOnlyShown(fleet, 3);
        Assert.Equal("turn_on_vehicle", fleet.EngineIcon.SpriteName);
        Assert.Equal("forward", fleet.GearIcon.SpriteName);
        var fire = fleet.GetActiveVehicle();
        Assert.Equal(0, fleet.PrevVehicleId);
        Assert.True(Vector3.Distance(pose.Item1, fire.Container.Transform.Position) < 0.2f);
        Assert.True(Rot.Angle(pose.Item2, fire.Container.Transform.Rotation) < 1f);
        Assert.True(fire.SelfRigidbody!.Velocity.Length() < 0.5f);
        Assert.False(EngineOn(fire));

        // Both engines have now been left running at a switch, so the checks below show that
        // coming back does not revive the first one, while its gear 0 is kept.
        fire.CarScript!.toggleEngine();
        fleet.OnVehicleChanged(0, true);
        f.Step(2);
        AssertOnlyShown(fleet, 0);
        Assert.False(EngineOn(first));
        Assert.Equal(0, Gear(first));

        first.CarScript.toggleEngine();
        fleet.FlipVehicle();
        // The flip is waited out with the same helper as a level entry before anything is checked.
        f.FinishLevelEntry();
        f.Step(3);
        AssertOnlyShown(fleet, 0);
        Assert.False(EngineOn(first));
        Assert.Equal(0, Gear(first));
        // The fire engine was never shifted, so its 1 shows that gears are held per vehicle.
        Assert.Equal(1, Gear(fire));
    }

    [Fact]
    public void A_map_start_comes_back_in_the_vehicle_chosen_last()
    {
        var f = InGame();
        f.Save.PlayerData.VehiclesOwned[2] = 1;
        FleetOf(f).OnVehicleChanged(2, true);
        Assert.Equal(2, f.Save.PlayerAnalytics.LastSelectedVehicleID);
        f.Game.CleanupLevel();
        // The stored choice is read back between the cleanup and the new entry, so that EnterGame
        // starts with vehicle 2.
        FleetOf(f).LoadSavedVehicleSelection();
        f.Game.EnterGame();
        f.FinishLevelEntry();
        f.Step(3);
        Assert.Equal(2, FleetOf(f).ActiveVehicleId);
        AssertOnlyShown(FleetOf(f), 2);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(99)]
    public void A_switch_to_a_vehicle_that_does_not_exist_changes_nothing(int id)
    {
        var f = InGame();
        var fleet = FleetOf(f);
        // Two switches leave 1 active and 2 previous, both different from the starting 0. A
        // refused switch that still recorded the previous vehicle would turn that 2 into 1.
        fleet.OnVehicleChanged(2, true);
        fleet.OnVehicleChanged(1, true);
        f.Step(2);
        fleet.OnVehicleChanged(id, true);
        f.Step(2);
        Assert.Equal(1, fleet.ActiveVehicleId);
        Assert.Equal(2, fleet.PrevVehicleId);
        AssertOnlyShown(fleet, 1);
    }

    [Fact]
    public void Sirens_cycle_on_the_fire_engine_and_a_vehicle_without_one_stays_silent()
    {
        var f = InGame();
        var fleet = FleetOf(f);
        Assert.False(fleet.HasActiveVehicleGotSiren());
        fleet.ChangeSirenType(SirenTypes.None);
        fleet.ChangeSirenType(SirenTypes.Wail);
        Assert.Equal(SirenTypes.None, fleet.GetActiveVehicle().ActiveSirenType);
        Assert.False(fleet.IsActiveVehicleSirenOn());

        fleet.OnVehicleChanged(3, true);
        f.Step();
        var fire = fleet.GetActiveVehicle();
        var audio = fire.CarScript!.SelfVehicleAudio!;
        Assert.True(fleet.HasActiveVehicleGotSiren());
        var order = new List<SirenTypes>();
        for (int i = 0; i < 4; i++)
        {
            // The cycle starts from None, so four steps visit the three sounds and come back to
            // silence. At most one source may play, which means each step has to stop the one
            // before.
            fleet.NextSiren();
            order.Add(fire.ActiveSirenType);
            int playing = audio.Sirens.Count(s => s.IsPlaying);
            Assert.Equal(fire.ActiveSirenType == SirenTypes.None ? 0 : 1, playing);
            Assert.Equal(fire.ActiveSirenType != SirenTypes.None, fire.Siren!.SirenActive);
        }
        Assert.Equal([SirenTypes.Stinger, SirenTypes.Wail, SirenTypes.Yelp, SirenTypes.None], order);

        // Without a yelp source the choice is kept, nothing plays and the lights are left as they were.
        audio.Sirens.RemoveAt(2);
        fleet.ChangeSirenType(SirenTypes.Yelp);
        Assert.Equal(SirenTypes.Yelp, fire.ActiveSirenType);
        Assert.DoesNotContain(audio.Sirens, s => s.IsPlaying);
        // The loop ended on None with the lights off, so false here means untouched.
        Assert.False(fire.Siren!.SirenActive);
    }

    /// <summary>Drives the first truck on full throttle for a while at a frame rate; answers the miles counted and the miles driven.</summary>
    static (float Counted, float Driven, IPrefs Prefs, VehicleManager Fleet) Drive(int fps)
    {
        var prefs = new MemoryPrefs();
        var f = InGame(prefs: prefs);
        var truck = FleetOf(f).GetActiveVehicle();
        truck.CarScript!.toggleEngine();
        f.HoldKey(KeyCode.W);
        float driven = 0f;
        var last = truck.Container.Transform.Position;
        // Forty seconds of game time at either rate: 2400 frames at 60, 4800 at 120.
        int frames = fps * 40;
        for (int i = 0; i < frames; i++)
        {
            f.W.Step(1f / fps);
            var p = truck.Container.Transform.Position;
            // Sums the path frame by frame, not the straight line from the start. A jump across a
            // map edge would be counted too, so the run must end before one.
            driven += Vector3.Distance(p, last);
            last = p;
        }
        // Saved before returning, since the caller reads the stored distances from prefs.
        FleetOf(f).SaveDriveDistance();
        return (FleetOf(f).TotalDriveDistance, driven / 1609.344f, prefs, FleetOf(f));
    }

    [Fact]
    public void Miles_are_the_same_at_60_and_120_frames_a_second_and_are_stored_per_vehicle()
    {
        var (at60, driven60, prefs, _) = Drive(60);
        var (at120, driven120, _, fleet120) = Drive(120);
        // Guards the relative tolerances below: a truck that never moved would compare 0 with 0
        // and pass.
        Assert.True(driven60 > 0.2f, $"drove {driven60} mi");
        Assert.Equal(driven60, at60, driven60 * 0.02f);
        Assert.Equal(driven120, at120, driven120 * 0.02f);
        Assert.Equal(at60, at120, at60 * 0.02f);
        Assert.Equal(at60, prefs.GetFloat("DriveDistance"), 4);
        Assert.Equal(at60, prefs.GetFloat("DriveDistance_0"), 4);
        Assert.Equal(0f, prefs.GetFloat("DriveDistance_1"));
        Assert.Equal(fleet120.TotalDriveDistance.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "mi",
            fleet120.IngameTotalDriveDistanceLabel!.Text);
    }

    [Fact]
    public void Crossing_the_far_edge_of_the_first_map_keeps_the_speed_and_the_camera_offset()
    {
        // With a wrap size of 100 the edges lie at 50 either way, while the ground reaches 80, so
        // there is road under the truck on both sides of the jump.
        var f = InGame(groundSize: 160f, withCamera: true);
        var fleet = FleetOf(f);
        var truck = fleet.GetActiveVehicle();
        VehicleSceneSetup.SetWrapSize(fleet, 100f);
        // Yaw 90 faces +X, leaving 30 m to gather speed before the edge at 50.
        fleet.SpawnVehicle(truck, new Vector3(20f, 0.05f, 0f), Rot.Euler(0, 90f, 0));
        truck.CarScript!.toggleEngine();
        f.HoldKey(KeyCode.W);
        var camera = f.W.World.Get<CameraManager>()!.MainCameraObj!;
        float speedBefore = 0f;
        Vector3 offsetBefore = default;
        bool wrapped = false;
        for (int i = 0; i < 600 && !wrapped; i++)
        {
            // Sampled before each step, so when the loop ends these hold the last frame before the
            // jump.
            speedBefore = truck.CarScript.GetSpeed();
            offsetBefore = camera.Position - truck.Container.Transform.Position;
            f.Step();
            // The truck starts at 20 and drives towards +X, so a negative X can only come from the
            // shift.
            wrapped = truck.Container.Transform.Position.X < 0f;
        }
        Assert.True(wrapped, "the truck never reached the edge");
        Assert.True(speedBefore > 8f);
        // Crossing at about 50.2, for example, lands at -49.8.
        Assert.InRange(truck.Container.Transform.Position.X, -51f, -45f);
        Assert.Equal(speedBefore, truck.CarScript.GetSpeed(), 0.5f);
        var offsetAfter = camera.Position - truck.Container.Transform.Position;
        Assert.True(Vector3.Distance(offsetBefore, offsetAfter) < 1f, $"camera offset {offsetBefore} became {offsetAfter}");
    }

    /// <summary>
    /// The edge is half the size, and exactly 50 still counts as inside. X and Z are judged apart:
    /// -51 gains 100 and becomes 49, while 60 loses 100 and becomes -40. Height is never shifted.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0f, 0f)]
    [InlineData(51f, 0f, -100f, 0f)]
    [InlineData(-51f, 60f, 100f, -100f)]
    [InlineData(10f, -10f, 0f, 0f)]
    public void The_far_edge_shift_moves_only_across_an_edge(float x, float z, float dx, float dz) =>
        Assert.Equal(new Vector3(dx, 0, dz), VehicleHandler.FarEdgeShift(new Vector3(x, 3f, z), 100f));
}
