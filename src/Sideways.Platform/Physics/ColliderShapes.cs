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

    /// <summary>
    /// The placed shape's own ray test (a box's or a sphere's exact one) in its frame: the placement is only ever
    /// a rotation and an offset, so the ray's length and the hit's distance are the same in both frames. The
    /// wrapper's generic support-map test would do the same job several times slower.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var localOrigin = JVector.TransposedTransform(origin - Translation, rotation);
        var localDirection = JVector.TransposedTransform(direction, rotation);
        var hit = OriginalShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda);
        normal = JVector.Transform(localNormal, rotation);
        return hit;
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape(TriangleMesh mesh, int index, Collider collider) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
