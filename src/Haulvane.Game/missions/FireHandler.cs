using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Missions;

/// <summary>
/// One fire of a site: flames, glowing embers and smoke, a light and a crackle, all in proportion to its health.
/// The hose's water takes a third of a unit of health per second; at 0 the fire is out and its collider is off.
/// </summary>
public sealed class FireHandler : Component, IParticleCollisionHandler
{
    /// <summary>Seconds of water that take one unit of health.</summary>
    public const float SecondsPerHealth = 3f;
    /// <summary>A dying fire's flames are this much of their full size.</summary>
    public const float SmallestFlames = 0.35f;

    public float FireHealth = 1f;
    public float Difficulty = 1f;
    public bool IsFireExtinguished;
    public ParticleSystem? FireMain, FireGlow, FireSmoke;
    public float InitialFireMainEmissionRate, InitialFireGlowEmissionRate, InitialFireSmokeEmissionRate;
    public Collider? SelfCollider;
    public Light? FireLight;
    public AudioSource? Crackle;
    /// <summary>Puffs of steam the smoke gives off when the fire goes out.</summary>
    public const int SteamPuffs = 8;
    float flameSize, lightIntensity, crackleVolume;
    Color smokeColour;

    protected override void Awake()
    {
        InitialFireMainEmissionRate = FireMain?.EmissionRate ?? 0f;
        InitialFireGlowEmissionRate = FireGlow?.EmissionRate ?? 0f;
        InitialFireSmokeEmissionRate = FireSmoke?.EmissionRate ?? 0f;
        flameSize = FireMain?.StartSizeMax ?? 1f;
        lightIntensity = FireLight?.Intensity ?? 0f;
        crackleVolume = Crackle?.Volume ?? 0f;
        smokeColour = FireSmoke?.StartColor ?? Color.White;
        SelfCollider ??= GetComponent<Collider>();
    }

    public void ResetFire()
    {
        IsFireExtinguished = false;
        FireHealth = Difficulty;
        if (FireSmoke != null) FireSmoke.StartColor = smokeColour;
        if (SelfCollider == null) return;
        UpdateFireVisuals();
        SelfCollider.Enabled = true;
        if (Crackle is { IsPlaying: false }) Crackle.Play();
    }

    public void ExtinguishFire()
    {
        IsFireExtinguished = true;
        if (SelfCollider != null) SelfCollider.Enabled = false;
        Crackle?.Stop();
        if (FireSmoke == null) return;
        FireSmoke.StartColor = FireEffects.SteamColour;
        FireSmoke.Emit(SteamPuffs);
    }

    public void UpdateFireVisuals()
    {
        // A fire below zero health is out: a negative rate would be nonsense to the particles.
        float health = MathF.Max(0f, FireHealth);
        if (FireMain != null)
        {
            FireMain.EmissionRate = InitialFireMainEmissionRate * health;
            FireMain.StartSizeMax = flameSize * Mathx.Lerp(SmallestFlames, 1f, Mathx.Clamp01(health / MathF.Max(Difficulty, 1e-3f)));
        }
        if (FireGlow != null) FireGlow.EmissionRate = InitialFireGlowEmissionRate * health;
        if (FireSmoke != null) FireSmoke.EmissionRate = InitialFireSmokeEmissionRate * health;
        if (FireLight != null) FireLight.Intensity = lightIntensity * MathF.Min(health, 1.5f);
        if (Crackle != null) Crackle.Volume = crackleVolume * MathF.Min(health, 1f);
    }

    /// <summary>The hose's spray hit this fire in this frame.</summary>
    public void OnParticleCollision(GameObject other)
    {
        if (IsFireExtinguished) return;
        FireHealth -= Time.DeltaTime / SecondsPerHealth;
        UpdateFireVisuals();
        if (FireHealth <= 0f) ExtinguishFire();
    }
}
