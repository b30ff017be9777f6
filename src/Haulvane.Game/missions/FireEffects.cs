/*
 * Turns a placed point into a burning fire made of particle systems, a point light, a looping
 * sound and a trigger sphere. Build puts the sphere, the sound and the FireHandler on the point's
 * own object, and the particles and the light on child objects. The strengths set here are those
 * of a fire at health 1: FireHandler reads them as its baseline when it awakes and scales them by
 * the fire's health from then on. Upright and Configure hold what the three particle systems
 * share.
 */
using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.Missions;

/// <summary>What one fire is made of: flames, glowing embers, smoke, a flickering light, a crackle and the volume the water has to hit.</summary>
public static class FireEffects
{
    public const float HitRadius = 1.8f;
    public static readonly Color SmokeColour = new(0.16f, 0.15f, 0.14f, 0.8f), SteamColour = new(0.92f, 0.93f, 0.95f, 0.7f);

    /// <summary>Makes the fire at <paramref name="point"/> (a placed fire point of a site) and answers it.</summary>
    public static FireHandler Build(Transform point, float difficulty, AudioClip? crackle, AudioMixerGroup? group)
    {
        var obj = point.GameObject;
        obj.Layer = GameLayers.Fire;
        var volume = obj.AddComponent<SphereCollider>();
        volume.Radius = HitRadius;
        volume.IsTrigger = true;
        // The seed follows from the position, so a point gets the same one each time: X 10 and Z
        // 20 give 130 + 140 = 270, so 271 for the flames, 272 for the embers and 273 for the
        // smoke.
        int seed = (int)(MathF.Abs(point.Position.X * 13f + point.Position.Z * 7f) % 100000f) + 1;

        var flames = Upright(point, "Flames").AddComponent<ParticleSystem>();
        // FireHandler multiplies the rate by the health, so 26 a second becomes 52 at difficulty
        // 2.
        Configure(flames, seed, rate: 26f, life: (0.55f, 1.1f), speed: (1.6f, 3.4f), size: (1.0f, 1.7f), end: 0.35f, gravity: -0.3f, angle: 22f, radius: 1.1f);
        flames.StartColor = Color.FromHex("FFB347");
        flames.ColorOverLifetime = new ColorGradient(Color.FromHex("FFE6A0"), new Color(0.85f, 0.18f, 0.02f, 0f));
        flames.Material = new Material("Building flames") { Unlit = true, Transparent = true, EmissionColor = Color.FromHex("FF9A3C") };

        var embers = Upright(point, "Embers").AddComponent<ParticleSystem>();
        Configure(embers, seed + 1, rate: 12f, life: (1.2f, 2.4f), speed: (1.2f, 3.2f), size: (0.1f, 0.2f), end: 0.5f, gravity: -0.12f, angle: 38f, radius: 1.3f);
        embers.StartColor = Color.FromHex("FFC060");
        embers.ColorOverLifetime = new ColorGradient(Color.FromHex("FFD27A"), new Color(1f, 0.3f, 0.05f, 0f));
        embers.Material = new Material("Embers") { Unlit = true, Transparent = true, EmissionColor = Color.FromHex("FF7A20") };

        var smoke = Upright(point, "Smoke").AddComponent<ParticleSystem>();
        Configure(smoke, seed + 2, rate: 5f, life: (4.5f, 6.5f), speed: (1.6f, 2.6f), size: (1.8f, 2.8f), end: 3.2f, gravity: -0.06f, angle: 14f, radius: 0.9f);
        // The gradient below is white and only fades, which leaves the hue to this colour;
        // FireHandler swaps it for steam and back.
        smoke.StartColor = SmokeColour;
        smoke.ColorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.85f), new Color(1f, 1f, 1f, 0f));
        // Has to follow Configure, which sets 64. At 5 a second and at most 6.5 s of life, health
        // 1 keeps up to about 33 puffs alive.
        smoke.MaxParticles = 48;

        var glow = new GameObject("Fire light", point);
        glow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("FF8A3C");
        light.Range = 16f;
        // FireHandler caps the health factor at 1.5, so the light reaches 3.3 at most.
        light.Intensity = 2.2f;

        var sound = obj.AddComponent<AudioSource>();
        sound.Clip = crackle;
        sound.Loop = true;
        sound.SpatialBlend = 1f;
        sound.MinDistance = 4f;
        sound.MaxDistance = 90f;
        sound.Volume = 0.8f;
        sound.OutputAudioMixerGroup = group;

        // Comes last, because FireHandler's Awake takes its baseline from the parts as it finds
        // them.
        return obj.AddComponent(new FireHandler
        {
            Difficulty = difficulty,
            FireHealth = difficulty,
            FireMain = flames,
            FireGlow = embers,
            FireSmoke = smoke,
            SelfCollider = volume,
            FireLight = light,
            Crackle = sound,
        });
    }

    // Flames and smoke rise straight up whatever the site is turned by.
    static GameObject Upright(Transform point, string name)
    {
        var obj = new GameObject(name, point);
        obj.AddComponent(new KeepUpright { KeepRot = new Vector3(-90f, 0f, 0f) });
        obj.Transform.Rotation = Rot.Euler(-90f, 0f, 0f);
        return obj;
    }

    static void Configure(ParticleSystem ps, int seed, float rate, (float Min, float Max) life, (float Min, float Max) speed, (float Min, float Max) size,
        float end, float gravity, float angle, float radius)
    {
        ps.Seed = seed;
        ps.Looping = true;
        ps.EmissionRate = rate;
        ps.StartLifetimeMin = life.Min;
        ps.StartLifetimeMax = life.Max;
        ps.StartSpeedMin = speed.Min;
        ps.StartSpeedMax = speed.Max;
        ps.StartSizeMin = size.Min;
        ps.StartSizeMax = size.Max;
        ps.EndSizeMultiplier = end;
        ps.GravityModifier = gravity;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = angle;
        ps.ShapeRadius = radius;
        // Particles already in the air stay on their path when the emitter moves or turns.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 64;
    }
}
