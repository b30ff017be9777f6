using System.Collections;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

// Spawning, the level-entry fill, removal of all traffic, and the spark pool.
public sealed partial class TrafficLaneManager
{
    /// <summary>New vehicles keep this far from every monitored transform.</summary>
    public const float MinSpawnDistance = 100f;

    /// <summary>How many vehicles the level entry fills the map with at the default density.</summary>
    public const int LevelTrafficCount = 250;

    /// <summary>The densities the player picks from on the settings page (the traffic rules').</summary>
    public List<Rules.TrafficDensityLevel> DensityLevels = new();

    /// <summary>How many vehicles the next level entry fills the map with, by the saved density.</summary>
    public int LevelTarget => TrafficDensity.Cars(Prefs, DensityLevels);

    Transform? spawnGuard;

    /// <summary>True while the removal routine is still destroying vehicles; nothing may spawn until it ends.</summary>
    public bool IsRemovingTraffic { get; private set; }

    /// <summary>Tries to add one vehicle; -1 picks the road or lane at random. Success shows in TotalAIVehicles.</summary>
    public void SpawnRandomTrafficVehicle(int ForceRoad, int ForceLane)
    {
        if (ActiveMapTrafficData == null || CachedActiveMap < 0) return;
        if (IsRemovingTraffic)
        {
            // The removal's last step empties every lane; a vehicle added before it would lose its slot.
            Log.Warning("Traffic spawn refused: the traffic of the last level is still being removed.");
            return;
        }
        if (CarTemplates.Count == 0 || ActiveMapTrafficData.RoadCount == 0) return;

        int roadId = ForceRoad >= 0 ? ForceRoad : Rng.Range(0, ActiveMapTrafficData.RoadCount);
        if (roadId >= ActiveMapTrafficData.RoadCount)
        {
            Log.Warning($"Traffic spawn refused: there is no road {roadId}.");
            return;
        }
        var road = ActiveMapTrafficData.RoadData[roadId];
        if (road.IntersectionID >= 0 || road.LaneCount == 0) return;
        int laneId = ForceLane >= 0 ? ForceLane : Rng.Range(0, road.LaneCount);
        if (laneId >= road.LaneCount)
        {
            Log.Warning($"Traffic spawn refused: road {roadId} has no lane {laneId}.");
            return;
        }
        var lane = road.Lanes[laneId];

        RefreshMonitoredPositions();
        float progress = Rng.Range(0f, 1f);
        float d = DistanceBetweenVehicles / lane.Bezier!.GetLength(10, false);
        if (IsVehicleInProgress(lane, progress - d, 0, 2f) != BlockageType.None) return;

        Vector3 start = lane.Bezier!.GetPosition(0f, true);
        for (int i = 0; i < monitoredPositionCount; i++)
            if (Vector3.DistanceSquared(start, monitoredPositions[i]) < MinSpawnDistance * MinSpawnDistance) return;

        var slot = new AIVehicleLaneData(CarObjects.Count, progress, 1f, 4);
        lane.ActiveAIVehicles.Add(slot);
        lane.TotalActiveAIVehicles++;
        TotalAIVehicles++;

        var template = CarTemplates[Rng.Range(0, CarTemplates.Count)];
        var obj = template.Instantiate(World, start, lane.Bezier!.GetDirection(0f));
        var refData = obj.GetComponent<VehicleRefData>()
                      ?? throw new InvalidOperationException($"Traffic template {template.Name} has no VehicleRefData.");
        var car = new VehicleTrafficData(obj, refData.Wheels, refData.HornAudio, refData.Rigidbody, refData.CarHandlerScript);
        car.RaycastUpVector = Vec.Up;
        car.Lamps = refData.Lamps;
        car.BodyColliders = (refData.ColliderObj ?? obj).GetComponentsInChildren<Collider>(true).ToArray();
        CarObjects.Add(car);

        TrafficBody.PrepareSpawned(car, AveragePlayerMass / 6000f);
        refData.CarHandlerScript.Setup(refData.Rigidbody, car, refData.HazardLightsOff, refData.HazardLightsOn);
        UpdateAICalculationMode(slot, lane, start);
    }

    /// <summary>
    /// The level-entry fill: spawns until the map holds <paramref name="target"/> vehicles or the attempts run out.
    /// The player's vehicle is not there yet, so its spawn point stands in for it as a monitored position and
    /// keeps new vehicles off it. Returns the number of vehicles added.
    /// </summary>
    public int FillTraffic(Vector3 playerSpawnPoint, int target = LevelTrafficCount, int maxAttempts = LevelTrafficCount * 20)
    {
        if (IsRemovingTraffic)
        {
            Log.Warning("Traffic fill refused: the traffic of the last level is still being removed.");
            return 0;
        }
        int before = TotalAIVehicles;
        spawnGuard ??= new GameObject(World, "Traffic spawn guard").Transform;
        spawnGuard.Position = playerSpawnPoint;
        AddMonitoredTransform(spawnGuard);
        try
        {
            for (int attempt = 0; attempt < maxAttempts && TotalAIVehicles < target; attempt++)
                SpawnRandomTrafficVehicle(-1, -1);
        }
        finally
        {
            RemoveMonitoredTransform(spawnGuard);
        }
        return TotalAIVehicles - before;
    }

    /// <summary>Removes all traffic over the next frames, five vehicles per frame.</summary>
    public void DespawnAllTraffic()
    {
        if (TotalAIVehicles < 1 || CachedActiveMap < 0) return;
        StartCoroutine(DoDespawnAllTraffic());
    }

    IEnumerator DoDespawnAllTraffic()
    {
        IsRemovingTraffic = true;
        TotalAIVehicles = 0;
        CalcMode0Count = CalcMode1Count = CalcMode2Count = CalcMode3Count = 0;
        for (int i = 0; i < CarObjects.Count; i++)
        {
            GameObject.Destroy(CarObjects[i].VehicleObj);
            if (i % 5 == 0) yield return null;
        }
        FinishRemoval();
    }

    void FinishRemoval()
    {
        CarObjects.Clear();
        if (ActiveMapTrafficData != null)
        {
            var roads = ActiveMapTrafficData.RoadData;
            for (int r = 0; r < roads.Count; r++)
            {
                var lanes = roads[r].Lanes;
                for (int k = 0; k < lanes.Count; k++)
                {
                    lanes[k].ActiveAIVehicles.Clear();
                    lanes[k].TotalActiveAIVehicles = 0;
                    lanes[k].TotalInactiveAIVehicles = 0;
                }
            }
        }
        IsRemovingTraffic = false;
    }

    protected override void OnDisable()
    {
        // A routine stops with its object; finish a removal at once rather than leave it half done.
        if (!IsRemovingTraffic) return;
        for (int i = 0; i < CarObjects.Count; i++) GameObject.Destroy(CarObjects[i].VehicleObj);
        FinishRemoval();
    }

    public void CreateSparkPool()
    {
        for (int i = 0; i < SparkPool.Count; i++) GameObject.Destroy(SparkPool[i].Obj);
        SparkPool.Clear();
        SparkID = 0;
        if (HitParticle == null) return;
        for (int i = 0; i < 5; i++)
            SparkPool.Add(new SparkData(HitParticle.Instantiate(World, Vector3.Zero, Quaternion.Identity)));
    }

    public void ActivateSparkAt(Vector3 InPos)
    {
        if (SparkPool.Count == 0) return;
        var spark = SparkPool[SparkID];
        spark.Obj.Transform.Position = InPos;
        spark.Particle?.Play(true);
        SparkID = (SparkID + 1) % SparkPool.Count;
    }
}
