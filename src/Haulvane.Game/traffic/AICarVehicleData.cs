using Haulvane.Engine.Navigation;

namespace Haulvane.Game.Traffic;

/// <summary>The route of a car driving back to its lane: the waypoints of the last plan and the path to the current one.</summary>
public sealed class AICarVehicleData
{
    /// <summary>Path to the current waypoint; HasPath is false while there is none.</summary>
    public readonly NavMeshPath Path = new(AICarRoutePlanner.RoomForPoints);
    public bool HasPath;
    public List<System.Numerics.Vector3> GeneratedPath = new();
    public int CurPathId;
    public int CornerId;
    public bool HasReachedDestination;
    public bool HasPathGenerated;
    public float DistanceToReachWaypoint = 15f;
}
