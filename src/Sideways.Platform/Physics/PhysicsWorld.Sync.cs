/*
 * Brings the Jitter world in line with the scene's bodies, colliders and wheels whenever the dirty
 * flag is set. A pass settles bodies first, then attaches colliders to them or gives them static
 * bodies of their own, then links wheels, and works out mass last, because each stage reads what
 * the one before left. The Jitter body sits at the centre of mass rather than at the object's
 * origin, so shape offsets and body positions here are shifted by AppliedCenterOfMass, which has
 * to change together with both.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sideways.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Builds, moves and drops Jitter bodies and shapes to match the scene's components.</summary>
    internal void Sync()
    {
        if (!_dirty)
        {
            return;
        }
        // Cleared before the work, since Detach and DestroyBody set it again: a pass that drops
        // something is followed by another pass at the next call.
        _dirty = false;
        EnsureWorld();
        // Bodies go first because FindBody only accepts one that already has its Jitter body.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Index = i;
            var live = b.GameObject.ActiveInHierarchy;
            if (live && b.Body is null)
            {
                CreateBody(b);
            }
            else if (!live && b.Body is not null)
            {
                DestroyBody(b);
            }
            // Both lists are refilled from scratch by the collider and wheel loops below.
            b.Colliders.Clear();
            b.Wheels.Clear();
        }
        foreach (var c in _colliders)
        {
            var live = c.GameObject.ActiveInHierarchy;
            // A null owner on a live collider means static: no live body was found, or the
            // collider cannot be dynamic.
            var owner = live && c.CanBeDynamic ? FindBody(c.GameObject) : null;
            var meshChanged = c is MeshCollider m && m.MeshChanged;
            // An owner change also forces a rebuild: when a body appears above a static collider,
            // Owner is null but owner is not, so the static body is dropped and the shape joins
            // the new one.
            if (c.Built && (!live || c.ShapeDirty || meshChanged || c.Owner != owner))
            {
                Detach(c);
            }
            if (live && !c.Built)
            {
                Attach(c, owner);
            }
            c.Owner?.Colliders.Add(c);
        }
        foreach (var w in _wheels)
        {
            var body = w.GameObject.ActiveInHierarchy ? FindBody(w.GameObject) : null;
            w.Body = body;
            body?.Wheels.Add(w);
        }
        foreach (var b in _bodies)
        {
            // Mass waits until here because the automatic centre of mass reads the Colliders list
            // filled above, and attaching may just have set MassDirty.
            if (b.Body is not null)
            {
                b.ApplySleepPolicy();
                if (b.MassDirty)
                {
                    UpdateMass(b);
                }
            }
        }
    }

    /// <summary>
    /// Gives null when the body found has no Jitter body; it does not look further up for another.
    /// </summary>
    private static RigidBody? FindBody(Objects.GameObject obj)
    {
        var b = obj.GetComponentInParent<RigidBody>();
        return b is not null && b.Body is not null ? b : null;
    }

    private void CreateBody(RigidBody b)
    {
        var j = _world!.CreateRigidBody();
        j.Tag = b;
        // Jitter's own damping is off because ApplyDamping applies the component's values before
        // each step.
        j.Damping = (0f, 0f);
        j.AffectedByGravity = b.UseGravity;
        var t = b.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        b.AppliedCenterOfMass = b.CenterOfMass;
        j.Orientation = rot;
        // With an unrotated object at y = 2 and a centre of mass at y = -0.5, the Jitter body goes
        // to y = 1.5.
        j.Position = pos + Vector3.Transform(b.AppliedCenterOfMass, rot);
        b.Body = j;
        if (b.IsKinematic)
        {
            j.MotionType = MotionType.Kinematic;
        }
        else
        {
            j.Velocity = b.PendingVelocity;
            j.AngularVelocity = b.PendingAngularVelocity;
        }
        b.ApplyAllowedMotion();
        // Equal previous and current poses leave nothing to interpolate, and the written local
        // pose keeps the next step from reading the spawn as a teleport.
        b.PreviousPosition = b.CurrentPosition = pos;
        b.PreviousRotation = b.CurrentRotation = rot;
        b.WrittenLocalPosition = t.LocalPosition;
        b.WrittenLocalRotation = t.LocalRotation;
        b.MassDirty = true;
    }

    /// <summary>
    /// Colliders are detached while Body is still set, as Detach needs it to remove their shapes.
    /// The velocities are kept so that CreateBody can hand them back if the object becomes active
    /// again.
    /// </summary>
    private void DestroyBody(RigidBody b)
    {
        if (b.Body is null)
        {
            return;
        }
        foreach (var c in _colliders)
        {
            if (c.Owner == b)
            {
                Detach(c);
            }
        }
        b.PendingVelocity = b.Body.Velocity;
        b.PendingAngularVelocity = b.Body.AngularVelocity;
        if (_world is not null && !_world.IsDisposed)
        {
            _world.Remove(b.Body);
        }
        b.Body = null;
        b.Colliders.Clear();
        b.Wheels.Clear();
        _contacts.Forget(b);
        _triggers.Forget(b);
        _dirty = true;
    }

    private void Attach(Collider c, RigidBody? owner)
    {
        c.ShapeDirty = false;
        c.Shapes.Clear();
        var t = c.Transform;
        var scale = t.LossyScale;
        if (owner is null)
        {
            if (c is MeshCollider { Convex: false } mesh)
            {
                mesh.CreateTriangleShapes(scale);
            }
            else
            {
                var convex = c.CreateConvexShape(scale);
                if (convex is not null)
                {
                    // No rotation of its own: the static body carries the collider's rotation.
                    c.Shapes.Add(new PlacedShape(convex, c.Center * scale, JMatrix.Identity, c));
                }
            }
            if (c.Shapes.Count == 0)
            {
                // Counts as built even without a shape, so later passes don't retry until the
                // shape, mesh or owner changes.
                c.Built = true;
                return;
            }
            var s = _world!.CreateRigidBody();
            s.Tag = c;
            s.Friction = c.Friction;
            s.Restitution = c.Restitution;
            // Static and in place before its shapes enter the tree: the pair filter sees them as static, and
            // each shape is inserted once (moving a body re-inserts every shape it has).
            s.MotionType = MotionType.Static;
            c.StaticPosition = t.Position;
            c.StaticRotation = t.Rotation;
            // Step compares this count with the transform's to skip statics that have not moved.
            c.StaticMoves = t.Moves;
            s.Position = c.StaticPosition;
            s.Orientation = c.StaticRotation;
            s.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            c.StaticBody = s;
            _statics.Add(c);
            _staticsVersion++;
            _contacts.AddShapes(c.Shapes, c);
        }
        else
        {
            var shape = c.CreateConvexShape(scale);
            if (shape is not null)
            {
                var bt = owner.Transform;
                var inv = Quaternion.Conjugate(bt.Rotation);
                // The centre in the body's axes, still in world units. For a body at (10, 0, 0)
                // turned 90° about Y, a centre at (11, 0, 0) gives (0, 0, 1).
                var offset = Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inv);
                var rot = JMatrix.CreateFromQuaternion(inv * t.Rotation);
                var placed = new PlacedShape(shape, offset, rot, c)
                {
                    Translation = offset - owner.AppliedCenterOfMass,
                };
                c.Shapes.Add(placed);
                // Preserve leaves the mass alone; UpdateMass sets it once, after all colliders are
                // in place.
                owner.Body!.AddShape(placed, MassInertiaUpdateMode.Preserve);
                _contacts.AddShapes(c.Shapes, c);
                // Friction and restitution belong to the whole body, so with several colliders the
                // last one attached decides.
                owner.Body.Friction = c.Friction;
                owner.Body.Restitution = c.Restitution;
                owner.MassDirty = true;
            }
            // Set even when no shape came out, or the owner check in Sync would detach this
            // collider in every pass.
            c.Owner = owner;
        }
        c.Built = true;
    }

    private void Detach(Collider c)
    {
        if (!c.Built)
        {
            return;
        }
        // A collider is held either by an owner's body or by its own static body, and each is
        // undone separately.
        if (c.Owner is { Body: not null } owner)
        {
            foreach (var s in c.Shapes)
            {
                owner.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            owner.MassDirty = true;
        }
        if (c.StaticBody is not null)
        {
            if (_world is not null && !_world.IsDisposed)
            {
                _world.Remove(c.StaticBody);
            }
            _statics.Remove(c);
            c.StaticBody = null;
            _staticsVersion++;
        }
        _contacts.Forget(c);
        _triggers.Forget(c);
        c.Shapes.Clear();
        c.Owner = null;
        c.Built = false;
        _dirty = true;
    }

    /// <summary>Mass, inertia and (unless the game set one) the centre of mass from the body's shapes.</summary>
    private static void UpdateMass(RigidBody b)
    {
        b.MassDirty = false;
        if (!b.IsCenterOfMassSet)
        {
            var sum = Vector3.Zero;
            var weight = 0f;
            foreach (var c in b.Colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }
                foreach (var s in c.Shapes)
                {
                    if (s is PlacedShape p)
                    {
                        // Averages the shapes' centres weighted by their computed mass: weights 1
                        // at y = 0 and 3 at y = 1 give y = 0.75. Offsets from the object's origin
                        // are used, so the centre of mass applied earlier does not affect the
                        // result.
                        p.OriginalShape.CalculateMassInertia(out _, out var com, out var mass);
                        sum += (Vector3)(p.OffsetFromOrigin + JVector.Transform(com, p.Transformation)) * mass;
                        weight += mass;
                    }
                }
            }
            // With no solid shape the centre falls back to the object's origin.
            b.SetAutomaticCenterOfMass(weight > 0f ? sum / weight : Vector3.Zero);
        }
        // Shapes must sit around the new centre before the inertia is taken from them.
        ApplyCenterOfMass(b);
        var j = b.Body!;
        j.SetMassInertia(b.Mass);
        // The tensor was just rebuilt from the shapes, so the scale does not build up over
        // repeated calls.
        if (b.YawInertiaScale != 1f)
        {
            // Scaled in body axes; the cross terms by the root keep the tensor positive definite.
            var inverse = j.InverseInertia;
            var root = MathF.Sqrt(b.YawInertiaScale);
            inverse.M22 /= b.YawInertiaScale;
            inverse.M12 /= root;
            inverse.M23 /= root;
            j.SetMassInertia(inverse, 1f / b.Mass, setAsInverse: true);
        }
    }

    /// <summary>The game moves the car's centre of mass every step: shift the shapes, keep the object in place.</summary>
    internal void OnCenterOfMassChanged(RigidBody b)
    {
        // Without a Jitter body there is nothing to shift; CreateBody reads the current centre of
        // mass itself.
        if (b.Body is not null)
        {
            ApplyCenterOfMass(b);
        }
    }

    private static void ApplyCenterOfMass(RigidBody b)
    {
        var j = b.Body!;
        var com = b.CenterOfMass;
        // Shapes and body move by opposite amounts, so nothing shifts in the world: lowering the
        // centre by 0.5 raises each shape's translation by 0.5 and drops the body by 0.5 along its
        // own axes.
        var shift = com - b.AppliedCenterOfMass;
        if (shift == Vector3.Zero)
        {
            return;
        }
        b.AppliedCenterOfMass = com;
        foreach (var c in b.Colliders)
        {
            foreach (var s in c.Shapes)
            {
                if (s is PlacedShape p)
                {
                    p.Translation = p.OffsetFromOrigin - (JVector)com;
                }
            }
        }
        // Direct write: the setter would throw away the contact cache, and the car does this every step.
        ref var d = ref j.Data;
        Quaternion rot = d.Orientation;
        d.Position += (JVector)Vector3.Transform(shift, rot);
    }
}
