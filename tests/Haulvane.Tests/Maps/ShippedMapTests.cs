/*
 * Checks the two shipped map files as data, without building a world: network, sites, spawn poses,
 * seam and lake. Map loads each file on first request and hands the same instance to other test
 * classes too. The spawn and seam tests work from lane geometry, with Sample turning lanes into
 * points and DistanceToSegment measuring how far a spawn lies from a driveway.
 */
using System.Numerics;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Maps;

public sealed class ShippedMapTests
{
    public static string MapPath(int id) => Path.Combine(AppContext.BaseDirectory, "content", "maps", $"map{id}.json");

    /// <summary>
    /// Shared by test classes that may run in parallel, so it is touched only while holding its own
    /// lock.
    /// </summary>
    private static readonly Dictionary<int, MapFile> Loaded = new();

    /// <summary>
    /// Loading happens inside the lock, so two callers asking for one id don't both parse the file.
    /// A load that throws stores nothing, and the next call tries again. Callers share the returned
    /// object: a test that changed it would change what later tests see.
    /// </summary>
    public static MapFile Map(int id)
    {
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(id, out MapFile? map)) Loaded[id] = map = MapLoader.Load(MapPath(id));
            return map;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Both_maps_load_and_hold_what_the_game_needs(int id)
    {
        MapFile map = Map(id);
        Assert.Equal(id, map.Id);
        Assert.Equal(id == 0, map.Wraps);
        Assert.Equal(4496f, map.MapSize);

        // Every lane leads on: no dead ends anywhere in the network.
        var lanes = map.TrafficRoads.SelectMany(r => r.Lanes).ToList();
        // A joint is a pair of indices, road then lane, as the seam test below reads it; an empty
        // list would leave traffic nowhere to go.
        Assert.All(lanes, lane => Assert.NotEmpty(lane.Joints));
        Assert.All(lanes, lane => Assert.True(MapValidator.LaneLength(lane) > 0f));
        float laneKm = lanes.Sum(MapValidator.LaneLength) / 1000f;
        Assert.True(laneKm >= 30f, $"{laneKm} km of lanes");

        // Crossings: every lane of an intersection road carries one of the two intersection flags.
        Assert.All(map.TrafficRoads.Where(r => r.IntersectionId >= 0).SelectMany(r => r.Lanes),
            lane => Assert.True(lane.WaitForClearIntersection ^ lane.DontWaitForThisLane));
        Assert.Contains(map.TrafficRoads, r => r.IntersectionId >= 0 && r.Lanes.Count >= 12);
        Assert.NotEmpty(map.TrafficLights);

        Assert.True(map.CargoSites.Count >= 9);
        foreach (MapCargoSite site in map.CargoSites)
        {
            Assert.True(site.GpsPath.Count >= 3, site.Name);
            // DropOffSite is an index into CargoSites, so an index out of range throws here. The
            // distance runs from this site's trailer to the other site's drop-off.
            float drop = Vector3.Distance(site.Trailer!.Position, map.CargoSites[site.DropOffSite].DropOff!.Position);
            Assert.True(drop > 100f, $"{site.Name}: drop-off {drop} m away");
        }
        Assert.True(map.FireSites.Count >= 4);
        Assert.All(map.FireSites, site => Assert.True(site.Fires.Count >= 3));
        foreach (string type in new[] { "Fuel", "Food", "Sleep" }) Assert.Contains(map.ServiceZones, z => z.Type == type);
        // Each service place has its sign by the road and its building beside the zone.
        Assert.All(map.ServiceZones, z => Assert.NotNull(z.Sign));
        string[] styles = ["fuel", "diner", "motel"];
        // The two arrays pair by position: Fuel with fuel, Food with diner, Sleep with motel. A
        // zone of another type makes IndexOf return -1, and the lookup throws, which also fails
        // the test.
        Assert.All(map.ServiceZones, z => Assert.Contains(map.Buildings,
            b => b.Style == styles[Array.IndexOf(["Fuel", "Food", "Sleep"], z.Type)] && Vector3.Distance(b.Position, z.Position) < 30f));
        Assert.NotEmpty(map.WaterVolumes);
        Assert.NotNull(map.Garage);
        Assert.True(map.Buildings.Count > 100 && map.Trees.Count > 1000 && map.StreetLights.Count > 50);
        Assert.Contains(map.Viewpoints, v => v.Name == "town");
        Assert.Contains(map.Viewpoints, v => v.Name == "highway");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Spawn_points_stand_off_the_lanes(int id)
    {
        MapFile map = Map(id);
        // Eight steps give nine points per lane, both ends included. Nearest measures to these
        // points in the ground plane, ignoring height.
        var points = map.TrafficRoads.SelectMany(r => r.Lanes).SelectMany(l => Sample(l, 8)).ToList();
        float Nearest(MapPose spawn) => points.Min(p => Vector2.Distance(new(p.X, p.Z), new(spawn.Position.X, spawn.Position.Z)));
        foreach (MapPose spawn in map.CargoSites.Select(s => s.SpawnPoint!))
            Assert.True(Nearest(spawn) > 15f, $"cargo spawn {spawn.Position} is {Nearest(spawn)} m from a lane");
        // The player's start is in a yard's entrance: the truck's nose stays clear of the traffic.
        foreach (MapPose spawn in map.SpawnPositions)
            Assert.True(Nearest(spawn) > EntranceClearance, $"spawn {spawn.Position} is {Nearest(spawn)} m from a lane");
    }

    /// <summary>
    /// Metres from the nearest sampled lane point. It is lower than the 15 asked of cargo spawns
    /// because the player starts in an entrance, close to the road.
    /// </summary>
    const float EntranceClearance = 7f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_player_starts_on_a_driveway_lined_up_with_it_and_facing_the_road(int id)
    {
        MapFile map = Map(id);
        Assert.NotEmpty(map.SpawnPositions);
        foreach (MapPose spawn in map.SpawnPositions)
        {
            var at = new Vector2(spawn.Position.X, spawn.Position.Z);
            float yaw = spawn.Yaw * MathF.PI / 180f;
            // Yaw 0 faces +z and yaw 90 faces +x, hence sine for x and cosine for z.
            var facing = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            // Takes the driveway whose centre line passes closest to the spawn. Its first point is
            // the road end and its last the yard end, so the order of points in the map decides
            // which way counts as outwards.
            var driveway = map.RoadSurfaces.Where(r => r.Kind == "driveway")
                .Select(r => (Gate: new Vector2(r.Points[0].X, r.Points[0].Z), Front: new Vector2(r.Points[^1].X, r.Points[^1].Z)))
                .OrderBy(d => DistanceToSegment(at, d.Gate, d.Front)).First();
            Assert.True(DistanceToSegment(at, driveway.Gate, driveway.Front) < 0.5f, $"spawn {spawn.Position} is off every driveway's centre line");
            var outwards = Vector2.Normalize(driveway.Gate - driveway.Front);
            // Both vectors have length one, so the dot product is the cosine of the angle between
            // them; 0.99 allows about 8 degrees either way.
            Assert.True(Vector2.Dot(facing, outwards) > 0.99f, $"spawn {spawn.Position} faces {spawn.Yaw} degrees, not down its driveway to the road");
        }
    }

    /// <summary>
    /// Projects p onto the line and clamps t to the segment, so a point past an end is measured to
    /// that end. With a = (0, 0) and b = (10, 0), p = (3, 4) gives t = 0.3 and distance 4, while p
    /// = (-3, 4) gives t = 0 and distance 5. The ends must differ, or the division is 0 / 0.
    /// </summary>
    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void Lanes_at_the_seam_of_the_first_map_join_their_far_side()
    {
        MapFile map = Map(0);
        float half = map.MapSize / 2f;
        int seamLanes = 0;
        foreach (MapLane lane in map.TrafficRoads.SelectMany(r => r.Lanes))
        {
            // Half is 2248 here. The inner Abs folds both edges together, so an end at x = -2248
            // or x = 2248 gives 0.
            bool endsOnEdge = MathF.Abs(MathF.Abs(lane.End.X) - half) < 0.01f || MathF.Abs(MathF.Abs(lane.End.Z) - half) < 0.01f;
            if (!endsOnEdge) continue;
            seamLanes++;
            foreach (int[] joint in lane.Joints)
            {
                Vector3 start = map.TrafficRoads[joint[0]].Lanes[joint[1]].Start;
                // A lane ending at x = 2248 must continue at x = -2248, a gap of -4496 on x and
                // about 0 on z. The sum below checks the length, and the check after it that one
                // axis carries it all.
                Vector3 gap = start - lane.End;
                // The next lane starts one map size across, on the opposite edge, at the same height and offset.
                Assert.Equal(map.MapSize, MathF.Abs(gap.X) + MathF.Abs(gap.Z), 2);
                Assert.True(MathF.Abs(gap.Y) < 0.01f && (MathF.Abs(gap.X) < 0.01f || MathF.Abs(gap.Z) < 0.01f), $"seam gap {gap}");
            }
        }
        // Two highways of four lanes and two country roads of two cross the edges.
        Assert.Equal(12, seamLanes);

        // The terrain meets itself across both edges.
        HeightField field = HeightField.FromTerrain(map.Terrain, map.MapSize);
        // Compares each seventh sample of the first and last column, then row. Equality is exact,
        // because any difference would leave a step in the ground at the seam.
        for (int i = 0; i < field.Resolution; i += 7)
        {
            Assert.Equal(field[0, i], field[field.Resolution - 1, i]);
            Assert.Equal(field[i, 0], field[i, field.Resolution - 1]);
        }
    }

    [Fact]
    public void The_second_map_has_a_lake_deep_enough_to_sink_in()
    {
        MapFile map = Map(1);
        HeightField field = HeightField.FromTerrain(map.Terrain, 0f);
        MapWaterVolume lake = map.WaterVolumes.Single(w => w.Name.Contains("Lake"));
        // The depth is read at the centre of the lake's volume, not searched for.
        float deepest = field.Sample(lake.Center.X, lake.Center.Z);
        Assert.True(deepest < -20.25f, $"lake floor at {deepest}");
        // The underside of the water box must reach the floor, or a sinking truck would leave the
        // water before touching bottom.
        Assert.True(lake.Center.Y - lake.Size.Y / 2f <= deepest);
    }

    /// <summary>
    /// Yields count + 1 points with t running from 0 to 1 inclusive. The number of controls picks
    /// the curve: none is a straight line, one a quadratic, two a cubic. Count must be above zero,
    /// and the cast keeps the division from truncating to whole numbers.
    /// </summary>
    private static IEnumerable<Vector3> Sample(MapLane lane, int count)
    {
        for (int i = 0; i <= count; i++)
        {
            float t = i / (float)count;
            yield return lane.Controls.Count switch
            {
                0 => Vector3.Lerp(lane.Start, lane.End, t),
                1 => Haulvane.Game.Traffic.Bezier.GetPoint(lane.Start, lane.Controls[0], lane.End, t),
                _ => Haulvane.Game.Traffic.Bezier.GetPoint(lane.Start, lane.Controls[0], lane.Controls[1], lane.End, t),
            };
        }
    }
}
