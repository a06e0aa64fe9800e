using System.Numerics;

namespace Cog;

/// <summary>
/// A contact between two colliders, as seen by the object receiving <c>OnCollisionEnter/Stay/Exit</c>.
/// The physics layer reuses one instance for every callback: it is valid during the callback only, so
/// copy out whatever must outlive it.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 16;
    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private int _count;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigidbody, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The collider of the receiving object that touches <see cref="Collider"/>.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>
    /// The other body's velocity minus this one's, at the contact. On enter it is measured before the
    /// impact is resolved, so its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the solver applied to this object in the last step (N·s), along the contact normals.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => _count;
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, _count);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the collision has {_count} contacts");
        return _contacts[index];
    }

    internal void Fill(Collider self, Collider other, Vector3 relativeVelocity, Vector3 impulse)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        _count = 0;
    }

    internal void Add(in ContactPoint p)
    {
        if (_count < MaxContacts) _contacts[_count++] = p;
    }

    internal void Clear()
    {
        Array.Clear(_contacts, 0, _count);
        _count = 0;
        Collider = null!;
        ThisCollider = null!;
    }
}
