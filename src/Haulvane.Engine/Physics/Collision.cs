using System.Collections;
using System.Numerics;

namespace Haulvane.Engine.Physics;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a collision callback learns about the other side of a contact. The physics world hands the same object
/// to every callback, filled afresh: it is good during the call only, so keep what you need from it, not it.
/// </summary>
public sealed class Collision
{
    readonly ContactList ownContacts = new();
    Vector3 impulse;

    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>One to be filled by <see cref="Fill"/> before each call.</summary>
    internal Collision() : this(null!, Vector3.Zero, []) { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    public int Layer => Collider.GameObject.Layer;
    /// <summary>Velocity of this side relative to the other at the first contact point, just before the step (the impact speed).</summary>
    public Vector3 RelativeVelocity { get; private set; }
    public IReadOnlyList<ContactPoint> Contacts { get; private set; }

    /// <summary>Sum of the contact impulses of the last step (newton-seconds).</summary>
    public Vector3 Impulse { get => impulse; init => impulse = value; }

    /// <summary>Points this collision at another contact; <paramref name="flipNormals"/> turns every normal round.</summary>
    internal void Fill(Collider other, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] points, int count, bool flipNormals)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        this.impulse = impulse;
        ownContacts.Count = count;
        for (int i = 0; i < count; i++) ownContacts.Points[i] = flipNormals ? points[i] with { Normal = -points[i].Normal } : points[i];
        Contacts = ownContacts;
    }

    sealed class ContactList : IReadOnlyList<ContactPoint>
    {
        public readonly ContactPoint[] Points = new ContactPoint[PhysicsWorld.MaxPairContacts];
        public int Count { get; set; }
        public ContactPoint this[int index] => (uint)index < (uint)Count ? Points[index] : throw new ArgumentOutOfRangeException(nameof(index));
        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return Points[i];
        }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
