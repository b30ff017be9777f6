using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

// What a hit does to a traffic vehicle: sparks, a thump, damage from the player, and leaving the lane.
public sealed partial class AICarHandler
{
    /// <summary>Hits closer together than this count once.</summary>
    public const float ImpactGuardSeconds = 0.1f;

    protected override void OnCollisionEnter(Collision collision) => OnHit(collision);

    /// <summary>Knocks the vehicle off its lane as a hit would, without a collision (developer tool).</summary>
    public void DebugBringOffRoad() => OnHit(null);

    /// <summary>The hit reaction for a collision, or without one (null).</summary>
    internal void OnHit(Collision? collision)
    {
        if (IsDestroyed || TimeSinceLastImpact < ImpactGuardSeconds) return;
        TimeSinceLastImpact = 0f;
        var manager = World.Get<TrafficLaneManager>();
        bool restorePlayer = false;

        if (collision != null && manager != null)
        {
            float speed = collision.RelativeVelocity.Length();
            Vector3 point = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : Transform.Position;
            if (speed >= 10f) manager.ActivateSparkAt(point);
            PlayHitSound(manager, speed, point);
            if ((manager.PlayerLayer & (1 << collision.GameObject.Layer)) != 0)
            {
                VehicleHealth -= speed / 100f;
                UpdateVehicleStatus();
                restorePlayer = true;
            }
        }

        if (SelfVehicleData != null && SelfVehicleData.IsOnRoad) DetachVehicleFromRails();
        if (restorePlayer) RestorePlayerVelocity();
    }

    /// <summary>Volume and clip of the thump for a relative speed: small below 30, big from 30.</summary>
    public static (bool big, float volume) HitSoundFor(float speed) =>
        speed < 30f ? (false, Mathx.Clamp(speed / 15f, 0.3f, 1f)) : (true, Mathx.Clamp(speed / 40f, 0.3f, 2f));

    void PlayHitSound(TrafficLaneManager manager, float speed, Vector3 point)
    {
        var source = manager.HitSource;
        if (source == null) return;
        var (big, volume) = HitSoundFor(speed);
        var clip = big ? manager.BigHitSound : manager.SmallHitSound;
        // Place and pitch the source before it plays, so the thump comes from this hit rather than the last one.
        source.Pitch = Rng.Range(0.9f, 1.1f);
        source.Transform.Position = point;
        if (clip != null) source.PlayOneShot(clip, volume);
    }

    /// <summary>Takes the vehicle off its lane according to the manager's reaction to hits.</summary>
    public void DetachVehicleFromRails()
    {
        if (IsDestroyed || SelfVehicleData == null) return;
        var action = World.Get<TrafficLaneManager>()?.TrafficActionWhenHit ?? TrafficLaneManager.ActionWhenHit.NothingIgnoreCollisions;
        switch (action)
        {
            case TrafficLaneManager.ActionWhenHit.NothingIgnoreCollisions:
                break;
            case TrafficLaneManager.ActionWhenHit.StopBecomePhysical:
                SetWheelCollidersActive(true);
                SelfVehicleData.IsOnRoad = false;
                SetHazardsActive(true);
                TrafficBody.Set(SelfVehicleData, kinematic: false, gravity: true, collisions: true);
                break;
            case TrafficLaneManager.ActionWhenHit.SmartAIDynamicallyRejoin:
                SetWheelCollidersActive(true);
                SelfVehicleData.IsOnRoad = false;
                TrafficBody.Set(SelfVehicleData, kinematic: false, gravity: true, collisions: true);
                break;
            default:
                Log.Error("This TrafficLaneManager action when hit does is not setup on how to handle a collision!");
                break;
        }
    }

    /// <summary>The water spray's knock: only a lane-following vehicle under StopBecomePhysical is moved off its lane.</summary>
    public void DoVehicleImpact()
    {
        if (SelfVehicleData == null || !SelfVehicleData.IsOnRoad) return;
        if (World.Get<TrafficLaneManager>()?.TrafficActionWhenHit != TrafficLaneManager.ActionWhenHit.StopBecomePhysical) return;
        SelfVehicleData.IsOnRoad = false;
        TrafficBody.Set(SelfVehicleData, kinematic: false, gravity: true, collisions: true);
    }

    /// <summary>Gives the player's vehicle back the velocities it had before it rammed this one.</summary>
    public void RestorePlayerVelocity() => World.Get<TrafficLaneManager>()?.RestoreLastPlayerVelocities?.Invoke();
}
