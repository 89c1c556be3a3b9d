using Sideways.Platform.Objects;
using System.Numerics;

namespace Sideways.Platform.Physics;

/// <summary>
/// A contact between this object's body and another collider, passed by <c>in</c> to
/// <c>OnContactBegin</c>/<c>OnContactStay</c>. Points are valid only during the callback.
/// </summary>
public readonly struct Contact
{
    private readonly ContactPoint[] _points;
    private readonly int _start;

    internal Contact(Collider other, Vector3 relativeVelocity, ContactPoint[] points, int start, int count)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _points = points;
        _start = start;
        PointCount = count;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Velocity of this body relative to the other at first touch (before the impact is solved), world axes.</summary>
    public Vector3 RelativeVelocity { get; }

    public int PointCount { get; }

    public ContactPoint GetPoint(int index) =>
        (uint)index < (uint)PointCount ? _points[_start + index] : throw new ArgumentOutOfRangeException(nameof(index));
}
