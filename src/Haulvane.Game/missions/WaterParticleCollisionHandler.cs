using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Traffic;

namespace Haulvane.Game.Missions;

/// <summary>
/// The hose's spray meeting the world: a splash on buildings, a puddle on the road, steam on a fire (at most one
/// puff every 0.1 s), and a push on a traffic car that fades out at 250 m from the walker.
/// </summary>
public sealed class WaterParticleCollisionHandler : Component, IParticleCollisionHandler
{
    public const float SteamInterval = 0.1f, PushPerSpeed = 1600f, PushFadeDistance = 250f, PushRadius = 10f, PushUpwards = 0.5f;

    public enum HitKind { None, Building, Road, Fire, Vehicle }

    public ParticleSystem? MainParticleSystem, BuildingSplash, GroundPuddle, SteamParticles;
    public readonly List<ParticleCollisionEvent> CollisionEvents = new();
    public float SteamCooldown;
    /// <summary>The walker, whose distance fades the push on cars; set by the scene.</summary>
    public Transform? Walker;

    protected override void Awake() => MainParticleSystem ??= GetComponent<ParticleSystem>();

    protected override void Update() => SteamCooldown -= Time.DeltaTime;

    public static HitKind Classify(int layer) => layer switch
    {
        GameLayers.Buildings => HitKind.Building,
        GameLayers.Road or GameLayers.Terrain => HitKind.Road,
        GameLayers.Fire => HitKind.Fire,
        GameLayers.CargoItems or GameLayers.AIVehicles => HitKind.Vehicle,
        _ => HitKind.None,
    };

    /// <summary>The push on a car hit by water moving at <paramref name="speed"/>, <paramref name="distance"/> m from the walker.</summary>
    public static float PushForce(float speed, float distance) => Mathx.Lerp(speed * PushPerSpeed, 0f, Mathx.Clamp01(distance / PushFadeDistance));

    public void OnParticleCollision(GameObject other)
    {
        if (MainParticleSystem == null) return;
        var kind = Classify(other.Layer);
        int n = MainParticleSystem.GetCollisionEvents(other, CollisionEvents);
        float distance = Walker != null ? Vector3.Distance(other.Transform.Position, Walker.Position) : 0f;
        var car = kind == HitKind.Vehicle ? other.GetComponentInParent<AICarHandler>() : null;
        for (int i = 0; i < n; i++)
        {
            var p = CollisionEvents[i].Intersection;
            switch (kind)
            {
                case HitKind.Building:
                    BuildingSplash?.Emit(p, 1);
                    break;
                case HitKind.Road:
                    GroundPuddle?.Emit(p, 1);
                    break;
                case HitKind.Fire when SteamCooldown <= 0f:
                    SteamParticles?.Emit(p, 1);
                    SteamCooldown = SteamInterval;
                    break;
                case HitKind.Vehicle when car != null:
                    float force = PushForce(CollisionEvents[i].Velocity.Length(), distance);
                    car.DoVehicleImpact();
                    car.SelfRigidbody?.AddExplosionForce(force, p, PushRadius, PushUpwards, ForceMode.Force);
                    break;
            }
        }
    }
}
