using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A static collider's shapes built on a worker thread ahead of the frame that switches the collider on, so that
/// frame only adds them to the physics world. The result depends only on the collider's data, never on when the
/// worker ran: the frame that needs the shapes waits for them if they are not built yet, and they are renumbered
/// there, as shapes made on the main thread at that moment would have been (the solver orders contacts by number).
/// One is made with the collider's data and asked again each time the collider comes near: a request makes no
/// garbage on the main thread (a ground tile is asked for while driving).
/// </summary>
sealed class PreparedShapes : IThreadPoolWorkItem
{
    const int Idle = 0, Queued = 1, Running = 2, Built = 3;

    readonly Func<Vector3, List<RigidBodyShape>> build;
    int state;
    Vector3 scale;
    List<RigidBodyShape>? shapes;

    /// <param name="build">Builds the shapes for a world scale; it must read only data that no one changes while it runs.</param>
    public PreparedShapes(Func<Vector3, List<RigidBodyShape>> build) => this.build = build;

    /// <summary>Whether shapes were asked for and not taken or let go of since.</summary>
    public bool IsWanted => Volatile.Read(ref state) != Idle;

    public bool IsBuilt => Volatile.Read(ref state) == Built;

    /// <summary>Has the shapes built for this world scale on a worker, unless they are asked for already.</summary>
    public void Start(Vector3 worldScale)
    {
        if (Volatile.Read(ref state) != Idle) return;
        scale = worldScale;
        Volatile.Write(ref state, Queued);
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        // Taken on the main thread or let go of meanwhile: nothing to do.
        if (Interlocked.CompareExchange(ref state, Running, Queued) != Queued) return;
        BuildNow();
    }

    void BuildNow()
    {
        try { shapes = build(scale); }
        catch (Exception e)
        {
            // The frame that needs them builds them itself, and meets the fault there.
            Log.Error("Physics: shapes built ahead failed: " + e.Message);
            shapes = null;
        }
        Volatile.Write(ref state, Built);
    }

    /// <summary>
    /// The shapes, waited for if need be, with numbers taken now in order, or null when none were asked for or they
    /// are for another scale; the list is the caller's from now on. Not yet begun, they are built here.
    /// </summary>
    public List<RigidBodyShape>? Take(Vector3 worldScale)
    {
        if (Interlocked.CompareExchange(ref state, Running, Queued) == Queued) BuildNow();
        var spin = new SpinWait();
        while (Volatile.Read(ref state) == Running) spin.SpinOnce();
        if (Volatile.Read(ref state) != Built) return null;
        var taken = shapes;
        shapes = null;
        Volatile.Write(ref state, Idle);
        if (taken == null || scale != worldScale) return null;
        // The worker's numbers would depend on thread timing.
        Collider.NumberNow(taken);
        return taken;
    }

    /// <summary>Lets go of the shapes; a worker building them finishes, and they are let go of the next time.</summary>
    public void Release()
    {
        if (Interlocked.CompareExchange(ref state, Idle, Queued) == Queued) return;
        if (Volatile.Read(ref state) != Built) return;
        shapes = null;
        Volatile.Write(ref state, Idle);
    }
}
