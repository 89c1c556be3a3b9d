using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sideways.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sideways.Platform.Physics;

/// <summary>
/// The physics world of one scene, on a Jitter2 world made on first use. Bodies, colliders and wheels register
/// as they enter the scene; shapes are (re)built lazily before the next step or ray cast. Not thread-safe: a
/// scene's world is used by the thread that builds the scene, then by the main thread.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Sub-steps inside each fixed step: two gave the same car behaviour as four, at half the cost.</summary>
    public const int SubSteps = 2;

    private readonly Scene _scene;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<WheelCollider> _wheels = [];
    private readonly List<Collider> _statics = [];
    private readonly ContactTracker _contacts;
    private readonly TriggerFilter _triggers;
    private World? _world;
    private bool _dirty;
    private int _staticsVersion;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _contacts = new ContactTracker(this);
        _triggers = new TriggerFilter(this);
        _rayPreFilter = RayPreFilter;
    }

    internal Scene Scene => _scene;

    internal Loop.Engine Engine => _scene.Engine;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>Bodies in registration order (the order contacts and wheels are handled in).</summary>
    internal List<RigidBody> Bodies => _bodies;

    /// <summary>The Jitter world, for the benchmark's side-by-side run; null until something collides.</summary>
    internal World? JitterWorld => _world;

    internal void MarkDirty() => _dirty = true;

    /// <summary>Grows whenever a static shape is added, removed or moved, so a cache of statics knows it is stale.</summary>
    internal int StaticsVersion => _staticsVersion;

    internal void Register(Collider c)
    {
        c.World = this;
        c.ShapeDirty = true;
        _colliders.Add(c);
        _dirty = true;
    }

    internal void Unregister(Collider c)
    {
        Detach(c);
        _colliders.Remove(c);
        c.World = null;
        _dirty = true;
    }

    internal void Register(RigidBody b)
    {
        b.World = this;
        _bodies.Add(b);
        _dirty = true;
    }

    internal void Unregister(RigidBody b)
    {
        DestroyBody(b);
        _bodies.Remove(b);
        b.World = null;
        _dirty = true;
    }

    internal void Register(WheelCollider w)
    {
        _wheels.Add(w);
        _dirty = true;
    }

    internal void Unregister(WheelCollider w)
    {
        _wheels.Remove(w);
        w.Body = null;
        _dirty = true;
    }

    /// <summary>Restores the simulated pose of every drawn body before game code runs its physics step.</summary>
    internal void BeginStep()
    {
        foreach (var b in _bodies)
        {
            if (b.Drawn)
            {
                b.Drawn = false;
                var t = b.Transform;
                if (t.LocalPosition == b.WrittenLocalPosition && t.LocalRotation == b.WrittenLocalRotation)
                {
                    WritePose(b, b.CurrentPosition, b.CurrentRotation);
                }
            }
        }
    }

    /// <summary>Advances the world by one fixed step, then delivers contact and trigger callbacks.</summary>
    internal void Step(float dt)
    {
        Sync();
        if (_world is null)
        {
            return;
        }
        foreach (var b in _bodies)
        {
            if (b.Body is null)
            {
                continue;
            }
            PullMovedTransform(b);
            if ((b.Force != Vector3.Zero || b.Torque != Vector3.Zero) && !b.Body.IsActive && !b.IsKinematic)
            {
                // Jitter skips sleeping bodies: a push must wake one first.
                b.Body.SetActivationState(true);
            }
            b.PreStepVelocity = b.Body.Velocity;
            ApplyDamping(b, dt);
            foreach (var w in b.Wheels)
            {
                w.PrepareStep(b);
            }
        }
        foreach (var c in _statics)
        {
            if (c.Transform.Moves != c.StaticMoves)
            {
                PullMovedStatic(c);
            }
        }
        _triggers.BeginStep();
        _world.Step(dt, false);
        foreach (var b in _bodies)
        {
            if (b.Body is null)
            {
                continue;
            }
            b.Force = default;
            b.Torque = default;
            var j = b.Body;
            b.PreviousPosition = b.CurrentPosition;
            b.PreviousRotation = b.CurrentRotation;
            Quaternion rot = j.Orientation;
            b.CurrentRotation = rot;
            b.CurrentPosition = (Vector3)j.Position - Vector3.Transform(b.AppliedCenterOfMass, rot);
            WritePose(b, b.CurrentPosition, b.CurrentRotation);
        }
        _contacts.Collect();
        _triggers.EndStep();
        _contacts.Deliver();
        _triggers.Deliver();
    }

    /// <summary>Draws every moving body at <paramref name="alpha"/> (0..1) of the way from its previous to its current step pose.</summary>
    internal void Interpolate(float alpha)
    {
        foreach (var b in _bodies)
        {
            if (b.Body is null || b.IsKinematic || !b.Body.IsActive)
            {
                continue;
            }
            var t = b.Transform;
            if (t.LocalPosition != b.WrittenLocalPosition || t.LocalRotation != b.WrittenLocalRotation)
            {
                // Moved by hand since the step: the next step takes it as a teleport.
                continue;
            }
            WritePose(b, Vector3.Lerp(b.PreviousPosition, b.CurrentPosition, alpha), Quaternion.Slerp(b.PreviousRotation, b.CurrentRotation, alpha));
            b.Drawn = true;
        }
    }

    private static void WritePose(RigidBody b, Vector3 position, Quaternion rotation)
    {
        var t = b.Transform;
        t.SetPositionAndRotation(position, rotation);
        b.WrittenLocalPosition = t.LocalPosition;
        b.WrittenLocalRotation = t.LocalRotation;
    }

    private static void PullMovedTransform(RigidBody b)
    {
        var t = b.Transform;
        if (t.LocalPosition == b.WrittenLocalPosition && t.LocalRotation == b.WrittenLocalRotation)
        {
            return;
        }
        var rot = t.Rotation;
        var pos = t.Position;
        b.Body!.Orientation = rot;
        b.Body.Position = pos + Vector3.Transform(b.AppliedCenterOfMass, rot);
        b.PreviousPosition = b.CurrentPosition = pos;
        b.PreviousRotation = b.CurrentRotation = rot;
        b.WrittenLocalPosition = t.LocalPosition;
        b.WrittenLocalRotation = t.LocalRotation;
    }

    private void PullMovedStatic(Collider c)
    {
        var t = c.Transform;
        c.StaticMoves = t.Moves;
        var pos = t.Position;
        var rot = t.Rotation;
        if (pos == c.StaticPosition && rot == c.StaticRotation)
        {
            return;
        }
        c.StaticPosition = pos;
        c.StaticRotation = rot;
        c.StaticBody!.Position = pos;
        c.StaticBody.Orientation = rot;
        _staticsVersion++;
    }

    private static void ApplyDamping(RigidBody b, float dt)
    {
        if (b.IsKinematic || (b.LinearDamping <= 0f && b.AngularDamping <= 0f))
        {
            return;
        }
        var j = b.Body!;
        if (b.LinearDamping > 0f)
        {
            j.Velocity = (Vector3)j.Velocity * (1f / (1f + b.LinearDamping * dt));
        }
        if (b.AngularDamping > 0f)
        {
            j.AngularVelocity = (Vector3)j.AngularVelocity * (1f / (1f + b.AngularDamping * dt));
        }
    }

    private void OnPreSubStep(TimeStep step)
    {
        var h = step.SubstepDt;
        foreach (var b in _bodies)
        {
            var j = b.Body;
            if (j is null || b.IsKinematic)
            {
                continue;
            }
            if (b.Force != Vector3.Zero || b.Torque != Vector3.Zero)
            {
                // Applied as impulses here so a force acts in the step it was given (Jitter's accumulators lag a step).
                ref var d = ref j.Data;
                d.Velocity += (JVector)(b.Force * (h / b.Mass));
                d.AngularVelocity += JVector.Transform((JVector)(b.Torque * h), d.InverseInertiaWorld);
            }
            if (b.Wheels.Count > 0 && j.IsActive)
            {
                WheelSolver.Solve(this, b, h);
            }
            if (b.HasLocalAxisLocks)
            {
                HoldLocalAxes(b);
            }
        }
    }

    private static void HoldLocalAxes(RigidBody b)
    {
        ref var d = ref b.Body!.Data;
        Quaternion rot = d.Orientation;
        var inv = Quaternion.Conjugate(rot);
        var locks = b.LockedAxes;
        var v = Vector3.Transform((Vector3)d.Velocity, inv);
        var w = Vector3.Transform((Vector3)d.AngularVelocity, inv);
        if ((locks & RigidbodyConstraints.FreezePositionX) != 0) { v.X = 0f; }
        if ((locks & RigidbodyConstraints.FreezePositionY) != 0) { v.Y = 0f; }
        if ((locks & RigidbodyConstraints.FreezePositionZ) != 0) { v.Z = 0f; }
        if ((locks & RigidbodyConstraints.FreezeRotationX) != 0) { w.X = 0f; }
        if ((locks & RigidbodyConstraints.FreezeRotationY) != 0) { w.Y = 0f; }
        if ((locks & RigidbodyConstraints.FreezeRotationZ) != 0) { w.Z = 0f; }
        d.Velocity = Vector3.Transform(v, rot);
        d.AngularVelocity = Vector3.Transform(w, rot);
    }

    private void EnsureWorld()
    {
        if (_world is not null)
        {
            return;
        }
        _world = new World
        {
            SubstepCount = SubSteps,
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
            NarrowPhaseFilter = _triggers,
            AllowDeactivation = true,
        };
        _world.PreSubStep += OnPreSubStep;
        _world.DynamicTree.Filter = PairMayCollide;
    }

    /// <summary>
    /// Jitter's own rule (no pairs within one body), and no pairs between two static bodies: they never touch,
    /// yet every road triangle over the ground box would sit in the pair table and be walked in every step.
    /// </summary>
    private static bool PairMayCollide(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape { RigidBody: { } bodyA } && b is RigidBodyShape { RigidBody: { } bodyB })
        {
            return bodyA != bodyB && (bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static);
        }
        return true;
    }

    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
        foreach (var b in _bodies)
        {
            b.Body = null;
        }
        foreach (var c in _colliders)
        {
            c.Built = false;
            c.StaticBody = null;
            c.Owner = null;
            c.Shapes.Clear();
        }
        _statics.Clear();
        _staticsVersion++;
    }
}
