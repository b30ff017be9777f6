using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Xunit.Abstractions;

namespace Haulvane.Tests.Vehicles;

/// <summary>
/// The truck driven with the keyboard on the shipped maps, where it used to roll: full-lock turns off the road onto the
/// grass and back, on the road shoulders, the slopes and across the seams of the ground collider tiles, with frame
/// times that vary as the window's do.
/// </summary>
public class TerrainDrivingTests(ITestOutputHelper output)
{
    const int RoadPlaces = 20, SeamPlaces = 6;

    [Theory]
    [InlineData(0), InlineData(1)]
    public void Full_lock_turns_off_the_road_and_back_never_roll_the_truck(int mapId)
    {
        var d = new DrivingFixture(mapId);
        var failures = new List<string>();
        int tried = 0;
        foreach (var (at, yaw, what) in Places(d.Map!))
        {
            if (!d.Place(at, yaw)) continue;
            float mph = 10f + (tried % 5) * 5f;
            int side = tried % 2 == 0 ? 1 : -1;
            tried++;
            float worstRoll = 0f;
            void Watch() => worstRoll = MathF.Max(worstRoll, d.RollDegrees);
            d.Frames(4f, () => d.KeepSpeed(mph));
            // Every third drive keeps the accelerator down through the turns, as a new player does.
            float turnMph = tried % 3 == 0 ? 100f : mph;
            d.Frames(3f, () => { d.KeepSpeed(turnMph); d.Steer(side); Watch(); });
            d.Frames(3f, () => { d.KeepSpeed(turnMph); d.Steer(-side); Watch(); });
            d.Frames(4f, () => { d.KeepSpeed(turnMph); d.Steer(side); Watch(); });
            d.Steer(0);
            d.Frames(2f, () => { d.KeepSpeed(0f); Watch(); });
            output.WriteLine($"{what} {at} at {mph} mph{(turnMph > mph ? ", accelerating" : "")}: worst roll {worstRoll:F1} degrees");
            if (worstRoll > 30f || d.Body.Up.Y < 0.9f) failures.Add($"{what} {at} at {mph} mph: rolled {worstRoll:F0} degrees, up {d.Body.Up.Y:F2}");
        }
        Assert.True(tried >= RoadPlaces + SeamPlaces, $"only {tried} places");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_world_shift_sets_a_truck_in_the_air_down_on_the_ground_it_lands_over()
    {
        var d = new DrivingFixture(0);
        var from = new Vector3(2240f, 0f, 300f);
        Assert.True(d.Place(from, 90f));
        // Just past the east edge, 3 m up in the air.
        d.Body.Position += new Vector3(10f, 3f, 0f);
        float before = d.Body.Position.Y;
        var moved = d.Fleet.TeleportActiveVehicle(new Vector3(-d.Map!.Map.MapSize, 0f, 0f));
        var landed = d.Body.Position;
        Assert.Equal(from.X + 10.13f - d.Map.Map.MapSize, landed.X, 0.01f);
        var physics = Haulvane.Engine.Physics.PhysicsWorld.For(d.Game.W.World);
        d.Map.GetComponentInChildren<GroundColliderStreaming>()!.Refresh();
        d.Game.Step();
        Assert.True(physics.Raycast(landed + Vector3.UnitY * 10f, -Vector3.UnitY, out var ground, 40f, Haulvane.Game.Vehicles.VehicleManager.GroundMask));
        Assert.InRange(landed.Y - ground.Point.Y, -0.3f, 0.3f);
        Assert.Equal(landed.Y - before, moved.Y, 0.01f);
    }

    /// <summary>
    /// Places along the roads (the truck turns off over the shoulder onto the grass) and on the grass where four
    /// ground collider tiles meet, clear of the buildings and the map's edge.
    /// </summary>
    static IEnumerable<(Vector3 At, float Yaw, string What)> Places(WorldMap world)
    {
        MapFile map = world.Map;
        bool Clear(Vector3 p) => MathF.Abs(p.X) < map.MapSize / 2f - 150f && MathF.Abs(p.Z) < map.MapSize / 2f - 150f
            && !map.Buildings.Any(b => Vector2.Distance(new Vector2(b.Position.X, b.Position.Z), new Vector2(p.X, p.Z)) < 45f);
        var roadPlaces = new List<(Vector3, float, string)>();
        foreach (var road in map.RoadSurfaces)
            for (int i = 0; i + 1 < road.Points.Count; i += 3)
            {
                Vector3 a = road.Points[i], b = road.Points[i + 1];
                if (Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < 1f || !Clear(a)) continue;
                roadPlaces.Add((a, MathF.Atan2(b.X - a.X, b.Z - a.Z) * Mathx.Rad2Deg, "road " + road.Kind));
            }
        Assert.True(roadPlaces.Count >= RoadPlaces, $"only {roadPlaces.Count} road places clear of buildings");
        for (int k = 0; k < RoadPlaces; k++) yield return roadPlaces[k * roadPlaces.Count / RoadPlaces];

        float tile = 32 * map.Terrain.CellSize;
        int found = 0;
        for (int n = 1; found < SeamPlaces + 2 && n < 200; n++)
        {
            // Corners of the tile grid, walked out from the middle of the map.
            var p = new Vector3(map.Terrain.MinX + tile * (3 + n * 7 % 11), 0f, map.Terrain.MinZ + tile * (3 + n * 5 % 9));
            if (!Clear(p) || map.RoadSurfaces.Any(r => r.Points.Any(q => Vector2.Distance(new Vector2(q.X, q.Z), new Vector2(p.X, p.Z)) < 30f))) continue;
            found++;
            yield return (p + new Vector3(0.5f, 0f, 0.5f), n * 47f % 360f, "tile seam");
        }
    }
}
