using System.Numerics;
using Jitter2.Dynamics;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sideways.Platform.Physics;

/// <summary>
/// A simulated body made of the colliders on its object and children. Forces given during a step act in that
/// step. The drawn pose is interpolated between steps; during physics steps the transform holds the simulated
/// pose, and moving the transform by hand teleports the body (keeping its velocity).
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _yawInertiaScale = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private bool _neverSleep;

    [NonCloned] internal PhysicsWorld? World;
    [NonCloned] internal JBody? Body;
    [NonCloned] internal bool MassDirty = true;
    [NonCloned] internal int Index;
    [NonCloned] internal readonly List<Collider> Colliders = [];
    [NonCloned] internal readonly List<WheelCollider> Wheels = [];
    [NonCloned] internal Vector3 Force;
    [NonCloned] internal Vector3 Torque;
    [NonCloned] internal Vector3 PendingVelocity;
    [NonCloned] internal Vector3 PendingAngularVelocity;
    [NonCloned] internal Vector3 PreStepVelocity;
    // The pose last written to the transform (local values, read back after writing), to spot hand-made moves.
    [NonCloned] internal Vector3 WrittenLocalPosition;
    [NonCloned] internal Quaternion WrittenLocalRotation;
    [NonCloned] internal bool Drawn;
    // Object-origin poses of the last two steps, for drawing in between.
    [NonCloned] internal Vector3 PreviousPosition;
    [NonCloned] internal Quaternion PreviousRotation = Quaternion.Identity;
    [NonCloned] internal Vector3 CurrentPosition;
    [NonCloned] internal Quaternion CurrentRotation = Quaternion.Identity;
    [NonCloned] internal Vector3 AppliedCenterOfMass;

    // A change of mass or inertia is applied to the solver body at the next sync, not at once.
    private void SetMassProperty(ref float field, float value)
    {
        if (value != field)
        {
            field = value;
            MassDirty = true;
            World?.MarkDirty();
        }
    }

    /// <summary>Mass in kilograms; inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set => SetMassProperty(ref _mass, MathF.Max(value, 1e-4f));
    }

    /// <summary>
    /// How many times the shapes' inertia the body has about its own up axis: a car carries its engine and
    /// fuel at the ends of a light shell, so it turns more lazily than a solid box of its size would.
    /// </summary>
    public float YawInertiaScale
    {
        get => _yawInertiaScale;
        set => SetMassProperty(ref _yawInertiaScale, MathF.Max(value, 1e-3f));
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Moved only by setting its pose; pushes others but is not pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Body.Velocity = default;
                    Body.AngularVelocity = default;
                }
            }
        }
    }

    /// <summary>Drag on linear velocity, per second (velocity × 1 / (1 + drag · dt) each step).</summary>
    public float LinearDamping { get; set; }

    /// <summary>Drag on angular velocity, per second.</summary>
    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>Axes held fixed, in the body's own axes; <see cref="RigidbodyConstraints.None"/> frees everything.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplyAllowedMotion();
        }
    }

    /// <summary>
    /// Centre of mass in the body's local space. Until set, the mass-weighted centre of the colliders. Moving it
    /// leaves the object where it is.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMassSet = true;
            if (_centerOfMass == value)
            {
                return;
            }
            _centerOfMass = value;
            World?.OnCenterOfMassChanged(this);
        }
    }

    /// <summary>The centre of mass in world space (simulated pose).</summary>
    public Vector3 WorldCenterOfMass => Body is not null ? Body.Position : Transform.TransformPoint(_centerOfMass);

    /// <summary>Never falls asleep (for the player's car).</summary>
    public bool NeverSleep
    {
        get => _neverSleep;
        set
        {
            _neverSleep = value;
            ApplySleepPolicy();
        }
    }

    /// <summary>Linear velocity of the centre of mass, m/s, world axes.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity : PendingVelocity;
        set
        {
            PendingVelocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity, radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity : PendingAngularVelocity;
        set
        {
            PendingAngularVelocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>True while the body is asleep (deactivated by the solver).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Adds a world-axes force (or impulse, acceleration, velocity change) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                Force += force;
                break;
            case ForceMode.Acceleration:
                Force += force * _mass;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a world-axes torque (N·m) for this step, or an angular impulse.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                Torque += torque;
                break;
            case ForceMode.Acceleration:
                AddTorque(AngularAccelerationToTorque(torque));
                break;
            case ForceMode.Impulse:
                AngularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
    }

    /// <summary>Adds a torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Adds a world force acting at a world point (so it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of a point given in the body's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>The simulated position of the object (not the drawn one).</summary>
    public Vector3 Position => Body is not null ? CurrentPosition : Transform.Position;

    /// <summary>The simulated rotation of the object (not the drawn one).</summary>
    public Quaternion Rotation => Body is not null ? CurrentRotation : Transform.Rotation;

    internal bool IsCenterOfMassSet => _centerOfMassSet;

    internal void SetAutomaticCenterOfMass(Vector3 center) => _centerOfMass = center;

    internal Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (Body is null)
        {
            return angularImpulse / _mass;
        }
        var j = (Jitter2.LinearMath.JVector)angularImpulse;
        return Jitter2.LinearMath.JVector.Transform(j, Body.Data.InverseInertiaWorld);
    }

    private Vector3 AngularAccelerationToTorque(Vector3 acceleration)
    {
        if (Body is null)
        {
            return acceleration * _mass;
        }
        // Inertia is the inverse of the world inverse inertia; invert the 3×3 matrix once here (rare call).
        var inv = (Jitter2.LinearMath.JMatrix)Body.Data.InverseInertiaWorld;
        Jitter2.LinearMath.JMatrix.Inverse(inv, out var inertia);
        return Jitter2.LinearMath.JVector.Transform(acceleration, inertia);
    }

    internal void ApplyAllowedMotion()
    {
        if (Body is null)
        {
            return;
        }
        var allowed = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition)
        {
            allowed &= ~MotionAxes.Linear;
        }
        if ((_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            allowed &= ~MotionAxes.Angular;
        }
        if (Body.AllowedMotion != allowed)
        {
            Body.AllowedMotion = allowed;
        }
    }

    /// <summary>Locks that must be held by hand: single body-local axes (Jitter only locks world axes).</summary>
    internal bool HasLocalAxisLocks =>
        (_constraints & RigidbodyConstraints.FreezePosition) is not (RigidbodyConstraints.None or RigidbodyConstraints.FreezePosition)
        || (_constraints & RigidbodyConstraints.FreezeRotation) is not (RigidbodyConstraints.None or RigidbodyConstraints.FreezeRotation);

    internal RigidbodyConstraints LockedAxes => _constraints;

    internal void ApplySleepPolicy()
    {
        if (Body is not null)
        {
            // A car must never doze off between two throttle inputs: its wheels drive it, not Jitter's contacts.
            Body.DeactivationTime = _neverSleep || Wheels.Count > 0 ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
        }
    }

    private protected override void OnEnterScene(Scene scene) => scene.Physics.Register(this);

    private protected override void OnLeaveScene(Scene scene) => scene.Physics.Unregister(this);

    private protected override void OnActiveChanged(bool active) => World?.MarkDirty();
}
