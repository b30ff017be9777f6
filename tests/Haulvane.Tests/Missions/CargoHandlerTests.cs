/*
 * Sprays a burning cargo handler with a particle jet and checks how its fire health falls, when it
 * counts as out, and how a group reports and relights its handlers. Scene builds the world, the
 * target and the jet. The spray tests then only step time, so the loss comes from particle
 * collisions, while the group test stops the jet and changes the state by direct calls.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game.Missions;
using Haulvane.Game.Player;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Missions;

public sealed class CargoHandlerTests
{
    // A steady jet on the hose's layers, aimed along +z at a cargo handler 6 m away.
    static (TestWorld W, CargoHandler Cargo, ParticleSystem Jet) Scene(float difficulty)
    {
        var w = new TestWorld();
        PhysicsWorld.Install(w.World);
        var target = new GameObject(w.World, "Cargo");
        target.Transform.Position = new Vector3(0f, 0f, 6f);
        var cargo = target.AddComponent<CargoHandler>();
        cargo.Difficulty = difficulty;
        // Must follow the line above: a reset fills the fire health from Difficulty, so the other
        // order would start from the old value.
        cargo.ResetFire();
        var jet = new GameObject(w.World, "Jet").AddComponent<ParticleSystem>();
        jet.Shape = ParticleShape.Point;
        jet.SimulationSpace = ParticleSimulationSpace.World;
        jet.EmissionRate = 200f;
        jet.StartSpeedMin = jet.StartSpeedMax = 20f;
        jet.StartLifetimeMin = jet.StartLifetimeMax = 2f;
        jet.CollisionEnabled = true;
        jet.CollidesWith = PlayerSceneSetup.JetLayers;
        return (w, cargo, jet);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Each_frame_of_spray_takes_a_third_of_the_frame_time_however_many_drops_hit(float dt)
    {
        var (w, cargo, _) = Scene(1f);
        // Health starts at 1, so the first value below it marks the first hit. The cap of 120
        // frames ends the wait if the jet misses.
        for (int i = 0; i < 120 && cargo.FireHealth >= 1f; i++) w.Step(dt);
        Assert.True(cargo.FireHealth < 1f, "the jet never reached the cargo handler");
        for (int frame = 0; frame < 10; frame++)
        {
            float before = cargo.FireHealth;
            w.Step(dt);
            // At 1/60 s a frame costs about 0.0056, and at 1/30 s about 0.0111. Ten frames take at
            // most about 0.11, so the fire is still burning at the end.
            Assert.Equal(before - dt / 3f, cargo.FireHealth, 5);
        }
        Assert.False(cargo.IsFireExtinguished);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Continuous_spray_puts_a_handler_out_after_three_seconds_per_unit_of_difficulty(float difficulty)
    {
        var (w, cargo, _) = Scene(difficulty);
        const float dt = 1f / 60f;
        int frames = 0;
        while (!cargo.IsFireExtinguished && frames < 600) { w.Step(dt); frames++; }
        // Six metres at 20 m/s take 0.3 s, which the half second of slack below covers. For
        // difficulty 0.5 the allowed time is 1.5 to 2 s.
        Assert.True(cargo.IsFireExtinguished);
        // The drops take a few frames to fly the 6 m before the first hit.
        Assert.InRange(frames * dt, 3f * difficulty, 3f * difficulty + 0.5f);
        Assert.True(cargo.FireHealth <= 0f);
    }

    [Fact]
    public void A_group_is_done_once_all_its_cargo_handlers_are_out_and_a_new_job_relights_them()
    {
        var (w, cargo, jet) = Scene(2f);
        jet.Stop();
        var group = new GameObject(w.World, "Site").AddComponent<CargoGroupHandler>();
        // A group with no cargo counts as out, so the handler must be added before the group can
        // report a fire.
        Assert.True(group.IsAllFiresExtinguished());
        group.Cargo.Add(cargo);
        Assert.False(group.IsAllFiresExtinguished());
        cargo.ExtinguishFire();
        Assert.True(group.IsAllFiresExtinguished());
        // Health is pushed below zero so that relighting has to restore both the flag and the full
        // value of 2, the difficulty given to Scene.
        cargo.FireHealth = -1f;
        group.SpawnFires();
        Assert.False(cargo.IsFireExtinguished);
        Assert.Equal(2f, cargo.FireHealth);
    }

    [Fact]
    public void A_cargo_handler_brings_a_trigger_volume_on_a_layer_the_jet_meets()
    {
        var (_, cargo, _) = Scene(1f);
        // Scene adds no collider itself, so this one comes with the handler. The mask test below
        // matters because the jet only meets layers whose bit is set in JetLayers.
        Assert.NotNull(cargo.SelfCollider);
        Assert.True(cargo.SelfCollider!.IsTrigger);
        Assert.NotEqual(0, PlayerSceneSetup.JetLayers & (1 << cargo.GameObject.Layer));
    }
}
