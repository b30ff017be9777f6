/*
 * Follows one crate from a site's slot record to the trailer parked at the pick-up, and on to the
 * trailer hooked to the truck. The slot is written before the job is accepted, because accepting
 * it is what fills the parked trailer.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Missions;

namespace Haulvane.Tests.Missions;

/// <summary>The cargo slots a job site's map record gives are where its crates stand, on both trailers.</summary>
[Collection(ShippedMapJobs.Name)]
public sealed class CargoSlotTests
{
    const int Vantor = (int)Haulvane.Game.Rules.Company.Vantor_Logistics;

    [Fact]
    public void A_crate_job_spawns_the_site_slots_items_on_the_parked_trailer_and_then_on_the_hooked_one()
    {
        var s = new JobScene(0, Vantor);
        var site = s.Missions.FireGroups[0];
        // Off centre on every axis and turned by 90 degrees, so a slot left at the trailer's
        // origin cannot pass.
        var at = new Vector3(0.62f, 0.9f, -6.8f);
        // Accepts at least once, so the new slot is used even if the site already had crates; the
        // cap of 40 keeps the loop finite.
        site.SpawnerGroups = [new MapSpawnerGroup { Slots = { new MapSpawnerSlot { Position = at, Yaw = 90, Items = { "tallCrate" } } } }];
        // Two crate jobs in three: accept again until this one comes on the flatbed.
        for (int i = 0; i < 40 && (i == 0 || !site.UsesCrates); i++) s.Missions.AcceptMission(0);
        Assert.True(site.UsesCrates);

        var parked = Assert.Single(site.placeholderTrailersPrefabObj!.GetComponentsInChildren<RandomItemSpawner>());
        Assert.Equal(at, parked.Transform.LocalPosition);
        Assert.Equal("Tall crate", Assert.Single(parked.ActiveItems).Name);
        Assert.Equal(1, site.itemCount);
        Assert.False(site.NeedsLoading);

        s.Game.FinishLevelEntry();
        s.Hitch();
        s.Fleet.RespawnSpecificTrailerItems();
        var hooked = Assert.Single(Assert.Single(s.Truck.TrailerControl!.ItemSpawnerGroups));
        Assert.Equal(at, hooked.Transform.LocalPosition);
        // A dot product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Rot.Euler(0f, 90f, 0f), hooked.Transform.LocalRotation) > 0.9999f);
        Assert.Equal("Tall crate", Assert.Single(hooked.ActiveItems).Name);
    }
}
