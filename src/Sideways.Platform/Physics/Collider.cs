using System.Numerics;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Physics;

/// <summary>
/// A shape on an object, part of the body of the nearest <see cref="RigidBody"/> above it, or static without
/// one. A trigger reports bodies entering it and never pushes. Layer and tag come from the object.
/// </summary>
public abstract partial class Collider : Component
{
    /// <summary>Offset of the shape from the object's origin, local axes.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    public float Friction { get; set; } = 0.6f;

    public float Restitution { get; set; }

    /// <summary>The body this shape belongs to, if any.</summary>
    public RigidBody? AttachedRigidBody => GameObject.GetComponentInParent<RigidBody>();

    public int Layer => GameObject.Layer;

    public string Tag => GameObject.Tag;
}

public sealed partial class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed partial class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed partial class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height including the caps, along the local y axis.</summary>
    public float Height { get; set; } = 2f;
}

/// <summary>A triangle mesh: static unless <see cref="Convex"/>, which makes its hull usable on a body.</summary>
public sealed partial class MeshCollider : Collider
{
    public Rendering.Mesh? Mesh { get; set; }

    public bool Convex { get; set; }
}
