/*
 * Checks how static colliders reuse physics bodies and shapes as they leave and rejoin the
 * simulation. Slab makes a static box and Box a dynamic one that records its hits; joining and
 * leaving happen when the world steps, so the tests step after a switch before they look at the
 * result. Between them they cover a body passing to another collider, shapes returning to their
 * own collider, joins that allocate nothing, bodies reserved by size, and a dynamic body switched
 * off and later destroyed.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Tests.Engine;
using Jitter2.Dynamics;

namespace Haulvane.Tests.Physics;

/// <summary>
/// Static colliders hand their physics bodies on when they leave the simulation: the next static collider takes
/// one over with nothing of its last owner left in it, and colliders coming back take their own shapes again.
/// </summary>
public class StaticBodyReuseTests
{
    sealed class HitRecorder : Component
    {
        /// <summary>
        /// Holds one entry per collision start, so a collider touched, left and touched again
        /// appears twice.
        /// </summary>
        public readonly List<Collider> Hits = new();
        protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision.Collider);
    }

    /// <summary>
    /// Has no Rigidbody, which makes it static. At a height of 1 centred on y = 0, its top lies at
    /// y = 0.5.
    /// </summary>
    static BoxCollider Slab(TestWorld tw, string name, Vector3 at)
    {
        var slab = new GameObject(tw.World, name);
        slab.Transform.Position = at;
        var collider = slab.AddComponent<BoxCollider>();
        collider.Size = new Vector3(4f, 1f, 4f);
        return collider;
    }

    static Rigidbody Box(TestWorld tw, Vector3 at)
    {
        var box = new GameObject(tw.World, "Box");
        box.Transform.SetPositionAndRotation(at, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        box.AddComponent<BoxCollider>();
        box.AddComponent<HitRecorder>();
        return box.AddComponent<Rigidbody>();
    }

    // A box dropped on a slab standing where the first slab's body is handed to it, or on a slab of its own.
    static (Rigidbody Box, BoxCollider Floor, RigidBody? Handed) Drop(bool handedOn)
    {
        var tw = new TestWorld();
        RigidBody? handed = null;
        if (handedOn)
        {
            // The first slab carries a box and its contacts when it goes: a spinning, sliding load.
            var wall = Slab(tw, "Wall", Vector3.Zero);
            var load = Box(tw, new Vector3(0.4f, 1.5f, 0f));
            tw.Step(1f / 60f, 90);
            load.AngularVelocity = new Vector3(0f, 6f, 0f);
            load.Velocity = new Vector3(2f, 0f, 0f);
            tw.Step(1f / 60f, 2);
            // Read while the wall is still in the simulation, because a collider that has left no
            // longer has a body.
            handed = wall.Body;
            wall.GameObject.SetActive(false);
            tw.Step(1f / 60f, 2);
            // The wall's body is now the one spare, ready for the floor made next.
            Assert.Equal(1, PhysicsWorld.For(tw.World).SpareStaticBodyCount);
        }
        // Fifty metres from the old wall, so the load left falling there cannot touch this floor
        // or its box.
        var floor = Slab(tw, "Floor", new Vector3(50f, 0f, 0f));
        var box = Box(tw, new Vector3(50.3f, 2f, -0.2f));
        tw.Step(1f / 60f, 150);
        return (box, floor, handed);
    }

    [Fact]
    public void A_body_handed_on_carries_nothing_of_its_last_collider_and_behaves_as_a_new_one()
    {
        var fresh = Drop(handedOn: false);
        var handed = Drop(handedOn: true);

        var body = handed.Floor.Body!;
        // Proves that the handover took place; without it the checks below could pass on a newly
        // made body.
        Assert.Same(handed.Handed, body);
        Assert.Equal(handed.Floor.Shapes, body.Shapes);
        Assert.Equal(MotionType.Static, body.MotionType);
        Assert.Same(handed.Floor, body.Tag);
        Assert.Equal(new Vector3(50f, 0f, 0f), body.Position.ToV());
        Assert.Equal(Vector3.Zero, body.Velocity.ToV());
        Assert.Equal(Vector3.Zero, body.AngularVelocity.ToV());
        // An island links bodies that touch or are joined. Finding the floor alone in its own
        // shows that no link to the old load remains.
        Assert.Single(body.Island.Bodies);
        // Its only contact is the box that landed on it; none is left of the load on the wall.
        var contact = Assert.Single(body.Contacts);
        Assert.Contains(handed.Box.Body, new[] { contact.Body1, contact.Body2 });

        // Exact equality with the run on a new body: any leftover speed, contact or cached state
        // could shift the landing.
        Assert.Equal(fresh.Box.Transform.Position, handed.Box.Transform.Position);
        Assert.Equal(fresh.Box.Transform.Rotation, handed.Box.Transform.Rotation);
        // The slab's top is at 0.5 and the box's half height is 0.5, so it rests with its centre
        // near y = 1.
        Assert.InRange(handed.Box.Transform.Position.Y, 0.9f, 1.1f);
        // Distinct allows for a bounce that starts the same contact twice, while a hit on the wall
        // would still fail.
        Assert.Equal([handed.Floor], handed.Box.GetComponent<HitRecorder>()!.Hits.Distinct());
    }

    [Fact]
    public void Where_a_static_collider_was_nothing_is_hit_and_where_its_body_went_its_new_collider_is()
    {
        var tw = new TestWorld();
        var physics = PhysicsWorld.For(tw.World);
        var wall = Slab(tw, "Wall", Vector3.Zero);
        tw.Step(1f / 60f, 2);
        wall.GameObject.SetActive(false);
        var floor = Slab(tw, "Floor", new Vector3(50f, 0f, 0f));
        tw.Step(1f / 60f, 2);

        // The ray runs from y = 5 down to y = -5, straight through where the wall stood, so a
        // shape left behind there would be hit.
        Assert.False(physics.Raycast(new Vector3(0f, 5f, 0f), -Vec.Up, 10f));
        Assert.True(physics.Raycast(new Vector3(50f, 5f, 0f), -Vec.Up, out var hit, 10f));
        Assert.Same(floor, hit.Collider);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_static_collider_coming_back_takes_its_own_shapes_again_and_allocates_nothing()
    {
        var tw = new TestWorld();
        var prop = Slab(tw, "Prop", Vector3.Zero);
        tw.Step(1f / 60f, 2);
        var shapes = prop.Shapes.ToArray();
        long joined = 0;
        // Four rounds, of which the last one's figure is kept: earlier rounds may still allocate
        // while lists grow and code runs for the first time.
        for (int i = 0; i < 4; i++)
        {
            prop.Enabled = false;
            tw.Step(1f / 60f, 2);
            Assert.Null(prop.Body);
            // Counts this thread's allocations alone, and is read after the collider has left so
            // that just the return is measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            prop.Enabled = true;
            tw.Step(1f / 60f, 2);
            joined = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(shapes, prop.Shapes);
        Assert.Equal(0, joined);

        // Resized, it needs shapes of the new size.
        prop.Size = new Vector3(2f, 2f, 2f);
        tw.Step(1f / 60f, 2);
        // A shape of the old size taken back here would leave the collider with the wrong extent.
        Assert.DoesNotContain(shapes[0], prop.Shapes);
    }

    [Fact]
    public void Bodies_made_ahead_for_big_colliders_are_left_to_them_and_a_small_one_gets_its_own()
    {
        var tw = new TestWorld();
        var physics = PhysicsWorld.For(tw.World);
        // One body made ahead with room for 4000 shapes, the number the tile below will need.
        physics.ReserveStaticBodies(1, 4000);
        Slab(tw, "Fence", Vector3.Zero);
        tw.Step(1f / 60f, 2);
        // The fence has a single box shape, so it must leave the large body spare; the count
        // staying at 1 shows that it did.
        Assert.Equal(1, physics.SpareStaticBodyCount);

        var tile = new GameObject(tw.World, "Tile").AddComponent<MeshCollider>();
        var vertices = new Vector3[4000 * 3];
        for (int i = 0; i < 4000; i++)
        {
            vertices[3 * i] = new Vector3(i, 0f, 0f);
            vertices[3 * i + 1] = new Vector3(i, 0f, 1f);
            vertices[3 * i + 2] = new Vector3(i + 1, 0f, 0f);
        }
        // With no indices, the vertices are taken three at a time: 12000 of them make 4000
        // triangles.
        tile.SetTriangles(vertices, []);
        tw.Step(1f / 60f, 2);
        Assert.Equal(4000, tile.Shapes.Count);
        // The tile took the reserved body, which brings the spare count from 1 to 0.
        Assert.Equal(0, physics.SpareStaticBodyCount);

        // Far away its shapes are let go of with those built ahead; its body waits for the next tile.
        tile.GameObject.SetActive(false);
        tw.Step(1f / 60f, 2);
        tile.ReleasePreparedShapes();
        // Releasing the shapes must not release the body as well: it is counted as spare again
        // while the tile keeps no shapes.
        Assert.Equal(1, physics.SpareStaticBodyCount);
        Assert.False(tile.HasSpareShapes);
    }

    [Fact]
    public void Shapes_built_ahead_join_as_they_are_and_take_their_numbers_when_they_join()
    {
        var tw = new TestWorld();
        // Another static collider has come and gone: the join itself is what is measured, not the lists' first room.
        var other = Slab(tw, "Other", new Vector3(-40f, 0f, 0f));
        tw.Step(1f / 60f, 2);
        other.Enabled = false;
        var prop = Slab(tw, "Prop", Vector3.Zero);
        prop.Enabled = false;
        // Built directly on this thread, so there is no worker to wait for. The collider was
        // disabled before any step and has not joined yet.
        prop.BuildShapesAhead();
        var built = prop.SpareShapes.ToArray();
        // Joins after the shapes are built but before they join, so numbers given at build time
        // would come out lower than the box's and fail below.
        var box = Box(tw, new Vector3(20f, 3f, 0f));
        tw.Step(1f / 60f, 2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        prop.Enabled = true;
        tw.Step(1f / 60f, 2);
        long joined = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(built, prop.Shapes);
        ulong boxShape = box.GetComponent<BoxCollider>()!.Shapes.Max(s => s.ShapeId);
        Assert.All(prop.Shapes, s => Assert.True(s.ShapeId > boxShape));
        Assert.Equal(0, joined);
    }

    [Fact]
    public void A_body_switched_off_and_on_again_gets_its_own_back_at_rest_and_one_destroyed_while_off_leaves()
    {
        var tw = new TestWorld();
        var physics = PhysicsWorld.For(tw.World);
        Slab(tw, "Ground", Vector3.Zero);
        var car = Box(tw, new Vector3(0f, 3f, 0f));
        tw.Step(1f / 60f, 20);
        var body = car.Body;
        var shapes = car.GetComponent<BoxCollider>()!.Shapes.ToArray();
        // Gives the car clear speed and spin just before it is switched off, so that motion
        // carried over would be easy to see on its return.
        car.Velocity = new Vector3(5f, 0f, 0f);
        car.AngularVelocity = new Vector3(0f, 4f, 0f);
        car.GameObject.SetActive(false);
        tw.Step(1f / 60f, 2);
        // Moved while off: the car must come back at this place, half a metre above where it will
        // rest, and not where it left.
        car.Transform.Position = new Vector3(0.5f, 1.5f, 0f);
        car.GameObject.SetActive(true);
        tw.Step(1f / 60f, 2);

        Assert.Same(body, car.Body);
        Assert.Same(car, body!.Tag);
        Assert.Equal(MotionType.Dynamic, body.MotionType);
        Assert.Equal(shapes, car.GetComponent<BoxCollider>()!.Shapes);
        // The limit is well under the 5 it had, yet leaves room for the speed gained by falling
        // during two steps.
        Assert.True(car.Velocity.Length() < 1f, $"it came back moving at {car.Velocity}");
        Assert.True(car.AngularVelocity.Length() < 0.1f, $"it came back spinning at {car.AngularVelocity}");
        tw.Step(1f / 60f, 120);
        Assert.InRange(car.Transform.Position.Y, 0.9f, 1.1f);
        // Started at x = 0.5 and should land close to it; sideways speed kept from before would
        // carry it out of this range.
        Assert.InRange(car.Transform.Position.X, 0.3f, 0.7f);

        car.GameObject.SetActive(false);
        tw.Step(1f / 60f, 2);
        // A body switched off stays in the engine's list, waiting for its owner, so the count
        // taken here still includes it. Destroying the owner must then lower it by one.
        int inJitter = physics.Jitter.RigidBodies.Count;
        GameObject.Destroy(car.GameObject);
        tw.Step(1f / 60f, 2);
        Assert.Equal(inJitter - 1, physics.Jitter.RigidBodies.Count);
    }
}
