/*
 * Checks that TrafficNetworkBuilder turns the roads, lanes and joints of a map into linked network
 * records. The test marks road 1 of the minimal map as a crossing, builds the network under a root
 * object, then follows the first joint of each lane and looks closely at the curved one.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Traffic;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Maps;

public sealed class TrafficNetworkBuilderTests
{
    [Fact]
    public void Roads_lanes_and_joints_become_network_records()
    {
        var tw = new TestWorld();
        MapFile map = MapFixtures.Minimal();
        // Id 0 is a real intersection; -1, as the other roads have, means none.
        map.TrafficRoads[1].IntersectionId = 0;
        map.TrafficRoads[1].Lanes[0].WaitForClearIntersection = true;
        var root = new GameObject(tw.World, "Map");

        MapTrafficData network = TrafficNetworkBuilder.Build(map, root.Transform);

        Assert.Equal(3, network.RoadCount);
        Assert.Equal(network.RoadCount, network.RoadData.Count);
        Assert.Equal([-1, 0, -1], network.RoadData.Select(r => r.IntersectionID));
        foreach (TrafficRoadData road in network.RoadData)
        {
            Assert.Equal(road.Lanes.Count, road.LaneCount);
            Assert.Same(root.Transform, road.RoadObj!.Transform.Parent);
            foreach (TrafficLaneData lane in road.Lanes)
            {
                Assert.Equal(lane.JointLanes.Count, lane.JointLaneCount);
                Assert.True(lane.Bezier!.CachedLength > 0f);
                JointLaneData joint = lane.JointLanes[0];
                TrafficLaneData next = network.RoadData[joint.RoadID].Lanes[joint.LaneID];
                // The end of a lane (t 1) and the start of the next (t 0) must be the same
                // position, so a vehicle changes lanes without a jump.
                Assert.Equal(lane.Bezier.GetPosition(1f, true), next.Bezier!.GetPosition(0f, true));
                // The link is kept twice, as indices in the record and as a direct reference in
                // the Bezier handler, and both must name the same lane.
                Assert.Same(next.StartLane, lane.Bezier.JointLanes[0]);
            }
        }

        LaneBezierHandler curved = network.RoadData[1].Lanes[0].Bezier!;
        Assert.True(curved.IsIntersection && curved.WaitForClearIntersection);
        Assert.True(network.RoadData[1].Lanes[0].WaitForClearIntersection);
        Assert.Equal(new Vector3(100, 0, 300), curved.GetPoint(1));
        // The lane has one control point, so the slot for a second one reads as zero.
        Assert.Equal(Vector3.Zero, curved.GetPoint(2));
        // The quadratic lane starts heading towards its control point (up and right).
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, curved.GetDirection(0f));
        // GetDirection returns a rotation, which turns +Z into the heading. From (0, 0, 200)
        // towards (100, 0, 300) that is (1, 0, 1) normalized.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), heading) < 1e-4f);
        Assert.Equal(map.TrafficRoads[2].Lanes[0].Controls.Count, network.RoadData[2].Lanes[0].Bezier!.BezierPoints.Length);
    }
}
