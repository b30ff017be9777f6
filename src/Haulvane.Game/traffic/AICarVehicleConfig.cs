using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Vehicles;

namespace Haulvane.Game.Traffic;

/// <summary>
/// The driving set-up of a traffic vehicle: its wheel visuals (the first two are the front wheels), the ray-cast
/// wheels it stands on while it is a physical body off its lane (front pair first), and how it drives back.
/// </summary>
public sealed class AICarVehicleConfig
{
    public List<Transform> WheelTransforms = new();
    public List<WheelCollider> WheelColliders = new();
    public List<Vector3> FrontWheelsInitalRotations = new();
    public List<Vector3> RearWheelsInitialRotations = new();

    /// <summary>Deceleration (m/s²) the brakes give a car that has been knocked off its lane, so it rolls to a stop.</summary>
    public float StopDeceleration = 3f;
    /// <summary>Acceleration (m/s²) at full throttle of a car driving back: sets ForceAmount for the car's mass.</summary>
    public float DriveAcceleration = 4f;

    public Vector3 CenterOfMass = new(0f, -0.2f, 0f);
    public float ForwardStiffness = 1f;
    public float SidewaysStiffness = 1f;
    public float RigidbodyDrag = 0.05f;
    public float MaxSteer = 20f;
    /// <summary>Top speed (mph) driving back: enough to catch a slot up (33 mph), not so much that it races through town.</summary>
    public float MaxSpeed = 50f;
    public float SpeedPercentLimitSteer = 0.7f;
    public float MaxSteerLimit = 0.9f;
    public float Slip = 1f;
    public float Drag = 1f;
    /// <summary>Drive torque at full throttle (N m); worked out at set-up from the car's mass and wheels.</summary>
    public float ForceAmount = 5500f;

    public int FrontWheelCount => Math.Min(2, WheelColliders.Count);
}
