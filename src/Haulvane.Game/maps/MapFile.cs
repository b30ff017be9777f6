using System.Numerics;

namespace Haulvane.Game.Maps;

// The map file's data model (content/maps/*.json, described in content/maps/README.md).
// Positions are world metres; yaw is degrees about +y (0 faces +z).

public sealed class MapFile
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    /// <summary>Side of the square map centred on the origin.</summary>
    public float MapSize { get; set; }
    /// <summary>The map continues across each edge onto the opposite one.</summary>
    public bool Wraps { get; set; }
    public MapTerrain Terrain { get; set; } = new();
    public List<MapRoadSurface> RoadSurfaces { get; set; } = new();
    public List<MapJunction> Junctions { get; set; } = new();
    public List<MapTrafficRoad> TrafficRoads { get; set; } = new();
    public List<MapTrafficLight> TrafficLights { get; set; } = new();
    public List<MapCargoSite> CargoSites { get; set; } = new();
    public List<MapFireSite> FireSites { get; set; } = new();
    public List<MapServiceZone> ServiceZones { get; set; } = new();
    public List<MapWaterVolume> WaterVolumes { get; set; } = new();
    public List<MapBuilding> Buildings { get; set; } = new();
    public List<MapTree> Trees { get; set; } = new();
    public List<MapFence> Fences { get; set; } = new();
    public List<MapPose> StreetLights { get; set; } = new();
    public List<MapPose> SpawnPositions { get; set; } = new();
    public MapGarage? Garage { get; set; }
    public List<MapViewpoint> Viewpoints { get; set; } = new();
    public List<MapProp> Props { get; set; } = new();
}

public sealed class MapPose
{
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
}

/// <summary>Height field of (Resolution x Resolution) samples from the minimum corner, row by row along x, rows along z.</summary>
public sealed class MapTerrain
{
    public int Resolution { get; set; }
    public float CellSize { get; set; }
    public float MinX { get; set; }
    public float MinZ { get; set; }
    /// <summary>Metres per stored unit.</summary>
    public float HeightScale { get; set; } = 0.01f;
    /// <summary>Base64 of little-endian int16 heights.</summary>
    public string Heights { get; set; } = "";
}

/// <summary>A drivable ribbon along a centre line, with markings by kind.</summary>
public sealed class MapRoadSurface
{
    /// <summary>"highway", "country", "street", "driveway" or "yard".</summary>
    public string Kind { get; set; } = "country";
    public float Width { get; set; }
    /// <summary>Lanes each way; 0 for surfaces without lane markings.</summary>
    public int LanesPerDirection { get; set; }
    public List<Vector3> Points { get; set; } = new();
}

/// <summary>Surface of a crossing: a convex polygon, counter-clockwise seen from above.</summary>
public sealed class MapJunction
{
    public Vector3 Center { get; set; }
    public List<Vector3> Outline { get; set; } = new();
}

public sealed class MapTrafficRoad
{
    /// <summary>-1 for an ordinary road; roads of one crossing share a number.</summary>
    public int IntersectionId { get; set; } = -1;
    public List<MapLane> Lanes { get; set; } = new();
}

public sealed class MapLane
{
    public Vector3 Start { get; set; }
    /// <summary>None (straight), one (quadratic) or two (cubic) control points.</summary>
    public List<Vector3> Controls { get; set; } = new();
    public Vector3 End { get; set; }
    /// <summary>Lanes this one leads into, as [road, lane] pairs.</summary>
    public List<int[]> Joints { get; set; } = new();
    public bool WaitForClearIntersection { get; set; }
    public bool DontWaitForThisLane { get; set; }
}

public sealed class MapTrafficLight
{
    public int IntersectionId { get; set; }
    public Vector3 Center { get; set; }
    public float LightTime { get; set; } = 12f;
    public float TransitionTime { get; set; } = 3f;
    public List<MapSignalHead> Heads { get; set; } = new();
}

public sealed class MapSignalHead
{
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
    /// <summary>"x" or "z": the crossing direction the head controls.</summary>
    public string Axis { get; set; } = "x";
}

/// <summary>A cargo job site: pick-up yard, and the drop-off (at another site) its job goes to.</summary>
public sealed class MapCargoSite
{
    public string Name { get; set; } = "";
    /// <summary>Footprint centre and radius; sites must not overlap.</summary>
    public Vector3 Position { get; set; }
    public float Radius { get; set; }
    public MapPose? SpawnPoint { get; set; }
    /// <summary>Where the parked trailer placeholder stands.</summary>
    public MapPose? Trailer { get; set; }
    public MapPose? ForkliftPoint { get; set; }
    /// <summary>Anchor of this site's company building.</summary>
    public MapPose? Keyzone { get; set; }
    /// <summary>Parking place where jobs of other sites deliver.</summary>
    public MapPose? DropOff { get; set; }
    /// <summary>Index of the site whose drop-off this site's job goes to.</summary>
    public int DropOffSite { get; set; } = -1;
    public int MissionTimeLimit { get; set; } = 300;
    /// <summary>Waypoints of the delivery route, in driving order.</summary>
    public List<Vector3> GpsPath { get; set; } = new();
    /// <summary>The alternative cargo sets of the site's flatbed; a job draws one.</summary>
    public List<MapSpawnerGroup> ItemSpawnerGroups { get; set; } = new();
}

/// <summary>One cargo set: its slots, and whether the forklift loads it from beside the trailer.</summary>
public sealed class MapSpawnerGroup
{
    public bool Forklift { get; set; }
    public List<MapSpawnerSlot> Slots { get; set; } = new();
}

/// <summary>One cargo slot on the flatbed's deck, relative to the king pin, and the item kinds it may hold.</summary>
public sealed class MapSpawnerSlot
{
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
    public List<string> Items { get; set; } = new();
}

public sealed class MapFireSite
{
    public string Name { get; set; } = "";
    public Vector3 Position { get; set; }
    public float Radius { get; set; }
    /// <summary>Indices into the map's buildings that burn.</summary>
    public List<int> Buildings { get; set; } = new();
    public List<MapFirePoint> Fires { get; set; } = new();
}

public sealed class MapFirePoint
{
    public Vector3 Position { get; set; }
    public float Difficulty { get; set; } = 1f;
}

public sealed class MapServiceZone
{
    /// <summary>"Fuel", "Food" or "Sleep".</summary>
    public string Type { get; set; } = "Fuel";
    public string Name { get; set; } = "";
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
    /// <summary>Full size of the trigger box.</summary>
    public Vector3 Size { get; set; }
    /// <summary>The roadside sign: the foot of its posts on the ground, its faces along <c>yaw</c> and back; none when absent.</summary>
    public MapPose? Sign { get; set; }

    /// <summary>Farthest a sign may stand from its zone (m), so that it names the place beside it.</summary>
    public const float MaxSignDistance = 60f;
}

/// <summary>A box of water; its top is the water surface.</summary>
public sealed class MapWaterVolume
{
    public string Name { get; set; } = "";
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; }
}

public sealed class MapBuilding
{
    /// <summary>"house", "block", "shop", "warehouse", "barn", "fuel", "diner", "motel", "garage", "crane" ...: shape and colours.</summary>
    public string Style { get; set; } = "house";
    /// <summary>Centre of the footprint at ground level.</summary>
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
    /// <summary>Width (x), height (y), depth (z).</summary>
    public Vector3 Size { get; set; }
    /// <summary>Wall colour as RRGGBB.</summary>
    public string Color { get; set; } = "C8C0B0";
}

public sealed class MapTree
{
    public Vector3 Position { get; set; }
    public float Height { get; set; }
    /// <summary>"pine" (stacked cones) or "broadleaf" (blob).</summary>
    public string Kind { get; set; } = "pine";
}

/// <summary>A breakable roadside prop standing on the ground.</summary>
public sealed class MapProp
{
    /// <summary>One of <see cref="Kinds"/>.</summary>
    public string Kind { get; set; } = "bin";
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }

    public static readonly string[] Kinds = ["fence", "bin", "mailbox", "sign", "lampPost", "barrier", "hayBale", "crate"];
}

/// <summary>A run of fence or hedge along the ground through its points.</summary>
public sealed class MapFence
{
    /// <summary>"fence" (posts and two rails) or "hedge".</summary>
    public string Kind { get; set; } = "fence";
    public List<Vector3> Points { get; set; } = new();
}

/// <summary>The showroom: one vehicle stand and camera position per slot.</summary>
public sealed class MapGarage
{
    public MapPose Position { get; set; } = new();
    public List<MapPose> VehicleStands { get; set; } = new();
    public List<MapPose> CameraPositions { get; set; } = new();
}

public sealed class MapViewpoint
{
    public string Name { get; set; } = "";
    public Vector3 Position { get; set; }
    public Vector3 LookAt { get; set; }
}
