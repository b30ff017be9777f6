using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

/// <summary>How the lane traffic sets up a vehicle's body for each level of detail and after a hit.</summary>
static class TrafficBody
{
    /// <summary>
    /// Kinematic bodies follow their transform; dynamic ones are moved by the physics. Collisions off takes the
    /// body's collider out of the physics world, so parked far vehicles cost the broad phase nothing.
    /// </summary>
    public static void Set(VehicleTrafficData c, bool kinematic, bool gravity, bool collisions)
    {
        var rb = c.VehicleRigidbody;
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        SetCollisions(c, collisions);
    }

    public static void SetKinematic(VehicleTrafficData c, bool kinematic)
    {
        c.VehicleRigidbody.IsKinematic = kinematic;
        c.VehicleRigidbody.UseGravity = !kinematic;
    }

    public static void SetCollisions(VehicleTrafficData c, bool collisions)
    {
        var colliders = c.BodyColliders;
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = collisions;
    }

    public static void MoveTo(VehicleTrafficData c, Vector3 position) => c.VehicleObj.Transform.Position = position;

    /// <summary>A new vehicle starts without collisions and with its mass scaled to the player's.</summary>
    public static void PrepareSpawned(VehicleTrafficData c, float massScale)
    {
        SetCollisions(c, false);
        c.VehicleRigidbody.Mass *= massScale;
    }
}
