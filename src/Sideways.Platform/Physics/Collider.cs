using System.Numerics;
using Jitter2.Collision.Shapes;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Physics;

/// <summary>
/// A shape on an object, part of the body of the nearest <see cref="RigidBody"/> above it, or static without
/// one. A trigger reports bodies entering it and never pushes. Layer and tag come from the object.
/// Shape values may be changed at any time; the world rebuilds the shape before its next step or ray cast.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _restitution;

    [NonCloned] internal PhysicsWorld? World;
    /// <summary>The body the shapes are attached to; null while static or not built.</summary>
    [NonCloned] internal RigidBody? Owner;
    /// <summary>The collider's own static Jitter body when it belongs to no rigid body.</summary>
    [NonCloned] internal Jitter2.Dynamics.RigidBody? StaticBody;
    [NonCloned] internal List<RigidBodyShape> Shapes = [];
    [NonCloned] internal bool Built;
    [NonCloned] internal bool ShapeDirty = true;
    [NonCloned] internal Vector3 StaticPosition;
    [NonCloned] internal Quaternion StaticRotation;
    /// <summary>The transform's move count when the static body was last placed.</summary>
    [NonCloned] internal int StaticMoves;

    /// <summary>Offset of the shape from the object's origin, local axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Change(ref _center, value);
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => Change(ref _isTrigger, value);
    }

    public float Friction
    {
        get => _friction;
        set => Change(ref _friction, value);
    }

    public float Restitution
    {
        get => _restitution;
        set => Change(ref _restitution, value);
    }

    /// <summary>The body this shape belongs to, if any.</summary>
    public RigidBody? AttachedRigidBody => GameObject.GetComponentInParent<RigidBody>();

    public int Layer => GameObject.Layer;

    public string Tag => GameObject.Tag;

    /// <summary>Convex colliders can belong to a body; others are always static.</summary>
    internal virtual bool CanBeDynamic => true;

    /// <summary>Builds the convex Jitter shape in the collider's own frame, with <paramref name="scale"/> baked in.</summary>
    internal abstract RigidBodyShape? CreateConvexShape(Vector3 scale);

    private protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        ShapeDirty = true;
        World?.MarkDirty();
    }

    private protected override void OnEnterScene(Scene scene) => scene.Physics.Register(this);

    private protected override void OnLeaveScene(Scene scene) => scene.Physics.Unregister(this);

    private protected override void OnActiveChanged(bool active) => World?.MarkDirty();
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value);
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f));
    }
}

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value);
    }

    /// <summary>Total height including the caps, along the local y axis.</summary>
    public float Height
    {
        get => _height;
        set => Change(ref _height, value);
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var radius = MathF.Max(_radius * MathF.Max(s.X, s.Z), 1e-3f);
        var length = MathF.Max(_height * s.Y - 2f * radius, 0f);
        return new CapsuleShape(radius, length);
    }
}

/// <summary>A triangle mesh: static unless <see cref="Convex"/>, which makes its hull usable on a body.</summary>
public sealed class MeshCollider : Collider
{
    private Rendering.Mesh? _mesh;
    private bool _convex;
    [NonCloned] private int _builtVersion = -1;

    public Rendering.Mesh? Mesh
    {
        get => _mesh;
        set => Change(ref _mesh, value);
    }

    public bool Convex
    {
        get => _convex;
        set => Change(ref _convex, value);
    }

    internal override bool CanBeDynamic => _convex;

    /// <summary>True when the mesh data changed since the shape was built.</summary>
    internal bool MeshChanged => _mesh is not null && _mesh.Version != _builtVersion;

    internal override RigidBodyShape? CreateConvexShape(Vector3 scale)
    {
        _builtVersion = _mesh?.Version ?? -1;
        return MeshShapes.CreateHull(_mesh, scale);
    }

    /// <summary>Builds one triangle shape per usable triangle into <see cref="Collider.Shapes"/>.</summary>
    internal void CreateTriangleShapes(Vector3 scale)
    {
        _builtVersion = _mesh?.Version ?? -1;
        MeshShapes.CreateTriangles(_mesh, scale, this, Shapes);
    }
}
