/*
 * Builds the network in two passes over the map's roads. The first creates the road and lane
 * objects and adds their records in map order, so an index in the map is also the index in the
 * network. The second relies on that to resolve joints, storing each one twice: as an index pair
 * on the lane record and as the target's start Transform on the Bezier handler.
 */
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;

namespace Haulvane.Game.Maps;

/// <summary>Turns a map's traffic roads into lane objects and the network records the traffic manager holds.</summary>
public static class TrafficNetworkBuilder
{
    private const int LengthAccuracy = 10;

    public static MapTrafficData Build(MapFile map, Transform parent)
    {
        var network = new MapTrafficData();
        for (int r = 0; r < map.TrafficRoads.Count; r++)
        {
            MapTrafficRoad source = map.TrafficRoads[r];
            var roadObject = new GameObject("Road " + r.ToString(CultureInfo.InvariantCulture), parent);
            var road = new TrafficRoadData { RoadObj = roadObject, IntersectionID = source.IntersectionId };
            // A negative intersection id marks a road outside any intersection; 0 is a valid id
            // and counts as one.
            for (int l = 0; l < source.Lanes.Count; l++)
                road.Lanes.Add(BuildLane(source.Lanes[l], r, l, source.IntersectionId >= 0, roadObject.Transform));
            road.LaneCount = road.Lanes.Count;
            network.RoadData.Add(road);
        }
        network.RoadCount = network.RoadData.Count;

        // Joints go in a second pass so that they can point at lanes of later roads.
        for (int r = 0; r < map.TrafficRoads.Count; r++)
            for (int l = 0; l < map.TrafficRoads[r].Lanes.Count; l++)
            {
                TrafficLaneData lane = network.RoadData[r].Lanes[l];
                foreach (int[] joint in map.TrafficRoads[r].Lanes[l].Joints)
                {
                    // A joint holds a road index, then a lane index: [4, 1] points at lane 1 of
                    // road 4. An index outside the lists throws at the lookup below. Bezier and
                    // StartLane are never null here, as BuildLane sets both for every lane.
                    lane.JointLanes.Add(new JointLaneData(joint[0], joint[1]));
                    lane.Bezier!.JointLanes.Add(network.RoadData[joint[0]].Lanes[joint[1]].StartLane!);
                }
                lane.JointLaneCount = lane.JointLanes.Count;
            }
        return network;
    }

    /// <summary>
    /// The start object stands for the whole lane: the end and control objects are its children, it
    /// carries the handler, and joints refer to its Transform.
    /// </summary>
    private static TrafficLaneData BuildLane(MapLane source, int roadId, int laneId, bool isIntersection, Transform roadTransform)
    {
        var start = new GameObject("Lane " + laneId.ToString(CultureInfo.InvariantCulture), roadTransform);
        start.Transform.Position = source.Start;
        var end = new GameObject("End", start.Transform);
        end.Transform.Position = source.End;
        // A lane without controls gets an empty array, not null.
        var controls = new Transform[source.Controls.Count];
        for (int i = 0; i < controls.Length; i++)
        {
            var control = new GameObject("Bezier " + i.ToString(CultureInfo.InvariantCulture), start.Transform);
            control.Transform.Position = source.Controls[i];
            controls[i] = control.Transform;
        }

        var bezier = start.AddComponent<LaneBezierHandler>();
        bezier.IsStartPoint = true;
        bezier.EndPoint = end.Transform;
        bezier.BezierPoints = controls;
        bezier.IsIntersection = isIntersection;
        bezier.WaitForClearIntersection = source.WaitForClearIntersection;
        bezier.DontWaitForThisLane = source.DontWaitForThisLane;
        // These calls come after the end point, controls and flags are set; keep new assignments
        // above them so the cached values start from a complete lane.
        bezier.UpdateCachedPoints();
        bezier.UpdateCachedDirections();
        bezier.GetLength(LengthAccuracy, false);

        // The two waiting flags are held here and on the handler, so a later change must reach
        // both.
        return new TrafficLaneData
        {
            StartLane = start.Transform,
            EndLane = end.Transform,
            Bezier = bezier,
            RoadID = roadId,
            WaitForClearIntersection = source.WaitForClearIntersection,
            DontWaitForThisLane = source.DontWaitForThisLane,
        };
    }
}
