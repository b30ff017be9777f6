using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine.Vehicles;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Missions;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// A truck's semi-trailer: its own body on its own wheels, hitched by a joint the fleet makes and breaks. While
/// hitched it raises the truck's drive force and top speed; broken, it becomes a heavy, draggy body on the traffic
/// layer. It wears the cargo look of the running job's company and carries the item spawners of its cargo.
/// </summary>
public sealed class TrailerController : Component
{
    public const float BrokenMass = 400f, BrokenDrag = 2f, BrokenAngularDrag = 5f;
    public const float HitchedForceFactor = 1.25f, HitchedSpeedFactor = 1.5f;

    public readonly List<(WheelCollider Collider, Transform Visual)> wheels = new();
    public readonly List<List<RandomItemSpawner>> ItemSpawnerGroups = new();
    IReadOnlyList<MapSpawnerGroup>? spawnerSource;
    /// <summary>Cargo looks, one per company in company order, then the flatbed.</summary>
    public readonly List<GameObject> Cargo = new();
    public Rigidbody? SelfRigidbody;
    public VehicleController? ConnectedVehicleController;
    public Material? Taillights;
    public float OriginalMass, OriginalDrag, OriginalAngularDrag;
    public float InitialVehicleForce, InitialVehicleMaxSpeed;
    public bool WantSpecialOpen;
    public float SpecialProgress;
    public bool HasJustSpawned;
    public Vector3 LastVelocity, LastAngularVelocity;
    public bool IsTrailerBroken = true;

    static readonly Color TailGlow = new(0.35f, 0.02f, 0.02f, 1f);
    static readonly Color BrakeGlow = new(1f, 0.08f, 0.06f, 1f);

    protected override void Awake()
    {
        SelfRigidbody = GetComponent<Rigidbody>();
        if (SelfRigidbody != null)
        {
            OriginalMass = SelfRigidbody.Mass;
            OriginalDrag = SelfRigidbody.Drag;
            OriginalAngularDrag = SelfRigidbody.AngularDrag;
        }
        if (ConnectedVehicleController != null)
        {
            InitialVehicleForce = ConnectedVehicleController.MaxDriveForce;
            InitialVehicleMaxSpeed = ConnectedVehicleController.MaxSpeed;
        }
    }

    protected override void OnEnable()
    {
        setCargo();
        if (wheels.Count == 0)
        {
            Log.Error("No trailer wheels have been defined!");
            Enabled = false;
            return;
        }
        HasJustSpawned = true;
    }

    protected override void OnDisable() => CleanupTrailerItems();

    protected override void Update()
    {
        foreach (var (collider, visual) in wheels)
        {
            collider.GetWorldPose(out var position, out var rotation);
            visual.SetPositionAndRotation(position, rotation);
        }
        // Tail lamps glow with the headlights' lamps; the brake lights follow the truck's brake.
        if (Taillights != null)
        {
            bool braking = !IsTrailerBroken && ConnectedVehicleController is { } truck && (truck.BrakeInput > 0.05f || truck.HandbrakeInput > 0.5f);
            Taillights.EmissionColor = braking ? BrakeGlow : TailGlow;
        }
        float step = 0.25f * Time.DeltaTime;
        SpecialProgress = WantSpecialOpen ? MathF.Min(1f, SpecialProgress + step) : MathF.Max(0f, SpecialProgress - step);
    }

    protected override void FixedUpdate()
    {
        HasJustSpawned = false;
        // The trailer's own brakes work with the truck's, so a hitched load does not push the truck along.
        float brake = !IsTrailerBroken && ConnectedVehicleController is { } truck ? truck.BrakeInput * truck.BrakeTorque : 0f;
        foreach (var (collider, _) in wheels) collider.BrakeTorque = brake;
        if (IsTrailerBroken || SelfRigidbody == null) return;
        LastVelocity = SelfRigidbody.Velocity;
        LastAngularVelocity = SelfRigidbody.AngularVelocity;
    }

    /// <summary>Back to a hitchable trailer: the player's layer, its own mass and drags, the truck boosted.</summary>
    public void ResetTrailer(bool PlayerCalled)
    {
        SetLayerRecursively(GameObject, GameLayers.Bike);
        if (SelfRigidbody != null)
        {
            SelfRigidbody.Mass = OriginalMass;
            SelfRigidbody.Drag = OriginalDrag;
            SelfRigidbody.AngularDrag = OriginalAngularDrag;
        }
        SetTruckFigures(HitchedForceFactor, HitchedSpeedFactor);
        IsTrailerBroken = false;
        if (PlayerCalled) Log.Debug("Trailer repaired");
    }

    /// <summary>The hitch broke under load: the trailer is left as a heavy obstacle and the job hears of it.</summary>
    public void OnTrailerBreak(float breakForce)
    {
        Break();
        Log.Info("Trailer snapped at " + breakForce.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " N");
        var fleet = World.Get<VehicleManager>();
        fleet?.SetTrailerRepairButton(true);
        if (World.Get<Core.GameManager>() is { HasTrailerBeenBroke: false } game)
        {
            game.HasTrailerBeenBroke = true;
            game.SetIngameRepairTrailerButtonFlashState(true);
        }
        World.Get<CargoMissionManager>()?.droppedTrailer();
    }

    /// <summary>As a break, without telling the job (leaving for the menu).</summary>
    public void SoftBreak() => Break();

    void Break()
    {
        SetLayerRecursively(GameObject, GameLayers.AIVehicles);
        if (SelfRigidbody != null)
        {
            SelfRigidbody.Mass = BrokenMass;
            SelfRigidbody.Drag = BrokenDrag;
            SelfRigidbody.AngularDrag = BrokenAngularDrag;
        }
        IsTrailerBroken = true;
        if (InitialVehicleForce > 0f) SetTruckFigures(1f, 1f);
    }

    void SetTruckFigures(float force, float speed)
    {
        if (ConnectedVehicleController == null) return;
        if (InitialVehicleForce > 0f) ConnectedVehicleController.MaxDriveForce = InitialVehicleForce * force;
        if (InitialVehicleMaxSpeed > 0f) ConnectedVehicleController.MaxSpeed = InitialVehicleMaxSpeed * speed;
    }

    /// <summary>Puts the job's cargo on the bed: the same items, in the same order, as the parked trailer showed.</summary>
    public void SpawnTrailerItems(int cargoID)
    {
        CleanupTrailerItems();
        var group = World.Get<CargoMissionManager>()?.ActiveFireGroup;
        if (group == null || !group.UsesCrates) return;
        UseSpawnersOf(group);
        if (cargoID < 0 || cargoID >= ItemSpawnerGroups.Count) return;
        int n = group.startItem;
        var v = SelfRigidbody?.Velocity ?? Vector3.Zero;
        var w = SelfRigidbody?.AngularVelocity ?? Vector3.Zero;
        foreach (var spawner in ItemSpawnerGroups[cargoID])
        {
            if (spawner.PossibleSpawns.Count == 0) continue;
            spawner.SpawnItems(v, w, n % spawner.PossibleSpawns.Count);
            n++;
        }
    }

    /// <summary>The flatbed carries the slots of the job's site, rebuilt when the job comes from another site.</summary>
    void UseSpawnersOf(CargoGroupHandler group)
    {
        if (ReferenceEquals(spawnerSource, group.SpawnerGroups) || Cargo.Count == 0) return;
        if (World.Get<VehicleManager>()?.CargoTemplates is not { } crates) return;
        foreach (var set in ItemSpawnerGroups)
            foreach (var spawner in set) GameObject.Destroy(spawner.GameObject);
        ItemSpawnerGroups.Clear();
        ItemSpawnerGroups.AddRange(TrailerFactory.Spawners(Cargo[^1].Transform, group.SpawnerGroups, crates, parked: false));
        spawnerSource = group.SpawnerGroups;
    }

    public void CleanupTrailerItems()
    {
        foreach (var group in ItemSpawnerGroups)
            foreach (var spawner in group) spawner.CleanupItems();
    }

    /// <summary>Shows the look of the running job: its company's, or the flatbed when the job carries crates.</summary>
    public void setCargo()
    {
        foreach (var look in Cargo) look.SetActive(false);
        if (World.Get<CargoMissionManager>() is not { } missions || Cargo.Count == 0) return;
        int index = missions.ActiveFireGroup is { UsesCrates: true } ? Cargo.Count - 1 : missions.currentCompany;
        if (index >= 0 && index < Cargo.Count) Cargo[index].SetActive(true);
    }

    public void ToggleSpecialAction()
    {
        WantSpecialOpen = !WantSpecialOpen;
        World.Get<VehicleManager>()?.SetSpecialActionButtonSprite(WantSpecialOpen ? "RaiseLoader" : "LowerLoader");
    }

    public void RestoreLastVelocities()
    {
        if (SelfRigidbody == null) return;
        SelfRigidbody.Velocity = LastVelocity;
        SelfRigidbody.AngularVelocity = LastAngularVelocity;
    }

    public static void SetLayerRecursively(GameObject obj, int layer) => obj.SetLayerRecursively(layer);
}
