using System.Numerics;

namespace Haulvane.Engine.Physics;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision callback learns about the other side of a contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    // The physics hands one collision per side to every handler and refills it for the next pair, so a frame of
    // contacts allocates nothing; a handler copies what it keeps.
    internal Collision(int capacity)
    {
        points = new ContactList(capacity);
        Contacts = points;
        Collider = null!;
    }

    readonly ContactList? points;
    Vector3 impulse;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    public int Layer => Collider.GameObject.Layer;
    /// <summary>Velocity of this side relative to the other at the first contact point, just before the step (the impact speed).</summary>
    public Vector3 RelativeVelocity { get; private set; }
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>Sum of the contact impulses of the last step (newton-seconds).</summary>
    public Vector3 Impulse { get => impulse; init => impulse = value; }

    /// <summary>A copy that stays as it is: the one handed to a handler is refilled for the next contact.</summary>
    public Collision Snapshot() => new(Collider, RelativeVelocity, Contacts.ToArray()) { Impulse = impulse };

    /// <summary>Refills a reusable collision with the contacts of another pair; the normals are turned round when <paramref name="flip"/>.</summary>
    internal void Refill(Collider other, Vector3 relativeVelocity, Vector3 impulseSum, ContactPoint[] source, int count, bool flip)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        impulse = impulseSum;
        points!.Fill(source, count, flip);
    }

    sealed class ContactList(int capacity) : IReadOnlyList<ContactPoint>
    {
        readonly ContactPoint[] items = new ContactPoint[capacity];
        public int Count { get; private set; }

        public ContactPoint this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Fill(ContactPoint[] source, int count, bool flip)
        {
            Count = Math.Min(count, items.Length);
            for (int i = 0; i < Count; i++) items[i] = flip ? source[i] with { Normal = -source[i].Normal } : source[i];
        }

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return items[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
