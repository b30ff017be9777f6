/*
 * Checks what the map loader accepts and how it refuses the rest. Most tests start from the
 * minimal valid fixture, change it as an object or as JSON text, and send it through the parser,
 * which must throw a MapLoadException naming the file and the faulty place. Faults in the JSON
 * itself are reported by line, faults in the content by a path such as trafficRoads[1].lanes[0].
 * Round trips and a wrapping map cover the accepted side.
 */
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
        // A joint is a pair of road index and lane index, so this one leads to lane 0 of road 2.
        Assert.Equal([2, 0], map.TrafficRoads[1].Lanes[0].Joints[0]);
        Assert.Equal("Mill", map.CargoSites[1].Name);
    }

    [Fact]
    public void Cargo_slots_survive_a_round_trip_through_json()
    {
        MapFile source = MapFixtures.Minimal();
        // The values differ from the defaults and the position has fractions, so a field dropped
        // or rounded on the way through JSON would show.
        var slot = new MapSpawnerSlot { Position = new(-0.62f, 0.9f, -4.4f), Yaw = 90, Items = { "pallet", "tallCrate" } };
        source.CargoSites[0].ItemSpawnerGroups.Add(new MapSpawnerGroup { Forklift = true, Slots = { slot } });
        MapSpawnerGroup group = Assert.Single(MapLoader.Parse(MapFixtures.ToJson(source), "fixture.json").CargoSites[0].ItemSpawnerGroups);
        Assert.True(group.Forklift);
        MapSpawnerSlot loaded = Assert.Single(group.Slots);
        Assert.Equal(slot.Position, loaded.Position);
        Assert.Equal(90, loaded.Yaw);
        Assert.Equal(["pallet", "tallCrate"], loaded.Items);
    }

    /// <summary>
    /// Each row pairs a key that Break understands with the text that must come right after the
    /// file name. A new row needs a case there with the same key. The texts also fix which fault is
    /// reported when a change causes several.
    /// </summary>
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
        { "drop-off too near", "cargoSites[0] \"Quarry\": drop-off is 85 m from the pick-up, more than 85 m needed" },
        { "drop-off near by road", "cargoSites[0] \"Quarry\": the route to the drop-off is 150 m by road, at least 200 m needed" },
        { "drop-off at itself", "cargoSites[0] \"Quarry\": dropOffSite 0 is not another cargo site" },
        { "terrain too short", "terrain: terrain heights hold 3 samples, 4 expected" },
        { "no spawn positions", "spawnPositions: the map needs at least one spawn position" },
        { "fire site without fires", "fireSites[0] \"Barn\": has no fire points" },
        { "lane outside the map", "trafficRoads[1].lanes[0]: lies outside the map" },
        { "road point far away", "roadSurfaces[0].points[2]: (0, 0, 1000000000) lies far outside the map" },
        { "too many lane markings", "roadSurfaces[0].lanesPerDirection: 1000 is not from 0 to 8" },
        { "huge map", "mapSize: 1000000000 is not above 0 and at most 20000" },
        { "huge height scale", "terrain: terrain height scale must be above 0 and at most 0.1 m per unit" },
        { "negative height scale", "terrain: terrain height scale must be above 0 and at most 0.1 m per unit" },
        { "huge terrain resolution", "terrain: terrain resolution 65536 is not from 2 to 4097" },
        { "terrain corner far away", "terrain.minX: -1000000 is not from -1000 to 1000" },
        { "building far away", "buildings[0]: (0, 0, 5000000) lies far outside the map" },
        { "building too tall", "buildings[0]: size (10, 10000000, 10) is more than 500 m on an axis" },
        { "spinning spawn", "spawnPositions[0].yaw: 100000000000000000000 is not from -720 to 720" },
        { "tree too tall", "trees[0].height: 1000 is more than 100" },
        { "unknown fence kind", "fences[0].kind: \"wall\" is not \"fence\" or \"hedge\"" },
        { "fence of one point", "fences[0].points: a run needs at least 2 points" },
        { "fence far away", "fences[0].points[1]: (0, 0, 5000000) lies far outside the map" },
        { "endless mission", "cargoSites[0].missionTimeLimit: 1000000 is more than 86400" },
        { "viewpoint far below", "viewpoints[0].lookAt: (0, -100000, 0) lies far outside the map" },
        { "garage stand far away", "garage.vehicleStands[0]: (30000, 0, 0) lies far outside the map" },
        { "unknown prop", "props[0]: unknown kind \"statue\"" },
        { "prop outside the map", "props[0]: lies outside the map" },
        { "fire difficulty huge", "fireSites[0].fires[0].difficulty: 1000000 is more than 100" },
        { "sign far from its zone", "serviceZones[0].sign: stands 80 m from its zone, more than 60" },
        { "sign far away", "serviceZones[0].sign: (0, 0, 5000000) lies far outside the map" },
        { "fire out of reach", "fireSites[0] \"Barn\".fires[0]: burns 30 m above the site, higher than the hose reaches (12 m)" },
        { "fire away from its site", "fireSites[0] \"Barn\".fires[0]: lies 50 m from the site, outside its radius of 20 m" },
        { "spawner group without items", "cargoSites[0] \"Quarry\".itemSpawnerGroups[0]: has no possible items" },
        { "spawner slot without items", "cargoSites[0] \"Quarry\".itemSpawnerGroups[0].slots[1]: has no possible items" },
        { "unknown item kind", "cargoSites[1] \"Mill\".itemSpawnerGroups[0].slots[0]: unknown item kind \"barrel\", expected one of crate, tallCrate, pallet" },
        { "slot off the deck", "cargoSites[0] \"Quarry\".itemSpawnerGroups[0].slots[0]: position (0, 0.9, 5) is not on the trailer's deck" },
        { "slot far above the deck", "cargoSites[0] \"Quarry\".itemSpawnerGroups[0].slots[0]: position (0, 100, -2) is not on the trailer's deck" },
        { "spinning slot", "cargoSites[0] \"Quarry\".itemSpawnerGroups[0].slots[0]: yaw 1000 is not from -360 to 360" },
    };

    /// <summary>
    /// Holds a known item kind, so that a test using it fails only for the position or yaw it sets.
    /// </summary>
    static MapSpawnerSlot Slot(Vector3 at) => new() { Position = at, Items = { "crate" } };

    /// <summary>
    /// The zone's own position is left at its default, the origin, so the sign's coordinates are
    /// also its offset from the zone: (80, 0, 0) is reported as 80 m.
    /// </summary>
    static MapServiceZone Zone(Vector3 sign) =>
        new() { Type = "Fuel", Name = "Pumps", Size = new Vector3(10, 6, 10), Sign = new MapPose { Position = sign } };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void Broken_maps_are_refused_with_the_place_named(string breakage, string expected)
    {
        MapFile map = MapFixtures.Minimal();
        // Break runs outside the Throws check, so a mistake in the breaking itself cannot pass for
        // a refused map.
        Break(map, breakage);
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Parse(MapFixtures.ToJson(map), "content/maps/broken.json"));
        Assert.Contains("content/maps/broken.json: " + expected, error.Message);
    }

    /// <summary>
    /// Makes the one change named by the key on a fresh fixture. Where a change would bring a
    /// second fault with it, the case also adjusts the surroundings so that the expected one is
    /// reported.
    /// </summary>
    private static void Break(MapFile map, string breakage)
    {
        switch (breakage)
        {
            case "unknown prop": map.Props.Add(new MapProp { Kind = "statue" }); break;
            case "sign far from its zone": map.ServiceZones.Add(Zone(new Vector3(80, 0, 0))); break;
            case "sign far away": map.ServiceZones.Add(Zone(new Vector3(0, 0, 5000000))); break;
            // At 5000 the prop is reported as merely outside the map; coordinates like 5000000 get
            // the separate message about lying far outside.
            case "prop outside the map": map.Props.Add(new MapProp { Kind = "bin", Position = new Vector3(0, 0, 5000) }); break;
            // Road 7 does not exist in a fixture of three roads, whereas the next case names an
            // existing road 1 but a lane 3 it lacks.
            case "missing joint": map.TrafficRoads[1].Lanes[0].Joints[0] = [7, 0]; break;
            case "missing joint lane": map.TrafficRoads[0].Lanes[0].Joints[0] = [1, 3]; break;
            // This also pulls the lane's end 200 m away from the road it joins, yet the zero
            // length is what has to be reported.
            case "zero length": map.TrafficRoads[0].Lanes[0].End = map.TrafficRoads[0].Lanes[0].Start; break;
            case "three controls": map.TrafficRoads[2].Lanes[0].Controls.Add(new Vector3(50, 0, 50)); break;
            // Road 1 starts at (0, 0, 200), so ending at 195 leaves a gap of 5 m, which is too
            // much for a joint.
            case "joint far from lane end": map.TrafficRoads[0].Lanes[0].End = new Vector3(0, 0, 195); break;
            case "no spawn point": map.CargoSites[0].SpawnPoint = null; break;
            case "no trailer": map.CargoSites[1].Trailer = null; break;
            case "overlapping sites": map.CargoSites[0].Position = map.CargoSites[1].Position + new Vector3(60, 0, 0); break;
            // Exactly 85 m is still refused, since the distance must be more than 85 m. It is
            // measured from the first site's trailer to the second site's drop-off.
            case "drop-off too near": map.CargoSites[1].DropOff!.Position = map.CargoSites[0].Trailer!.Position + new Vector3(85, 0, 0); break;
            // 150 m satisfies the straight-line limit of 85 m, so only the route by road, which
            // needs at least 200 m, is left to refuse it.
            case "drop-off near by road": map.CargoSites[1].DropOff!.Position = map.CargoSites[0].Trailer!.Position + new Vector3(150, 0, 0); break;
            case "drop-off at itself": map.CargoSites[0].DropOffSite = 0; break;
            // The fixture's terrain expects 4 samples and gets 3.
            case "terrain too short": map.Terrain.Heights = HeightField.Encode(new float[3], 0.01f); break;
            case "no spawn positions": map.SpawnPositions.Clear(); break;
            case "fire site without fires":
                // The fixture has no buildings, so the one added here gets index 0, which the fire
                // site then refers to; without it the site would point at nothing.
                map.Buildings.Add(new MapBuilding { Position = new(-300, 0, -300), Size = new(10, 5, 10) });
                map.FireSites.Add(new MapFireSite { Name = "Barn", Position = new(-300, 0, -300), Radius = 20, Buildings = { 0 } });
                break;
            case "lane outside the map":
                map.TrafficRoads[1].Lanes[0].End = new Vector3(900, 0, 200);
                // The next road's start moves along with the end, so the joint between them stays
                // closed and only the position is wrong: 900 is beyond the edge at 500 of a 1000 m
                // map.
                map.TrafficRoads[2].Lanes[0].Start = new Vector3(900, 0, 200);
                break;
            case "road point far away":
                map.RoadSurfaces.Add(new MapRoadSurface { Width = 8, LanesPerDirection = 1, Points = { new(0, 0, -100), new(0, 0, 100), new(0, 0, 1e9f) } });
                break;
            case "too many lane markings":
                map.RoadSurfaces.Add(new MapRoadSurface { Width = 8, LanesPerDirection = 1000, Points = { new(0, 0, -100), new(0, 0, 100) } });
                break;
            case "huge map": map.MapSize = 1e9f; break;
            case "huge height scale": map.Terrain.HeightScale = 1e30f; break;
            case "negative height scale": map.Terrain.HeightScale = -0.01f; break;
            // The range must be checked before the sample count: 65536 squared is 2^32, which
            // wraps to 0 in unchecked int arithmetic.
            case "huge terrain resolution": map.Terrain.Resolution = 65536; break;
            case "terrain corner far away": map.Terrain.MinX = -1e6f; break;
            case "building far away": map.Buildings.Add(new MapBuilding { Position = new(0, 0, 5e6f), Size = new(10, 5, 10) }); break;
            case "building too tall": map.Buildings.Add(new MapBuilding { Position = new(-300, 0, -300), Size = new(10, 1e7f, 10) }); break;
            // The expected message writes this value out in full digits, not with an exponent.
            case "spinning spawn": map.SpawnPositions[0].Yaw = 1e20f; break;
            case "tree too tall": map.Trees.Add(new MapTree { Position = new(-300, 0, -300), Height = 1000 }); break;
            case "unknown fence kind": map.Fences.Add(new MapFence { Kind = "wall", Points = { new(0, 0, 0), new(10, 0, 0) } }); break;
            case "fence of one point": map.Fences.Add(new MapFence { Kind = "hedge", Points = { new(0, 0, 0) } }); break;
            case "fence far away": map.Fences.Add(new MapFence { Points = { new(0, 0, 0), new(0, 0, 5e6f) } }); break;
            case "endless mission": map.CargoSites[0].MissionTimeLimit = 1_000_000; break;
            // Only the height is out of range here, so the check has to cover Y as well as the
            // ground plane.
            case "viewpoint far below": map.Viewpoints.Add(new MapViewpoint { Name = "down", LookAt = new(0, -1e5f, 0) }); break;
            case "garage stand far away":
                // One camera position is supplied as well, leaving the stand as the part to be
                // refused.
                map.Garage = new MapGarage { VehicleStands = { new MapPose { Position = new(30000, 0, 0) } }, CameraPositions = { new MapPose() } };
                break;
            case "fire difficulty huge":
                map.Buildings.Add(new MapBuilding { Position = new(-300, 0, -300), Size = new(10, 5, 10) });
                map.FireSites.Add(new MapFireSite { Name = "Barn", Position = new(-300, 0, -300), Radius = 20, Buildings = { 0 }, Fires = { new MapFirePoint { Difficulty = 1e6f } } });
                break;
            case "fire out of reach":
            case "fire away from its site":
                map.Buildings.Add(new MapBuilding { Position = new(-300, 0, -300), Size = new(10, 5, 10) });
                // The first point is straight above the site, 30 m up against a reach of 12 m; the
                // second is on the ground but 50 m to the side, outside the radius of 20 m.
                var at = breakage == "fire out of reach" ? new Vector3(-300, 30, -300) : new Vector3(-250, 0, -300);
                map.FireSites.Add(new MapFireSite { Name = "Barn", Position = new(-300, 0, -300), Radius = 20, Buildings = { 0 }, Fires = { new MapFirePoint { Position = at, Difficulty = 1 } } });
                break;
            case "spawner group without items": map.CargoSites[0].ItemSpawnerGroups.Add(new MapSpawnerGroup { Slots = { new MapSpawnerSlot { Position = new(0, 0.9f, -2) } } }); break;
            // The first slot has an item, so the group as a whole is not empty and the message
            // must name slots[1]; in the case before, no slot has one and the group itself is
            // named.
            case "spawner slot without items": map.CargoSites[0].ItemSpawnerGroups.Add(new MapSpawnerGroup { Slots = { Slot(new(0, 0.9f, -2)), new MapSpawnerSlot { Position = new(0, 0.9f, -4) } } }); break;
            case "unknown item kind": map.CargoSites[1].ItemSpawnerGroups.Add(new MapSpawnerGroup { Slots = { new MapSpawnerSlot { Position = new(0, 0.9f, -2), Items = { "barrel" } } } }); break;
            // The deck reaches towards negative z: a slot at -4.4 is accepted in the round trip
            // above, while 5 is off it.
            case "slot off the deck": map.CargoSites[0].ItemSpawnerGroups.Add(new MapSpawnerGroup { Slots = { Slot(new(0, 0.9f, 5)) } }); break;
            case "slot far above the deck": map.CargoSites[0].ItemSpawnerGroups.Add(new MapSpawnerGroup { Slots = { Slot(new(0, 100, -2)) } }); break;
            case "spinning slot":
                var spun = Slot(new(0, 0.9f, -2));
                spun.Yaw = 1000;
                map.CargoSites[0].ItemSpawnerGroups.Add(new MapSpawnerGroup { Slots = { spun } });
                break;
            // A key without a case stops the test here instead of letting an unbroken map go on to
            // the parser.
            default: throw new ArgumentException(breakage);
        }
    }

    /// <summary>
    /// 1e39 exceeds the largest float, about 3.4e38, and is read as infinity, which the range
    /// checks then refuse with the field's name. 1e12 in missionTimeLimit already fails while the
    /// JSON is read, so the message has a line number instead.
    /// </summary>
    [Theory]
    [InlineData("\"heightScale\":0.01", "\"heightScale\":1e39", "terrain: terrain height scale must be above 0")]
    [InlineData("\"missionTimeLimit\":300", "\"missionTimeLimit\":1e12", "line 1")]
    [InlineData("\"mapSize\":1000", "\"mapSize\":-1e39", "mapSize: -Infinity is not above 0 and at most 20000")]
    public void Numbers_too_large_for_their_type_are_refused(string field, string replacement, string expected)
    {
        string json = MapJson.Serialize(MapFixtures.Minimal());
        // Replace returns the text unchanged when it finds nothing, so this shows at once that the
        // fixture or the written format no longer contains the field.
        Assert.Contains(field, json);
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Parse(Encoding.UTF8.GetBytes(json.Replace(field, replacement)), "maps/big.json"));
        Assert.Contains("maps/big.json: " + expected, error.Message);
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
        // The message starts with a line, so the null is refused while the JSON is read, before
        // any check could walk the list.
        string json = MapJson.Serialize(MapFixtures.Minimal()).Replace("\"controls\":[]", "\"controls\":null");
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Parse(Encoding.UTF8.GetBytes(json), "maps/null.json"));
        Assert.StartsWith("maps/null.json: line", error.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        // The failure to read the file must come out as the loader's own exception, so callers
        // meet one type for missing and broken maps alike.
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
        // This becomes road 3, after the fixture's three, and ends at (0, 0, 200), where road 1
        // starts, so its own joint is valid.
        map.TrafficRoads.Add(MapFixtures.Road(new MapLane { Start = new(-500, 0, 100), End = new(0, 0, 200), Joints = { new[] { 1, 0 } } }));
        map.TrafficRoads[0].Lanes[0].Joints[0] = [3, 0];
        // There is nothing to assert: the parser would throw if the joint from x = 500 to x = -500
        // were not accepted.
        MapLoader.Parse(MapFixtures.ToJson(map), "wrap.json");

        // The same map without wrapping shows that the flag alone closed the gap, now reported as
        // the full 1000 m.
        map.Wraps = false;
        var error = Assert.Throws<MapLoadException>(() => MapLoader.Parse(MapFixtures.ToJson(map), "wrap.json"));
        Assert.Contains("trafficRoads[0].lanes[0].joints[0]: lane ends 1000 m away", error.Message);
    }
}
