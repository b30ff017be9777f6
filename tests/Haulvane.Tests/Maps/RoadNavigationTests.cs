/*
 * Checks the navigation mesh that RoadNavMesh builds from the shipped maps: long paths stay on the
 * road, points beside a road snap to its edge, and the driving viewpoints hang at cab height above
 * it. Maps come from ShippedMapTests.Map and meshes from the cache in Mesh, so the tests share
 * both and must only read them.
 */
using System.Numerics;
using Haulvane.Engine.Navigation;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Maps;

public sealed class RoadNavigationTests
{
    /// <summary>
    /// Static, because xunit creates a new instance of the class for each test; the meshes have to
    /// outlive it.
    /// </summary>
    private static readonly Dictionary<int, NavMesh> Meshes = new();

    private static NavMesh Mesh(int id)
    {
        lock (Meshes)
        {
            // Built inside the lock, so a second caller for the same id waits for the mesh instead
            // of building another.
            if (!Meshes.TryGetValue(id, out NavMesh? mesh)) Meshes[id] = mesh = RoadNavMesh.Build(ShippedMapTests.Map(id));
            return mesh;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_path_along_the_roads_joins_the_two_lanes_furthest_apart(int id)
    {
        MapFile map = ShippedMapTests.Map(id);
        // A negative IntersectionId marks an ordinary road, so neither end of the path lies inside
        // a crossing.
        List<Vector3> starts = map.TrafficRoads.Where(r => r.IntersectionId < 0).SelectMany(r => r.Lanes).Select(l => l.Start).ToList();
        (Vector3 from, Vector3 to) = (starts[0], starts[0]);
        foreach (Vector3 a in starts)
            foreach (Vector3 b in starts)
                if (Vector3.DistanceSquared(a, b) > Vector3.DistanceSquared(from, to)) (from, to) = (a, b);
        Assert.True(Vector3.Distance(from, to) > 3000f);

        var path = new NavMeshPath();
        Assert.True(Mesh(id).CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.Length >= Vector3.Distance(from, to));
        // The length is bounded on both sides: shorter than the straight line is impossible, and
        // three times as long would mean the path misses a connection and goes a long way round.
        Assert.True(path.Length < 3f * Vector3.Distance(from, to), $"{path.Length} m");
        // Seen from above it runs over the road surface all the way (its straight legs pass above or below it over crests and dips).
        HeightField ground = HeightField.FromTerrain(map.Terrain, map.Wraps ? map.MapSize : 0f);
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Vector3 a = path.Corners[i - 1], b = path.Corners[i];
            // Steps are at most 2 m: a leg of 5 m gives 2 + 1 = 3 steps of 1.67 m. The added one
            // also keeps the division below from being by zero on a very short leg.
            int steps = (int)(Vector3.Distance(a, b) / 2f) + 1;
            for (int k = 0; k <= steps; k++)
            {
                Vector3 p = Vector3.Lerp(a, b, k / (float)steps);
                p.Y = ground.Sample(p.X, p.Z);
                Assert.True(Mesh(id).SamplePosition(p, out NavMeshHit hit, 3f), $"{p} is off the road");
                // Only the horizontal offset counts here; the height was taken from the terrain
                // and may differ from that of the road.
                Assert.True(Vector2.Distance(new(p.X, p.Z), new(hit.Position.X, hit.Position.Z)) < 0.3f, $"{p} is beside the road: {hit.Position}");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_point_beside_a_highway_snaps_to_its_edge_within_the_radius_and_not_beyond(int id)
    {
        MapFile map = ShippedMapTests.Map(id);
        NavMesh mesh = Mesh(id);
        MapRoadSurface highway = map.RoadSurfaces.First(s => s.Kind == "highway" && s.Points.Count > 4);
        int i = highway.Points.Count / 2;
        // Half the width plus 8 m puts the point 8 m outside the edge. A radius of 12 m must
        // therefore reach the road, and 6 m must not. More than four points ensure that the middle
        // one has neighbours on both sides.
        RoadMesher.Edges(highway.Points, i, highway.Width / 2f + 8f, 0f, RoadMesher.SurfaceLift, out Vector3 beside, out _);

        Assert.True(mesh.SamplePosition(beside, out NavMeshHit hit, 12f));
        Assert.InRange(hit.Distance, 7.5f, 8.5f);
        RoadMesher.Edges(highway.Points, i, highway.Width / 2f, 0f, RoadMesher.SurfaceLift, out Vector3 edge, out _);
        Assert.True(Vector3.Distance(hit.Position, edge) < 1f, $"snapped to {hit.Position}, the edge is at {edge}");

        Assert.False(mesh.SamplePosition(beside, out hit, 6f));
        Assert.False(hit.Hit);
    }

    [Theory]
    [InlineData(0, "town")]
    [InlineData(0, "highway")]
    [InlineData(0, "seam")]
    [InlineData(1, "town")]
    [InlineData(1, "highway")]
    public void The_driving_viewpoints_are_at_cab_height_over_a_road(int id, string name)
    {
        // Single also fails the test if the viewpoint is missing or its name is used twice.
        MapViewpoint view = ShippedMapTests.Map(id).Viewpoints.Single(v => v.Name == name);
        Assert.True(Mesh(id).SamplePosition(view.Position, out NavMeshHit below, 4f));
        Assert.InRange(view.Position.Y - below.Position.Y, 2f, 3.5f);
        Assert.True(Vector2.Distance(new(view.Position.X, view.Position.Z), new(below.Position.X, below.Position.Z)) < 0.5f);
    }
}
