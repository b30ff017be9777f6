/*
 * Turns the solver's contacts and the noted trigger overlaps into enter, stay and exit callbacks
 * on components. Contacts are gathered from the solver's buffer inside DispatchContacts, while
 * trigger overlaps must be noted through NoteTriggerOverlap before DispatchTriggers runs. Both
 * then compare the current dictionary of pairs with the previous one: a key in both means stay, a
 * new key enter, a leftover key exit. Afterwards the two dictionaries swap roles, so the current
 * one starts empty. Pair objects and component lists come from pools, and reflection results are
 * cached per type, to keep the work per step small.
 */
using System.Numerics;
using System.Reflection;
using Jitter2.Dynamics;

namespace Haulvane.Engine.Physics;

/// <summary>Contact and trigger events: pairs of colliders compared with the previous step's pairs.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One solver entry holds up to four contacts, and colliders with several shapes can have
    /// several entries, so a pair can meet more contacts than are stored here.
    /// </summary>
    const int MaxPairContacts = 8;

    /// <summary>
    /// A and B stand in the order in which the pair was first seen, not in id order; stored normals
    /// and the impulse follow that order.
    /// </summary>
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public readonly ContactPoint[] Points = new ContactPoint[MaxPairContacts];
        public int PointCount;
        public Vector3 Impulse;
    }

    Dictionary<long, Pair> contactPairs = new(), previousContactPairs = new();
    Dictionary<long, Pair> triggerPairs = new(), previousTriggerPairs = new();
    readonly Stack<Pair> pairPool = new();

    /// <summary>
    /// The same key for either order: ids 3 and 7 give (3 &lt;&lt; 32) | 7 both ways. The uint cast
    /// keeps a negative id from sign-extending over the upper half.
    /// </summary>
    static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// Old points stay in the array of a reused pair; resetting PointCount is what makes them
    /// invalid.
    /// </summary>
    Pair Rent(Collider a, Collider b)
    {
        var p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
        p.A = a;
        p.B = b;
        p.PointCount = 0;
        p.Impulse = Vector3.Zero;
        return p;
    }

    /// <summary>
    /// Clears the colliders so that the pool does not keep them alive. The caller must be done with
    /// the pair, as the next Rent may hand it out again.
    /// </summary>
    void Return(Pair p)
    {
        p.A = null!;
        p.B = null!;
        pairPool.Push(p);
    }

    void DispatchContacts()
    {
        var data = jitter.RawData.Contacts;
        for (int i = 0; i < data.Length; i++)
        {
            ref ContactData cd = ref data[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            // Shapes without a registered owner yield no events.
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a.IsTrigger || b.IsTrigger) continue;
            long key = Key(a, b);
            if (!contactPairs.TryGetValue(key, out var pair))
            {
                pair = Rent(a, b);
                contactPairs.Add(key, pair);
            }
            // Keep the pair's orientation: contact normals point from pair.A to pair.B.
            bool flipped = pair.A != a;
            // RelativePosition1 is measured from the body of the entry's first shape, so a.Body is
            // passed even when the pair is stored the other way round; only the normal is turned.
            AddPoints(pair, ref cd, a.Body!, flipped);
        }

        foreach (var (key, pair) in contactPairs)
        {
            // Removing matched keys leaves just the ended contacts for the exit loop below. The
            // dictionary being enumerated is not the one changed.
            if (previousContactPairs.Remove(key, out var old))
            {
                Return(old);
                // A sleeping pair gets no stay events but remains recorded, so waking up does not
                // count as a new enter.
                if (IsAwake(pair)) SendCollision(pair, CollisionPhase.Stay);
            }
            else SendCollision(pair, CollisionPhase.Enter);
        }
        foreach (var pair in previousContactPairs.Values)
        {
            // An ended pair still carries the points and impulse of the last step in which it
            // touched.
            SendCollision(pair, CollisionPhase.Exit);
            Return(pair);
        }
        // Must come before the swap: its pairs are back in the pool, and this dictionary collects
        // the next step's contacts.
        previousContactPairs.Clear();
        (contactPairs, previousContactPairs) = (previousContactPairs, contactPairs);
    }

    static void AddPoints(Pair pair, ref ContactData cd, RigidBody body1, bool flipped)
    {
        var origin = body1.Position.ToV();
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) AddPoint(pair, ref cd.Contact0, origin, flipped);
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) AddPoint(pair, ref cd.Contact1, origin, flipped);
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) AddPoint(pair, ref cd.Contact2, origin, flipped);
        if ((cd.UsageMask & ContactData.MaskContact3) != 0) AddPoint(pair, ref cd.Contact3, origin, flipped);
    }

    static void AddPoint(Pair pair, ref ContactData.Contact c, Vector3 origin, bool flipped)
    {
        {
            var n = c.Normal.ToV();
            if (flipped) n = -n;
            // Summed before the cap is checked: with ten contacts the impulse covers ten, though
            // eight points are kept.
            pair.Impulse += n * c.Impulse;
            if (pair.PointCount == MaxPairContacts) return;
            var p1 = origin + c.RelativePosition1.ToV();
            pair.Points[pair.PointCount++] = new ContactPoint(p1, n, 0f);
        }
    }

    /// <summary>
    /// A collider without a body counts as not awake.
    /// </summary>
    static bool IsAwake(Pair p) =>
        (p.A.Body?.IsActive ?? false) || (p.B.Body?.IsActive ?? false);

    enum CollisionPhase { Enter, Stay, Exit }

    void SendCollision(Pair pair, CollisionPhase phase)
    {
        // Events need a dynamic body on one side.
        bool dynA = pair.A.BoundRigidbody is { IsKinematic: false };
        bool dynB = pair.B.BoundRigidbody is { IsKinematic: false };
        // Such a pair is still tracked, so if one side turns dynamic while touching, its next
        // event is a stay or exit, not an enter.
        if (!dynA && !dynB) return;
        // Per phase: a contact that rests stays for many steps, and only a listener of the stay needs those events.
        var kind = phase switch { CollisionPhase.Enter => Callbacks.CollisionEnter, CollisionPhase.Stay => Callbacks.CollisionStay, _ => Callbacks.CollisionExit };
        bool wantA = Wants(pair.A, kind);
        bool wantB = Wants(pair.B, kind);
        if (!wantA && !wantB) return;

        // Without points, A's position serves as the place where velocities are sampled.
        var at = pair.PointCount > 0 ? pair.Points[0].Point : pair.A.Transform.Position;
        var velA = pair.A.BoundRigidbody?.GetPreStepPointVelocity(at) ?? Vector3.Zero;
        var velB = pair.B.BoundRigidbody?.GetPreStepPointVelocity(at) ?? Vector3.Zero;
        if (wantA)
        {
            // Seen from A the normal points from B into A.
            var points = new ContactPoint[pair.PointCount];
            for (int i = 0; i < points.Length; i++) points[i] = pair.Points[i] with { Normal = -pair.Points[i].Normal };
            // The signs mirror between the sides: with A moving at (10, 0, 0) against a still B, A
            // is told (10, 0, 0) and B (-10, 0, 0).
            Send(pair.A, new Collision(pair.B, velA - velB, points) { Impulse = -pair.Impulse }, phase);
        }
        if (wantB)
        {
            var points = new ContactPoint[pair.PointCount];
            // Copied out because the pair's own array is overwritten once the pair is reused.
            Array.Copy(pair.Points, points, points.Length);
            Send(pair.B, new Collision(pair.A, velB - velA, points) { Impulse = pair.Impulse }, phase);
        }
    }

    void Send(Collider self, Collision collision, CollisionPhase phase)
    {
        foreach (var target in Receivers(self))
        {
            // A copy, as a callback may add or remove components; pooled, as contacts are sent every step.
            var copy = CopyComponents(target);
            foreach (var comp in copy)
            {
                // Checked right before the call, since an earlier callback may have switched this
                // component off.
                if (!comp.IsActiveAndEnabled) continue;
                try
                {
                    switch (phase)
                    {
                        case CollisionPhase.Enter: comp.OnCollisionEnter(collision); break;
                        case CollisionPhase.Stay: comp.OnCollisionStay(collision); break;
                        default: comp.OnCollisionExit(collision); break;
                    }
                }
                catch (Exception e)
                {
                    // Caught per component, so one failing handler does not keep the others from
                    // their event.
                    Log.Error($"{comp.Name}: OnCollision{phase} threw {e}");
                }
            }
            Recycle(copy);
        }
    }

    readonly Stack<List<Component>> componentCopies = new();

    List<Component> CopyComponents(GameObject target)
    {
        var copy = componentCopies.Count > 0 ? componentCopies.Pop() : new List<Component>();
        copy.AddRange(target.Components);
        return copy;
    }

    /// <summary>
    /// CopyComponents appends to whatever it pops, so lists must go back empty; clearing also drops
    /// the references to components.
    /// </summary>
    void Recycle(List<Component> copy)
    {
        copy.Clear();
        componentCopies.Push(copy);
    }

    /// <summary>The collider's own object, and the body's object when the collider sits on a child.</summary>
    static ReceiverList Receivers(Collider c)
    {
        var own = c.GameObjectOrNull;
        var body = c.BoundRigidbody?.GameObjectOrNull;
        return new ReceiverList(own, body == own ? null : body);
    }

    /// <summary>
    /// A struct with a struct enumerator lets foreach visit up to two objects without allocating.
    /// </summary>
    readonly struct ReceiverList
    {
        readonly GameObject? first, second;
        public ReceiverList(GameObject? first, GameObject? second) { this.first = first; this.second = second; }
        public Enumerator GetEnumerator() => new(first, second);

        public struct Enumerator
        {
            readonly GameObject? first, second;
            int index;
            public Enumerator(GameObject? first, GameObject? second) { this.first = first; this.second = second; index = -1; }
            public GameObject Current => index == 0 ? first! : second!;
            public bool MoveNext()
            {
                // Null or destroyed objects are skipped. The test runs on each advance, so a body
                // object destroyed by a callback on the first receiver is passed over.
                while (++index < 2)
                    if ((index == 0 ? first : second) is { IsDestroyed: false }) return true;
                return false;
            }
        }
    }

    // ---- triggers ----

    void NoteTriggerOverlap(Collider a, Collider b)
    {
        long key = Key(a, b);
        // Colliders with several shapes may be noted repeatedly in a step; the first note counts.
        if (!triggerPairs.ContainsKey(key)) triggerPairs.Add(key, Rent(a, b));
    }

    void DispatchTriggers()
    {
        // Two sleeping (or static) sides are not paired by the broad phase; they have not moved, so they still overlap.
        foreach (var (key, pair) in previousTriggerPairs)
        {
            if (triggerPairs.ContainsKey(key) || IsAwake(pair)) continue;
            // A side that lost its body is not carried over, so the pair falls through to exit.
            if (pair.A.Body == null || pair.B.Body == null) continue;
            // Needs a pair of its own: the old one goes back to the pool in the next loop, while
            // this one lives on until the following step.
            triggerPairs.Add(key, Rent(pair.A, pair.B));
        }

        foreach (var (key, pair) in triggerPairs)
        {
            if (previousTriggerPairs.Remove(key, out var old))
            {
                Return(old);
                SendTrigger(pair, CollisionPhase.Stay);
            }
            else SendTrigger(pair, CollisionPhase.Enter);
        }
        foreach (var pair in previousTriggerPairs.Values)
        {
            SendTrigger(pair, CollisionPhase.Exit);
            Return(pair);
        }
        previousTriggerPairs.Clear();
        (triggerPairs, previousTriggerPairs) = (previousTriggerPairs, triggerPairs);
    }

    void SendTrigger(Pair pair, CollisionPhase phase)
    {
        SendTrigger(pair.A, pair.B, phase);
        SendTrigger(pair.B, pair.A, phase);
    }

    void SendTrigger(Collider self, Collider other, CollisionPhase phase)
    {
        // One flag covers all three trigger callbacks, so a component overriding just one of them
        // makes the others be called too.
        if (!Wants(self, Callbacks.Trigger)) return;
        foreach (var target in Receivers(self))
        {
            // A copy, as a callback may add or remove components; pooled, as contacts are sent every step.
            var copy = CopyComponents(target);
            foreach (var comp in copy)
            {
                if (!comp.IsActiveAndEnabled) continue;
                try
                {
                    switch (phase)
                    {
                        case CollisionPhase.Enter: comp.OnTriggerEnter(other); break;
                        case CollisionPhase.Stay: comp.OnTriggerStay(other); break;
                        default: comp.OnTriggerExit(other); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Error($"{comp.Name}: OnTrigger{phase} threw {e}");
                }
            }
            Recycle(copy);
        }
    }

    // ---- who listens ----

    [Flags]
    enum Callbacks { None = 0, CollisionEnter = 1, CollisionStay = 2, CollisionExit = 4, Trigger = 8 }

    static readonly Dictionary<Type, Callbacks> listenerCache = new();

    /// <summary>
    /// Disabled components count here as well; the sending loops filter them out.
    /// </summary>
    static bool Wants(Collider c, Callbacks kind)
    {
        foreach (var target in Receivers(c))
        {
            // By index: a foreach over the read-only list would allocate an enumerator for every pair, every step.
            var components = target.Components;
            for (int i = 0; i < components.Count; i++)
                if ((ListensTo(components[i].GetType()) & kind) != 0) return true;
        }
        return false;
    }

    static Callbacks ListensTo(Type type)
    {
        // The cache is static, shared by every physics world, and the warm-up world steps on a
        // worker thread.
        lock (listenerCache)
        {
            if (listenerCache.TryGetValue(type, out var w)) return w;
            w = Callbacks.None;
            if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))) w |= Callbacks.CollisionEnter;
            if (Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision))) w |= Callbacks.CollisionStay;
            if (Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision))) w |= Callbacks.CollisionExit;
            if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)) ||
                Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider)) ||
                Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider))) w |= Callbacks.Trigger;
            listenerCache[type] = w;
            return w;
        }
    }

    static bool Overrides(Type type, string name, Type arg)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { arg });
        // GetMethod finds the most derived version, so an override inherited from an intermediate
        // class counts; one still declared by Component means nobody listens.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
