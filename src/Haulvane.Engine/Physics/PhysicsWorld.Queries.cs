/*
 * Answers ray, line, swept-sphere and sphere-overlap questions from the shapes in Jitter's dynamic
 * tree and reports the engine colliders that own them. The shorter overloads and wrappers all end
 * in one of four methods that talk to the tree, and each of those first calls BeginQuery to apply
 * pending changes and set the filter fields that Accept reads. The nearest-hit casts hand Accept
 * to Jitter as a callback, while the multi-result queries collect candidates by bounds and then
 * filter and test them one by one. The filter fields and the candidate list belong to the world,
 * so one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Haulvane.Engine.Render;

namespace Haulvane.Engine.Physics;

/// <summary>Ray, sphere and overlap queries with layer masks; nothing here allocates except the *All variants.</summary>
public sealed partial class PhysicsWorld
{
    int queryMask;
    bool queryTriggers;
    /// <summary>
    /// Scratch list for the multi-result queries. It still holds the last query's proxies, so it is
    /// cleared before each use.
    /// </summary>
    readonly List<IDynamicTreeProxy> candidates = new();
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.SweepCastFilterPre? sweepPre;

    /// <summary>Whether ray, sphere and overlap queries report trigger colliders (off: mission zones are not ground).</summary>
    public bool QueriesHitTriggers { get; set; }

    Rigidbody? queryIgnore;

    /// <summary>
    /// Shapes with no registered owner are rejected, so a caller may use OwnerOf without a null
    /// check once this has returned true. The layer is a bit number: layer 3 passes only if the
    /// mask contains 1 &lt;&lt; 3 = 8. Static colliders have no bound rigidbody and so are never
    /// skipped by queryIgnore.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        return c != null && (queryMask & (1 << c.GameObject.Layer)) != 0 && (queryTriggers || !c.IsTrigger)
               && (queryIgnore == null || c.BoundRigidbody != queryIgnore);
    }

    void BeginQuery(int layerMask, Rigidbody? ignore = null)
    {
        // Must come first: it brings the tree and the shape owners up to date with colliders just
        // enabled, disabled or reshaped. It does not pull in transforms that have merely moved; a
        // moved static collider is found at its old place until the next fixed step.
        Flush();
        queryMask = layerMask;
        queryIgnore = ignore;
        queryTriggers = QueriesHitTriggers;
        // Converting a method to a delegate allocates, so both filters are made once and kept;
        // they read the fields above at call time and need no rebuilding.
        rayPre ??= Accept;
        sweepPre ??= Accept;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, null);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, null);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, null);

    /// <summary>A ray that passes through the colliders of <paramref name="ignore"/> (a wheel's own vehicle).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparison also turns away a NaN distance, which a plain maxDistance <= 0f
        // would let through.
        if (len < 1e-12f || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        // With a unit direction, lambda is a distance in world units. From (0, 5, 0) along (0, -2,
        // 0), ground at y = 0 gives lambda 5, not 2.5.
        var dir = direction / len;
        BeginQuery(layerMask, ignore);
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        if (!jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal.ToV(),
            Distance = lambda,
            Collider = OwnerOf(proxy!)!,
        };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, written into <paramref name="results"/>; returns the count.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || results.Length == 0) return 0;
        var dir = direction / len;
        BeginQuery(layerMask);
        candidates.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        // This finds shapes by their bounds only, with no filter or length limit, so the loop
        // applies Accept, the exact ray test and maxDistance itself. A collider made of several
        // shapes can appear once per shape hit.
        jitter.DynamicTree.Query(candidates, o, d);
        int count = 0;
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy) || proxy is not IRayCastable castable) continue;
            if (!castable.RayCast(o, d, out var normal, out float lambda) || lambda > maxDistance) continue;
            var hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda, Collider = OwnerOf(proxy)! };
            count = InsertSorted(results, count, hit);
        }
        return count;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        // At most 64 hits are returned; beyond that the nearest 64 are kept. No hit gives an empty
        // array.
        var buffer = new RaycastHit[64];
        int n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>
    /// Keeps the first count entries sorted by distance and returns the new count. When the array
    /// is full the farthest hit drops out: 4 put into a full [2, 5, 9] gives [2, 4, 5]. A hit at an
    /// equal distance goes after those already there, or is dropped if it only ties with the last.
    /// The array must not be empty, which RaycastNonAlloc checks.
    /// </summary>
    static int InsertSorted(RaycastHit[] results, int count, RaycastHit hit)
    {
        int i = count;
        if (count == results.Length)
        {
            if (hit.Distance >= results[count - 1].Distance) return count;
            i = count - 1;
        }
        else count++;
        while (i > 0 && results[i - 1].Distance > hit.Distance)
        {
            results[i] = results[i - 1];
            i--;
        }
        results[i] = hit;
        return count;
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultRaycastMask) => Linecast(start, end, out _, layerMask);

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f) { hit = default; return false; }
        // Raycast normalises d itself, so the length is passed separately as the limit that stops
        // the ray at the end point.
        return Raycast(start, d, out hit, len, layerMask);
    }

    /// <summary>Sweeps a sphere along the direction; the hit point is where it first touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(radius > 0f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        BeginQuery(layerMask);
        var pos = origin.ToJ();
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        var sweep = dir.ToJ();
        if (!jitter.DynamicTree.SweepCastSphere(radius, pos, sweep, max, sweepPre, null, out var proxy, out var pointA, out var pointB, out var normal, out float lambda))
            return false;
        // Distance is how far the sphere's centre travels, not how far away the point is: radius
        // 0.5 swept down from 5 above flat ground gives 4.5.
        hit = new RaycastHit
        {
            Point = pointB.ToV(),
            // Jitter's normal points from the sphere towards what it hit; the surface normal faces back.
            Normal = -normal.ToV(),
            Distance = lambda,
            Collider = OwnerOf(proxy!)!,
        };
        return true;
    }

    /// <summary>Colliders overlapping a sphere, written into <paramref name="results"/>; returns the count.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllMask)
    {
        BeginQuery(layerMask);
        candidates.Clear();
        // The box only narrows the search. For radius 1, a tiny shape at offset (0.9, 0.9, 0.9)
        // lies inside it but about 1.56 from the centre, and the overlap test below rejects it.
        var box = new JBoundingBox(center.ToJ() - new JVector(radius), center.ToJ() + new JVector(radius));
        jitter.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var c = center.ToJ();
        int count = 0;
        foreach (var proxy in candidates)
        {
            // Results come in tree order, not by distance, so a full array holds whichever
            // colliders were met first. A zero-length array ends here at once.
            if (count == results.Length) break;
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var owner = OwnerOf(proxy)!;
            // A collider with several shapes is reported once. Only the first count slots are
            // searched, as later ones may hold a caller's old entries.
            if (Array.IndexOf(results, owner, 0, count) >= 0) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos)) results[count++] = owner;
        }
        return count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask)
    {
        var buffer = new Collider[256];
        int n = OverlapSphereNonAlloc(center, radius, buffer, layerMask);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>
    /// One slot is enough for a yes or no, and makes the overlap loop stop after the first collider
    /// found.
    /// </summary>
    readonly Collider[] single = new Collider[1];

    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask)
    {
        bool any = OverlapSphereNonAlloc(center, radius, single, layerMask) > 0;
        // Cleared so that the world does not keep a removed collider alive through this buffer.
        single[0] = null!;
        return any;
    }

    /// <summary>Particles (the hose's water) also hit triggers, so that spray can reach fire volumes.</summary>
    bool IParticleCollisionWorld.Linecast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
    {
        // BeginQuery copies this property when the cast starts, so it has to be set before the
        // call; the finally block gives the caller's setting back even if the cast throws.
        bool saved = QueriesHitTriggers;
        QueriesHitTriggers = true;
        try
        {
            if (Linecast(from, to, out var h, layerMask))
            {
                hit = new ParticleHit(h.Point, h.Normal, h.GameObject, h.Collider);
                return true;
            }
            hit = default;
            return false;
        }
        finally { QueriesHitTriggers = saved; }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
