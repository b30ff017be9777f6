using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Settings;
using Haulvane.Engine.Vehicles;
using Haulvane.Game.Cameras;
using Haulvane.Game.Maps;
using Haulvane.Game.Scene;
using Haulvane.Game.Inputs;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Traffic;

/// <summary>
/// The whole game on each shipped map at rush hour, with the player's truck driven by an autopilot through the
/// keyboard and the real physics: from a highway it follows the roads against the traffic and steers into the
/// oncoming cars until it has knocked twenty off their lanes. Every one that is not a wreck must drive back onto a
/// lane within a minute of its knock, without leaving the map or falling through it, while the traffic's books hold.
/// </summary>
[Collection(RushHourCollection.Name)]
public class TruckKnockOffRunTests
{
    const int Wanted = 20, MinuteFrames = 60 * 60, DriveLimitFrames = 8 * MinuteFrames;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_truck_knocks_twenty_cars_off_and_every_one_drives_back_within_a_minute(int mapId)
    {
        var f = TrafficKnockOffRunTests.RushHourOn(mapId);

        var m = f.W.World.Get<TrafficLaneManager>()!;
        var map = f.Game.MapObjects[mapId]!.GetComponent<WorldMap>()!;
        var network = m.ActiveMapTrafficData!;
        var truck = (Rigidbody)f.W.World.Get<CameraManager>()!.ActiveFollowTarget!;
        var pilot = new TruckAutopilot(f, truck, m, network);
        // The drive starts on the kerb lane of a highway (the map's highway viewpoint), where the traffic is, facing
        // against it: oncoming cars stop for a truck in their way, and it drives into them.
        var (eye, lookAt) = map.Viewpoints["highway"];
        truck.Transform.SetPositionAndRotation(eye - new Vector3(0f, 2f, 0f), Rot.LookRotation(Vec.Flat(eye - lookAt), Vec.Up));
        truck.Velocity = Vector3.Zero;
        // The first key brings up the keyboard's help: close it with its button, then start the engine if that
        // first key did not.
        var popups = f.W.World.Get<MessagePopupManager>()!;
        var engine = truck.GameObject.GetComponent<VehicleController>()!;
        f.Tap(KeyCode.E);
        f.Step(20);
        if (popups.IsOpen) f.AnswerPopup(InputManager.HelpTitle);
        if (!engine.EngineRunning) f.Tap(KeyCode.E);
        Assert.True(engine.EngineRunning, "E did not start the engine");

        var knockedAt = new Dictionary<VehicleTrafficData, int>();
        var backAt = new Dictionary<VehicleTrafficData, int>();
        float half = map.Map.MapSize / 2f + 60f;
        int frame = 0, lastKnock = 0;
        for (; frame < DriveLimitFrames + MinuteFrames; frame++)
        {
            bool hunting = knockedAt.Count < Wanted && frame < DriveLimitFrames;
            if (hunting) pilot.Drive(knockedAt);
            else pilot.Stop();
            f.Step();
            TrafficMapRunTests.CheckBooks(m, network, frame);

            foreach (var car in m.CarObjects)
            {
                if (car.IsOnRoad)
                {
                    if (knockedAt.ContainsKey(car) && !backAt.ContainsKey(car)) backAt[car] = frame;
                    continue;
                }
                if (!knockedAt.ContainsKey(car) && hunting && Vector3.Distance(car.VehicleObj.Transform.Position, truck.Position) < 15f)
                {
                    knockedAt[car] = frame;
                    lastKnock = frame;
                }
                if (!knockedAt.ContainsKey(car)) continue;
                Vector3 p = car.VehicleObj.Transform.Position;
                Assert.False(TrafficMapRunTests.IsNaN(p));
                Assert.True(MathF.Abs(p.X) < half && MathF.Abs(p.Z) < half, $"frame {frame}: a car left the map at {p}");
                Assert.True(p.Y > map.GroundHeight(p.X, p.Z) - 3f, $"frame {frame}: a car fell through the ground at {p}");
            }
            if (!hunting && frame > lastKnock + MinuteFrames) break;
        }

        Assert.True(knockedAt.Count >= Wanted, $"the truck knocked only {knockedAt.Count} cars off in {DriveLimitFrames / 3600} minutes ({pilot.Reverses} times backing out)");
        var late = knockedAt.Where(k => !k.Key.CarHandler.IsDestroyed && (!backAt.TryGetValue(k.Key, out int back) || back - k.Value > MinuteFrames)).ToList();
        Assert.True(late.Count == 0, $"{late.Count} of {knockedAt.Count} cars not back on a lane within a minute: " +
            string.Join("; ", late.Select(k => $"{k.Key.VehicleObj.Transform.Position} heading for {k.Key.RejoinTarget}")));
    }

    /// <summary>
    /// A test-only driver on the keyboard: W to go, S to brake, A and D to steer. It heads for the nearest lane car
    /// straight ahead that it has not knocked yet, and otherwise follows its lane against the traffic; stuck for a
    /// few seconds, it backs out steering the other way.
    /// </summary>
    sealed class TruckAutopilot(GameFixture f, Rigidbody truck, TrafficLaneManager m, MapTrafficData network)
    {
        const float CruiseSpeed = 9f, ChaseSpeed = 12f, HuntRange = 60f, LaneLead = 25f;
        public int Reverses;
        int stuckFrames, reverseFrames;
        TrafficLaneData? lane;

        public void Drive(Dictionary<VehicleTrafficData, int> knocked)
        {
            Vector3 at = truck.Position, forward = Vec.Flat(truck.Transform.Forward);
            float speed = Vector3.Dot(truck.Velocity, forward);
            Vector3? prey = Prey(at, forward, knocked);
            Vector3 aim = prey ?? FollowLane(at, forward);
            float angle = Mathx.DeltaAngle(Vec.Yaw(forward), Vec.Yaw(aim - at));
            if (reverseFrames > 0)
            {
                // Backing out of whatever stopped it, steering the other way.
                reverseFrames--;
                Key(KeyCode.W, false);
                Key(KeyCode.S, true);
                Key(KeyCode.A, angle > 0f);
                Key(KeyCode.D, angle < 0f);
                return;
            }
            Key(KeyCode.D, angle > 4f);
            Key(KeyCode.A, angle < -4f);
            bool sharp = MathF.Abs(angle) > 50f;
            float wanted = prey != null ? ChaseSpeed : CruiseSpeed;
            Key(KeyCode.W, speed < (sharp ? wanted * 0.5f : wanted));
            Key(KeyCode.S, speed > wanted * 1.4f);

            stuckFrames = MathF.Abs(speed) < 1f ? stuckFrames + 1 : 0;
            if (stuckFrames < 3 * 60) return;
            stuckFrames = 0;
            Reverses++;
            reverseFrames = 150;
        }

        public void Stop()
        {
            Key(KeyCode.W, false);
            Key(KeyCode.A, false);
            Key(KeyCode.D, false);
            // S would brake and then reverse: B holds the brake.
            Key(KeyCode.S, false);
            Key(KeyCode.B, true);
        }

        void Key(KeyCode key, bool down) => f.Input.SetKey(key, down);

        Vector3? Prey(Vector3 at, Vector3 forward, Dictionary<VehicleTrafficData, int> knocked)
        {
            Vector3? best = null;
            float bestDistance = HuntRange;
            foreach (var car in m.CarObjects)
            {
                if (!car.IsOnRoad || knocked.ContainsKey(car)) continue;
                Vector3 to = Vec.Flat(car.VehicleObj.Transform.Position - at);
                float d = to.Length();
                // Only what is straight ahead in its lane: swerving after cars elsewhere ends in the verge.
                Vector3 ahead = Vector3.Normalize(forward);
                float along = Vector3.Dot(to, ahead);
                if (d >= bestDistance || along < 3f || (to - ahead * along).Length() > 2.5f) continue;
                bestDistance = d;
                best = car.VehicleObj.Transform.Position;
            }
            return best;
        }

        /// <summary>A point a little ahead, against the traffic, on the lane it is on (or the nearest one running towards it).</summary>
        Vector3 FollowLane(Vector3 at, Vector3 forward)
        {
            float here = 0f;
            if (lane != null) Gap(lane, at, out here);
            if (lane == null || Gap(lane, at, out _) > 6f || here < 0.03f)
            {
                float best = float.MaxValue;
                TrafficLaneData? pick = null;
                foreach (var road in network.RoadData)
                    foreach (var l in road.Lanes)
                    {
                        float gap = Gap(l, at, out float t);
                        if (gap >= best || t < 0.05f) continue;
                        if (Vector3.Dot(Vec.Flat(Vector3.Transform(Vec.Forward, l.Bezier!.GetDirection(t))), Vector3.Normalize(forward)) > -0.5f) continue;
                        best = gap;
                        pick = l;
                    }
                if (pick != null) lane = pick;
            }
            if (lane == null) return at + forward * LaneLead;
            Gap(lane, at, out here);
            return lane.Bezier!.GetPosition(MathF.Max(0f, here - LaneLead / lane.Bezier.GetLength(10, false)), true);
        }

        /// <summary>Horizontal distance from the lane, and the progress of its nearest point.</summary>
        static float Gap(TrafficLaneData l, Vector3 at, out float best)
        {
            var b = l.Bezier!;
            best = 0f;
            float bestSq = float.MaxValue;
            for (int pass = 0; pass < 2; pass++)
            {
                float from = pass == 0 ? 0f : best - 1f / 12f, step = pass == 0 ? 1f / 12f : 1f / 96f;
                for (int k = 0; k <= (pass == 0 ? 12 : 16); k++)
                {
                    float t = Math.Clamp(from + k * step, 0f, 1f);
                    float sq = Vector3.DistanceSquared(Vec.Flat(b.GetPosition(t, true)), Vec.Flat(at));
                    if (sq >= bestSq) continue;
                    bestSq = sq;
                    best = t;
                }
            }
            return MathF.Sqrt(bestSq);
        }
    }
}
