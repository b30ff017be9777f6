using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Missions;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Missions;

/// <summary>
/// A test-only driver: it plays a cargo job through the real keys and screens. It reverses straight onto the
/// parked trailer, follows the GPS route with a look-ahead point at a speed that suits the bends ahead, brakes
/// for traffic in front, answers the parking question with "Forwards" and drives into the space.
/// </summary>
public sealed class JobAutopilot(GameFixture game)
{
    public const float Cruise = 9f;
    public int Frames { get; private set; }
    public float MaxHitchForce { get; private set; }
    public int Repairs { get; private set; }
    public Action<string>? Trace;
    float steerDebt, overtaking, stuckFor, backingUp, crossingWait;

    VehicleManager Fleet => game.W.World.Get<VehicleManager>()!;
    CargoMissionManager Missions => game.W.World.Get<CargoMissionManager>()!;
    GpsControl Gps => game.W.World.Get<GpsControl>()!;

    /// <summary>Drives until the results screen shows or the frame budget runs out; true when the job was completed.</summary>
    public bool Drive(int maxFrames)
    {
        for (; Frames < maxFrames; Frames++)
        {
            if (game.Screens.IsScreenActive(ScreenType.GameOver)) break;
            // The keyboard's help pops up at the first key press: a player closes it and drives on.
            if (game.W.World.Get<Haulvane.Game.UI.MessagePopupManager>() is { IsOpen: true } popup)
            {
                Release();
                var answers = popup.OkContainer!.ActiveSelf ? popup.OkContainer : popup.YesContainer!;
                game.Click(answers.GetComponentsInChildren<Haulvane.Engine.UI.UIButton>(false)[0]);
                continue;
            }
            if (game.Screens.IsScreenActive(ScreenType.AskParking))
            {
                Release();
                game.Click(ScreenType.AskParking, "forwardParking");
                continue;
            }
            var truck = Fleet.GetActiveVehicle();
            var controller = truck.CarScript!.SelfVehicleController!;
            if (!controller.EngineRunning && Missions.IsInMission)
            {
                game.Tap(KeyCode.E);
                continue;
            }
            if (Frames % 600 == 0) Trace?.Invoke($"{Frames / 60f:F0} s: step {Missions.missionStep}, state {Missions.JobState}, {Missions.TargetDistance:F0} m to go, {truck.CarScript!.GetSpeed():F1} m/s, \"{Missions.MissionBriefLabel?.Text}\"");
            // The trailer came off on the way: a broken one is repaired with its button, an unhooked one hooked with T.
            if (Missions is { IsInMission: true, missionStep: 1 } && !truck.IsTrailerAttached)
            {
                Release();
                if (truck.TrailerControl is { IsTrailerBroken: true }) game.Click(game.Screen(ScreenType.Ingame).Button("RepairTrailer"));
                else game.Tap(KeyCode.T);
                Repairs++;
                continue;
            }
            if (truck.CarScript!.SelfJoint is { } hitch) MaxHitchForce = MathF.Max(MaxHitchForce, hitch.CurrentForce);
            if (Missions is { IsInMission: true, missionStep: 0 }) Reverse(truck);
            else if (Missions.IsInMission) Follow(truck);
            else Release();
            game.Step();
        }
        Release();
        return game.Screens.IsScreenActive(ScreenType.GameOver);
    }

    // Straight back along the parked trailer's axis: steer toward the king pin and toward its heading.
    void Reverse(VehicleData truck)
    {
        var link = truck.linkTransform!;
        var pin = Missions.ActiveFireGroup!.activeLink!;
        var t = truck.Container.Transform;
        float lateral = Vector3.Dot(pin.Position - link.Position, t.Right);
        float yaw = SignedYaw(t.Forward, pin.Forward);
        float steer = Math.Clamp(0.35f * lateral - 2.5f * yaw, -1f, 1f);
        float speed = truck.CarScript!.GetSpeed();
        Keys(steer, speed > -1.6f ? -1f : 0f);
    }

    void Follow(VehicleData truck)
    {
        var t = truck.Container.Transform;
        float speed = truck.CarScript!.GetSpeed();
        var route = Gps.targets;
        float ahead = Math.Clamp(speed * 1.3f, 9f, 22f);
        var aim = PointAlong(route, ahead);
        // Passing a car that stays stopped in the lane: aim one lane to the left until past it.
        if (overtaking > 0f)
        {
            overtaking -= 1f / 60f;
            aim -= t.Right * 4f;
        }
        var toAim = aim - t.Position;
        float alpha = SignedYaw(t.Forward, toAim);
        float steer = Math.Clamp(alpha * 2.2f, -1f, 1f);

        float bend = MathF.Abs(SignedYaw(PointAlong(route, 15f) - t.Position, PointAlong(route, 55f) - PointAlong(route, 15f)));
        float wanted = bend > 0.9f ? 4f : bend > 0.45f ? 6.5f : bend > 0.2f ? 8f : Cruise;
        if (Missions.TargetDistance < 45f) wanted = MathF.Min(wanted, 4f);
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
    internal static Vector3 PointAlong(IReadOnlyList<Vector3> route, float distance)
    {
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float length = Vector3.Distance(route[i], route[i + 1]);
            if (distance <= length) return Vector3.Lerp(route[i], route[i + 1], length > 0f ? distance / length : 0f);
            distance -= length;
        }
        return route[^1];
    }

    /// <summary>The turn from one direction to another seen from above, in radians, positive to the right.</summary>
    internal static float SignedYaw(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        float d = b - a;
        while (d > MathF.PI) d -= 2f * MathF.PI;
        while (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    // The steering keys are all or nothing: held for a share of the frames equal to the wanted steer, which the
    // wheels' own turning speed smooths into that angle.
    void Keys(float steer, float accel)
    {
        steerDebt = Math.Clamp(steerDebt + steer, -1.5f, 1.5f);
        bool right = steerDebt > 0.5f, left = steerDebt < -0.5f;
        if (right) steerDebt -= 1f;
        if (left) steerDebt += 1f;
        game.Input.SetKey(KeyCode.D, right);
        game.Input.SetKey(KeyCode.A, left);
        game.Input.SetKey(KeyCode.W, accel > 0f);
        game.Input.SetKey(KeyCode.S, accel < 0f);
    }

    void Release() => Keys(0f, 0f);
}

