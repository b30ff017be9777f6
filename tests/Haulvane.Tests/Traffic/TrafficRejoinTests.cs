/*
 * Takes cars off their lane, puts them somewhere else and steps the scene until they are back, or
 * until a lane car has met a wreck. Ribbon builds the navigation mesh the cars drive over, and
 * RejoinScene holds one car with its slot on a straight 600-unit lane. A test calls KnockTo first
 * and then RunUntilBack, which moves the player along with the car. The slot and the car are
 * watched separately, because the slot stays on the lane while the car is away.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Navigation;
using Haulvane.Game.Traffic;
using static Haulvane.Tests.Traffic.TrafficTestNetworks;
using ActionWhenHit = Haulvane.Game.Traffic.TrafficLaneManager.ActionWhenHit;

namespace Haulvane.Tests.Traffic;

/// <summary>Knocked-off cars driving themselves back to their lane slot over small navigation meshes.</summary>
public class TrafficRejoinTests
{
    /// <summary>A road ribbon of a width along a polyline, as navigation mesh, in 10 m pieces.</summary>
    static NavMesh Ribbon(float width, params Vector3[] line)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        var points = new List<Vector3>();
        for (int i = 1; i < line.Length; i++)
        {
            int n = Math.Max(1, (int)(Vector3.Distance(line[i - 1], line[i]) / 10f));
            // Later segments start at k = 1, since their first point is the last one of the
            // segment before; adding it twice would give a piece of zero length.
            for (int k = i == 1 ? 0 : 1; k <= n; k++) points.Add(Vector3.Lerp(line[i - 1], line[i], (float)k / n));
        }
        for (int i = 0; i < points.Count; i++)
        {
            // The direction runs from the previous point to the next, clamped at both ends, so at
            // a bend the cross edge lies between the two segments' directions and neighbouring
            // pieces share it.
            Vector3 dir = Vector3.Normalize(points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)]);
            Vector3 right = new(dir.Z, 0f, -dir.X);
            v.Add(points[i] - right * width / 2f);
            v.Add(points[i] + right * width / 2f);
            if (i == 0) continue;
            // Each point adds its left vertex and then its right, so point i owns 2i and 2i + 1.
            // For i = 1 that gives l0 = 0, r0 = 1, l1 = 2, r1 = 3.
            int l0 = 2 * (i - 1), r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // Both triangles wind the same way, with their normals up; keep that order when
            // changing the indices.
            idx.AddRange([l0, l1, r1, l0, r1, r0]);
        }
        return NavMesh.Build(v, idx);
    }

    sealed class RejoinScene
    {
        public readonly TrafficTestScene S;
        public readonly AIVehicleLaneData Slot;
        public readonly VehicleTrafficData Car;

        public RejoinScene(NavMesh? mesh, float progress = 0.3f, float speed = 1f)
        {
            S = new TrafficTestScene(Map(Road(Straight(0, 0, 600, 0))), playerAt: new Vector3(150, 0, 60));
            S.Manager.TrafficActionWhenHit = ActionWhenHit.SmartAIDynamicallyRejoin;
            S.Network.Navigation = mesh;
            Slot = S.Place(0, 0, progress, speed);
            // Lets the manager classify and place the car before a test takes it off the lane.
            S.Step(frames: 10);
            Car = S.Car(Slot);
        }

        public void KnockTo(Vector3 at, float yaw)
        {
            Car.CarHandler.DebugBringOffRoad();
            Car.VehicleObj.Transform.SetPositionAndRotation(at, Rot.Euler(0f, yaw, 0f));
            Car.VehicleRigidbody.Velocity = Vector3.Zero;
        }

        /// <summary>Runs until the car is back on its lane or the time is up; answers the seconds it took.</summary>
        public float RunUntilBack(float seconds)
        {
            // A car that returns in time gives a value below the limit, as the last frame of 60 s
            // answers 3599 / 60; running out of time gives infinity, which fails every "less than"
            // check.
            for (int f = 0; f < seconds * 60; f++)
            {
                // The truck that knocked it off stays near, so the car is not simply put back from afar.
                S.Player.Position = Car.VehicleObj.Transform.Position + new Vector3(0f, 0f, 25f);
                S.Step();
                if (Car.IsOnRoad) return f / 60f;
            }
            return float.PositiveInfinity;
        }
    }

    [Fact]
    public void A_car_knocked_off_beside_a_straight_road_drives_back_to_its_slot()
    {
        var r = new RejoinScene(Ribbon(10f, new Vector3(-20, 0, 2), new Vector3(620, 0, 2)), speed: 0.5f);
        // The ribbon covers z from -3 to 7, so the car starts 5 units outside the mesh and must
        // first find its way onto it.
        r.KnockTo(new Vector3(180, 0, 12), 90f);
        float t = r.RunUntilBack(60f);
        Assert.True(t < 60f, $"still off its lane at {r.Car.VehicleObj.Transform.Position}, slot at {r.Car.LastTargetPosition}");
        // It caught its slot up rather than being put back from afar.
        Assert.True(r.Car.CarHandler.TimeOffLane == 0f && Vector3.Distance(r.Car.VehicleObj.Transform.Position, r.S.Player.Position) < 100f);
    }

    [Fact]
    public void The_slot_waits_for_its_car_which_takes_the_lane_back_where_it_meets_it()
    {
        var r = new RejoinScene(Ribbon(10f, new Vector3(-20, 0, 2), new Vector3(620, 0, 2)), speed: 1f);
        r.KnockTo(new Vector3(r.Car.VehicleObj.Transform.Position.X + 5f, 0, 12), 150f);
        float waiting = r.Slot.VehicleProgress;
        r.S.Step(frames: 60);
        // Exact equality is meant: at full speed one second would have moved the slot 15 units,
        // 0.025 of this lane.
        Assert.Equal(waiting, r.Slot.VehicleProgress);
        float t = r.RunUntilBack(40f);
        Assert.True(t < AICarHandler.GiveUpSeconds, $"still off its lane at {r.Car.VehicleObj.Transform.Position}, heading for {r.Car.RejoinTarget}");
        Assert.True(r.Slot.VehicleProgress >= waiting);
        Vector3 onLane = r.S.Lane(0, 0).Bezier!.GetPosition(r.Slot.VehicleProgress, true);
        // Only X and Z are compared, so the height of the body over the lane does not count.
        Assert.True(Vector2.Distance(new Vector2(onLane.X, onLane.Z), new Vector2(r.Car.VehicleObj.Transform.Position.X, r.Car.VehicleObj.Transform.Position.Z)) <= TrafficLaneManager.RejoinLateral + 0.5f,
            "the car is put where it met the lane, not pulled back to where it left it");
    }

    [Fact]
    public void Lane_cars_stop_behind_a_wreck_standing_in_their_lane()
    {
        // The wreck comes from the second road, so it has no slot on the lane it will block; the
        // lane car can only notice its body.
        var s = new TrafficTestScene(Map(Road(Straight(0, 0, 600, 0)), Road(Straight(0, 40, 600, 40))), playerAt: new Vector3(280, 0, 20));
        s.Manager.TrafficActionWhenHit = ActionWhenHit.SmartAIDynamicallyRejoin;
        var wreckSlot = s.Place(1, 0, 0.5f, 0f);
        var laneSlot = s.Place(0, 0, 0.3f);
        s.Step(frames: 10);
        var wreck = s.Car(wreckSlot);
        wreck.CarHandler.DebugBringOffRoad();
        wreck.CarHandler.VehicleHealth = -0.6f;
        wreck.CarHandler.UpdateVehicleStatus();
        Assert.True(wreck.CarHandler.IsDestroyed && !wreck.IsOnRoad);
        // Kinematic, so that neither gravity nor a push moves the wreck from the spot it is given
        // next.
        wreck.VehicleRigidbody.IsKinematic = true;
        wreck.VehicleObj.Transform.Position = new Vector3(300, 0, 0);

        // 20 s at 15 units a second is 300 units, so a car that ignored the wreck would go from
        // about x = 180 to far beyond 300.
        s.Step(frames: 20 * 60);
        var car = s.Car(laneSlot);
        float x = car.VehicleObj.Transform.Position.X;
        Assert.InRange(x, 250f, 300f - 4f);
        // The reason must be AI: the player stands 20 units beside the lane and must not be what
        // stopped the car.
        Assert.Equal(Haulvane.Game.Traffic.BlockageType.AI, laneSlot.LastBlockageReason);
    }
}
