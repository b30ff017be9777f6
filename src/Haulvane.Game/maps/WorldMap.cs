using System.Numerics;
using Haulvane.Engine.Navigation;
using Haulvane.Engine.Render;
using Haulvane.Engine;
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
    public Material WindowMaterial = new("Windows");
    public Material LampMaterial = new("Street lamps");
    /// <summary>The street lamps' colour, which their heads glow in by night.</summary>
    public Color LampGlow;
    public bool IsNight { get; private set; }

    public static readonly Color WindowGlow = Color.FromHex("FFD58A");

    /// <summary>How far the small things are drawn: trees, lamps and markings melt into the haze well before the far plane.</summary>
    public static readonly (int Layer, float Distance)[] DrawDistances = [(GameLayers.Trees, 380f), (GameLayers.Props, 300f)];

    // When the map is shown; a render-distance limiter set on the camera later replaces the whole table.
    protected override void OnEnable()
    {
        if (RenderWorld.Of(GameObject.World).MainCamera is not { } camera) return;
        float[] table = camera.LayerCullDistances;
        foreach ((int layer, float distance) in DrawDistances) table[layer] = distance;
        camera.LayerCullDistances = table;
    }

    /// <summary>Ground height under (x, z), the same surface the terrain mesh draws.</summary>
    public float GroundHeight(float x, float z) => Heights.Sample(x, z);

    float? lowestGround;

    /// <summary>The lowest point of the ground (the seabed's deepest); below it there is nothing to stand on.</summary>
    public float LowestGround => lowestGround ??= Heights.Heights.Length == 0 ? 0f : Heights.Heights.Min();

    /// <summary>Night lights windows and street lamps; day turns them off. The sky and the sun come with the time of day's palette.</summary>
    public void SetNight(bool night)
    {
        IsNight = night;
        WindowMaterial.EmissionColor = night ? WorldPalette.Shade(WindowGlow, 0.85f) : Color.Black;
        LampMaterial.EmissionColor = night ? LampGlow : Color.Black;
        foreach (Light lamp in StreetLamps) lamp.Enabled = night;
    }
}

/// <summary>The places of one cargo job site. The root stands where the parked trailer goes.</summary>
public sealed record CargoSitePlaces(
    string Name, GameObject Root, Transform SpawnPoint, Transform ForkliftPoint, Transform StartKeyzone,
    Transform DropOff, Transform EndKeyzone, Transform[] GpsPath, int MissionTimeLimit);

public sealed record FireSitePlaces(string Name, GameObject Root, Transform[] Fires, float[] Difficulty, Vector3 MedianPosition);

/// <summary>One crossing's signal heads, split by the direction they control, each with its three lamps.</summary>
public sealed record TrafficLightCrossing(int IntersectionId, List<SignalLamps> XAxis, List<SignalLamps> ZAxis);

public sealed record SignalLamps(GameObject Red, GameObject Yellow, GameObject Green);

public sealed record GarageShowroom(GameObject Root, Transform[] VehicleStands, Transform[] CameraPositions);
