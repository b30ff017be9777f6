using System.Numerics;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using static Haulvane.Tests.Traffic.TrafficTestNetworks;

namespace Haulvane.Tests.Traffic;

/// <summary>Levels of detail, their set-up of the body, and the ray-cast budget they give.</summary>
public class TrafficDetailTests
{
    // One straight lane, 1000 units along +x.
    static TrafficTestScene LongLane() => new(Map(Road(Straight(0, 0, 1000, 0))));

    [Theory]
    // Standard tier: squared radii 1000, 20000, 40000.
    [InlineData(1, 999.9f, 0)]
    [InlineData(1, 1000f, 1)]
    [InlineData(1, 19999f, 1)]
    [InlineData(1, 20000f, 2)]
    [InlineData(1, 39999f, 2)]
    [InlineData(1, 40000f, 3)]
    // Low tier: the same squared radii times 0.333 (radii of about 18.3, 81.6 and 115.4 units).
    [InlineData(0, 332f, 0)]
    [InlineData(0, 333f, 1)]
    [InlineData(0, 6659f, 1)]
    [InlineData(0, 6660f, 2)]
    [InlineData(0, 13319f, 2)]
    [InlineData(0, 13320f, 3)]
    public void Mode_follows_the_squared_distance_at_the_boundaries(int tier, float distanceSq, int mode)
    {
        var s = LongLane();
        s.Manager.SetGraphicsTier(tier);
        Assert.Equal(mode, s.Manager.ModeForDistance(distanceSq));
    }

    [Theory]
    [InlineData(10f, 1, 0, 5f)]
    [InlineData(100f, 1, 1, 0.05f)]
    [InlineData(160f, 1, 2, 0.2f)]
    [InlineData(300f, 1, 3, 0.5f)]
    [InlineData(10f, 0, 0, 5f)]
    [InlineData(50f, 0, 1, 0.05f)]
    [InlineData(100f, 0, 2, 0.2f)]
    [InlineData(120f, 0, 3, 0.5f)]
    public void A_vehicle_is_classified_by_its_distance_to_the_player(float distance, int tier, int mode, float delay)
    {
        var s = LongLane();
        s.Manager.SetGraphicsTier(tier);
        s.Player.Position = new Vector3(500f, 0f, distance);
        var slot = s.Place(0, 0, 0.5f, 0f);
        slot.TimeUntilNextDistanceCheck = 0f;
        s.Step();
        Assert.Equal(mode, slot.CalculationMode);
        Assert.Equal(delay - 1f / 60f, slot.TimeUntilNextDistanceCheck, 3);
        Assert.Equal(1, s.Manager.ModeCount(mode));
        var car = s.Car(slot);
        bool near = mode < 2;
        Assert.Equal(near, car.BodyColliders[0].Enabled);
        Assert.True(car.VehicleRigidbody.IsKinematic);
        if (mode == 3) Assert.Equal(s.Manager.DespawnCarPosition, car.VehicleObj.Transform.Position);
        else Assert.Equal(500f, car.VehicleObj.Transform.Position.X, 2);
    }

    [Fact]
    public void Far_vehicles_measure_from_the_chord_and_near_ones_from_the_curve()
    {
        // A bent cubic lane: at t = 0.5 the curve lies about 32 units from its chord.
        var lane = new Haulvane.Game.Maps.MapLane
        {
            Start = new Vector3(0, 0, 0),
            Controls = { new Vector3(0, 0, 60), new Vector3(40, 0, 100) },
            End = new Vector3(100, 0, 100),
        };
        var s = new TrafficTestScene(Map(Road(lane)));
        var slot = s.Place(0, 0, 0.5f, 0f);
        var bezier = s.Lane(0, 0).Bezier!;
        Vector3 onCurve = bezier.GetPosition(0.5f, true), onChord = bezier.GetPosition(0.5f, false);
        // A spot 190 units from the curve point and about 222 from the chord point.
        Vector3 spot = onCurve + Vector3.Normalize(onCurve - onChord) * 190f;

        void Reclassify(Vector3 player)
        {
            s.Player.Position = player;
            slot.TimeUntilNextDistanceCheck = 0f;
            s.Step();
        }

        Reclassify(spot);
        Assert.Equal(3, slot.CalculationMode);
        Reclassify(onCurve);
        Assert.InRange(slot.CalculationMode, 0, 1);
        // It came from the chord this frame; from the next it rides on the curve.
        s.Step();
        Assert.Equal(onCurve.X, s.Car(slot).LastTargetPosition.X, 1);
        Assert.Equal(onCurve.Z, s.Car(slot).LastTargetPosition.Z, 1);
        Reclassify(spot);
        Assert.Equal(2, slot.CalculationMode);
    }

    [Theory]
    [InlineData(1, 25, 5)]   // ceiling(25 / 10 * 2)
    [InlineData(1, 7, 2)]    // ceiling(1.4)
    [InlineData(0, 20, 4)]   // ceiling(3.5)
    [InlineData(0, 4, 1)]    // ceiling(0.7)
    public void The_ray_budget_is_a_fifth_of_the_near_vehicles(int tier, int nearVehicles, int budget)
    {
        var s = LongLane();
        s.Manager.SetGraphicsTier(tier);
        s.Player.Position = new Vector3(500f, 0f, 3f);
        // Spaced 10.5 units either side of the player, all within the mode-2 radius of the tier.
        for (int i = 0; i < nearVehicles; i++) s.Place(0, 0, 0.5f + (i - nearVehicles / 2) * 0.0105f, 0f);
        // The first frame classifies them from their slots; the second counts them for its budget.
        s.Step(frames: 2);
        Assert.Equal(nearVehicles, s.Manager.CalcMode0Count + s.Manager.CalcMode1Count + s.Manager.CalcMode2Count);
        Assert.Equal(budget, s.Manager.MaxRaycastsPerFrame);
    }

    [Fact]
    public void Moving_vehicles_keep_to_the_ray_budget_and_starved_ones_still_get_rays()
    {
        var s = LongLane();
        s.Player.Position = new Vector3(500f, 0f, 40f);
        // 22 moving vehicles between 40 and 131 units from the player: all in mode 1, a budget of 5 rays.
        var slots = new List<AIVehicleLaneData>();
        for (int i = 0; i < 22; i++) slots.Add(s.Place(0, 0, 0.39f + i * 0.0105f, 1f));
        s.Step(frames: 2);
        int maxPerFrame = 0, total = 0;
        var lastRay = new float[slots.Count];
        for (int frame = 0; frame < 60; frame++)
        {
            s.Step();
            maxPerFrame = Math.Max(maxPerFrame, s.Manager.RaycastsThisFrame);
            total += s.Manager.RaycastsThisFrame;
            for (int i = 0; i < slots.Count; i++)
                lastRay[i] = Math.Max(lastRay[i], s.Car(slots[i]).TimeSinceLastValidRaycast);
        }
        Assert.Equal(22, s.Manager.CalcMode1Count);
        Assert.Equal(5, s.Manager.MaxRaycastsPerFrame);
        // The budget is used up every frame; starved vehicles get a ray on top, but no vehicle casts more
        // often than every third frame (mode 1 waits two frames after a ray).
        Assert.True(maxPerFrame >= 5);
        Assert.InRange(total, 5 * 60, 22 * 60 / 3 + 22);
        // Nobody rides more than seven frames on an old road height.
        Assert.All(lastRay, t => Assert.True(t <= 7f / 60f + 1e-4f, $"waited {t * 60f:0.0} frames"));
    }

    [Fact]
    public void With_no_monitored_transform_the_traffic_freezes()
    {
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 1000, 0))), monitorPlayer: false);
        var slot = s.Place(0, 0, 0.5f, 1f);
        s.Step(frames: 30);
        Assert.Equal(0.5f, slot.VehicleProgress);
    }
}
