using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Navigation;
using Haulvane.Game;
using Haulvane.Game.Core;
using Haulvane.Game.Maps;
using Haulvane.Game.Missions;
using Haulvane.Game.Player;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Missions;

/// <summary>
/// A test-only fire fighter: it plays a fire job through the real keys and mouse. It accepts the offer with Left
/// Shift, drives along the road surface to the burning site, stops, gets out with C, walks to each fire in turn,
/// turns and raises the jet onto it with the mouse, sprays with Q until the fire is out, and gets back in.
/// </summary>
public sealed class FireAutopilot(GameFixture game)
{
    public const float Cruise = 11f, StandOff = 9f;
    public int Frames { get; private set; }
    public Action<string>? Trace;
    float steerDebt, blocked, pushOn, stuck, backing;
    Vector2 mouse = new(640f, 360f);

    World W => game.W.World;
    FireMissionManager Fires => W.Get<FireMissionManager>()!;
    VehicleData Truck => W.Get<VehicleManager>()!.GetActiveVehicle();
    PlayerHandler Walker => W.Get<PlayerHandler>()!;
    WorldMap Map => game.Game.Worlds.First(m => m.Map.Id == game.Game.ActiveMapID);

    /// <summary>
    /// Waits for the offer and accepts it; false when none came. With <paramref name="driveFrom"/> the truck is first
    /// put on the road that far from the offered site, as if it had been driving near it when the call came.
    /// </summary>
    public bool AcceptOffer(int maxFrames, float driveFrom = 0f)
    {
        for (int i = 0; i < maxFrames && !Fires.IsMissionPrompted; i++) Step();
        if (!Fires.IsMissionPrompted) return false;
        if (driveFrom > 0f) PlaceTruckNear(Fires.FireGroups[Fires.LastPromptedMissionId].MedianPosition, driveFrom);
        Tap(KeyCode.LeftShift);
        Frames += 2;
        return Fires.IsInMission;
    }

    /// <summary>Drives to the site and stops within reach of it; false when the frame budget ran out.</summary>
    public bool DriveToSite(int maxFrames)
    {
        var site = Fires.ActiveFireGroup!;
        var route = new NavMeshPath();
        var truck = Truck.Container.Transform;
        Map.Navigation.SamplePosition(site.MedianPosition, out var near, 60f);
        Map.Navigation.CalculatePath(truck.Position, near.Position, route);
        var points = route.Corners.ToList();
        Trace?.Invoke($"site {site.SiteName} at {site.MedianPosition}, road point {near.Position}, route {route.Status} of {route.Length:F0} m, {Fires.MissionTotalTime:F0} s allowed: {string.Join(" ", points.Select(p => $"({p.X:F0},{p.Z:F0})"))}");
        int start = Frames;
        while (Frames - start < maxFrames)
        {
            if (!Truck.CarScript!.SelfVehicleController!.EngineRunning)
            {
                Keys(0f, 0f);
                Tap(KeyCode.E);
                continue;
            }
            float speed = Truck.CarScript!.GetSpeed();
            float left = Vector3.Distance(truck.Position, points[^1]);
            if (left < 10f || Vector3.Distance(truck.Position, site.MedianPosition) < 28f)
            {
                Keys(0f, speed > 0.3f ? -1f : 0f);
                if (speed <= 0.3f) break;
                Step();
                continue;
            }
            // Pure pursuit on the route's own line: the point a look-ahead beyond the truck's place along it.
            float along = Progress(points, truck.Position);
            float ahead = Math.Clamp(speed * 1.2f, 8f, 20f);
            var aim = RouteDriver.PointAlong(points, along + ahead);
            float steer = Math.Clamp(SteeringKeys.SignedYaw(truck.Forward, aim - truck.Position) * 2.2f, -1f, 1f);
            var soon = RouteDriver.PointAlong(points, along + 12f);
            float bend = MathF.Abs(SteeringKeys.SignedYaw(soon - truck.Position, RouteDriver.PointAlong(points, along + 40f) - soon));
            float wanted = bend > 0.9f ? 4f : bend > 0.45f ? 6f : bend > 0.2f ? 8f : Cruise;
            if (left < 40f) wanted = MathF.Min(wanted, 5f);
            // A car that waits for the truck waits for ever: after a few seconds the truck pushes on.
            if (pushOn > 0f) pushOn -= 1f / 60f;
            else if (SomethingAhead(truck, speed))
            {
                wanted = 0f;
                if ((blocked += 1f / 60f) > 4f) (blocked, pushOn) = (0f, 3f);
            }
            else blocked = 0f;
            // Caught on a corner or a post: back off a little, turned the other way, and go on.
            stuck = wanted > 0f && MathF.Abs(speed) < 0.3f ? stuck + 1f / 60f : 0f;
            if (stuck > 2f) (stuck, backing) = (0f, 1.6f);
            if (backing > 0f)
            {
                backing -= 1f / 60f;
                Keys(-steer, -1f);
                Step();
                continue;
            }
            Keys(steer, speed < wanted - 0.5f ? 1f : speed > wanted + 1.5f ? -1f : 0f);
            if ((Frames - start) % 300 == 0) Trace?.Invoke($"{Frames / 60f:F0} s: {left:F0} m to the road point, {speed:F1} m/s, at {truck.Position} aim {aim} steer {steer:F2} wanted {wanted:F1} blocked {blocked:F1} ahead {What(truck)}, \"{Fires.MissionBriefLabel?.Text}\"");
            Step();
        }
        Keys(0f, 0f);
        return Truck.CarScript!.GetSpeed() <= 0.3f;
    }

    // The first road point about that far from the site, in a ring of directions, with a road route to it.
    void PlaceTruckNear(Vector3 site, float distance)
    {
        var route = new NavMeshPath();
        Map.Navigation.SamplePosition(site, out var goal, 60f);
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8f;
            var probe = site + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
            if (!Map.Navigation.SamplePosition(probe, out var start, 25f)) continue;
            if (!Map.Navigation.CalculatePath(start.Position, goal.Position, route) || route.Status != NavMeshPathStatus.PathComplete || route.Length > distance * 1.8f) continue;
            var heading = route.Corners.Count > 1 ? Flat(route.Corners[1] - route.Corners[0]) : Vec.Forward;
            var at = start.Position + Vec.Up * 1f;
            W.Get<VehicleManager>()!.SpawnVehicle(null, at, Rot.LookRotation(heading));
            Trace?.Invoke($"truck put at {at}, {route.Length:F0} m by road from the site");
            for (int i = 0; i < 30; i++) Step();
            return;
        }
    }

    // Metres along the route to the point of it nearest the truck, seen from above.
    static float Progress(List<Vector3> route, Vector3 at)
    {
        float best = float.MaxValue, result = 0f, run = 0f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = Flat(route[i]);
            var ab = Flat(route[i + 1]) - a;
            float length = ab.Length();
            float t = length > 0f ? Math.Clamp(Vector3.Dot(Flat(at) - a, ab) / (length * length), 0f, 1f) : 0f;
            float d = Vector3.Distance(a + ab * t, Flat(at));
            if (d < best) (best, result) = (d, run + t * length);
            run += length;
        }
        return result;
    }

    string What(Transform truck) =>
        Haulvane.Engine.Physics.PhysicsWorld.For(W).Raycast(truck.Position + truck.Up * 1.2f, truck.Forward, out var hit, 12f, Layers.AllMask & ~(1 << GameLayers.Bike)) ? hit.Collider!.GameObject.Name + " layer " + hit.Collider.GameObject.Layer + " at " + hit.Distance.ToString("F1") : "nothing";

    bool SomethingAhead(Transform truck, float speed) =>
        Haulvane.Engine.Physics.PhysicsWorld.For(W).Raycast(truck.Position + truck.Up * 1.2f + truck.Forward * 4f, truck.Forward, 6f + speed * speed / 6f, 1 << GameLayers.AIVehicles);

    /// <summary>Gets out, puts out every fire, and gets back in; true when the job was completed.</summary>
    public bool FightFires(int maxFrames)
    {
        Tap(KeyCode.C);
        if (game.Game.IsInVehicleMode) return false;
        int start = Frames;
        var site = Fires.ActiveFireGroup!;
        foreach (var fire in site.Fires.OrderBy(f => Vector3.Distance(f.Transform.Position, Walker.GetPosition())).ToList())
        {
            if (fire.IsFireExtinguished) continue;
            var away = Flat(fire.Transform.Position - site.MedianPosition);
            if (away.LengthSquared() < 1f) away = Flat(Walker.GetPosition() - fire.Transform.Position);
            // A fire high up is sprayed from farther back, so that the arc clears the wall below it.
            float height = fire.Transform.Position.Y - Walker.GetPosition().Y + PlayerHandler.EyeHeight;
            var stand = fire.Transform.Position + Vector3.Normalize(away) * (StandOff + MathF.Max(0f, height - 3f));
            WalkTo(stand, start + maxFrames);
            Trace?.Invoke($"{Frames / 60f:F0} s: walker at {Walker.GetPosition()} for the fire at {fire.Transform.Position}, stand {stand}");
            Spray(fire, start + maxFrames);
            if (Walker.IsHoseActive) Tap(KeyCode.Q);
            Trace?.Invoke($"{Frames / 60f:F0} s: fire at {fire.Transform.Position} health {fire.FireHealth:F2}, {(fire.IsFireExtinguished ? "out" : "still burning")}");
            if (!Fires.IsInMission) break;
        }
        if (Walker.IsHoseActive) Tap(KeyCode.Q);
        Tap(KeyCode.C);
        return game.Game.IsInVehicleMode && Fires.JobState is 6 or 8 or -1;
    }

    void WalkTo(Vector3 target, int until)
    {
        while (Frames < until && Vector3.Distance(Flat(Walker.GetPosition()), Flat(target)) > 1.2f)
        {
            var to = Flat(target - Walker.GetPosition());
            float yaw = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
            Look(yaw, 0f);
            float error = MathF.Abs(Mathx.DeltaAngle(Walker.GetRotation().Yaw(), yaw));
            game.Input.SetKey(KeyCode.W, error < 30f);
            Step();
        }
        game.Input.SetKey(KeyCode.W, false);
    }

    // Raise the jet on a low arc onto the fire and hold the water on it until it is out.
    void Spray(FireHandler fire, int until)
    {
        var jet = Walker.WaterSystem!.Transform;
        int sprayed = 0;
        while (Frames < until && !fire.IsFireExtinguished && sprayed < 60 * 20)
        {
            var from = jet.Position;
            // Aimed a little above the middle, so that an arc onto a roof clears the wall's top edge.
            var to = fire.Transform.Position + Vec.Up * 1f - from;
            float d = Flat(to).Length(), h = to.Y;
            float v = PlayerSceneSetup.JetSpeed * 0.97f, g = 9.81f * PlayerSceneSetup.JetGravity;
            float root = v * v * v * v - g * (g * d * d + 2f * h * v * v);
            float pitch = root > 0f ? MathF.Atan((v * v - MathF.Sqrt(root)) / (g * d)) * Mathx.Rad2Deg + 1f : 45f;
            float yaw = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
            // Steer the eye by how far the jet itself points off, so the nozzle's own angle is taken care of.
            var jetForward = jet.Forward;
            float jetYaw = MathF.Atan2(jetForward.X, jetForward.Z) * Mathx.Rad2Deg;
            float jetPitch = MathF.Asin(Math.Clamp(jetForward.Y, -1f, 1f)) * Mathx.Rad2Deg;
            var eye = Walker.GetRotation();
            Look(eye.Yaw() + Mathx.DeltaAngle(jetYaw, yaw), eye.Pitch() + (pitch - jetPitch));
            bool aimed = MathF.Abs(Mathx.DeltaAngle(jetYaw, yaw)) < 2f && MathF.Abs(pitch - jetPitch) < 2f;
            if (aimed && !Walker.IsHoseActive) Tap(KeyCode.Q);
            else Step();
            if (Walker.IsHoseActive) sprayed++;
        }
    }

    // Moves the mouse so that the walker turns toward the wanted yaw and pitch (pitch up positive).
    void Look(float yaw, float pitch)
    {
        var eye = Walker.GetRotation();
        float dYaw = Mathx.DeltaAngle(eye.Yaw(), yaw), dPitch = pitch - eye.Pitch();
        // A pixel turns the eye by a frame's share of the sensitivity, of which each physics step takes its lerp's part.
        float perPixel = game.Game.RotationSensitivity / 60f * (PlayerHandler.TurnRate * 0.02f);
        var delta = new Vector2(Math.Clamp(dYaw / perPixel * 0.5f, -300f, 300f), Math.Clamp(-dPitch / perPixel * 0.5f, -300f, 300f));
        mouse += delta;
        game.Input.SetMousePosition(mouse);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    void Keys(float steer, float accel)
    {
        steerDebt = Math.Clamp(steerDebt + steer, -1.5f, 1.5f);
        bool right = steerDebt > 0.5f, left = steerDebt < -0.5f;
        steerDebt -= right ? 1f : left ? -1f : 0f;
        game.Input.SetKey(KeyCode.D, right);
        game.Input.SetKey(KeyCode.A, left);
        game.Input.SetKey(KeyCode.W, accel > 0f);
        game.Input.SetKey(KeyCode.S, accel < 0f);
    }

    void Tap(KeyCode key)
    {
        CloseHelp();
        game.Tap(key);
        Frames += 2;
    }

    void Step()
    {
        CloseHelp();
        game.Step();
        Frames++;
    }

    // The keyboard's help pops up at the first key press: a player closes it and goes on.
    void CloseHelp()
    {
        if (W.Get<Haulvane.Game.UI.MessagePopupManager>() is { IsOpen: true } popup) popup.OnYesClick();
    }
}

static class EyeAngles
{
    public static float Yaw(this Quaternion q) => Rot.ToEuler(q).Y;

    /// <summary>Up positive, -90..90.</summary>
    public static float Pitch(this Quaternion q)
    {
        float x = Rot.ToEuler(q).X;
        return -(x > 180f ? x - 360f : x);
    }
}
