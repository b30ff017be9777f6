using System.Numerics;
using Haulvane.Engine.Navigation;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Navigation;

public sealed class NavMeshTests
{
    /// <summary>
    /// An L of roads 10 m wide: north along x 0..10 up to z 100, then east along z 90..100 to x 100. The corner
    /// square is made of its own vertices, a few centimetres off, as pieces from different builders are. A driveway
    /// (x 8..20, z 40..46) starts inside the first road's side; an island (x 200..210) is reached by nothing.
    /// </summary>
    static NavMesh Fixture()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = vertices.Count;
            vertices.AddRange([a, b, c, d]);
            indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        for (int z = 0; z < 90; z += 10) Quad(new(0, 0, z), new(0, 0, z + 10), new(10, 0, z + 10), new(10, 0, z));
        Quad(new(0.04f, 0, 90.03f), new(0, 0, 100), new(10, 0, 100), new(10.05f, 0, 90));
        for (int x = 10; x < 100; x += 10) Quad(new(x, 0, 90), new(x, 0, 100), new(x + 10, 0, 100), new(x + 10, 0, 90));
        Quad(new(8, 0, 40), new(8, 0, 46), new(20, 0, 46), new(20, 0, 40));
        Quad(new(200, 0, 0), new(200, 0, 10), new(210, 0, 10), new(210, 0, 0));
        return NavMesh.Build(vertices, indices);
    }

    static readonly NavMesh Mesh = Fixture();

    [Fact]
    public void A_path_turns_once_at_the_inside_of_the_corner()
    {
        var path = new NavMeshPath();
        Assert.True(Mesh.CalculatePath(new(5, 0, 5), new(95, 0, 95), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.Corners.Count == 3, string.Join(" ", path.Corners));
        Assert.Equal(new Vector3(5, 0, 5), path.Corners[0]);
        Assert.True(Vector3.Distance(path.Corners[1], new Vector3(10, 0, 90)) < 0.1f, $"corner at {path.Corners[1]}");
        Assert.Equal(new Vector3(95, 0, 95), path.Corners[2]);
    }

    [Fact]
    public void A_path_enters_a_driveway_laid_over_the_road_side_and_stays_on_the_surface()
    {
        var path = new NavMeshPath();
        Assert.True(Mesh.CalculatePath(new(2, 0, 2), new(19, 0, 45), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        for (int i = 1; i < path.Corners.Count; i++)
            for (float f = 0f; f <= 1f; f += 0.05f)
            {
                Vector3 p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], f);
                Assert.True(Mesh.SamplePosition(p, out NavMeshHit hit, 1f) && hit.Distance < 0.01f, $"{p} is off the surface");
            }
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var path = new NavMeshPath();
        Assert.True(Mesh.CalculatePath(new(5, 0, 5), new(205, 0, 5), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The reachable point nearest the island is the east end of the road.
        Assert.True(Vector3.Distance(path.Corners[^1], new Vector3(100, 0, 90)) < 0.01f, $"ends at {path.Corners[^1]}");

        // A target off every surface is not reached either.
        Assert.True(Mesh.CalculatePath(new(5, 0, 5), new(5, 0, -300), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.True(Vector3.Distance(path.Corners[^1], new Vector3(5, 0, 0)) < 0.01f);
    }

    [Fact]
    public void A_path_from_off_the_mesh_is_refused()
    {
        var path = new NavMeshPath();
        Assert.False(Mesh.CalculatePath(new(50, 0, 50), new(5, 0, 5), path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Theory]
    [InlineData(5, 3, 50, 4, true, 5, 0, 50)]      // above the road: straight down
    [InlineData(15, 0, 20, 6, true, 10, 0, 20)]    // beside it: to the nearest edge
    [InlineData(15, 0, 20, 4, false, 0, 0, 0)]     // beside it, beyond the radius
    [InlineData(150, 0, 5, 55, true, 200, 0, 5)]   // far off: the nearest of several pieces
    [InlineData(-500, 0, 5, 100, false, 0, 0, 0)]
    public void The_nearest_surface_point_is_found_within_the_radius_only(float x, float y, float z, float radius, bool found, float ex, float ey, float ez)
    {
        Assert.Equal(found, Mesh.SamplePosition(new(x, y, z), out NavMeshHit hit, radius));
        Assert.Equal(found, hit.Hit);
        if (!found)
        {
            Assert.True(float.IsPositiveInfinity(hit.Position.X) && float.IsPositiveInfinity(hit.Distance));
            return;
        }
        var expected = new Vector3(ex, ey, ez);
        Assert.True(Vector3.Distance(expected, hit.Position) < 1e-3f, $"{hit.Position}");
        Assert.Equal(Vector3.Distance(expected, new Vector3(x, y, z)), hit.Distance, 3);
    }

    [Fact]
    public void The_closest_edge_is_where_the_surface_ends_with_its_normal_into_the_mesh()
    {
        Assert.True(Mesh.FindClosestEdge(new(3, 0, 50), out NavMeshHit hit));
        Assert.True(Vector3.Distance(hit.Position, new Vector3(0, 0, 50)) < 1e-3f);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitX) < 1e-3f, $"normal {hit.Normal}");

        // The driveway's end on the road is no edge: the surface goes on there.
        Assert.True(Mesh.FindClosestEdge(new(8.3f, 0, 43), out hit));
        Assert.NotEqual(8f, hit.Position.X, 2);

        // Shared and welded edges are no edges either: from the middle of the corner square the nearest edge is a side.
        Assert.True(Mesh.FindClosestEdge(new(5, 0, 91), out hit));
        Assert.True(Vector3.Distance(hit.Position, new Vector3(0, 0, 91)) < 0.1f, $"edge at {hit.Position}");
    }
}
