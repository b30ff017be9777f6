using Haulvane.Engine.Navigation;

namespace Haulvane.Game.Traffic;

/// <summary>The traffic network of one map: its roads, indexed by road id, and the drivable surface knocked-off cars plan on.</summary>
public sealed class MapTrafficData
{
    public int RoadCount;
    public List<TrafficRoadData> RoadData = new();
    public NavMesh? Navigation;
}
