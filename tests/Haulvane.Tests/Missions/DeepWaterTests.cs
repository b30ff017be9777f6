/*
 * Puts the truck into the lake by hand and steps the game until the water handler reacts, then
 * checks the body's speed and drag, the job and the failure counter. Lake supplies the spot and
 * the surface height, and depths are measured down from that surface to the truck container's
 * position. xUnit makes a new instance of the class for each test, so the scene field is never
 * shared between them.
 */
using System.Numerics;
using Haulvane.Game.Maps;
using Haulvane.Game.Missions;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Missions;

/// <summary>A truck in map 0's lake during a job: slowed on entry, held back while in, and failed once it goes under.</summary>
[Collection(ShippedMapJobs.Name)]
public sealed class DeepWaterTests
{
    readonly JobScene s = new();

    WaterCollisionHandler Water => s.Truck.Container.GetComponent<WaterCollisionHandler>()!;

    // The deepest point of the lake and its surface.
    (Vector3 Deep, float Surface) Lake()
    {
        var map = s.Game.Game.MapObjects[0]!.GetComponent<WorldMap>()!;
        var volume = map.Map.WaterVolumes[0];
        // The volume's position is its middle, so half the height is added: centred at 4 and 6
        // tall, its surface is at 7. The bed is taken under that same centre, without a search for
        // a lower spot.
        float surface = volume.Center.Y + volume.Size.Y / 2f;
        var deep = new Vector3(volume.Center.X, map.GroundHeight(volume.Center.X, volume.Center.Z), volume.Center.Z);
        Assert.True(surface - deep.Y > WaterCollisionHandler.SinkDepth + 2f, "the lake is deep enough to sink in");
        return (deep, surface);
    }

    [Fact]
    public void A_truck_driven_into_deep_water_slows_to_five_and_sinks_failing_the_job_once()
    {
        var (deep, surface) = Lake();
        var body = s.Truck.SelfRigidbody!;
        // Starts above the surface and falls in with 20 of forward speed, so the handler has to
        // cut the speed on contact.
        s.Place(new Vector3(deep.X, surface + 2.5f, deep.Z), Quaternion.Identity);
        body.Velocity = new Vector3(0f, 0f, 20f);
        int failed = s.Game.Save.PlayerAnalytics.TotalJobsFailed;

        for (int i = 0; i < 60 && !Water.IsTouchingWater; i++) s.Game.Step();
        Assert.True(Water.IsTouchingWater);
        Assert.InRange(body.Velocity.Length(), 0f, WaterCollisionHandler.EntrySpeed + 0.5f);
        // The drag is checked one step after the contact, the speed in the same step.
        s.Game.Step();
        Assert.Equal(WaterCollisionHandler.WaterDrag, body.Drag);

        for (int i = 0; i < 60 * 20 && s.Missions.IsInMission; i++) s.Game.Step();
        Assert.False(s.Missions.IsInMission, "the job failed");
        Assert.True(surface - s.Truck.Container.Transform.Position.Y >= WaterCollisionHandler.SinkDepth);
        Assert.Equal(7, s.Missions.JobState);
        // Shown at once, or next after the engine hint on the banner.
        var banner = s.Game.W.World.Get<IngameMessageManager>()!;
        Assert.True(banner.Text == "Job Failed!\nTruck sank" || banner.MessageQueue.Exists(q => q.Message == "Job Failed!\nTruck sank"), banner.Text);
        Assert.True(s.Game.Screens.IsScreenActive(ScreenType.MissionFailed));
        // The truck stays under for 120 more steps, so a failure repeated while sunk would show in
        // the counter.
        s.Game.Step(120);
        Assert.Equal(failed + 1, s.Game.Save.PlayerAnalytics.TotalJobsFailed);
    }

    [Fact]
    public void Shallow_water_holds_the_truck_back_without_failing_and_leaving_it_gives_the_drag_back()
    {
        var (deep, surface) = Lake();
        var body = s.Truck.SelfRigidbody!;
        float dryDrag = body.Drag;
        // Held just under the surface, above the sinking depth.
        body.IsKinematic = true;
        // Half a metre short of the sinking depth. A kinematic body does not fall, so it stays
        // there for all 180 steps.
        s.Place(new Vector3(deep.X, surface - WaterCollisionHandler.SinkDepth + 0.5f, deep.Z), Quaternion.Identity);
        s.Game.Step(180);
        Assert.True(Water.IsTouchingWater);
        Assert.True(s.Missions.IsInMission);
        Assert.False(Water.HasScriptTriggered);
        // Three seconds in the water may leave at most one check interval here, so the value is
        // not building up.
        Assert.InRange(Water.EngineHydroLockPercent, 0f, WaterCollisionHandler.CheckInterval);

        s.Place(s.Site.getSpawnPointPosition() + new Vector3(0f, 1f, 0f), s.Site.getSpawnPointRotation());
        s.Game.Step(3);
        Assert.False(Water.IsTouchingWater);
        Assert.Equal(dryDrag, body.Drag);
    }

    [Fact]
    public void A_truck_that_sinks_in_free_driving_counts_no_failed_job()
    {
        var (deep, surface) = Lake();
        s.Missions.Cleanup();
        int failed = s.Game.Save.PlayerAnalytics.TotalJobsFailed;
        s.Truck.SelfRigidbody!.IsKinematic = true;
        s.Place(new Vector3(deep.X, surface - WaterCollisionHandler.SinkDepth - 1f, deep.Z), Quaternion.Identity);
        s.Game.Step(120);
        // Shows that the sinking really was handled; without it, an unchanged counter would prove
        // nothing.
        Assert.True(Water.HasScriptTriggered);
        Assert.Equal(failed, s.Game.Save.PlayerAnalytics.TotalJobsFailed);
        Assert.False(s.Game.Screens.IsScreenActive(ScreenType.MissionFailed));
    }
}
