/*
 * Defines one shared prefab whose factory builds a one-shot particle system for each instance.
 */
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Props;

/// <summary>The puff of dust and splinters a prop gives off as it bursts.</summary>
public static class PropEffects
{
    public static readonly Prefab Dust = new("Prop dust", world =>
    {
        var obj = new GameObject(world, "Prop dust");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.3f;
        // No steady emission: all 30 particles come from the burst at time 0.
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.StartLifetimeMin = 0.8f;
        ps.StartLifetimeMax = 1.6f;
        ps.StartSpeedMin = 1.5f;
        ps.StartSpeedMax = 4f;
        ps.StartSizeMin = 0.3f;
        ps.StartSizeMax = 0.7f;
        ps.StartColor = Color.FromHex("C8B79A");
        ps.Drag = 2f;
        ps.GravityModifier = 0.15f;
        // Particles already in the air stay put in the world even if the object they came from
        // moves.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Fades from 0.8 opacity to nothing while the puff grows to 2.5 times its size.
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f));
        ps.EndSizeMultiplier = 2.5f;
        return obj;
    });
}
