/*
 * Builds a small map in code for other tests to alter, with Road and Site filling in the parts and
 * ToJson turning the result into file bytes. Lanes and cargo sites refer to each other by index,
 * so the order in which they are added matters.
 */
using System.Numerics;
using Haulvane.Game.Maps;

namespace Haulvane.Tests.Maps;

/// <summary>Small valid maps that tests break one way at a time.</summary>
public static class MapFixtures
{
    /// <summary>
    /// Each call returns a new map. Its terrain is 2 by 2 heights, all zero, 1000 apart from -500,
    /// which just covers the map size.
    /// </summary>
    public static MapFile Minimal()
    {
        var map = new MapFile
        {
            Id = 9,
            Name = "Fixture",
            MapSize = 1000,
            Terrain = new MapTerrain { Resolution = 2, CellSize = 1000, MinX = -500, MinZ = -500, Heights = HeightField.Encode(new float[4], 0.01f) },
            SpawnPositions = { new MapPose { Position = new Vector3(0, 0, -50) } },
        };
        // A loop of two straight lanes and a curved one, each on its own road.
        map.TrafficRoads.Add(Road(new MapLane { Start = new(0, 0, 0), End = new(0, 0, 200), Joints = { new[] { 1, 0 } } }));
        // A joint is a road index and a lane index: 1, 2 and then 0 close the loop, and each lane
        // ends where the next starts.
        map.TrafficRoads.Add(Road(new MapLane { Start = new(0, 0, 200), Controls = { new(100, 0, 300) }, End = new(200, 0, 200), Joints = { new[] { 2, 0 } } }));
        map.TrafficRoads.Add(Road(new MapLane { Start = new(200, 0, 200), Controls = { new(200, 0, 0), new(100, 0, -100) }, End = new(0, 0, 0), Joints = { new[] { 0, 0 } } }));
        // The two sites deliver to each other, by their places in the list.
        map.CargoSites.Add(Site("Quarry", new Vector3(-200, 0, 0), dropOffSite: 1));
        map.CargoSites.Add(Site("Mill", new Vector3(300, 0, 300), dropOffSite: 0));
        return map;
    }

    public static MapTrafficRoad Road(params MapLane[] lanes)
    {
        var road = new MapTrafficRoad();
        road.Lanes.AddRange(lanes);
        return road;
    }

    /// <summary>
    /// Every pose lies within 20 units of the centre, well inside the radius of 40.
    /// </summary>
    public static MapCargoSite Site(string name, Vector3 at, int dropOffSite) => new()
    {
        Name = name,
        Position = at,
        Radius = 40,
        SpawnPoint = new MapPose { Position = at + new Vector3(10, 0, 0) },
        Trailer = new MapPose { Position = at },
        ForkliftPoint = new MapPose { Position = at + new Vector3(0, 0, 10) },
        Keyzone = new MapPose { Position = at + new Vector3(-20, 0, 0) },
        DropOff = new MapPose { Position = at + new Vector3(0, 0, -15) },
        DropOffSite = dropOffSite,
        GpsPath = { at },
    };

    public static byte[] ToJson(MapFile map) => System.Text.Encoding.UTF8.GetBytes(MapJson.Serialize(map));
}
