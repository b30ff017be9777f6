/*
 * Builds the two particle systems that WaterCollisionHandler hangs on a vehicle in its Awake. Both
 * start from Effect, which makes a child object with an upward-facing emitter at rate zero, and
 * each method then sets its own shape, life, speed and colour. Neither shows anything by itself:
 * the splash waits for an explicit Emit, the bubbles for EmissionEnabled.
 */
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Missions;

/// <summary>The water a vehicle drives into: a splash thrown up at the surface, and bubbles rising from it while it is under.</summary>
public static class WaterEffects
{
    public static ParticleSystem Splash(Transform vehicle)
    {
        var ps = Effect(vehicle, "Water splash");
        // The rate stays at the zero set in Effect, so particles come only from the handler's Emit
        // of 60 on entering water.
        ps.Looping = false;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 35f;
        ps.ShapeRadius = 2.2f;
        ps.StartLifetimeMin = 0.7f;
        ps.StartLifetimeMax = 1.4f;
        ps.StartSpeedMin = 3f;
        ps.StartSpeedMax = 8f;
        ps.StartSizeMin = 0.35f;
        ps.StartSizeMax = 0.8f;
        ps.GravityModifier = 1f;
        ps.StartColor = new Color(0.85f, 0.93f, 1f, 0.9f);
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f));
        ps.EndSizeMultiplier = 1.8f;
        // Room for two bursts of 60 alive together.
        ps.MaxParticles = 120;
        return ps;
    }

    public static ParticleSystem Bubbles(Transform vehicle)
    {
        var ps = Effect(vehicle, "Water bubbles");
        ps.Looping = true;
        ps.EmissionRate = 18f;
        // Off until the handler's Update finds the vehicle in water with its origin below the
        // surface.
        ps.EmissionEnabled = false;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1.5f;
        ps.StartLifetimeMin = 1.2f;
        ps.StartLifetimeMax = 2.2f;
        ps.StartSpeedMin = 0.2f;
        ps.StartSpeedMax = 0.6f;
        ps.StartSizeMin = 0.12f;
        ps.StartSizeMax = 0.3f;
        // Bubbles rise.
        ps.GravityModifier = -0.25f;
        ps.StartColor = new Color(0.9f, 0.97f, 1f, 0.8f);
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f));
        ps.MaxParticles = 80;
        return ps;
    }

    static ParticleSystem Effect(Transform vehicle, string name)
    {
        var obj = new GameObject(name, vehicle);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.EmissionRate = 0f;
        // Particles already emitted stay where they are in the world instead of being dragged
        // along by the moving vehicle.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Material = new Material(name) { Transparent = true };
        // The cone points up.
        obj.Transform.LocalRotation = Rot.Euler(-90f, 0f, 0f);
        return ps;
    }
}
