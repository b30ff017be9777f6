using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Rules;
using Haulvane.Game.Traffic;
using Haulvane.Game.Vehicles;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Missions;

/// <summary>
/// One job site: where the truck starts, the parked trailer to pick up with its cargo, the drop-off, the
/// forklift point, the delivery waypoints and the time allowance. Passive until its job is accepted.
/// </summary>
public sealed class CargoGroupHandler : Component
{
    public int MapId;
    public string SiteName = "", DropOffSiteName = "";
    /// <summary>The pieces the hose must soak before the group counts as done; the maps place none.</summary>
    public List<CargoHandler> Cargo = new();
    public Transform? spawnPoint;
    public Transform? targetLocation;
    public Transform? forkliftPoint;
    public Transform? startKeyzone, endKeyzone;
    public Transform[] gpsPath = [];
    public int missionTimeLimit = 300;
    /// <summary>The flatbed's cargo sets of this site, as the map gives them.</summary>
    public IReadOnlyList<MapSpawnerGroup> SpawnerGroups = [];

    public GameObject? placeholderTrailersPrefabObj;
    public int ItemSpawnerGroupId;
    public Transform? activeLink;
    public int itemCount;
    public int wantedItem, startItem;
    public GameObject? activeBeacon;
    /// <summary>This job carries loose crates on a flatbed (the box company's alternative trailer).</summary>
    public bool UsesCrates;
    /// <summary>The job's cargo waits beside the parked trailer: the forklift loads it before the trailer can be hooked.</summary>
    public bool NeedsLoading => UsesCrates && placeholderTrailersPrefabObj != null
        && ItemSpawnerGroupId < SpawnerGroups.Count && SpawnerGroups[ItemSpawnerGroupId].Forklift;
    List<List<RandomItemSpawner>> placeholderSpawners = new();

    public static CargoGroupHandler Create(int mapId, CargoSitePlaces site, string dropOffSiteName)
    {
        var group = site.Root.AddComponent<CargoGroupHandler>();
        group.MapId = mapId;
        group.SiteName = site.Name;
        group.DropOffSiteName = dropOffSiteName;
        group.spawnPoint = site.SpawnPoint;
        group.targetLocation = site.DropOff;
        group.forkliftPoint = site.ForkliftPoint;
        group.startKeyzone = site.StartKeyzone;
        group.endKeyzone = site.EndKeyzone;
        group.gpsPath = site.GpsPath;
        group.missionTimeLimit = site.MissionTimeLimit;
        group.SpawnerGroups = site.ItemSpawnerGroups;
        return group;
    }

    VehicleManager? Fleet => World.Get<VehicleManager>();
    TrafficLaneManager? Traffic => World.Get<TrafficLaneManager>();

    /// <summary>Places the parked trailer in the job's look with its cargo.</summary>
    public void SpawnFires()
    {
        DespawnFires();
        foreach (var handler in Cargo) handler.ResetFire();
        if (Fleet?.Trailers is not { } model || Fleet.CargoTemplates is not { } crates) return;
        var missions = World.Get<CargoMissionManager>();
        int company = missions?.currentCompany ?? 0;
        bool boxes = company >= 0 && company < model.Looks.Count - 1 && model.Looks[company].Look == TrailerLook.Box;
        // Two jobs in three of the box company come on the flatbed with loose crates.
        UsesCrates = boxes && Rng.Range(0, 3) != 0;
        int look = UsesCrates ? model.Looks.Count - 1 : Math.Clamp(company, 0, model.Looks.Count - 2);
        var (root, link, spawners) = TrailerFactory.BuildPlaceholder(model, look, SpawnerGroups, crates, Transform);
        root.Transform.LocalPosition = new Vector3(0f, TrailerModel.PinHeight, 0f);
        root.Transform.LocalRotation = Quaternion.Identity;
        placeholderTrailersPrefabObj = root;
        placeholderSpawners = spawners;
        activeLink = link;
        Traffic?.AddMonitoredTransform(root.Transform);
        SpawnTrailerItems();
    }

    public void SpawnTrailerItems()
    {
        startItem = wantedItem;
        CleanupTrailerItems();
        if (placeholderSpawners.Count == 0) return;
        // The map validator refuses a set without possible items, so every set spawns something.
        ItemSpawnerGroupId = Rng.Range(0, placeholderSpawners.Count);
        itemCount = 0;
        foreach (var spawner in placeholderSpawners[ItemSpawnerGroupId])
        {
            if (spawner.PossibleSpawns.Count == 0) continue;
            spawner.SpawnItems(Vector3.Zero, Vector3.Zero, wantedItem % spawner.PossibleSpawns.Count);
            itemCount++;
            wantedItem++;
        }
    }

    /// <summary>Hands the parked trailer over to the truck when it is close enough.</summary>
    public bool DespawnPlaceholder()
    {
        if (placeholderTrailersPrefabObj is not { } parked) return false;
        Traffic?.RemoveMonitoredTransform(parked.Transform);
        var truck = Fleet is { Vehicles.Count: > 0 } f ? f.GetActiveVehicle().Container.Transform.Position : Vector3.Zero;
        if (Vector3.Distance(parked.Transform.Position, truck) > VehicleManager.HitchReach + 1.5f)
        {
            Log.Debug("Too Far");
            return false;
        }
        parked.SetActive(false);
        if (targetLocation != null)
        {
            if (activeBeacon != null) GameObject.Destroy(activeBeacon);
            activeBeacon = DestinationBeacon.Create(targetLocation);
        }
        return true;
    }

    public void CleanupTrailerItems()
    {
        foreach (var group in placeholderSpawners)
            foreach (var spawner in group) spawner.CleanupItems();
        Fleet?.clearCargo();
    }

    public void DespawnFires()
    {
        if (placeholderTrailersPrefabObj == null) return;
        CleanupTrailerItems();
        Traffic?.RemoveMonitoredTransform(placeholderTrailersPrefabObj.Transform);
        GameObject.Destroy(placeholderTrailersPrefabObj);
        placeholderTrailersPrefabObj = null;
        placeholderSpawners = new();
    }

    /// <summary>True when every cargo handler is out; a group without any is always done.</summary>
    public bool IsAllFiresExtinguished() => Cargo.Count(c => c.IsFireExtinguished) >= Cargo.Count;

    public Vector3 getSpawnPointPosition()
    {
        if (spawnPoint == null) return Vector3.Zero;
        Log.Debug("Spawn Pos Set To " + spawnPoint.Position.ToString("F1", CultureInfo.InvariantCulture));
        return spawnPoint.Position;
    }

    /// <summary>The spawn point's rotation; without one, the identity (an all-zero rotation is no rotation at all).</summary>
    public Quaternion getSpawnPointRotation() => spawnPoint == null ? Quaternion.Identity : Rotations.OrIdentity(spawnPoint.Rotation);
}
