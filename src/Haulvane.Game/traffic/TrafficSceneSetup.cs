using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Audio.Synth;
using Haulvane.Engine.Render;
using Haulvane.Game.Maps;
using Haulvane.Game.Rules;
using Haulvane.Game.Sound;

namespace Haulvane.Game.Traffic;

/// <summary>
/// Puts the lane traffic into the game scene: the manager with its templates, hit sounds and sparks, the
/// saved quality tier, the developer overlay, and the light cycles of every crossing of the maps.
/// </summary>
public static class TrafficSceneSetup
{
    public static TrafficLaneManager AddTo(GameObject managers, GameRules rules)
    {
        var holder = new GameObject("Traffic", managers.Transform);
        var hitSource = new GameObject("Traffic hits", holder.Transform).AddComponent<AudioSource>();
        hitSource.SpatialBlend = 1f;
        hitSource.MinDistance = 8f;
        hitSource.MaxDistance = 120f;

        var manager = new TrafficLaneManager
        {
            // Cars knocked off their lane drive themselves back to their slot.
            TrafficActionWhenHit = TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin,
            HitParticle = SparkEffect,
            SmokeEffect = TrafficDamageEffects.Smoke,
            FireEffect = TrafficDamageEffects.Fire,
            ExplosionEffect = TrafficDamageEffects.Explosion(ImpactSound.Create(1f, 23)),
            FireSound = FireCrackle.Create(),
            HitSource = hitSource,
            SmallHitSound = ImpactSound.Create(0.4f, 21),
            BigHitSound = ImpactSound.Create(1f, 22),
            DensityLevels = rules.Traffic.Densities,
            CarTemplates = TrafficCarTemplates.CreateAll(rules.Traffic, rules.Lamps.TrafficHeadlights, HornSound.Create()),
        };
        holder.AddComponent(manager);
        holder.AddComponent<TrafficOverlay>();
        holder.AddComponent<TrafficDeveloperKeys>();
        return manager;
    }

    /// <summary>Gives the manager a map's network (its index is the map number) and starts the lights of its crossings.</summary>
    public static void AddMap(TrafficLaneManager manager, WorldMap world)
    {
        // A map that failed to load leaves an empty network in its place, so later maps keep their numbers.
        int mapId = world.Map.Id;
        while (manager.TrafficData.Count <= mapId) manager.TrafficData.Add(new MapTrafficData());
        manager.TrafficData[mapId] = world.Traffic;
        world.Traffic.Navigation = world.Navigation;
        foreach (var crossing in world.TrafficLights) TrafficLightControl.AddTo(crossing);
    }

    /// <summary>A short burst of hot sparks that fall and fade; pooled by the manager.</summary>
    public static readonly Prefab SparkEffect = new("Hit sparks", world =>
    {
        var obj = new GameObject(world, "Hit sparks");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.Duration = 0.3f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 24));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartLifetimeMin = 0.25f;
        ps.StartLifetimeMax = 0.6f;
        ps.StartSpeedMin = 3f;
        ps.StartSpeedMax = 8f;
        ps.StartSizeMin = 0.05f;
        ps.StartSizeMax = 0.12f;
        ps.StartColor = Color.FromHex("FFD27A");
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetime = new ColorGradient(Color.FromHex("FFE9B0"), new Color(1f, 0.35f, 0.05f, 0f));
        ps.EndSizeMultiplier = 0.3f;
        return obj;
    });
}
