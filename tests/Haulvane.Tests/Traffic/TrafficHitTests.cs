/*
 * Drives a traffic car through hits by calling its handler directly, then checks the effects, the
 * health, the lane state and the way back to normal. HitScene builds a one-lane scene with one car
 * beside the player, wires sounds, sparks and a restore counter into the manager, and lets the car
 * age past its hit guard before a test touches it. Tests then call Hit for a full collision, or
 * DebugBringOffRoad and DoVehicleImpact for a reaction without one, and step frames to let timers
 * run. The chosen ActionWhenHit decides whether the car stays on its lane, so tests that hit it
 * repeatedly pick the one that keeps it there.
 */
using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using static Haulvane.Tests.Traffic.TrafficTestNetworks;
using ActionWhenHit = Haulvane.Game.Traffic.TrafficLaneManager.ActionWhenHit;

namespace Haulvane.Tests.Traffic;

/// <summary>What a hit does to a traffic vehicle: sparks, sounds, damage, leaving the lane, and coming back.</summary>
public class TrafficHitTests
{
    sealed class HitScene
    {
        public readonly TrafficTestScene S;
        public readonly AIVehicleLaneData Slot;
        public readonly VehicleTrafficData Car;
        public readonly AudioSource Source;
        public readonly AudioClip Small = new("Small", new float[48000], 48000, 1), Big = new("Big", new float[48000], 48000, 1);
        /// <summary>
        /// Counts calls of the manager's RestoreLastPlayerVelocities callback, so a test can tell a
        /// hit by the player from other hits.
        /// </summary>
        public int Restored;

        public HitScene(ActionWhenHit action = ActionWhenHit.StopBecomePhysical)
        {
            // The car sits at x = 150, halfway along the 300-unit lane, with the player 20 units
            // to its side: near enough for its body colliders to be on.
            S = new TrafficTestScene(Map(Road(Straight(0, 0, 300, 0))), playerAt: new Vector3(150, 0, 20));
            var m = S.Manager;
            m.TrafficActionWhenHit = action;
            m.HitParticle = TrafficSceneSetup.SparkEffect;
            m.CreateSparkPool();
            Source = new GameObject(S.World, "Hits").AddComponent<AudioSource>();
            m.HitSource = Source;
            m.SmallHitSound = Small;
            m.BigHitSound = Big;
            m.RestoreLastPlayerVelocities = () => Restored++;
            Slot = S.Place(0, 0, 0.5f);
            // A new car counts hits only after the 0.1 s guard.
            S.Step(frames: 10);
            Car = S.Car(Slot);
        }

        /// <summary>
        /// Hands the handler a made-up collision, so no physics contact is needed. The contact
        /// point stays at (150, 1, 0) wherever the car is, and the sound and spark positions are
        /// checked against it.
        /// </summary>
        public void Hit(float speed, int layer)
        {
            var other = new GameObject(S.World, "Other") { Layer = layer }.AddComponent<BoxCollider>();
            var contact = new ContactPoint(new Vector3(150, 1, 0), Vector3.UnitX, 0f);
            Car.CarHandler.OnHit(new Collision(other, new Vector3(speed, 0, 0), [contact]));
        }
    }

    /// <summary>
    /// Speeds 9 and 10 lie on either side of the spark threshold. The Bike rows lose speed / 100 of
    /// health (45 leaves 0.55), while the other layers leave it at 1 even at speed 100. The volumes
    /// fit speed / 15 for the small sound and speed / 40, capped at 2, for the big one.
    /// </summary>
    [Theory]
    // speed, layer, spark, big sound, volume, health after, player's velocity restored
    [InlineData(9f, GameLayers.Bike, false, false, 0.6f, 0.91f, true)]
    [InlineData(45f, GameLayers.Bike, true, true, 1.125f, 0.55f, true)]
    [InlineData(100f, GameLayers.AIVehicles, true, true, 2f, 1f, false)]
    [InlineData(10f, Layers.Default, true, false, 0.6667f, 1f, false)]
    public void A_hit_makes_sparks_and_a_thump_by_its_speed_and_only_the_player_does_damage(
        float speed, int layer, bool spark, bool big, float volume, float health, bool restored)
    {
        var h = new HitScene();
        h.Hit(speed, layer);

        // SparkID moves on by one for each spark shown, so after the first spark it reads 1 and
        // the spark itself is pool entry 0.
        Assert.Equal(spark ? 1 : 0, h.S.Manager.SparkID);
        if (spark) Assert.Equal(new Vector3(150, 1, 0), h.S.Manager.SparkPool[0].Obj.Transform.Position);
        Assert.Equal((big, volume), AICarHandler.HitSoundFor(speed), new ToleranceComparer());
        var shot = Assert.Single(h.Source.OneShots);
        Assert.Same(big ? h.Big : h.Small, shot.Clip);
        // A loud hit plays above volume 1: the mix limits the output, not the source.
        Assert.Equal(volume, shot.Volume, 3);
        Assert.InRange(h.Source.Pitch, 0.9f, 1.1f);
        Assert.Equal(new Vector3(150, 1, 0), h.Source.Transform.Position);
        Assert.Equal(health, h.Car.CarHandler.VehicleHealth, 3);
        Assert.Equal(restored ? 1 : 0, h.Restored);
        // Whoever hit it, the car leaves its lane.
        Assert.False(h.Car.IsOnRoad);
    }

    sealed class ToleranceComparer : IEqualityComparer<(bool, float)>
    {
        public bool Equals((bool, float) a, (bool, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Hashes the flag alone: two volumes within the tolerance count as equal, so they must not
        /// give different hashes.
        /// </summary>
        public int GetHashCode((bool, float) v) => v.Item1.GetHashCode();
    }

    [Fact]
    public void Hits_closer_together_than_a_tenth_of_a_second_count_once()
    {
        var h = new HitScene(ActionWhenHit.NothingIgnoreCollisions);
        h.Hit(20f, GameLayers.Bike);
        h.S.Step(frames: 3); // 0.05 s
        h.Hit(20f, GameLayers.Bike);
        Assert.Single(h.Source.OneShots);
        Assert.Equal(0.8f, h.Car.CarHandler.VehicleHealth, 3);
        Assert.Equal(1, h.S.Manager.SparkID);
        Assert.Equal(1, h.Restored);
        // Seven frames, about 0.117 s, have now passed since the first hit but only four, about
        // 0.067 s, since the ignored one. The next hit counts only because an ignored hit does not
        // restart the guard.
        h.S.Step(frames: 4);
        h.Hit(20f, GameLayers.Bike);
        Assert.Equal(2, h.Source.OneShots.Count);
        Assert.Equal(0.6f, h.Car.CarHandler.VehicleHealth, 3);
    }

    /// <summary>
    /// SmartAIDynamicallyRejoin also leaves the lane and turns physical, but without hazard lights;
    /// only StopBecomePhysical switches them on.
    /// </summary>
    [Theory]
    [InlineData(ActionWhenHit.NothingIgnoreCollisions, true, false)]
    [InlineData(ActionWhenHit.StopBecomePhysical, false, true)]
    [InlineData(ActionWhenHit.SmartAIDynamicallyRejoin, false, false)]
    public void The_reaction_to_hits_decides_whether_the_car_leaves_its_lane(ActionWhenHit action, bool staysOnLane, bool hazards)
    {
        var h = new HitScene(action);
        h.Car.CarHandler.DebugBringOffRoad();
        Assert.Equal(staysOnLane, h.Car.IsOnRoad);
        Assert.Equal(staysOnLane, h.Car.VehicleRigidbody.IsKinematic);
        Assert.Equal(!staysOnLane, h.Car.VehicleRigidbody.UseGravity);
        Assert.Equal(hazards, h.Car.CarHandler.IsHazardsActive);
        // The hit itself, without a collision, plays nothing.
        Assert.Empty(h.Source.OneShots);
    }

    /// <summary>
    /// DoVehicleImpact is a separate path from a hit: here SmartAIDynamicallyRejoin stays on its
    /// lane, and the car that does leave shows no hazard lights.
    /// </summary>
    [Theory]
    [InlineData(ActionWhenHit.NothingIgnoreCollisions, true)]
    [InlineData(ActionWhenHit.StopBecomePhysical, false)]
    [InlineData(ActionWhenHit.SmartAIDynamicallyRejoin, true)]
    public void Only_a_car_that_stops_and_becomes_physical_is_knocked_off_by_the_water(ActionWhenHit action, bool staysOnLane)
    {
        var h = new HitScene(action);
        h.Car.CarHandler.DoVehicleImpact();
        Assert.Equal(staysOnLane, h.Car.IsOnRoad);
        Assert.False(h.Car.CarHandler.IsHazardsActive);
        if (!staysOnLane) Assert.True(h.Car.BodyColliders[0].Enabled);
    }

    [Fact]
    public void A_knocked_off_car_leaves_its_slot_waiting_and_is_put_back_on_it_once_far_from_the_player()
    {
        var h = new HitScene();
        float progress = h.Slot.VehicleProgress;
        var behind = h.S.Place(0, 0, 0.3f);
        h.Car.CarHandler.DebugBringOffRoad();
        // Six seconds with the player still close: the car must not return, and its slot must keep
        // exactly the same progress.
        h.S.Step(frames: 6 * 60);
        Assert.Equal(progress, h.Slot.VehicleProgress);
        Assert.False(h.Car.IsOnRoad);
        // Off its lane the car stands on its own wheels, braked.
        var body = h.Car.VehicleRigidbody;
        Assert.All(h.Car.CarHandler.Config.WheelColliders, w => Assert.True(w.IsGrounded));
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.True(body.Velocity.Length() < 0.1f, $"still moving at {body.Velocity.Length()}");
        // The stranded car still holds up the lane behind it.
        Assert.Equal(BlockageType.AI, behind.LastBlockageReason);
        // Progress times the 300-unit lane length gives units: the follower, which started at 90,
        // stops about 10 units behind the waiting slot.
        Assert.InRange(behind.VehicleProgress * 300f, progress * 300f - 10.5f, progress * 300f - 9.5f);

        // At 5000 units the car falls into mode 3, and four seconds leave time for the timed
        // distance checks to notice and put it back.
        h.S.Player.Position = new Vector3(150, 0, 5000);
        h.S.Step(frames: 4 * 60);
        Assert.True(h.Car.IsOnRoad);
        Assert.Equal(3, h.Slot.CalculationMode);
        Assert.True(h.Car.VehicleRigidbody.IsKinematic);
        // Back on its lane the body is kinematic and moved by the traffic code, so the wheels that
        // carried it off the road are switched off again.
        Assert.All(h.Car.CarHandler.Config.WheelColliders, w => Assert.False(w.Enabled));
        Assert.Equal(1f, h.Car.CarHandler.VehicleHealth);
        Assert.False(h.Car.CarHandler.IsHazardsActive);
        Assert.True(h.Slot.VehicleProgress > progress, "the slot moves on once the car is back on it");
    }

    [Fact]
    public void A_car_smokes_when_damaged_burns_at_zero_explodes_ten_seconds_later_and_is_repainted_when_reset()
    {
        var h = new HitScene(ActionWhenHit.NothingIgnoreCollisions);
        var m = h.S.Manager;
        m.SmokeEffect = TrafficDamageEffects.Smoke;
        m.FireEffect = TrafficDamageEffects.Fire;
        m.ExplosionEffect = TrafficDamageEffects.Explosion(null);
        var car = h.Car.CarHandler;
        // Kept before any damage, because the explosion swaps the shared material; the reset must
        // bring back this same instance.
        var paint = car.VehicleBodyRenderer!.SharedMaterial;

        h.Hit(25f, GameLayers.Bike);
        Assert.NotNull(car.SmokeParticles);
        Assert.Null(car.FireParticles);
        // Ten frames, about 0.17 s, clear the 0.1 s guard; otherwise the second hit would be
        // ignored. The damage adds up to 0.25 + 0.75, which brings health to zero and starts the
        // fire.
        h.S.Step(frames: 10);
        h.Hit(75f, GameLayers.Bike);
        Assert.NotNull(car.FireParticles);
        Assert.False(car.IsDestroyed);
        // Checking after 9 s and again after 11 s brackets the ten-second fuse without depending
        // on the exact frame.
        h.S.Step(frames: 9 * 60);
        Assert.False(car.IsDestroyed);
        h.S.Step(frames: 2 * 60);
        Assert.True(car.IsDestroyed);
        Assert.NotNull(car.Explosion);
        Assert.Same(m.BurntMaterial, car.VehicleBodyRenderer.SharedMaterial);

        car.ResetVehicle();
        h.S.Step();
        Assert.False(car.IsDestroyed);
        Assert.Equal(1f, car.VehicleHealth);
        Assert.Same(paint, car.VehicleBodyRenderer.SharedMaterial);
        Assert.Null(car.SmokeParticles);
    }
}
