/*
 * Tests a particle system's emission, time scaling, gravity, seeding, collisions, looks over life
 * and play state. MakeSystem builds a plain emitter whose particles stand still and live two
 * seconds, and the tests then change what they need. Time moves in two ways: w.Step advances the
 * whole test world, while ps.Simulate advances the one system by hand, which suits tests that Emit
 * a fixed number of particles. Floor and HitCounter supply the collision world and the listeners
 * for the collision test.
 */
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Render;

public class ParticleSystemTests
{
    // A floor at y = 0 on an object of its own.
    sealed class Floor : IParticleCollisionWorld
    {
        public GameObject Ground = null!;
        public bool Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
        {
            hit = default;
            // A hit needs a start on or above the floor and an end strictly below it, so from.Y -
            // to.Y is positive and the division is defined. From 0.5 to -0.5, t is 0.5 / 1 = 0.5
            // and the hit lies at y = 0. The layer mask plays no part.
            if (from.Y < 0f || to.Y >= 0f) return false;
            float t = from.Y / (from.Y - to.Y);
            hit = new ParticleHit(Vector3.Lerp(from, to, t), Vector3.UnitY, Ground, null);
            return true;
        }
    }

    /// <summary>
    /// Keeps one entry per callback, so a test sees how often it was called as well as with which
    /// object.
    /// </summary>
    sealed class HitCounter : Component, IParticleCollisionHandler
    {
        public readonly List<GameObject> Hits = new();
        public void OnParticleCollision(GameObject other) => Hits.Add(other);
    }

    /// <summary>
    /// Equal minimum and maximum values take the randomness out of lifetime and speed, which lets
    /// tests predict counts and positions.
    /// </summary>
    static ParticleSystem MakeSystem(World world, string name = "spray")
    {
        var ps = new GameObject(world, name).AddComponent<ParticleSystem>();
        ps.EmissionRate = 10f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 2f;
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        return ps;
    }

    [Fact]
    public void Emission_rate_bursts_and_lifetime_set_the_particle_count()
    {
        var w = new TestWorld();
        var ps = MakeSystem(w.World);
        ps.Bursts.Add(new ParticleBurst(0.5f, 7));
        // The two-second lifetime outlasts this one second, so nothing has died yet: 10 come from
        // the rate and 7 from the burst at 0.5 s.
        w.Step(0.1f, 10); // one second
        Assert.Equal(10 + 7, ps.ParticleCount);
        ps.Stop();
        w.Step(0.1f, 25); // everything outlives its two seconds
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_simulation()
    {
        var w = new TestWorld();
        var ps = MakeSystem(w.World);
        w.Step(0.1f, 5);
        int n = ps.ParticleCount;
        // Half a second of emission has already run, so both new particles and expiring ones would
        // change the count if time still moved.
        w.World.Time.TimeScale = 0f;
        w.Step(0.1f, 10);
        Assert.Equal(n, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_modifier_pulls_world_space_particles_down()
    {
        var w = new TestWorld();
        var ps = MakeSystem(w.World);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.GravityModifier = 1f;
        ps.Shape = ParticleShape.Point;
        ps.Transform.Position = new Vector3(0, 100, 0);
        ps.EmissionRate = 0f;
        ps.Emit(1);
        for (int i = 0; i < 10; i++) ps.Simulate(0.1f);
        var p = ps.Particles[0];
        Assert.Equal(-9.81f, p.Velocity.Y, 3);
        // The exact fall after one second is 4.905. Ten steps of 0.1 s give about 4.41 if position
        // moves before velocity and 5.40 if after, and the range admits either order.
        Assert.InRange(ps.WorldPosition(p).Y, 100f - 5.5f, 100f - 4.4f);
    }

    [Fact]
    public void Same_seed_same_particles()
    {
        static Vector3[] Run()
        {
            // A fresh world and the same object name per run leave no state to carry over. The
            // speed range of 1 to 4 makes random draws show in the positions, and 1.5 seconds is
            // too short for a particle to expire.
            var w = new TestWorld();
            var ps = MakeSystem(w.World, "smoke");
            ps.StartSpeedMin = 1f;
            ps.StartSpeedMax = 4f;
            w.Step(0.05f, 30);
            var list = new List<Vector3>();
            foreach (var p in ps.Particles) list.Add(p.Position);
            return list.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Collisions_reach_both_sides_once_per_frame_with_their_events()
    {
        var w = new TestWorld();
        var ground = new GameObject(w.World, "ground");
        var groundCounter = ground.AddComponent<HitCounter>();
        w.World.Services.Set<IParticleCollisionWorld>(new Floor { Ground = ground });
        var ps = MakeSystem(w.World);
        var sprayCounter = ps.GameObject.AddComponent<HitCounter>();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Point;
        ps.CollisionEnabled = true;
        ps.Transform.Position = new Vector3(0, 0.5f, 0);
        ps.Transform.Forward = -Vector3.UnitY;
        // At 10 units a second, one 0.1 s step carries a particle from y = 0.5 to -0.5, so it
        // crosses the floor within a single Simulate call.
        ps.StartSpeedMin = ps.StartSpeedMax = 10f;
        ps.EmissionRate = 0f;
        var heard = new List<GameObject>();
        ps.Collided += (_, other) => heard.Add(other);

        ps.Emit(3);
        ps.Simulate(0.1f);
        var events = new List<ParticleCollisionEvent>();
        // Three particles give three events, yet the handlers and the Collided event below fire
        // once per object pair, not once per particle.
        Assert.Equal(3, ps.GetCollisionEvents(ground, events));
        Assert.Equal(0f, events[0].Intersection.Y, 4);
        Assert.Equal(-10f, events[0].Velocity.Y, 3);
        Assert.Equal(new[] { ground }, sprayCounter.Hits);
        Assert.Equal(new[] { ps.GameObject }, groundCounter.Hits);
        Assert.Equal(new[] { ground }, heard);
        Assert.Equal(0, ps.ParticleCount); // lifetime loss 1 kills on impact

        // No particle is left to collide, so this step must clear the previous frame's events and
        // leave the listener at its single call.
        ps.Simulate(0.1f);
        Assert.Equal(0, ps.GetCollisionEvents(ground, events));
        Assert.Single(heard);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_life()
    {
        var w = new TestWorld();
        var ps = MakeSystem(w.World);
        ps.EmissionRate = 0f;
        ps.ColorOverLifetime = new ColorGradient(Color.White, Color.Black.WithAlpha(0f));
        ps.EndSizeMultiplier = 3f;
        ps.Emit(1);
        // One second is half of the two-second life, so colour and alpha sit midway at 0.5 and the
        // size factor midway between 1 and 3, at 2.
        ps.Simulate(1f);
        var p = ps.Particles[0];
        Assert.Equal(0.5f, ps.ColorOf(p).R, 3);
        Assert.Equal(0.5f, ps.ColorOf(p).A, 3);
        Assert.Equal(2f, ps.SizeOf(p), 3);
        _ = w;
    }

    [Fact]
    public void Stop_with_children_and_play_on_awake()
    {
        var w = new TestWorld();
        var parent = MakeSystem(w.World, "fire");
        var child = MakeSystem(w.World, "smoke");
        child.Transform.SetParent(parent.Transform);
        w.Step();
        Assert.True(parent.IsPlaying && child.IsPlaying);
        // Stop is called on the parent alone; the child stops because its transform hangs below
        // it.
        parent.Stop();
        Assert.False(child.IsPlaying);
        var quiet = MakeSystem(w.World, "quiet");
        // Set after the component is added but before the first step, which is still early enough
        // to keep the system from starting.
        quiet.PlayOnAwake = false;
        w.Step();
        Assert.False(quiet.IsPlaying);
    }
}
