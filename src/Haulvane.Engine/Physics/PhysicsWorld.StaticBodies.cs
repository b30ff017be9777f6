using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Haulvane.Engine.Physics;

/// <summary>
/// The bodies of static colliders, kept for the next static collider rather than made anew. A body taken out of
/// Jitter cannot come back, and a new one is garbage each time a prop comes into view or a ground tile streams in
/// (its shape list grown shape by shape, 2,048 of them for a tile). A spare body stays in Jitter, empty and asleep.
/// </summary>
public sealed partial class PhysicsWorld
{
    // By the power of two of the shapes each body has room for, so that a fence never takes a ground tile's body.
    readonly Stack<RigidBody>[] spareStatics = new Stack<RigidBody>[32];
    bool sparesUnavailable;

    /// <summary>Empty static bodies waiting for a static collider; for the tests.</summary>
    internal int SpareStaticBodyCount
    {
        get
        {
            int n = 0;
            foreach (var spares in spareStatics) n += spares?.Count ?? 0;
            return n;
        }
    }

    /// <summary>
    /// Makes this many static bodies ahead, each with room for this many shapes, so that as many static colliders
    /// of that size can join later without a new body (ground tiles streaming in while driving).
    /// </summary>
    public void ReserveStaticBodies(int count, int shapes)
    {
        if (count <= 0 || sparesUnavailable) return;
        int room = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, shapes));
        var spares = SparesWithRoomFor(room);
        spares.EnsureCapacity(spares.Count + count);
        for (int i = 0; i < count; i++)
        {
            var body = NewStaticBody();
            try { ShapeListOf(body).EnsureCapacity(room); }
            catch (MissingMemberException e) { NoSpares(e); jitter.Remove(body); return; }
            spares.Push(body);
        }
    }

    /// <summary>A static body at the collider's place, ready for its shapes: a spare one with room for them if there is one.</summary>
    RigidBody TakeStaticBody(Collider c, int shapes)
    {
        var body = TakeSpare(shapes) ?? NewStaticBody();
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        body.Tag = c;
        return body;
    }

    RigidBody NewStaticBody()
    {
        var body = jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        // Asleep before shapes join: an awake body's new shapes are paired with every static shape they touch (road
        // against ground), and the broadphase walks those pairs each step until the body sleeps.
        jitter.ForceSleepIsland(body.Island);
        return body;
    }

    RigidBody? TakeSpare(int shapes)
    {
        if (sparesUnavailable) return null;
        int least = BitOperations.Log2(BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, shapes)));
        // One size up at most: a body far bigger stays for a collider of its size.
        for (int i = least; i <= Math.Min(least + 1, spareStatics.Length - 1); i++)
            if (spareStatics[i] is { Count: > 0 } spares) return spares.Pop();
        return null;
    }

    /// <summary>Takes a static collider's shapes off its body and keeps the body for the next one.</summary>
    void RetireStaticBody(Collider c)
    {
        var body = c.Body!;
        // In the order they were added: each is then first in the body's list, found at once.
        foreach (var shape in c.Shapes) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.Tag = null;
        // Every contact and constraint of a static body runs through its shapes; one left over would be stale.
        if (sparesUnavailable || body.Contacts.Count > 0 || body.Constraints.Count > 0)
        {
            jitter.Remove(body);
            return;
        }
        int room;
        try { room = ShapeListOf(body).Capacity; }
        catch (MissingMemberException e) { NoSpares(e); jitter.Remove(body); return; }
        SparesWithRoomFor(room).Push(body);
    }

    Stack<RigidBody> SparesWithRoomFor(int room)
    {
        int bucket = BitOperations.Log2((uint)Math.Max(1, room));
        return spareStatics[bucket] ??= new Stack<RigidBody>();
    }

    void NoSpares(MissingMemberException e)
    {
        // A physics library that keeps a body's shapes otherwise: static bodies are made and dropped as before.
        sparesUnavailable = true;
        Log.Warning("Physics: static bodies cannot be kept for reuse (" + e.Message + ")");
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    static extern ref List<RigidBodyShape> ShapeListOf(RigidBody body);
}
