using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The player's fleet: the vehicle records, which one is driven, spawning and switching, the miles driven (in
/// total, this session and per vehicle), the unlock queries, the speed, hose and odometer read-outs, the siren
/// choice and the cargo counted as loaded.
/// </summary>
public sealed partial class VehicleManager : Component
{
    public const float MphPerMetrePerSecond = 2.23694f;
    public const string DriveDistanceKey = "DriveDistance";
    public const string DriveDistanceKeyPrefix = "DriveDistance_";
    public const int FlushFrames = 10;

    // ---- scene configuration ----
    public List<VehicleData> Vehicles = new();
    public GameObject? AngryComment;
    public UILabel? IngameSpeedometerLabel;
    public Widget? IngameSpeedometerInnerBar;
    public UILabel? IngameTotalDriveDistanceLabel;
    public UILabel? IngameHoseLengthLabel;
    public Widget? IngameHoseLengthInnerBar;
    public UISprite? SpecialActionButton;
    public UISprite? EngineIcon, GearIcon;
    public GameObject? RepairTrailerButton, UnlinkTrailerButton, ToggleForkliftButton, raiseLowerForkliftButton;

    // ---- state ----
    public int ActiveVehicleId;
    public int PrevVehicleId;
    public int wantedVehicle;
    public float TotalDriveDistance;
    public float TotalDriveDistanceSession;
    /// <summary>Speed (mph) times frame time summed since the last flush; at the flush it briefly holds the miles.</summary>
    public float DriveDistanceSinceLastFlush;
    public float WaterAmountSinceLastFlush;
    public int FramesSinceLastFlush;
    /// <summary>Game time since the last flush: what food and sleep drain by.</summary>
    public float TimeSinceLastFlush;
    public Vector3 LastVelocity, LastAngularVelocity;
    public bool IsAngryOnScreen;
    public float AngryOnScreenTime;
    public float TimeSinceAngryOnScreen = -10f;
    public readonly List<GameObject> loadedCargo = new();
    public bool spawnItem;

    protected override void Awake()
    {
        World.Services.Add(this);
        TotalDriveDistance = Prefs.GetFloat(DriveDistanceKey);
        for (int i = 0; i < Vehicles.Count; i++)
        {
            Vehicles[i].VehicleId = i;
            Vehicles[i].Mileage = Prefs.GetFloat(DriveDistanceKeyPrefix + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void Start()
    {
        for (int i = 0; i < Vehicles.Count; i++)
            if (!Vehicles[i].IsUnlocked && hasPurchased(i)) Vehicles[i].IsUnlocked = true;
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    // ---- queries ----

    public VehicleData GetActiveVehicle() => Vehicles[ActiveVehicleId];

    VehicleData? Active => ActiveVehicleId >= 0 && ActiveVehicleId < Vehicles.Count ? Vehicles[ActiveVehicleId] : null;

    /// <summary>Signed forward speed of the active vehicle in mph.</summary>
    public float GetSpeed() => Active?.CarScript is { } car ? car.GetSpeed() * MphPerMetrePerSecond : 0f;

    public bool CanUseVehicle(int VehicleId) => IsOwned(VehicleId);

    public bool hasPurchased(int VehicleId) => IsOwned(VehicleId);

    bool IsOwned(int id)
    {
        var owned = OwnedVehicles;
        return id >= 0 && id < owned.Length && owned[id] == 1;
    }

    public int GetPrice(int VehicleId) => Vehicles[VehicleId].Price;

    public bool HasEnoughMiles(int VehicleId) => TotalDriveDistance >= Vehicles[VehicleId].MilageNeededToUse;

    public bool HasEnoughJobs(int VehicleId) => TotalJobsCompleted >= Vehicles[VehicleId].JobsNeededToUse;

    public float MilesNeededVehicle(int VehicleId) => Vehicles[VehicleId].MilageNeededToUse - TotalDriveDistance;

    public int JobsNeededVehicle(int VehicleId) => Vehicles[VehicleId].JobsNeededToUse - TotalJobsCompleted;

    public bool HasActiveVehicleGotSiren() => Active?.CarScript?.SelfVehicleAudio?.Sirens.Count > 0;

    public bool IsActiveVehicleSirenOn() => Active is { ActiveSirenType: not SirenTypes.None };

    // ---- spawning and switching ----

    /// <summary>
    /// Restores the last chosen vehicle before a level entry. The level entry then switches to the vehicle wanted
    /// from the garage, so the restored one becomes the wanted one too: otherwise every map start would fall back
    /// to the first truck.
    /// </summary>
    public void LoadSavedVehicleSelection()
    {
        // A truck never bought is not driven, whatever was chosen last.
        OnVehicleChanged(CanUseVehicle(LastSelectedVehicleId) ? LastSelectedVehicleId : 0, false);
        wantedVehicle = ActiveVehicleId;
    }

    /// <summary>Makes an owned truck the one the next level entry drives, and the one chosen last.</summary>
    public void EquipVehicle(int id)
    {
        wantedVehicle = id;
        StoreLastSelectedVehicle(id);
    }

    public void OnVehicleChanged(int NewVehicleId, bool ChangePos)
    {
        SaveDriveDistance();
        Log.Debug("Vehicle Changed! Count: " + Vehicles.Count.ToString(CultureInfo.InvariantCulture) +
                 ", NewVehicleId: " + NewVehicleId.ToString(CultureInfo.InvariantCulture));
        if (NewVehicleId < 0 || NewVehicleId >= Vehicles.Count)
        {
            // The previous id is left alone: nothing changed.
            Log.Warning("Selected player vehicle does not exist in the PlayerVehicles list!");
        }
        else
        {
            PrevVehicleId = ActiveVehicleId;
            ActiveVehicleId = NewVehicleId;
            Log.Debug("Changing to vehicle: " + NewVehicleId.ToString(CultureInfo.InvariantCulture) +
                     " from " + PrevVehicleId.ToString(CultureInfo.InvariantCulture));
            var next = Vehicles[NewVehicleId];
            if (PrevVehicleId >= 0 && PrevVehicleId < Vehicles.Count)
            {
                var prev = Vehicles[PrevVehicleId];
                prev.Container.SetActive(false);
                prev.TrailerContainer?.SetActive(false);
                if (ChangePos) SpawnVehicle(next, prev.Container.Transform.Position, prev.Container.Transform.Rotation);
            }
            StoreLastSelectedVehicle(NewVehicleId);
            FollowWithCamera(next);
            RefreshConsumableGauges();
        }
        AttachGpsCamera(Active?.Container.Transform);
    }

    public void SpawnVehicle(VehicleData? Vehicle, Vector3 Position, Quaternion Rotation)
    {
        HideAllVehicles();
        Place(Vehicle ?? GetActiveVehicle(), Position, Rotation, clearTraffic: true);
    }

    public void SpawnForklift(VehicleData? Vehicle, Vector3 Position, Quaternion Rotation) =>
        Place(Vehicle ?? GetActiveVehicle(), Position, Rotation, clearTraffic: false);

    void Place(VehicleData vehicle, Vector3 position, Quaternion rotation, bool clearTraffic)
    {
        var body = vehicle.SelfRigidbody;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        vehicle.Container.Transform.SetPositionAndRotation(position, rotation);
        vehicle.Container.SetActive(true);
        if (body != null) body.IsKinematic = false;
        WatchInTraffic(vehicle, clearTraffic);
        FollowWithCamera(vehicle);
    }

    public void HideAllVehicles()
    {
        foreach (var v in Vehicles)
        {
            v.Container.SetActive(false);
            v.TrailerContainer?.SetActive(false);
        }
    }

    /// <summary>
    /// Moves the active vehicle by a world offset, keeping its velocities, and sets it down on the ground found by a
    /// ray from 10 m above the target (its height above the ground is not kept); answers the movement made.
    /// </summary>
    public Vector3 TeleportActiveVehicle(Vector3 movement)
    {
        var vehicle = Active;
        if (vehicle == null || movement == Vector3.Zero) return Vector3.Zero;
        var t = vehicle.Container.Transform;
        var from = t.Position;
        var to = from + movement;
        float ground = GroundHeightBelow(to, to.Y + LandingRayHeight - 1f);
        if (float.IsFinite(ground)) to.Y = ground;
        var body = vehicle.SelfRigidbody;
        var velocity = body?.Velocity ?? Vector3.Zero;
        var angular = body?.AngularVelocity ?? Vector3.Zero;
        t.Position = to;
        if (body != null)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angular;
        }
        return to - from;
    }

    /// <summary>How far above the target the landing ray of a world shift starts (m).</summary>
    public const float LandingRayHeight = 10f;

    /// <summary>Ground layers only: a truck moved across the map never lands on a traffic car or a roof.</summary>
    public const int GroundMask = (1 << GameLayers.Road) | (1 << GameLayers.Terrain);

    float GroundHeightBelow(Vector3 p, float from)
    {
        const float castHeight = 500f;
        float top = float.IsFinite(from) ? from + 1f : p.Y + castHeight;
        var origin = new Vector3(p.X, top, p.Z);
        return Physics.Raycast(origin, -Vector3.UnitY, out var hit, castHeight * 2f, GroundMask) ? hit.Point.Y : float.NaN;
    }

    public void FlipVehicle()
    {
        if (Active?.CarScript == null) return;
        RestartLevel();
    }

    public void RepairVehicle() => Active?.CarScript?.RepairVehicle();

    /// <summary>Level cleanup: every vehicle stopped, repaired and back at its spawn pose.</summary>
    public void ResetAllVehicles()
    {
        foreach (var v in Vehicles)
        {
            DestroyJoint(v);
            if (v.SelfRigidbody is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.Drag = 0f;
            }
            v.CarScript?.ResetVehicle();
        }
        HideAllVehicles();
        if (Vehicles.Count > 0) Vehicles[0].Container.SetActive(true);
    }

    // ---- cargo ----

    public void addCargo(GameObject cargo)
    {
        if (!loadedCargo.Contains(cargo)) loadedCargo.Add(cargo);
    }

    public void removeCargo(GameObject cargo)
    {
        loadedCargo.Remove(cargo);
    }

    public void clearCargo() => loadedCargo.Clear();

    // ---- read-outs ----

    public void SetSpecialActionButtonSprite(string SpriteName)
    {
        if (SpecialActionButton != null) SpecialActionButton.SpriteName = SpriteName;
    }

    public void UpdateSpeedLabel(string Speed)
    {
        if (IngameSpeedometerLabel != null) IngameSpeedometerLabel.Text = Speed;
    }

    public void UpdateSpeedBar(float Speed, float MaxSpeed) => SetBar(IngameSpeedometerInnerBar, Speed, MaxSpeed);

    public void UpdateHoseLengthLabel(float metres) => ShowNumber(IngameHoseLengthLabel, metres, "F0", "m");

    public void UpdateHoseLengthBar(float Length, float MaxLength) => SetBar(IngameHoseLengthInnerBar, Length, MaxLength);

    public void UpdateDriveDistanceLabel(float miles) => ShowNumber(IngameTotalDriveDistanceLabel, miles, "F2", "mi");

    // Written into a buffer and handed to the label as characters: the read-outs change many times a minute.
    static void ShowNumber(UILabel? label, float value, string format, string unit)
    {
        if (label == null) return;
        Span<char> text = stackalloc char[48];
        if (!value.TryFormat(text[..^unit.Length], out int n, format, CultureInfo.InvariantCulture)) return;
        unit.CopyTo(text[n..]);
        label.SetText(text[..(n + unit.Length)]);
    }

    static void SetBar(Widget? bar, float value, float max)
    {
        if (bar == null) return;
        bar.AnchorMax = bar.AnchorMax with { X = max > 0f ? Mathx.Clamp01(value / max) : 0f };
    }

    // ---- velocities kept for the traffic hit ----

    public void RestoreLastPlayerVelocities()
    {
        if (Active?.SelfRigidbody is not { } body) return;
        body.Velocity = LastVelocity;
        body.AngularVelocity = LastAngularVelocity;
    }

    public void PlayerCollisionRegistered()
    {
        if (TimeSinceAngryOnScreen < 20f || IsAngryOnScreen) return;
        AngryComment?.SetActive(true);
        IsAngryOnScreen = true;
        AngryOnScreenTime = 0f;
        TimeSinceAngryOnScreen = 0f;
    }

    public void SetTrailerRepairButton(bool Active) => RepairTrailerButton?.SetActive(Active);
}
