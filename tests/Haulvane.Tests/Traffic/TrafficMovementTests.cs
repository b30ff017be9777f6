using System.Numerics;
using Haulvane.Game.Traffic;
using static Haulvane.Tests.Traffic.TrafficTestNetworks;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Traffic;

/// <summary>How slots move along a lane: rates, stopping behind vehicles and the player, queues and the horn.</summary>
public class TrafficMovementTests
{
    const float Dt = 1f / 60f;

    static Haulvane.Game.Maps.MapLane Raised(float y) =>
        new() { Start = new Vector3(0, y, 0), End = new Vector3(300, y, 0) };

    [Fact]
    public void Full_speed_is_fifteen_units_a_second_and_a_released_vehicle_needs_a_second_to_reach_it()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 300, 0))), playerAt: new Vector3(150, 0, 400));
        var moving = s.Place(0, 0, 0.1f, 1f);
        var released = s.Place(0, 0, 0.5f, 0f);
        s.Step();
        Assert.Equal(0.1f + 1f / 300f * Dt * 15f, moving.VehicleProgress, 5);
        // The check adds the frame time before the vehicle moves.
        Assert.Equal(Dt, released.VehicleSpeed, 5);
        s.Step(frames: 29);
        Assert.Equal(0.5f, released.VehicleSpeed, 2);
        s.Step(frames: 31);
        Assert.True(released.VehicleSpeed >= 1f && released.VehicleSpeed < 1f + Dt);
        // Speed is a fraction of 15 units per second: a second at full speed covers 15 units.
        float before = moving.VehicleProgress;
        s.Step(frames: 60);
        Assert.Equal(15f / 300f, moving.VehicleProgress - before, 3);
    }

    [Fact]
    public void A_queue_forms_behind_the_player_and_reports_the_player_all_the_way_back()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 300, 0))), playerAt: new Vector3(150, 0, 0));
        var horn = new Haulvane.Engine.Audio.AudioClip("Horn", new float[4800], 48000, 1);
        s.Manager.CarTemplates = TrafficCarTemplates.CreateAll(ShippedRules.Value.Traffic, ShippedRules.Value.Lamps.TrafficHeadlights, horn);
        var first = s.Place(0, 0, 0.30f);
        var second = s.Place(0, 0, 0.20f);
        var third = s.Place(0, 0, 0.10f);
        s.Step(frames: 600);

        float X(AIVehicleLaneData slot) => slot.VehicleProgress * 300f;
        // Each stops as soon as what blocks it is within the 10 units it keeps free ahead.
        Assert.InRange(X(first), 139.5f, 140.5f);
        Assert.InRange(X(first) - X(second), 9.7f, 10.3f);
        Assert.InRange(X(second) - X(third), 9.7f, 10.3f);
        foreach (var slot in new[] { first, second, third })
        {
            Assert.Equal(0f, slot.VehicleSpeed);
            Assert.Equal(BlockageType.Player, slot.LastBlockageReason);
        }
        // The nearest ones sound their horns at the player, no more often than every second.
        Assert.True(first.TimeUntilHornCanBeUsedAgain > 0f);
        Assert.InRange(s.Car(first).HornAudio!.Pitch, 0.9f, 1.1f);
    }

    [Fact]
    public void A_vehicle_stops_behind_a_stopped_vehicle_and_goes_on_when_it_leaves()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 300, 0), Straight(0, 4, 300, 4))), playerAt: new Vector3(150, 0, 40));
        var blocker = s.Place(0, 0, 0.5f, 0f);
        var follower = s.Place(0, 0, 0.4f);
        // The blocker is itself held by the player standing right in front of it.
        s.Player.Position = new Vector3(155, 0, 0);
        s.Step(frames: 300);
        Assert.Equal(0f, follower.VehicleSpeed);
        Assert.Equal(BlockageType.Player, follower.LastBlockageReason);
        Assert.InRange(blocker.VehicleProgress * 300f - follower.VehicleProgress * 300f, 9.7f, 10.3f);

        s.Player.Position = new Vector3(150, 0, 40);
        s.Step(frames: 120);
        Assert.Equal(BlockageType.None, follower.LastBlockageReason);
        Assert.True(follower.VehicleSpeed > 0.5f);
    }

    [Fact]
    public void A_mode_one_vehicle_does_not_see_the_player_but_a_mode_zero_one_does()
    {
        // The player stands on the lane 60 units ahead of one vehicle: it drives on until it is near enough
        // for mode 0 (about 31.6 units) and then stops 10 units short.
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 300, 0))), playerAt: new Vector3(160, 0, 0));
        var slot = s.Place(0, 0, 100f / 300f);
        s.Step(frames: 3);
        Assert.Equal(1, slot.CalculationMode);
        Assert.Equal(BlockageType.None, slot.LastBlockageReason);
        s.Step(frames: 300);
        Assert.Equal(0, slot.CalculationMode);
        Assert.InRange(slot.VehicleProgress * 300f, 149.5f, 150.5f);
    }

    [Fact]
    public void The_player_beside_the_lane_strip_does_not_stop_it()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 300, 0))), playerAt: new Vector3(150, 0, 2.5f));
        var slot = s.Place(0, 0, 0.4f);
        s.Step(frames: 180);
        Assert.True(slot.VehicleProgress * 300f > 160f, $"at {slot.VehicleProgress * 300f} speed {slot.VehicleSpeed} {slot.LastBlockageReason} mode {slot.CalculationMode}");
    }

    [Fact]
    public void Bodies_ride_on_the_road_surface_found_by_the_ray_and_face_along_the_lane()
    {
        var s = new TrafficTestScene(Map(Road(Raised(3f))), playerAt: new Vector3(150, 0, 20));
        var slot = s.Place(0, 0, 0.45f);
        s.Step(frames: 30);
        var body = s.Car(slot).VehicleObj.Transform;
        // The lane lies 3 units up; the road surface is at 0.
        Assert.Equal(0f, body.Position.Y, 2);
        Assert.Equal(slot.VehicleProgress * 300f, body.Position.X, 0);
        Assert.True(Vector3.Dot(body.Forward, Vector3.UnitX) > 0.999f);
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(true, 3f, 3f)]    // NeverRaycast
    [InlineData(false, 30f, 60f)] // rays on, but no road within their reach
    public void Without_a_road_hit_a_vehicle_rides_on_the_lane_height(bool neverRaycast, float startY, float endY)
    {
        var lane = new Haulvane.Game.Maps.MapLane { Start = new Vector3(0, startY, 0), End = new Vector3(300, endY, 0) };
        var s = new TrafficTestScene(Map(Road(lane)), playerAt: new Vector3(150, 0, 20));
        s.Manager.NeverRaycast = neverRaycast;
        var slot = s.Place(0, 0, 0.45f);
        s.Step(frames: 30);
        var body = s.Car(slot).VehicleObj.Transform;
        Assert.Equal(startY + (endY - startY) * body.Position.X / 300f, body.Position.Y, 1);
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) > 0.999f);
        if (neverRaycast) Assert.Equal(0, s.Manager.RaycastsThisFrame);
    }
}
