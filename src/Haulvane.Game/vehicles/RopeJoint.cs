using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// One joint of the hose. The first follows the vehicle's hose point and the last the walker; a middle joint
/// moves each physics step to the point halfway between its neighbours, at the height of the ground below, so the
/// chain relaxes into a hose lying on the ground.
/// </summary>
public sealed class RopeJoint : Component
{
    public const float GroundClearance = 0.1f;

    public Transform? ConnectedTransformPrev, ConnectedTransformNext;
    public bool IsFixedJointPrev, IsFixedJointNext;
    public float TimeSinceRaycastPos;
    public bool CanBeRopeAligned;
    public int RopeID;
    public float WantedYPosition;
    /// <summary>Where a middle joint starts (the walker) and what it lies on; set by the scene.</summary>
    public Transform? Walker;
    public int GroundLayers = Layers.DefaultRaycastMask;

    protected override void OnEnable()
    {
        if (IsFixedJointPrev)
        {
            ConnectedTransformPrev = HosePoint;
            if (ConnectedTransformPrev != null) Transform.Position = ConnectedTransformPrev.Position;
            return;
        }
        if (IsFixedJointNext)
        {
            if (ConnectedTransformNext != null) Transform.Position = ConnectedTransformNext.Position;
            return;
        }
        if (Walker != null) Transform.Position = Walker.Position;
        CanBeRopeAligned = true;
        DoGroundAlignment();
    }

    public void DoGroundAlignment()
    {
        if (Physics.Raycast(Transform.Position + Vec.Up * 50f, Vec.Down, out var hit, 100f, GroundLayers)) WantedYPosition = hit.Point.Y + GroundClearance;
        TimeSinceRaycastPos = RopeID * 0.1f;
    }

    protected override void Update()
    {
        if (!CanBeRopeAligned) return;
        TimeSinceRaycastPos += Time.DeltaTime;
        if (TimeSinceRaycastPos >= RopeID * 0.1f) DoGroundAlignment();
    }

    protected override void FixedUpdate()
    {
        if (IsFixedJointPrev)
        {
            if (ConnectedTransformPrev != null) Transform.Position = ConnectedTransformPrev.Position;
            return;
        }
        if (IsFixedJointNext)
        {
            if (ConnectedTransformNext != null) Transform.Position = ConnectedTransformNext.Position;
            return;
        }
        if (ConnectedTransformPrev == null || ConnectedTransformNext == null) return;
        var mid = (ConnectedTransformPrev.Position + ConnectedTransformNext.Position) * 0.5f;
        Transform.Position = new Vector3(mid.X, WantedYPosition, mid.Z);
    }

    Transform? HosePoint => World.Get<VehicleManager>() is { Vehicles.Count: > 0 } fleet ? fleet.GetActiveVehicle().HoseConnectionPoint : null;
}
