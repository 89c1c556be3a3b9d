using System.Numerics;

namespace Sideways.Platform.Objects;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world pose computed on demand
/// and cached until this transform or one of its parents changes.
/// </summary>
public sealed class Transform : Component
{
    [NonCloned] private Transform? _parent;
    [NonCloned] private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    [NonCloned] private bool _worldDirty = true;
    [NonCloned] private int _moves;
    [NonCloned] private Matrix4x4 _localToWorld;
    [NonCloned] private Quaternion _worldRotation;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost transform of this hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (0..360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Platform.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Platform.Rotation.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (0..360).</summary>
    public Vector3 EulerAngles
    {
        get => Platform.Rotation.ToEuler(Rotation);
        set => Rotation = Platform.Rotation.Euler(value);
    }

    /// <summary>Product of the local scales up the hierarchy (rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
            {
                s *= p._localScale;
            }
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Rotates a direction from local to world axes (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, ignoring position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>Turns the transform about a world axis through a world point by <paramref name="degrees"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Platform.Rotation.AngleAxis(degrees, axis);
        var pos = Position;
        Position = point + Vector3.Transform(pos - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Platform.Rotation.Euler(eulerDegrees);

    /// <summary>Turns the forward axis toward a world point, keeping world up as the up hint.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = Platform.Rotation.LookRotation(worldPoint - Position, Vector3.UnitY);

    /// <summary>Finds a direct child by name, or a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree for an object named <paramref name="name"/>.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }
            var d = c.FindDeep(name);
            if (d is not null)
            {
                return d;
            }
        }
        return null;
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Parents this transform, keeping its world pose when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal List<Transform> Children => _children;

    /// <summary>
    /// Grows when the world pose may have changed (this transform's or a parent's), so a watcher that saw the
    /// same count last time knows nothing moved without reading the pose.
    /// </summary>
    internal int Moves => _moves;

    internal void DetachFromParentWithoutNotify()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    internal void AttachChildWithoutNotify(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    private void MarkDirty()
    {
        if (_worldDirty)
        {
            // Children of a dirty transform are dirty already.
            return;
        }
        _worldDirty = true;
        _moves++;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        var local = LocalMatrix(_localScale, Matrix4x4.CreateFromQuaternion(_localRotation), _localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Scale × rotation × translation to the bit, as the library's matrix products give it, without their calls:
    /// every product in them but the scaling is by an exact 0 or 1, so plain multiply-adds in the same order
    /// round the same with or without fused multiply-add (and the zeros keep their signs).
    /// </summary>
    private static Matrix4x4 LocalMatrix(Vector3 scale, in Matrix4x4 rotation, Vector3 position)
    {
        var r = rotation;
        var rx = new Vector4(r.M11, r.M12, r.M13, r.M14);
        var ry = new Vector4(r.M21, r.M22, r.M23, r.M24);
        var rz = new Vector4(r.M31, r.M32, r.M33, r.M34);
        var rw = new Vector4(r.M41, r.M42, r.M43, r.M44);
        var a = Row(new Vector4(scale.X, 0f, 0f, 0f), rx, ry, rz, rw);
        var b = Row(new Vector4(0f, scale.Y, 0f, 0f), rx, ry, rz, rw);
        var c = Row(new Vector4(0f, 0f, scale.Z, 0f), rx, ry, rz, rw);
        var d = Row(new Vector4(0f, 0f, 0f, 1f), rx, ry, rz, rw);
        var tw = new Vector4(position, 1f);
        a = Row(a, Vector4.UnitX, Vector4.UnitY, Vector4.UnitZ, tw);
        b = Row(b, Vector4.UnitX, Vector4.UnitY, Vector4.UnitZ, tw);
        c = Row(c, Vector4.UnitX, Vector4.UnitY, Vector4.UnitZ, tw);
        d = Row(d, Vector4.UnitX, Vector4.UnitY, Vector4.UnitZ, tw);
        return new Matrix4x4(a.X, a.Y, a.Z, a.W, b.X, b.Y, b.Z, b.W, c.X, c.Y, c.Z, c.W, d.X, d.Y, d.Z, d.W);
    }

    /// <summary>One row of a matrix product: <paramref name="v"/> times the matrix of rows x, y, z, w, summed in the library's order.</summary>
    private static Vector4 Row(Vector4 v, Vector4 x, Vector4 y, Vector4 z, Vector4 w)
    {
        var result = x * v.X;
        result += y * v.Y;
        result += z * v.Z;
        result += w * v.W;
        return result;
    }
}
