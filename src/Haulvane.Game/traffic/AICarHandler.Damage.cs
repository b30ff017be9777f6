using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Traffic;

// What the health shows: smoke from a damaged car, flames from a wreck, then the explosion and the burnt shell.
public sealed partial class AICarHandler
{
    /// <summary>Health at which a car smokes, burns, and explodes.</summary>
    public const float SmokeHealth = 0.75f, FireHealth = 0f, ExplodeHealth = -0.5f;
    /// <summary>Particles a second per unit of damage, for the smoke and the flames.</summary>
    public const float SmokeRatePerDamage = 16f, FireRatePerDamage = 40f;

    static readonly Color SmokeLight = new(0.92f, 0.92f, 0.92f), SmokeDark = new(0.18f, 0.18f, 0.18f);

    public AudioSource? BurningAudioSource;
    public ParticleSystem? SmokeParticles, FireParticles;
    public GameObject? Explosion;
    public MeshRenderer? VehicleBodyRenderer;
    public Material? VehicleBodyMaterial;
    /// <summary>Where the engine sits (local): the smoke and the flames come out of the bonnet.</summary>
    public Vector3 EngineBay = new(0f, 0.9f, 1.4f);
    VehicleDamage? dents;

    void SetUpDamage()
    {
        VehicleBodyMaterial = VehicleBodyRenderer?.SharedMaterial;
        dents = GetComponent<VehicleDamage>();
    }

    /// <summary>Refreshes the damage effects from the health; nothing changes once the car is burnt out.</summary>
    public void UpdateVehicleStatus()
    {
        if (IsDestroyed || manager == null) return;
        float damage = 1f - VehicleHealth;
        if (VehicleHealth <= SmokeHealth)
        {
            SmokeParticles ??= Effect(manager.SmokeEffect, EngineBay, Rot.Euler(0f, 180f, 0f));
            if (SmokeParticles != null)
            {
                SmokeParticles.EmissionRate = damage * SmokeRatePerDamage;
                SmokeParticles.StartColor = Color.Lerp(SmokeLight, SmokeDark, Mathx.Clamp01(damage));
            }
        }
        if (VehicleHealth <= FireHealth)
        {
            FireParticles ??= Effect(manager.FireEffect, EngineBay + new Vector3(0f, 0.15f, 0f), Quaternion.Identity);
            if (FireParticles != null) FireParticles.EmissionRate = damage * FireRatePerDamage;
            StartFireSound(damage);
        }
        if (VehicleHealth <= ExplodeHealth)
        {
            if (Explosion == null && manager.ExplosionEffect != null)
            {
                Explosion = manager.ExplosionEffect.Instantiate(World, Transform.TransformPoint(new Vector3(0f, 1f, 0f)), Transform.Rotation);
                Explosion.Transform.SetParent(Transform, true);
            }
            IsDestroyed = true;
            if (VehicleBodyRenderer != null) VehicleBodyRenderer.SharedMaterial = manager.BurntMaterial;
            SetHazardsActive(false);
        }
    }

    ParticleSystem? Effect(Prefab? template, Vector3 localPosition, Quaternion localRotation)
    {
        if (template == null) return null;
        var obj = template.Instantiate(World, Transform.TransformPoint(localPosition), Transform.Rotation * localRotation);
        obj.Transform.SetParent(Transform, true);
        var ps = obj.GetComponentInChildren<ParticleSystem>();
        ps?.Play();
        return ps;
    }

    void StartFireSound(float damage)
    {
        if (BurningAudioSource == null)
        {
            if (manager!.FireSound == null) return;
            BurningAudioSource = GameObject.AddComponent<AudioSource>();
            BurningAudioSource.Clip = manager.FireSound;
            BurningAudioSource.Loop = true;
            BurningAudioSource.SpatialBlend = 1f;
            BurningAudioSource.MinDistance = 6f;
            BurningAudioSource.MaxDistance = 80f;
        }
        if (!BurningAudioSource.IsPlaying) BurningAudioSource.Play();
        BurningAudioSource.Volume = damage;
    }

    /// <summary>Puts the paint back and takes the smoke, flames, explosion and dents away.</summary>
    void ClearDamage()
    {
        if (VehicleBodyRenderer != null && VehicleBodyMaterial != null) VehicleBodyRenderer.SharedMaterial = VehicleBodyMaterial;
        IsDestroyed = false;
        if (SmokeParticles != null) GameObject.Destroy(SmokeParticles.GameObject);
        if (FireParticles != null) GameObject.Destroy(FireParticles.GameObject);
        if (Explosion != null) GameObject.Destroy(Explosion);
        SmokeParticles = FireParticles = null;
        Explosion = null;
        BurningAudioSource?.Stop();
        dents?.Repair();
    }
}
