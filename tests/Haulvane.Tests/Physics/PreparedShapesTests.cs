/*
 * Checks that triangle shapes built on a worker before a mesh collider switches on give the same
 * physics as shapes built when it joins. Ground makes the bumpy patch inactive, so a test can call
 * PrepareShapes, wait for the worker, and then activate the patch to make the shapes join on the
 * next step. The tests compare a box's final pose with and without preparation, then look at shape
 * numbering, at replaced triangles, and at requests withdrawn while the worker may be busy.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Physics;

/// <summary>Mesh shapes built on a worker ahead of time behave exactly as those built when the collider switches on.</summary>
public class PreparedShapesTests
{
    // A bumpy 16 x 16 m patch of ground, off until the test switches it on.
    static MeshCollider Ground(TestWorld tw)
    {
        // Nine vertices a side give 81 vertices and 8 x 8 cells; at two triangles a cell that
        // makes the 128 shapes counted further down.
        const int n = 9;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x * 2f - 8f, 0.3f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.7f), z * 2f - 8f);
        var indices = new List<int>();
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                int i = z * n + x;
                // Both triangles share the diagonal from i to i + n + 1 and wind the same way. For
                // i = 0 they are 0, 10, 1 and 0, 9, 10.
                indices.AddRange([i, i + n + 1, i + 1, i, i + n, i + n + 1]);
            }
        var ground = new GameObject(tw.World, "Ground");
        // Switched off before the collider is added, so nothing joins the simulation until a test
        // activates the object.
        ground.SetActive(false);
        var collider = ground.AddComponent<MeshCollider>();
        collider.SetTriangles(vertices, indices.ToArray());
        return collider;
    }

    static Rigidbody Box(TestWorld tw, Vector3 at)
    {
        var box = new GameObject(tw.World, "Box");
        box.Transform.SetPositionAndRotation(at, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        box.AddComponent<BoxCollider>();
        return box.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Waits up to ten seconds for the worker. Without this wait a test could activate the ground
    /// before the shapes exist and so miss the path it means to check.
    /// </summary>
    static void WaitForWorker(MeshCollider collider) =>
        Assert.True(SpinWait.SpinUntil(() => collider.HasBuiltShapesAhead, 10_000), "the worker did not build the shapes");

    [Fact]
    public void A_box_lands_and_slides_the_same_on_ground_built_ahead()
    {
        (Vector3, Quaternion) Run(bool prepare)
        {
            var tw = new TestWorld();
            var ground = Ground(tw);
            if (prepare)
            {
                ground.PrepareShapes();
                WaitForWorker(ground);
            }
            // The box is made after any preparation and before the ground is activated, so both
            // runs create and join things in the same order.
            var box = Box(tw, new Vector3(0.5f, 3f, -0.5f));
            ground.GameObject.SetActive(true);
            tw.Step(1f / 60f, 180);
            return (box.Transform.Position, box.Transform.Rotation);
        }

        var built = Run(true);
        // Compared without a tolerance: after 180 steps, three seconds, even a small difference in
        // contact order could show in the pose.
        Assert.Equal(Run(false), built);
        Assert.InRange(built.Item1.Y, -0.5f, 1.5f);
    }

    [Fact]
    public void Shapes_built_ahead_are_numbered_when_they_join_after_those_that_joined_before()
    {
        var tw = new TestWorld();
        var ground = Ground(tw);
        ground.PrepareShapes();
        WaitForWorker(ground);
        var box = Box(tw, new Vector3(0f, 3f, 0f));
        // These steps let the box join while the prepared ground is still off, so the ground's
        // shapes exist first but join second.
        tw.Step(1f / 60f, 3);
        ground.GameObject.SetActive(true);
        tw.Step(1f / 60f, 3);

        var boxShapes = box.GetComponent<BoxCollider>()!.Shapes;
        Assert.NotEmpty(ground.Shapes);
        // The solver orders contacts by these numbers, so they must follow the order of joining, not the worker's timing.
        Assert.All(ground.Shapes, s => Assert.True(s.ShapeId > boxShapes.Max(b => b.ShapeId)));
        Assert.False(ground.HasBuiltShapesAhead);
    }

    [Fact]
    public void New_triangles_drop_the_shapes_built_ahead()
    {
        var tw = new TestWorld();
        var ground = Ground(tw);
        ground.PrepareShapes();
        WaitForWorker(ground);
        ground.SetTriangles([new(-50f, 0f, -50f), new(-50f, 0f, 50f), new(50f, 0f, 0f)], [0, 1, 2]);
        Assert.False(ground.HasBuiltShapesAhead);
        ground.GameObject.SetActive(true);
        tw.Step(1f / 60f, 3);
        // One triangle means one shape; a stale set from the worker would show up as 128.
        Assert.Single(ground.Shapes);
    }

    [Fact]
    public void Asked_for_let_go_of_and_asked_again_in_any_order_the_ground_always_joins_whole()
    {
        var tw = new TestWorld();
        var ground = Ground(tw);
        // The fixed seed repeats the choices of release and sleep, while the worker's own timing
        // still varies between runs.
        var rng = new Random(5);
        for (int round = 0; round < 60; round++)
        {
            // Let go of at once (still queued), while a worker builds, or after: each must leave a whole set to take.
            ground.PrepareShapes();
            if (rng.Next(3) == 0) ground.ReleasePreparedShapes();
            if (rng.Next(2) == 0) Thread.Sleep(rng.Next(2));
            if (rng.Next(3) == 0) ground.ReleasePreparedShapes();
            ground.PrepareShapes();
            ground.GameObject.SetActive(true);
            tw.Step(1f / 60f, 2);
            Assert.Equal(128, ground.Shapes.Count);
            // Repeated numbers would mean that a shape was numbered twice or shared a number with
            // another.
            Assert.Equal(ground.Shapes.Count, ground.Shapes.Select(s => s.ShapeId).Distinct().Count());
            ground.GameObject.SetActive(false);
            tw.Step(1f / 60f, 2);
            // Drops the shapes kept after leaving, so the next round's request has to build again.
            ground.ReleasePreparedShapes();
        }
    }
}
