using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine;

namespace Haulvane.Game.Missions;

/// <summary>
/// A piece of a cargo group the hose has to soak: it loses a third of a unit of health per second of water and is
/// out at 0. It has no look of its own, only the volume the jet hits, on a layer the jet meets.
/// </summary>
public sealed class CargoHandler : Component, IParticleCollisionHandler
{
    public static readonly Vector3 DefaultVolume = new(2f, 2f, 2f);

    public float FireHealth = 1f;
    public float Difficulty = 1f;
    public bool IsFireExtinguished;
    public Collider? SelfCollider;

    protected override void Awake()
    {
        GameObject.Layer = GameLayers.CargoItems;
        if ((SelfCollider ??= GetComponent<Collider>()) != null) return;
        // A trigger: the jet stops at it, the trucks and the walker pass through.
        var volume = GameObject.AddComponent<BoxCollider>();
        volume.Size = DefaultVolume;
        volume.IsTrigger = true;
        SelfCollider = volume;
    }

    public void ResetFire()
    {
        FireHealth = Difficulty;
        IsFireExtinguished = false;
    }

    public void ExtinguishFire() => IsFireExtinguished = true;

    /// <summary>The hose's spray hit this handler in this frame.</summary>
    public void OnParticleCollision(GameObject other)
    {
        FireHealth -= Time.DeltaTime / FireHandler.SecondsPerHealth;
        if (FireHealth <= 0f) IsFireExtinguished = true;
    }
}
