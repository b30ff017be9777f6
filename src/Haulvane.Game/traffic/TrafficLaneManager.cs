using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

/// <summary>
/// Moves the lane traffic: every vehicle holds a slot on one lane; each frame the slots advance, stop behind
/// vehicles or the player, pass on to joint lanes, and nearby bodies are placed on the road. Work per vehicle
/// depends on its distance to the monitored transforms (calculation modes 0 near .. 3 far).
/// This file holds the state and the operations other subsystems call; the passes, the blockage tests,
/// the levels of detail and spawning live in the other parts of this class.
/// </summary>
public sealed partial class TrafficLaneManager : Component
{
    public enum ActionWhenHit { NothingIgnoreCollisions = 0, StopBecomePhysical = 1, SmartAIDynamicallyRejoin = 2 }
    public enum ActionWhenFar { MoveInactiveUnderground = 0, DisableObject = 1 }

    /// <summary>The lowest graphics tier: the "Low quality" setting. Shrinks the detail radii and the ray budget.</summary>
    public const int LowGraphicsTier = 0;
    public const int StandardGraphicsTier = 1;


    public ActionWhenHit TrafficActionWhenHit = ActionWhenHit.NothingIgnoreCollisions;
    public ActionWhenFar TrafficActionWhenFar = ActionWhenFar.MoveInactiveUnderground;
    public float DistanceBetweenVehicles = 10f;
    public float AveragePlayerMass = 1000f;
    public bool StopForOffRoadCars = true;
    public bool ShortRoadOptimization;
    public bool OnlyRaycastWhenActivated;
    public bool NeverRaycast;
    public List<MapTrafficData> TrafficData = new();
    /// <summary>Vehicle templates; each spawn builds a fresh copy of one.</summary>
    public List<Prefab> CarTemplates = new();
    public List<VehicleTrafficData> CarObjects = new();
    public int TotalAIVehicles;
    int roadLayer = Layers.MaskOf(GameLayers.Road);
    public int PlayerLayer = Layers.MaskOf(GameLayers.Bike, GameLayers.Player, GameLayers.Forklift);
    /// <summary>What a car driving back steers round: everything solid but the ground it drives on (other cars too).</summary>
    public int ObstacleLayer = Layers.AllMask & ~Layers.MaskOf(Layers.IgnoreRaycast, GameLayers.Road, GameLayers.Terrain, Layers.Water, GameLayers.MissionArea);
    public Prefab? HitParticle;
    /// <summary>Damage effects made on a car as its health falls, and the look of a burnt-out shell.</summary>
    public Prefab? SmokeEffect, FireEffect, ExplosionEffect;
    public Material BurntMaterial = new("Burnt", Color.FromHex("1E1B19"));
    public AudioClip? FireSound;
    public AudioSource? HitSource;
    public AudioClip? BigHitSound, SmallHitSound;
    public List<SparkData> SparkPool = new();
    public int SparkID;
    public int CachedGraphicsTier = StandardGraphicsTier;
    public Vector3 DespawnCarPosition = new(0f, -10000f, 0f);
    public int CachedActiveMap = -1;
    public MapTrafficData? ActiveMapTrafficData;
    public List<Transform> TrafficMonitoredTransforms = new();
    public int CachedTrafficMonitoredTransformCount;
    public int CalcMode3Count, CalcMode2Count, CalcMode1Count, CalcMode0Count;
    public int RaycastsThisFrame;
    public int MaxRaycastsPerFrame;
    public float LaneWidth = 2f;

    /// <summary>
    /// Layers the road ray hits. Traffic cars and the player's vehicle are never part of it, whatever the scene
    /// sets: a road ray that lands on a car roof would lift the car behind it onto that roof.
    /// </summary>
    public int RoadLayer
    {
        get => roadLayer;
        set => roadLayer = value & ~Layers.MaskOf(GameLayers.AIVehicles, GameLayers.Bike, GameLayers.Player);
    }

    /// <summary>Headlights of the traffic are on (night lighting).</summary>
    public bool NightLights { get; private set; }

    /// <summary>
    /// Gives the player's vehicle back the velocities it had before it rammed a traffic vehicle; set by the
    /// vehicle fleet, which keeps them.
    /// </summary>
    public Action? RestoreLastPlayerVelocities;

    protected override void Awake()
    {
        World.Services.Add(this);
        CachedGraphicsTier = TrafficQuality.SavedTier(Prefs);
        CreateSparkPool();
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>Switches the graphics tier while the game runs (the settings page's "Low quality" option).</summary>
    public void SetGraphicsTier(int tier) => CachedGraphicsTier = tier <= LowGraphicsTier ? LowGraphicsTier : tier;

    /// <summary>Switches every traffic vehicle's headlights on for the night or off for the day.</summary>
    public void SetNightLights(bool night)
    {
        NightLights = night;
        for (int i = 0; i < CarObjects.Count; i++) CarObjects[i].CarHandler.RefreshHeadlights(night);
    }

    public void SetActiveMap(int MapID)
    {
        if (MapID < 0 || MapID >= TrafficData.Count)
        {
            Log.Warning($"Traffic has no network for map {MapID}.");
            CachedActiveMap = -1;
            ActiveMapTrafficData = null;
            return;
        }
        CachedActiveMap = MapID;
        ActiveMapTrafficData = TrafficData[MapID];
        ResetAllClosedRoads();
        MakeRoomForSlots();
    }

    /// <summary>
    /// Sizes every lane's slot list for as many cars as fit on it nose to tail, so that a car moving onto a lane,
    /// or a queue behind a crash, never grows a list while driving.
    /// </summary>
    void MakeRoomForSlots()
    {
        var roads = ActiveMapTrafficData!.RoadData;
        for (int r = 0; r < roads.Count; r++)
        {
            var lanes = roads[r].Lanes;
            for (int k = 0; k < lanes.Count; k++)
            {
                var lane = lanes[k];
                if (lane.Bezier == null) continue;
                int fits = (int)(lane.Bezier.GetLength(10, false) / MathF.Max(DistanceBetweenVehicles, 1f)) + 2;
                if (lane.ActiveAIVehicles.Capacity < fits) lane.ActiveAIVehicles.Capacity = fits;
            }
        }
    }

    public void ResetAllClosedRoads()
    {
        if (ActiveMapTrafficData == null) return;
        var roads = ActiveMapTrafficData.RoadData;
        for (int i = 0; i < roads.Count; i++) roads[i].RoadClosed = false;
    }

    public void CloseRoad(int RoadID)
    {
        if (ActiveMapTrafficData == null) return;
        ActiveMapTrafficData.RoadData[RoadID].RoadClosed = true;
    }

    public void CloseIntersection(int IntersectionID)
    {
        if (ActiveMapTrafficData == null) return;
        var roads = ActiveMapTrafficData.RoadData;
        for (int i = 0; i < roads.Count; i++)
            if (roads[i].IntersectionID == IntersectionID) roads[i].RoadClosed = true;
    }

    public void AddMonitoredTransform(Transform InTransform)
    {
        TrafficMonitoredTransforms.Add(InTransform);
        CachedTrafficMonitoredTransformCount++;
    }

    public void RemoveMonitoredTransform(Transform InTransform)
    {
        for (int i = TrafficMonitoredTransforms.Count - 1; i >= 0; i--)
        {
            if (TrafficMonitoredTransforms[i] != InTransform) continue;
            TrafficMonitoredTransforms.RemoveAt(i);
            CachedTrafficMonitoredTransformCount--;
        }
    }

    public void ClearMonitoredTransforms()
    {
        TrafficMonitoredTransforms.Clear();
        CachedTrafficMonitoredTransformCount = 0;
    }

    public List<VehicleTrafficData> GetCarData() => CarObjects;

    public TrafficLaneData GetLane(JointLaneData LaneData) =>
        ActiveMapTrafficData!.RoadData[LaneData.RoadID].Lanes[LaneData.LaneID];

    public static Vector2 GetVector2NoY(Vector3 Input) => new(Input.X, Input.Z);
    public static Vector3 GetVector3CustomY(Vector2 Input, float CustomY) => new(Input.X, CustomY, Input.Y);

    /// <summary>Number of slots in a mode, for the overlay and for checks of the counters.</summary>
    public int ModeCount(int mode) => mode switch
    {
        0 => CalcMode0Count,
        1 => CalcMode1Count,
        2 => CalcMode2Count,
        3 => CalcMode3Count,
        _ => 0,
    };

    void AddToModeCount(int mode, int delta)
    {
        switch (mode)
        {
            case 0: CalcMode0Count += delta; break;
            case 1: CalcMode1Count += delta; break;
            case 2: CalcMode2Count += delta; break;
            case 3: CalcMode3Count += delta; break;
        }
    }
}
