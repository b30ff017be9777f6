using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Missions;

/// <summary>
/// A test-only driver's hands and feet: follows a route with a look-ahead point at a speed that suits the bends
/// ahead, brakes for traffic in front, backs off and passes a car that waits for the truck, and works the
/// keyboard as a player does.
/// </summary>
public sealed class RouteDriver(GameFixture game)
{
    public const float Cruise = 9f;
    readonly SteeringKeys keys = new(game);
    float overtaking, stuckFor, backingUp, crossingWait;

    /// <summary>One frame's keys towards the route's end, <paramref name="toGo"/> metres away, slowing for the last of it.</summary>
    public void Follow(VehicleData truck, IReadOnlyList<Vector3> route, float toGo)
    {
        var t = truck.Container.Transform;
        float speed = truck.CarScript!.GetSpeed();
        float ahead = Math.Clamp(speed * 1.3f, 9f, 22f);
        var aim = PointAlong(route, ahead);
        // Passing a car that stays stopped in the lane: aim one lane to the left until past it.
        if (overtaking > 0f)
        {
            overtaking -= 1f / 60f;
            aim -= t.Right * 4f;
        }
        var toAim = aim - t.Position;
        float alpha = SteeringKeys.SignedYaw(t.Forward, toAim);
        float steer = Math.Clamp(alpha * 2.2f, -1f, 1f);

        float bend = MathF.Abs(SteeringKeys.SignedYaw(PointAlong(route, 15f) - t.Position, PointAlong(route, 55f) - PointAlong(route, 15f)));
        float wanted = bend > 0.9f ? 4f : bend > 0.45f ? 6.5f : bend > 0.2f ? 8f : Cruise;
        if (toGo < 45f) wanted = MathF.Min(wanted, 4f);
        if (overtaking > 0f) wanted = MathF.Min(wanted, 4f);
        else if (Blocked(t, speed)) wanted = 0f;
        // Stuck nose to nose with a car that waits for the truck: back off a little, then pass it on the left.
        stuckFor = MathF.Abs(speed) < 0.4f ? stuckFor + 1f / 60f : 0f;
        if (stuckFor > 8f) (stuckFor, backingUp, overtaking) = (0f, 2.5f, 12f);
        if (backingUp > 0f)
        {
            backingUp -= 1f / 60f;
            Keys(0f, -1f);
            return;
        }
        float accel = speed < wanted - 0.5f ? 1f : speed > wanted + 1.5f ? -1f : 0f;
        Keys(steer, accel);
    }

    // Something ahead within the braking distance: a car going our way is waited for; one that crosses or comes
    // the other way has stopped for the truck, so after a few seconds the truck goes on.
    bool Blocked(Transform t, float speed)
    {
        float reach = 8f + speed * speed / 5f;
        var origin = t.Position + t.Up * 1.2f + t.Forward * 4f;
        if (!Haulvane.Engine.Physics.PhysicsWorld.For(game.W.World).SphereCast(origin, 1.1f, t.Forward, out var what, reach, 1 << GameLayers.AIVehicles))
        {
            crossingWait = MathF.Max(0f, crossingWait - 1f / 120f);
            return false;
        }
        var other = what.Collider!.AttachedRigidbody?.Transform ?? what.Collider.Transform;
        if (Vector3.Dot(other.Forward, t.Forward) > 0.7f) return true;
        crossingWait += 1f / 60f;
        return crossingWait < 3f;
    }

    /// <summary>The point <paramref name="distance"/> metres along the route from its first point (the truck).</summary>
    public static Vector3 PointAlong(IReadOnlyList<Vector3> route, float distance)
    {
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float length = Vector3.Distance(route[i], route[i + 1]);
            if (distance <= length) return Vector3.Lerp(route[i], route[i + 1], length > 0f ? distance / length : 0f);
            distance -= length;
        }
        return route[^1];
    }

    public void Keys(float steer, float accel) => keys.Set(steer, accel);

    public void Release() => Keys(0f, 0f);
}
