using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

/// <summary>
/// The component on every traffic vehicle: its health, hazard lights and headlights, and its reaction to hits.
/// While the vehicle follows its lane it only keeps these up to date; the lane manager drives it. Knocked off
/// its lane it drives itself back (the driving part of this class).
/// </summary>
public sealed partial class AICarHandler : Component
{
    public Rigidbody? SelfRigidbody;
    public VehicleTrafficData? SelfVehicleData;
    public bool IsHazardsActive;
    public Transform? HazardsActiveTransform;
    public Transform? HazardsDisabledTrasform;
    public bool HazardsCurrentlyActive;
    public Vector3 HazardsActivePos;
    public Vector3 HazardsDisabledPos = new(0f, -10000f, 0f);
    public float TimeSinceHazardsChanged;
    public float TimeSinceLastImpact;
    public AICarVehicleConfig Config = new();
    public bool CacheIsWheelColliderActive = true;
    public float VehicleHealth = 1f;
    /// <summary>Burnt out (not the engine's destroyed object: that is Component.IsDestroyed).</summary>
    public new bool IsDestroyed;
    public GameObject[] headlights = Array.Empty<GameObject>();
    /// <summary>Half the body's length (m): where the nose is, for sensing ahead of it.</summary>
    public float HalfLength = 2f;

    TrafficLaneManager? manager;

    protected override void Start() => RefreshHeadlights(World.Get<TrafficLaneManager>()?.NightLights ?? false);

    public void Setup(Rigidbody NewRigidbody, VehicleTrafficData NewVehicleData, Transform? NewHazardsOffTransform, Transform? NewHazardsOnTransform)
    {
        SelfRigidbody = NewRigidbody;
        SelfVehicleData = NewVehicleData;
        HazardsActiveTransform = NewHazardsOnTransform;
        HazardsDisabledTrasform = NewHazardsOffTransform;
        // Where the lit lamps sit when shown: the unlit lamps' place, or their own when the body carries the unlit ones.
        var shownAt = NewHazardsOffTransform ?? NewHazardsOnTransform;
        if (shownAt != null) HazardsActivePos = shownAt.LocalPosition;
        TimeSinceLastImpact = 0f;
        manager = World.Get<TrafficLaneManager>();
        NewRigidbody.CenterOfMass += Config.CenterOfMass;
        TuneWheels(NewRigidbody.Mass);
        SetUpDriving(HalfLength);
        SetUpDamage();
        SetHazardsVisual(false);
        UpdateVehicleStatus();
    }

    /// <summary>Every frame while the vehicle's slot is in modes 0 to 2.</summary>
    public void TrafficAIUpdate()
    {
        if (IsDestroyed)
        {
            Inputs.InputAcceleration = 0f;
            Inputs.InputBrake = 1f;
            Inputs.InputHorizontal = 0f;
            Inputs.IsHandbrakeActive = true;
            Inputs.WantedRPM = Inputs.Speed = Inputs.SpeedPercent = 0f;
            return;
        }
        float dt = Time.DeltaTime;
        TimeSinceLastImpact += dt;
        UpdateHazards(dt);
        if (VehicleHealth <= 0f)
        {
            VehicleHealth -= dt / 20f;
            UpdateVehicleStatus();
        }
        if (!IsDestroyed && IsDrivingBack) DriveBack(dt);
    }

    /// <summary>Every physics step while the vehicle is off its lane and in modes 0 to 2.</summary>
    public void TrafficAIFixedUpdate()
    {
        if (IsDrivingBack) DriveWheels();
    }

    /// <summary>
    /// Back to an intact vehicle: used when a far vehicle is put back on its lane. A burnt-out wreck is
    /// repaired too, so that wrecks are cleared away once nobody is near them.
    /// </summary>
    public void ResetVehicle()
    {
        ClearDamage();
        VehicleHealth = 1f;
        SetHazardsActive(false);
        ClearDriving();
        TuneWheels(SelfRigidbody?.Mass ?? 1000f);
        UpdateVehicleStatus();
    }

    public void SetWheelCollidersActive(bool WantActive)
    {
        if (CacheIsWheelColliderActive == WantActive) return;
        CacheIsWheelColliderActive = WantActive;
        var wheels = Config.WheelColliders;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Enabled = WantActive;
    }

    /// <summary>Sets the wheels' springs and brakes for the body's mass (scaled at spawn to the player's).</summary>
    void TuneWheels(float mass)
    {
        var wheels = Config.WheelColliders;
        if (wheels.Count == 0) return;
        float load = mass * 9.81f / wheels.Count;
        foreach (var w in wheels)
        {
            // Settles at about 40% of the travel, a little under critically damped.
            w.Spring = load / (0.4f * w.SuspensionDistance);
            w.Damper = 1.4f * MathF.Sqrt(w.Spring * mass / wheels.Count);
            w.Mass = MathF.Max(2f, mass / 60f);
            w.BrakeTorque = Config.StopDeceleration * w.Radius * mass / wheels.Count;
            w.MotorTorque = 0f;
        }
        // Two driven rear wheels and two front ones at half torque: three wheels' worth of drive.
        Config.ForceAmount = mass * Config.DriveAcceleration * wheels[0].Radius / 3f;
    }

    public void SetHazardsActive(bool WantActive)
    {
        IsHazardsActive = WantActive;
        if (!WantActive) HazardsCurrentlyActive = false;
        SetHazardsVisual(WantActive);
    }

    void UpdateHazards(float dt)
    {
        if (!IsHazardsActive) return;
        TimeSinceHazardsChanged += dt;
        if (TimeSinceHazardsChanged < 1f) return;
        TimeSinceHazardsChanged = 0f;
        HazardsCurrentlyActive = !HazardsCurrentlyActive;
        SetHazardsVisual(HazardsCurrentlyActive);
    }

    void SetHazardsVisual(bool lit)
    {
        if (HazardsActiveTransform != null) HazardsActiveTransform.LocalPosition = lit ? HazardsActivePos : HazardsDisabledPos;
        if (HazardsDisabledTrasform != null) HazardsDisabledTrasform.LocalPosition = lit ? HazardsDisabledPos : HazardsActivePos;
    }

    /// <summary>Shows the headlights at night and hides them by day.</summary>
    public void RefreshHeadlights(bool night)
    {
        for (int i = 0; i < headlights.Length; i++) headlights[i].SetActive(night);
    }
}
