using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Physics;

/// <summary>
/// A collision contact as one side sees it: the other collider, its object and body, and the contact
/// points of the last step. The engine reuses one instance per side of a touching pair: read it during
/// the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] _points = new ContactPoint[MaxContacts];

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other body's velocity minus this one's, world units per second, at the last step.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {contactCount} contact points.");
        }

        return _points[index];
    }

    internal void Reset(Collider other)
    {
        collider = other;
        contactCount = 0;
        relativeVelocity = Vector3.Zero;
    }

    internal void ClearContacts() => contactCount = 0;

    internal void AddContact(in ContactPoint point)
    {
        if (contactCount < MaxContacts)
        {
            _points[contactCount++] = point;
        }
    }
}
