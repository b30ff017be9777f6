namespace Haulvane.Game.Traffic;

/// <summary>The traffic network of one map: its roads, indexed by road id.</summary>
public sealed class MapTrafficData
{
    public int RoadCount;
    public List<TrafficRoadData> RoadData = new();
}
