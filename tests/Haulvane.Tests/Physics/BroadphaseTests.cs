using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Physics;

/// <summary>What the broadphase keeps: no pairs of static colliders, and room (and a body) made ahead for streamed ground.</summary>
public class BroadphaseTests
{
    // A flat strip of ground in the x-z plane, 2 m squares of two triangles each, off until switched on.
    static MeshCollider Strip(TestWorld tw, string name, int squares, float y)
    {
        var vertices = new Vector3[2 * (squares + 1)];
        for (int i = 0; i <= squares; i++)
        {
            vertices[2 * i] = new Vector3(-3f, y, i * 2f - squares);
            vertices[2 * i + 1] = new Vector3(3f, y, i * 2f - squares);
        }
        var indices = new List<int>();
        for (int i = 0; i < squares; i++) indices.AddRange([2 * i, 2 * i + 2, 2 * i + 1, 2 * i + 1, 2 * i + 2, 2 * i + 3]);
        var strip = new GameObject(tw.World, name);
        strip.SetActive(false);
        var collider = strip.AddComponent<MeshCollider>();
        collider.SetTriangles(vertices, indices.ToArray());
        return collider;
    }

    [Fact]
    public void Touching_static_colliders_make_no_pairs_and_a_body_on_them_still_lands()
    {
        var tw = new TestWorld();
        var ground = new GameObject(tw.World, "Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        Strip(tw, "Road", 20, 0.5f).GameObject.SetActive(true);
        var physics = PhysicsWorld.For(tw.World);
        tw.Step(1f / 60f, 10);
        Assert.Equal(0, physics.Jitter.DynamicTree.HashSetInfo.Count);

        var box = new GameObject(tw.World, "Box");
        box.Transform.Position = new Vector3(0.3f, 3f, 0.2f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        tw.Step(1f / 60f, 120);
        Assert.NotEqual(0, physics.Jitter.DynamicTree.HashSetInfo.Count);
        Assert.InRange(box.Transform.Position.Y, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ground_built_ahead_joins_room_made_for_it_without_growing_the_broadphase(bool reserved)
    {
        var tw = new TestWorld();
        var physics = PhysicsWorld.For(tw.World);
        var tile = Strip(tw, "Tile", 4000, 0f);
        tile.PrepareShapes();
        Assert.True(SpinWait.SpinUntil(() => tile.HasBuiltShapesAhead, 10_000), "the worker did not build the shapes");
        if (reserved)
        {
            physics.ReserveShapes(8000);
            physics.ReserveStaticBodies(1, 8000);
        }
        tw.Step();

        tile.GameObject.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        tw.Step();
        long joined = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(8000, tile.Shapes.Count);
        // Growing the tree's nodes alone from scratch to 16,000 copies well over a megabyte, and a new body's list
        // of its 8,000 shapes over a hundred kilobytes. A collection that another test starts meanwhile counts this
        // thread's unused allocation quantum (8 KB) as allocated, hence the margin.
        if (reserved) Assert.True(joined < 16_384, $"the join allocated {joined} bytes");
        else Assert.True(joined > 1_000_000, $"the join allocated only {joined} bytes");
    }
}
