namespace Haulvane.Game.Traffic;

/// <summary>A connection from a lane's end to lane <see cref="LaneID"/> of road <see cref="RoadID"/> in the active map.</summary>
public sealed class JointLaneData
{
    public int RoadID;
    public int LaneID;

    public JointLaneData(int InRoadID, int InLaneID)
    {
        RoadID = InRoadID;
        LaneID = InLaneID;
    }
}
