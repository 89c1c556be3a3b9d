using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sideways.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it was built for, so hits and contacts map back in O(1).</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex shape placed in its body's frame; the placement follows the body's centre of mass.</summary>
internal sealed class PlacedShape(RigidBodyShape shape, JVector offsetFromOrigin, JMatrix rotation, Collider collider)
    : TransformedShape(shape, offsetFromOrigin, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;

    /// <summary>Where the shape sits relative to the body object's origin, in body axes (before the centre-of-mass shift).</summary>
    public JVector OffsetFromOrigin { get; } = offsetFromOrigin;
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape(TriangleMesh mesh, int index, Collider collider) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
