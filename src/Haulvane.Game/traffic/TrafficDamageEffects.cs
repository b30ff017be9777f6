/*
 * Builds the particle effects for a wrecked traffic car as prefabs whose factories assemble the
 * objects in code when a world is given. Smoke and fire are shared templates that loop but emit
 * nothing at first, so whoever spawns them must raise the emission rate and start them. Both come
 * wrapped in an unrotated holder, because their emitter is tilted upwards. The explosion is made
 * by a method, since its sound is supplied by the caller, and it returns its root directly.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Traffic;

/// <summary>The effect templates of a damaged traffic car: smoke from the bonnet, flames, and the explosion.</summary>
public static class TrafficDamageEffects
{
    public static readonly Prefab Smoke = new("Car smoke", world =>
    {
        var obj = new GameObject(world, "Car smoke");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        // Zero keeps the looping system empty until a caller sets a rate, so the rate can serve as
        // the smoke's strength.
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 12f;
        ps.ShapeRadius = 0.3f;
        ps.StartLifetimeMin = 2.5f;
        ps.StartLifetimeMax = 4f;
        ps.StartSpeedMin = 1.2f;
        ps.StartSpeedMax = 2.2f;
        ps.StartSizeMin = 0.6f;
        ps.StartSizeMax = 1f;
        // Negative gravity makes the smoke keep rising after its starting speed.
        ps.GravityModifier = -0.08f;
        // Puffs already emitted stay where they are in the world, so a moving car leaves a trail
        // instead of dragging its smoke along.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.7f), new Color(1f, 1f, 1f, 0f));
        // Puffs swell while they fade: one that starts at 1 ends at 3.5.
        ps.EndSizeMultiplier = 3.5f;
        // The cone points up out of the bonnet.
        obj.Transform.LocalRotation = Rot.Euler(-90f, 0f, 0f);
        return Holder(world, obj);
    });

    public static readonly Prefab Fire = new("Car fire", world =>
    {
        var obj = new GameObject(world, "Car fire");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 18f;
        ps.ShapeRadius = 0.6f;
        ps.StartLifetimeMin = 0.4f;
        ps.StartLifetimeMax = 0.9f;
        ps.StartSpeedMin = 1.5f;
        ps.StartSpeedMax = 3.5f;
        ps.StartSizeMin = 0.4f;
        ps.StartSizeMax = 0.8f;
        ps.StartColor = Color.FromHex("FFB347");
        ps.GravityModifier = -0.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetime = new ColorGradient(Color.FromHex("FFE08A"), new Color(0.8f, 0.15f, 0.02f, 0f));
        // Flames shrink as they burn out, the reverse of the smoke: 0.8 ends at 0.32.
        ps.EndSizeMultiplier = 0.4f;
        ps.Material = new Material("Flames") { Unlit = true, Transparent = true, EmissionColor = Color.FromHex("FF9A3C") };
        obj.Transform.LocalRotation = Rot.Euler(-90f, 0f, 0f);
        var glow = new GameObject("Fire glow", obj.Transform);
        // The parent is pitched by -90 degrees, so its local z points up and this puts the light
        // one unit above the flames' base.
        glow.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("FF8A3C");
        light.Range = 14f;
        light.Intensity = 2.5f;
        return Holder(world, obj);
    });

    /// <summary>The explosion: a fireball burst, a flash and a bang; <paramref name="bang"/> may be null in tests.</summary>
    public static Prefab Explosion(AudioClip? bang) => new("Car explosion", world =>
    {
        var obj = new GameObject(world, "Car explosion");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.EmissionRate = 0f;
        // With a zero emission rate, this burst of 70 at time 0 is the only source of particles.
        ps.Bursts.Add(new ParticleBurst(0f, 70));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.8f;
        ps.StartLifetimeMin = 0.5f;
        ps.StartLifetimeMax = 1.3f;
        ps.StartSpeedMin = 4f;
        ps.StartSpeedMax = 11f;
        ps.StartSizeMin = 0.8f;
        ps.StartSizeMax = 1.8f;
        ps.StartColor = Color.FromHex("FFC46B");
        ps.Drag = 2.5f;
        ps.GravityModifier = -0.1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetime = new ColorGradient(Color.FromHex("FFF0C0"), new Color(0.25f, 0.1f, 0.05f, 0f));
        ps.EndSizeMultiplier = 2.2f;
        ps.Material = new Material("Fireball") { Unlit = true, Transparent = true, EmissionColor = Color.FromHex("FFB060") };
        var flash = new GameObject("Flash", obj.Transform);
        // This root is not tilted, so up is y here, unlike the fire's glow.
        flash.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("FFD08A");
        light.Range = 40f;
        // The flash is dark when built and lights nothing until its intensity is raised.
        light.Intensity = 0f;
        var source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 15f;
        source.MaxDistance = 250f;
        var explosion = obj.AddComponent<TrafficExplosion>();
        explosion.Bang = bang;
        return obj;
    });

    // The effect turned by its own object; the holder is what the car places and parents.
    static GameObject Holder(World world, GameObject effect)
    {
        var holder = new GameObject(world, effect.Name + " holder");
        // Passing false keeps the effect's local rotation, so placing or turning the holder leaves
        // the upward tilt intact relative to it.
        effect.Transform.SetParent(holder.Transform, false);
        return holder;
    }
}
