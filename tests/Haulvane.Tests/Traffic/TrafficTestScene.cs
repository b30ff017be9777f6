/*
 * Builds a small world by hand, with a road surface, one traffic network, its manager and a player
 * transform, and advances it frame by frame. A test makes a map with TrafficTestNetworks, gives it
 * to TrafficTestScene, puts vehicles on chosen lanes with Place, calls Step, and then reads the
 * lanes' active vehicles or asks Where. Roads and lanes are named by their index, in joints as
 * well as in the scene's methods, so the order in which a map's roads are added matters. LaneRoute
 * does not need the scene: it moves a point over a built network whenever Drive is called.
 */
using Haulvane.Game;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Traffic;

/// <summary>
/// A traffic manager on a small network, a flat road surface for the road rays and a "player" transform.
/// Shared by the traffic tests and the benchmarks (which link this file).
/// </summary>
public sealed class TrafficTestScene
{
    public readonly ManualClock Clock = new();
    public readonly World World;
    public readonly TrafficLaneManager Manager;
    public readonly Transform Player;
    public readonly MapTrafficData Network;

    public TrafficTestScene(MapFile map, int seed = 1, bool monitorPlayer = true, Vector3? playerAt = null)
    {
        Log.WriteToConsole = false;
        World = new World(seed, Clock);
        var ground = new GameObject(World, "Road surface") { Layer = GameLayers.Road };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(100000f, 1f, 100000f);
        // The box is 1 high, so a centre at -0.5 puts its top face at y = 0, the height at which
        // the test lanes are laid.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var networkRoot = new GameObject(World, "Traffic network");
        Network = TrafficNetworkBuilder.Build(map, networkRoot.Transform);

        var managerObj = new GameObject(World, "TrafficLaneManager");
        Manager = managerObj.AddComponent<TrafficLaneManager>();
        Manager.TrafficData.Add(Network);
        Manager.CarTemplates = TrafficCarTemplates.CreateAll(ShippedRules.Value.Traffic, ShippedRules.Value.Lamps.TrafficHeadlights, null);
        Manager.TrafficActionWhenHit = TrafficLaneManager.ActionWhenHit.StopBecomePhysical;
        // Index 0 is the network added to TrafficData above, so the data has to be in the list
        // before this call.
        Manager.SetActiveMap(0);

        Player = new GameObject(World, "Player") { Layer = GameLayers.Bike }.Transform;
        // With no place given, the player stands 5000 units from the origin along -Z, well away
        // from a small network laid around it but still above the road surface, which reaches
        // 50000 units each way.
        Player.Position = playerAt ?? new Vector3(0f, 0f, -5000f);
        if (monitorPlayer) Manager.AddMonitoredTransform(Player);
    }

    public void Step(float dt = 1f / 60f, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves first and by the same dt, so whatever reads it during the world's
            // step sees the time at the end of that frame.
            Clock.Advance(dt);
            World.Step(dt);
        }
    }

    public TrafficLaneData Lane(int road, int lane) => Network.RoadData[road].Lanes[lane];

    /// <summary>Puts a vehicle on a lane at a progress, as spawning would but at a chosen place.</summary>
    public AIVehicleLaneData Place(int road, int lane, float progress, float speed = 1f)
    {
        var l = Lane(road, lane);
        // A spawn call may add nothing, so success is judged by the lane's count growing. The loop
        // stops at the first growth and gives up after 200 tries, which ends in the exception
        // below.
        int before = l.ActiveAIVehicles.Count;
        for (int attempt = 0; attempt < 200 && l.ActiveAIVehicles.Count == before; attempt++)
            Manager.SpawnRandomTrafficVehicle(road, lane);
        if (l.ActiveAIVehicles.Count == before) throw new InvalidOperationException($"No vehicle could spawn on road {road} lane {lane}.");
        // Relies on a new vehicle being appended, so that the last slot is the one just spawned.
        // Only the slot's progress and speed are written here; the car object's transform is not
        // touched.
        var slot = l.ActiveAIVehicles[^1];
        slot.VehicleProgress = progress;
        slot.VehicleSpeed = speed;
        return slot;
    }

    /// <summary>
    /// A slot's VehicleID is the index of its car in the manager's CarObjects.
    /// </summary>
    public VehicleTrafficData Car(AIVehicleLaneData slot) => Manager.CarObjects[slot.VehicleID];

    /// <summary>Which lane holds the vehicle, as (road, lane), or (-1, -1).</summary>
    public (int road, int lane) Where(int vehicleId)
    {
        // Searches the lanes in order of road, then lane, and returns the first match, so a
        // vehicle listed on two lanes would be reported only on the earlier one.
        for (int r = 0; r < Network.RoadCount; r++)
            for (int l = 0; l < Network.RoadData[r].LaneCount; l++)
                foreach (var s in Network.RoadData[r].Lanes[l].ActiveAIVehicles)
                    if (s.VehicleID == vehicleId) return (r, l);
        return (-1, -1);
    }
}

/// <summary>Small networks built as map data, laid out along the x axis at ground height.</summary>
public static class TrafficTestNetworks
{
    /// <summary>
    /// The joints are (road, lane) index pairs of the lanes this one leads to, and their order
    /// counts: LaneRoute follows the first, so every lane it is to drive off needs at least one.
    /// </summary>
    public static MapLane Straight(float x0, float z0, float x1, float z1, params (int road, int lane)[] joints)
    {
        var lane = new MapLane { Start = new Vector3(x0, 0f, z0), End = new Vector3(x1, 0f, z1) };
        foreach (var (road, l) in joints) lane.Joints.Add([road, l]);
        return lane;
    }

    public static MapTrafficRoad Road(params MapLane[] lanes)
    {
        var road = new MapTrafficRoad();
        road.Lanes.AddRange(lanes);
        return road;
    }

    /// <summary>
    /// LaneRoute starts only on roads with a negative intersection id, so an id of 0 or more keeps
    /// a road out of its choice of start.
    /// </summary>
    public static MapTrafficRoad Intersection(int id, params MapLane[] lanes)
    {
        var road = Road(lanes);
        road.IntersectionId = id;
        return road;
    }

    public static MapFile Map(params MapTrafficRoad[] roads)
    {
        var map = new MapFile();
        map.TrafficRoads.AddRange(roads);
        return map;
    }

    /// <summary>
    /// A grid of square loops, each four roads of two parallel lanes running round the square, every lane
    /// leading into both lanes of the next road. Big enough to hold thousands of vehicles.
    /// </summary>
    public static MapFile Loops(int loopsX, int loopsZ, float side = 120f, float spacing = 160f)
    {
        var map = new MapFile();
        for (int gx = 0; gx < loopsX; gx++)
            for (int gz = 0; gz < loopsZ; gz++)
            {
                // Shifts the grid by half its size to lie around the origin: with two loops across
                // and a spacing of 160, ox is -160 and then 0. The default side of 120 leaves 40
                // units between neighbouring loops.
                float ox = (gx - loopsX * 0.5f) * spacing, oz = (gz - loopsZ * 0.5f) * spacing;
                var corners = new[]
                {
                    new Vector3(ox, 0, oz), new Vector3(ox + side, 0, oz),
                    new Vector3(ox + side, 0, oz + side), new Vector3(ox, 0, oz + side),
                };
                // Joints need indices over the whole map, so the loop remembers where its own four
                // roads begin.
                int first = map.TrafficRoads.Count;
                for (int e = 0; e < 4; e++)
                {
                    Vector3 a = corners[e], b = corners[(e + 1) % 4];
                    Vector3 dir = Vector3.Normalize(b - a);
                    // A quarter turn of the direction, pointing into the square because the
                    // corners run in this order: along +X it gives +Z, and along +Z it gives -X.
                    Vector3 inward = new(-dir.Z, 0, dir.X);
                    // The fourth road wraps round to the first of the same loop: in the second
                    // loop first is 4, so e = 3 gives 4 + 0 = 4.
                    int next = first + (e + 1) % 4;
                    var road = new MapTrafficRoad();
                    for (int l = 0; l < 2; l++)
                    {
                        Vector3 off = inward * (2f + 3.5f * l);
                        // Both ends stop 4 units short of the corners, leaving room for the turn.
                        // For a loop at the origin with side 120, the first road's outer lane runs
                        // from (4, 0, 2) to (116, 0, 2), and the next road's starts at (118, 0,
                        // 4).
                        var lane = new MapLane { Start = a + off + dir * 4f, End = b + off - dir * 4f };
                        lane.Joints.Add([next, 0]);
                        lane.Joints.Add([next, 1]);
                        road.Lanes.Add(lane);
                    }
                    map.TrafficRoads.Add(road);
                }
            }
        return map;
    }
}

/// <summary>A fixed drive through the network: along a lane, then on to its first joint lane, for ever.</summary>
public sealed class LaneRoute
{
    readonly MapTrafficData network;
    TrafficLaneData lane;
    float travelled;

    public LaneRoute(MapTrafficData network, int seed)
    {
        this.network = network;
        var ordinary = network.RoadData.Where(r => r.IntersectionID < 0).ToList();
        // Spreads the seeds over the roads outside intersections: with ten of them, seeds 0, 1 and
        // 2 start on numbers 0, 7 and 4. The seed must not be negative, and the network needs at
        // least one such road.
        lane = ordinary[seed * 7 % ordinary.Count].Lanes[0];
    }

    public Vector3 Position => lane.Bezier!.GetPosition(Math.Clamp(travelled / Length, 0f, 1f), true);

    float Length => lane.Bezier!.GetLength(10, false);

    public void Drive(float distance)
    {
        travelled += distance;
        // One call may cross several lanes, and Length is read afresh for each. With lanes of
        // length 112, driving 250 from a lane's start ends 26 into the third lane. Landing exactly
        // on the end stays on the lane.
        while (travelled > Length)
        {
            travelled -= Length;
            var joint = lane.JointLanes[0];
            lane = network.RoadData[joint.RoadID].Lanes[joint.LaneID];
        }
    }
}
