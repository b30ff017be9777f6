using Haulvane.Engine;

namespace Haulvane.Game.Traffic;

/// <summary>One lane of a road: its curve, where it leads and which vehicles are on it.</summary>
public sealed class TrafficLaneData
{
    public Transform? StartLane;
    public Transform? EndLane;
    public LaneBezierHandler? Bezier;
    /// <summary>0 marks a dead end.</summary>
    public int JointLaneCount;
    public int RoadID;
    public bool WaitForClearIntersection;
    public bool DontWaitForThisLane;
    public List<JointLaneData> JointLanes = new();
    public int TotalActiveAIVehicles;
    public int TotalInactiveAIVehicles;
    /// <summary>Vehicles in the order they entered, not sorted by progress.</summary>
    public List<AIVehicleLaneData> ActiveAIVehicles = new();
}
