using System.Numerics;
using System.Reflection;
using Jitter2.Dynamics;

namespace Haulvane.Engine.Physics;

/// <summary>Contact and trigger events: pairs of colliders compared with the previous step's pairs.</summary>
public sealed partial class PhysicsWorld
{
    const int MaxPairContacts = 8;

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

    static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    Pair Rent(Collider a, Collider b)
    {
        var p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
        p.A = a;
        p.B = b;
        p.PointCount = 0;
        p.Impulse = Vector3.Zero;
        return p;
    }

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
            AddPoints(pair, ref cd, a.Body!, flipped);
        }

        foreach (var (key, pair) in contactPairs)
        {
            if (previousContactPairs.Remove(key, out var old))
            {
                Return(old);
                if (IsAwake(pair)) SendCollision(pair, CollisionPhase.Stay);
            }
            else SendCollision(pair, CollisionPhase.Enter);
        }
        foreach (var pair in previousContactPairs.Values)
        {
            SendCollision(pair, CollisionPhase.Exit);
            Return(pair);
        }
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
            pair.Impulse += n * c.Impulse;
            if (pair.PointCount == MaxPairContacts) return;
            var p1 = origin + c.RelativePosition1.ToV();
            pair.Points[pair.PointCount++] = new ContactPoint(p1, n, 0f);
        }
    }

    static bool IsAwake(Pair p) =>
        (p.A.Body?.IsActive ?? false) || (p.B.Body?.IsActive ?? false);

    enum CollisionPhase { Enter, Stay, Exit }

    void SendCollision(Pair pair, CollisionPhase phase)
    {
        // Events need a dynamic body on one side.
        bool dynA = pair.A.BoundRigidbody is { IsKinematic: false };
        bool dynB = pair.B.BoundRigidbody is { IsKinematic: false };
        if (!dynA && !dynB) return;
        bool wantA = Wants(pair.A, CallbackKind.Collision);
        bool wantB = Wants(pair.B, CallbackKind.Collision);
        if (!wantA && !wantB) return;

        var at = pair.PointCount > 0 ? pair.Points[0].Point : pair.A.Transform.Position;
        var velA = pair.A.BoundRigidbody?.GetPreStepPointVelocity(at) ?? Vector3.Zero;
        var velB = pair.B.BoundRigidbody?.GetPreStepPointVelocity(at) ?? Vector3.Zero;
        if (wantA)
        {
            // Seen from A the normal points from B into A.
            collisionA.Refill(pair.B, velA - velB, -pair.Impulse, pair.Points, pair.PointCount, flip: true);
            Send(pair.A, collisionA, phase);
        }
        if (wantB)
        {
            collisionB.Refill(pair.A, velB - velA, pair.Impulse, pair.Points, pair.PointCount, flip: false);
            Send(pair.B, collisionB, phase);
        }
    }

    readonly Collision collisionA = new(MaxPairContacts), collisionB = new(MaxPairContacts);
    readonly ListenerBuffers listeners = new();

    void Send(Collider self, Collision collision, CollisionPhase phase) => Deliver(self, collision, phase, "OnCollision", static (comp, c, phase) =>
    {
        switch (phase)
        {
            case CollisionPhase.Enter: comp.OnCollisionEnter(c); break;
            case CollisionPhase.Stay: comp.OnCollisionStay(c); break;
            default: comp.OnCollisionExit(c); break;
        }
    });

    /// <summary>Calls every enabled component of the collider's receivers; a handler that throws is logged and the rest go on.</summary>
    void Deliver<T>(Collider self, T arg, CollisionPhase phase, string what, Action<Component, T, CollisionPhase> call)
    {
        foreach (var target in Receivers(self))
        {
            // A handler may add or remove components: the loop runs over a copy.
            var copy = listeners.Rent(target.Components);
            try
            {
                foreach (var comp in copy)
                {
                    if (!comp.IsActiveAndEnabled) continue;
                    try
                    {
                        call(comp, arg, phase);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"{comp.Name}: {what}{phase} threw {e}");
                    }
                }
            }
            finally
            {
                listeners.Return();
            }
        }
    }

    /// <summary>The copies of component lists the handlers run over, one a nesting level, kept between steps.</summary>
    sealed class ListenerBuffers
    {
        readonly List<List<Component>> levels = new();
        int depth;

        public List<Component> Rent(IReadOnlyList<Component> components)
        {
            if (depth == levels.Count) levels.Add(new List<Component>());
            var list = levels[depth++];
            list.Clear();
            for (int i = 0; i < components.Count; i++) list.Add(components[i]);
            return list;
        }

        public void Return() => levels[--depth].Clear();
    }

    /// <summary>The collider's own object, and the body's object when the collider sits on a child.</summary>
    static ReceiverList Receivers(Collider c)
    {
        var own = c.GameObjectOrNull;
        var body = c.BoundRigidbody?.GameObjectOrNull;
        return new ReceiverList(own, body == own ? null : body);
    }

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
        if (!triggerPairs.ContainsKey(key)) triggerPairs.Add(key, Rent(a, b));
    }

    void DispatchTriggers()
    {
        // Two sleeping (or static) sides are not paired by the broad phase; they have not moved, so they still overlap.
        foreach (var (key, pair) in previousTriggerPairs)
        {
            if (triggerPairs.ContainsKey(key) || IsAwake(pair)) continue;
            if (pair.A.Body == null || pair.B.Body == null) continue;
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
        if (!Wants(self, CallbackKind.Trigger)) return;
        Deliver(self, other, phase, "OnTrigger", static (comp, o, phase) =>
        {
            switch (phase)
            {
                case CollisionPhase.Enter: comp.OnTriggerEnter(o); break;
                case CollisionPhase.Stay: comp.OnTriggerStay(o); break;
                default: comp.OnTriggerExit(o); break;
            }
        });
    }

    // ---- who listens ----

    enum CallbackKind { Collision, Trigger }

    static readonly Dictionary<Type, (bool collision, bool trigger)> listenerCache = new();

    static bool Wants(Collider c, CallbackKind kind)
    {
        foreach (var target in Receivers(c))
        {
            // By index: a foreach over the read-only list would box its enumerator on every pair of every step.
            var components = target.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var w = ListensTo(components[i].GetType());
                if (kind == CallbackKind.Collision ? w.collision : w.trigger) return true;
            }
        }
        return false;
    }

    static (bool collision, bool trigger) ListensTo(Type type)
    {
        lock (listenerCache)
        {
            if (listenerCache.TryGetValue(type, out var w)) return w;
            w = (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision)) ||
                 Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision)) ||
                 Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision)),
                 Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)) ||
                 Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider)) ||
                 Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)));
            listenerCache[type] = w;
            return w;
        }
    }

    static bool Overrides(Type type, string name, Type arg)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { arg });
        return m != null && m.DeclaringType != typeof(Component);
    }
}
