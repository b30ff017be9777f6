using System.Numerics;
using Haulvane.Engine.Navigation;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Lighting;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;

namespace Haulvane.Game.Maps;

/// <summary>
/// The root of one built map: what the other subsystems need from it (sites, spawn points, water, traffic
/// network, lights) and the switch between its day and night looks.
/// </summary>
public sealed class WorldMap : Component
{
    public MapFile Map = new();
    public HeightField Heights = null!;
    public MapTrafficData Traffic = new();
    /// <summary>The drivable surface, for cars that plan their way back to the road.</summary>
    public NavMesh Navigation = null!;
    /// <summary>The parent of the road meshes' colliders.</summary>
    public GameObject? RoadColliders;
    public readonly List<CargoSitePlaces> CargoSites = new();
    public readonly List<FireSitePlaces> FireSites = new();
    public readonly List<GameObject> ServiceZones = new();
    public readonly List<GameObject> WaterVolumes = new();
    public readonly List<Transform> SpawnPositions = new();
    /// <summary>The company building anchors of every cargo site, in site order.</summary>
    public readonly List<Transform> KeyzoneAnchors = new();
    public readonly List<TrafficLightCrossing> TrafficLights = new();
    public readonly List<Light> StreetLamps = new();
    public readonly Dictionary<string, (Vector3 Position, Vector3 LookAt)> Viewpoints = new();
    public GarageShowroom? Garage;
    /// <summary>The trees' crowns, for what the chase camera must see past.</summary>
    public TreeCrowns TreeCrowns = new([]);
    public Material WindowMaterial = new("Windows");
    public Material LampMaterial = new("Street lamps");
    public bool IsNight { get; private set; }


    /// <summary>Ground height under (x, z), the same surface the terrain mesh draws.</summary>
    public float GroundHeight(float x, float z) => Heights.Sample(x, z);

    float? lowestGround;

    /// <summary>The lowest point of the ground (the seabed's deepest); below it there is nothing to stand on.</summary>
    public float LowestGround => lowestGround ??= Heights.Heights.Length == 0 ? 0f : Heights.Heights.Min();

    /// <summary>Night lights the windows and the street lights; day turns them off. The day-and-night cycle fades them instead.</summary>
    public void SetNight(bool night)
    {
        IsNight = night;
        WindowMaterial.EmissionColor = night ? TimeTransition.WindowGlowColor : Color.Black;
        GetComponent<LightsControl>()?.SetLights(night, night, night, night);
    }
}

/// <summary>The places of one cargo job site. The root stands where the parked trailer goes.</summary>
public sealed record CargoSitePlaces(
    string Name, GameObject Root, Transform SpawnPoint, Transform ForkliftPoint, Transform StartKeyzone,
    Transform DropOff, Transform EndKeyzone, Transform[] GpsPath, int MissionTimeLimit,
    IReadOnlyList<MapSpawnerGroup> ItemSpawnerGroups);

public sealed record FireSitePlaces(string Name, GameObject Root, Transform[] Fires, float[] Difficulty, Vector3 MedianPosition);

/// <summary>One crossing's signal heads, split by the direction they control, each with its three lamps.</summary>
public sealed record TrafficLightCrossing(int IntersectionId, List<SignalLamps> XAxis, List<SignalLamps> ZAxis);

public sealed record SignalLamps(GameObject Red, GameObject Yellow, GameObject Green);

public sealed record GarageShowroom(GameObject Root, Transform[] VehicleStands, Transform[] CameraPositions);
