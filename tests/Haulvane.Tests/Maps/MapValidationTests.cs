using System.Numerics;
using System.Text;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Maps;

public sealed class MapValidationTests
{
    [Fact]
    public void A_valid_map_survives_a_round_trip_through_json()
    {
        MapFile map = MapLoader.Parse(MapFixtures.ToJson(MapFixtures.Minimal()), "fixture.json");
        Assert.Equal(3, map.TrafficRoads.Count);
        Assert.Equal(new Vector3(100, 0, 300), map.TrafficRoads[1].Lanes[0].Controls[0]);
        Assert.Equal([2, 0], map.TrafficRoads[1].Lanes[0].Joints[0]);
        Assert.Equal("Mill", map.CargoSites[1].Name);
    }

    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "missing joint", "trafficRoads[1].lanes[0].joints[0]: joint to road 7, lane 0, which does not exist" },
        { "missing joint lane", "trafficRoads[0].lanes[0].joints[0]: joint to road 1, lane 3, which does not exist" },
        { "zero length", "trafficRoads[0].lanes[0]: has zero length" },
        { "three controls", "trafficRoads[2].lanes[0]: has 3 control points, at most 2 are allowed" },
        { "joint far from lane end", "trafficRoads[0].lanes[0].joints[0]: lane ends 5 m away from the start of road 1, lane 0" },
        { "no spawn point", "cargoSites[0] \"Quarry\": has no spawn point" },
        { "no trailer", "cargoSites[1] \"Mill\": has no trailer placeholder" },
        { "overlapping sites", "cargoSites[0] \"Quarry\": overlaps cargoSites[1] \"Mill\"" },
        { "drop-off too near", "cargoSites[0] \"Quarry\": drop-off is 85 m from the pick-up, more than 100 m needed" },
        { "drop-off at itself", "cargoSites[0] \"Quarry\": dropOffSite 0 is not another cargo site" },
        { "terrain too short", "terrain: terrain heights hold 3 samples, 4 expected" },
        { "no spawn positions", "spawnPositions: the map needs at least one spawn position" },
        { "fire site without fires", "fireSites[0] \"Barn\": has no fire points" },
        { "lane outside the map", "trafficRoads[1].lanes[0]: lies outside the map" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void Broken_maps_are_refused_with_the_place_named(string breakage, string expected)
    {
        MapFile map = MapFixtures.Minimal();
        Break(map, breakage);
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Parse(MapFixtures.ToJson(map), "content/maps/broken.json"));
        Assert.Contains("content/maps/broken.json: " + expected, error.Message);
    }

    private static void Break(MapFile map, string breakage)
    {
        switch (breakage)
        {
            case "missing joint": map.TrafficRoads[1].Lanes[0].Joints[0] = [7, 0]; break;
            case "missing joint lane": map.TrafficRoads[0].Lanes[0].Joints[0] = [1, 3]; break;
            case "zero length": map.TrafficRoads[0].Lanes[0].End = map.TrafficRoads[0].Lanes[0].Start; break;
            case "three controls": map.TrafficRoads[2].Lanes[0].Controls.Add(new Vector3(50, 0, 50)); break;
            case "joint far from lane end": map.TrafficRoads[0].Lanes[0].End = new Vector3(0, 0, 195); break;
            case "no spawn point": map.CargoSites[0].SpawnPoint = null; break;
            case "no trailer": map.CargoSites[1].Trailer = null; break;
            case "overlapping sites": map.CargoSites[0].Position = map.CargoSites[1].Position + new Vector3(60, 0, 0); break;
            case "drop-off too near": map.CargoSites[1].DropOff!.Position = map.CargoSites[0].Trailer!.Position + new Vector3(85, 0, 0); break;
            case "drop-off at itself": map.CargoSites[0].DropOffSite = 0; break;
            case "terrain too short": map.Terrain.Heights = HeightField.Encode(new float[3], 0.01f); break;
            case "no spawn positions": map.SpawnPositions.Clear(); break;
            case "fire site without fires":
                map.Buildings.Add(new MapBuilding { Position = new(-300, 0, -300), Size = new(10, 5, 10) });
                map.FireSites.Add(new MapFireSite { Name = "Barn", Position = new(-300, 0, -300), Radius = 20, Buildings = { 0 } });
                break;
            case "lane outside the map":
                map.TrafficRoads[1].Lanes[0].End = new Vector3(900, 0, 200);
                map.TrafficRoads[2].Lanes[0].Start = new Vector3(900, 0, 200);
                break;
            default: throw new ArgumentException(breakage);
        }
    }

    [Fact]
    public void Unreadable_json_names_the_file_and_line()
    {
        byte[] json = Encoding.UTF8.GetBytes("{\n  \"id\": 0,\n  \"mapSize\": [1, 2]\n}");
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Parse(json, "maps/bad.json"));
        Assert.StartsWith("maps/bad.json: line 3", error.Message);
    }

    [Fact]
    public void A_vector_needs_three_numbers()
    {
        string json = MapJson.Serialize(MapFixtures.Minimal()).Replace("\"start\":[0,0,0]", "\"start\":[0,0]");
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Parse(Encoding.UTF8.GetBytes(json), "maps/short.json"));
        Assert.Contains("three numbers", error.Message);
    }

    [Fact]
    public void A_null_list_is_refused_not_crashed_on()
    {
        string json = MapJson.Serialize(MapFixtures.Minimal()).Replace("\"controls\":[]", "\"controls\":null");
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Parse(Encoding.UTF8.GetBytes(json), "maps/null.json"));
        Assert.StartsWith("maps/null.json: line", error.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Load("/nonexistent/map9.json"));
        Assert.StartsWith("/nonexistent/map9.json: cannot be read", error.Message);
    }

    [Fact]
    public void On_a_wrapping_map_lanes_join_across_the_edge()
    {
        MapFile map = MapFixtures.Minimal();
        map.Wraps = true;
        // The first lane now runs to the east edge; its joint starts one map size further west.
        map.TrafficRoads[0].Lanes[0].End = new Vector3(500, 0, 100);
        map.TrafficRoads.Add(MapFixtures.Road(new MapLane { Start = new(-500, 0, 100), End = new(0, 0, 200), Joints = { new[] { 1, 0 } } }));
        map.TrafficRoads[0].Lanes[0].Joints[0] = [3, 0];
        MapLoader.Parse(MapFixtures.ToJson(map), "wrap.json");

        map.Wraps = false;
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Parse(MapFixtures.ToJson(map), "wrap.json"));
        Assert.Contains("trafficRoads[0].lanes[0].joints[0]: lane ends 1000 m away", error.Message);
    }
}
