using Haulvane.Engine.Physics;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles;

/// <summary>One player vehicle: its objects, the points the camera, hose, exit and hitch use, and its place in the progression.</summary>
public sealed class VehicleData : IFollowedVehicle
{
    public string BikeName = "";
    public GameObject Container = null!;
    public GameObject? TrailerContainer;
    public TrailerController? TrailerControl;
    public VehicleHandler? CarScript;
    public SirenHandler? Siren;
    public Rigidbody? SelfRigidbody;
    public Transform? Camera3rdPersonTransform;
    public Transform? Camera1stPersonTransform;
    public Transform? HoseConnectionPoint;
    public float MilageNeededToUse;
    public int JobsNeededToUse;
    public int Price;
    public float WaterCapacity = 1f;
    public float Mileage;
    public SirenTypes ActiveSirenType = SirenTypes.None;
    public Transform? ExitTransform;
    public Transform? linkTransform;
    public bool IsUnlocked;
    public float handling = 0.5f;

    /// <summary>Index in the fleet, set when the fleet is built.</summary>
    public int VehicleId { get; set; }

    Transform? IFollowedVehicle.Camera1stPersonTransform => Camera1stPersonTransform;
    Transform? IFollowedVehicle.Camera3rdPersonTransform => Camera3rdPersonTransform;
    public bool HasTrailer => TrailerContainer != null;
    /// <summary>The trailer is shown and hitched to this truck.</summary>
    public bool IsTrailerAttached => TrailerContainer is { ActiveInHierarchy: true } && CarScript?.SelfJoint != null;
}
