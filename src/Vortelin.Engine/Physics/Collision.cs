using System.Numerics;

namespace Vortelin.Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
/// <param name="Point">World position of the contact.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards this one.</param>
/// <param name="Separation">Signed distance of the surfaces (negative while they overlap).</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a contact callback receives: the other collider and its body, the velocity of the other body relative
/// to this one at the contact, and the contact points. The object belongs to the physics world and is reused from
/// step to step for the same pair of colliders: read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _points = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidbody;

    /// <summary>The other collider's node.</summary>
    public Node Node => Collider.Node;

    /// <summary>
    /// Velocity of the other body minus this body's, at the contact, taken before the solver resolved the contact
    /// (so at an impact it is the approach speed, not the speed after the bounce).
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount { get; private set; }

    /// <summary>The contact points of this step (at most four).</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _points.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    internal void ClearContacts() => ContactCount = 0;

    internal void AddContact(in ContactPoint point)
    {
        if (ContactCount < _points.Length) _points[ContactCount++] = point;
    }

    /// <summary>Copies the points of the other side with the normals turned round.</summary>
    internal void CopyMirrored(Collision other)
    {
        ContactCount = other.ContactCount;
        for (int i = 0; i < ContactCount; i++)
        {
            var p = other._points[i];
            _points[i] = p with { Normal = -p.Normal };
        }
        RelativeVelocity = -other.RelativeVelocity;
    }
}
