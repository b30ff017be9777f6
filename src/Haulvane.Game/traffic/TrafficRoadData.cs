using Haulvane.Engine;

namespace Haulvane.Game.Traffic;

/// <summary>A set of parallel lanes, or one part of an intersection (<see cref="IntersectionID"/> 0 or more).</summary>
public sealed class TrafficRoadData
{
    public GameObject? RoadObj;
    public int LaneCount;
    public int IntersectionID = -1;
    public bool RoadClosed;
    public List<TrafficLaneData> Lanes = new();
}
