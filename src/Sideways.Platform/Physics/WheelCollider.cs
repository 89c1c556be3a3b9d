using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Physics;

/// <summary>
/// A ray-cast wheel under a car's <see cref="RigidBody"/>: suspension, spin and tyre friction. Inputs
/// (torques, steer angle) are read in each physics step; outputs (rpm, ground contact) describe the last step.
/// Friction in multiples of the load is curve value × stiffness / <see cref="ForwardLoadScale"/> forward and
/// / <see cref="SidewaysLoadScale"/> sideways (there the stiffness acts through its square root about
/// <see cref="UsualSideStiffness"/>), the two slips sharing one grip (see the solver), the total capped at
/// <see cref="GripLimit"/> × load.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>
    /// A forward curve value of 6000 at stiffness 1 gives friction equal to the load: the driving curve's 5000
    /// at the game's usual stiffness of about 1.3 brakes a locked wheel at a little over 1 g.
    /// </summary>
    public const float ForwardLoadScale = 6000f;

    /// <summary>
    /// A sideways curve value of 9000 at stiffness 1 gives friction equal to the load: at the usual stiffness of
    /// about 1.3 the peak is about 2 × load and the sliding value 7500 about 1.1 × load, so a tail that has
    /// broken away stays out while the throttle and the counter-steer hold it.
    /// </summary>
    public const float SidewaysLoadScale = 9000f;

    /// <summary>
    /// The side stiffness at which the sideways curve reads as written: a grip-2 car at the usual slip of 1.5.
    /// Away from it the stiffness acts as its square root, half on the grip and half on the slip the tyre peaks
    /// at: a tyre loosened by a quarter (full lock above 100 km/h) keeps 87 % of its grip and peaks 15 % later
    /// instead of losing a quarter, so full lock still turns at 1 g there.
    /// </summary>
    public const float UsualSideStiffness = 4f / 3f;

    /// <summary>
    /// The most a loosened tyre softens (stiffness 0.59 × the usual): loosened further, as the handbrake and an
    /// impact loosen it (to a fifth), it simply loses grip, so a handbrake pull frees the rear as it always did.
    /// </summary>
    public const float MaxSideSoftening = 1.3f;

    /// <summary>The most friction a wheel can give, in multiples of its load: no curve can flip the car.</summary>
    public const float GripLimit = 2.5f;

    /// <summary>
    /// The sideways curve reads slip as this many times the tangent of the slip angle: at full lock (peak slip
    /// 1.3, sliding from 2) a tyre peaks near 4 degrees and slides from about 6. The steered front wheels run a
    /// few degrees more slip than the rear, so at full lock the front slides while the rear is still short of
    /// its peak, and the rear's margin between peak and sliding carries the steering's yaw push.
    /// </summary>
    public const float SideSlipScale = 20f;

    /// <summary>
    /// Forward slip, in multiples of the forward curve's peak slip, past which spinning or locking a wheel takes
    /// no more of its side grip: a locked wheel keeps some, so a handbrake turn swings instead of spinning, and a
    /// driven wheel overrunning the road a little on part throttle still holds the tail.
    /// </summary>
    public const float CombinedSlipCap = 1f;

    /// <summary>
    /// Side slip, in multiples of the side curve's peak slip, from which a rolling tyre's
    /// <see cref="RollingSlideGrip"/> starts to build, and where it is all there.
    /// </summary>
    public const float RollingSlideFrom = 1f;

    /// <inheritdoc cref="RollingSlideFrom"/>
    public const float RollingSlideFull = 3f;

    /// <summary>
    /// Forward slip, in multiples of the forward curve's peak slip, over which a wheel driven faster than the road
    /// loses its <see cref="RollingSlideGrip"/>: from none lost at the first to all lost at the second.
    /// </summary>
    public const float RollingSpinFrom = 0.25f;

    /// <inheritdoc cref="RollingSpinFrom"/>
    public const float RollingSpinFull = 1f;

    /// <summary>Below this contact speed (m/s) the tyre holds like static friction instead of following the curve.</summary>
    public const float StaticHoldSpeed = 1f;

    /// <summary>The most the static hold gives, in multiples of the load.</summary>
    public const float StaticHoldLimit = 1f;

    /// <summary>
    /// Wheel surface speed may exceed the ground speed by at most this (m/s): a clutch slipping, not stored spin.
    /// Enough that a rear spinning in a 30 degree slide pushes the car along about as hard as its slide drags.
    /// </summary>
    public const float MaxWheelspin = 10f;

    /// <summary>Forward peak: 6000, just above the driving curve's sliding 5000, so a wheel grips best rolling.</summary>
    public const float DefaultForwardExtremumValue = 6000f;

    /// <summary>
    /// Sideways peak: 14000, falling to the sliding 7500 (54 %) past the peak: a tail that has broken away stays
    /// out, and a rear still gripping holds well over the front's sliding force.
    /// </summary>
    public const float DefaultSidewaysExtremumValue = 14000f;

    /// <summary>No preload: the spring alone carries the car (25000 N/m over 0.2 m sits a 1200 kg car at about 59 %).</summary>
    public const float DefaultTargetPosition = 0f;

    [NonCloned] internal PhysicsWorld? World;
    [NonCloned] internal RigidBody? Body;
    // Per step: the mount relative to the body's centre of mass and the wheel's rotation, in body axes.
    [NonCloned] internal Vector3 MountFromCenter;
    [NonCloned] internal Quaternion LocalRotation = Quaternion.Identity;
    // Solver state.
    [NonCloned] internal float Spin;
    [NonCloned] internal bool Locked;
    [NonCloned] internal WheelHit Hit;
    [NonCloned] internal bool Grounded;
    [NonCloned] internal Vector3 Arm;
    [NonCloned] internal Vector3 Up;
    [NonCloned] internal float ForwardMass;
    [NonCloned] internal float SideMass;
    [NonCloned] internal float ForwardImpulse;
    [NonCloned] internal float SideImpulse;
    /// <summary>The statics under the wheel, so its ground ray need not walk the whole tree twice a step.</summary>
    [NonCloned] internal readonly RayNeighbourhood Ground = new();

    public float Radius { get; set; } = 0.5f;

    public float Mass { get; set; } = 20f;

    public float SuspensionDistance { get; set; } = 0.3f;

    public JointSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = DefaultTargetPosition };

    public WheelFrictionCurve ForwardFriction { get; set; } =
        new() { ExtremumSlip = 0.4f, ExtremumValue = DefaultForwardExtremumValue, AsymptoteSlip = 0.8f, AsymptoteValue = 5000f, Stiffness = 1f };

    public WheelFrictionCurve SidewaysFriction { get; set; } =
        new() { ExtremumSlip = 0.2f, ExtremumValue = DefaultSidewaysExtremumValue, AsymptoteSlip = 0.5f, AsymptoteValue = 7500f, Stiffness = 1f };

    /// <summary>
    /// Side grip, as a share, that this tyre gains sliding well past its peak while it rolls (neither locked nor
    /// driven faster than the road). A rear axle with it straightens a slide once the throttle lifts and the wheel
    /// is centred, while a rear spun by the engine slides on as before. 0 (the default) gains nothing.
    /// </summary>
    public float RollingSlideGrip { get; set; }

    /// <summary>Drive torque in newton-metres (negative drives backwards).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton-metres, never negative.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the wheel's up axis (positive turns right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin in revolutions per minute.</summary>
    public float Rpm { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>The wheel's spin inertia, ½ · mass · radius².</summary>
    public float Inertia => MathF.Max(0.5f * Mass * Radius * Radius, 1e-4f);

    /// <summary>The ground contact of the last step; false (and slips of 0) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return IsGrounded;
    }

    /// <summary>Takes the mount from the transform, relative to the body's simulated pose.</summary>
    internal void PrepareStep(RigidBody body)
    {
        var bt = body.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        MountFromCenter = Vector3.Transform(Transform.Position - bt.Position, inv) - body.AppliedCenterOfMass;
        LocalRotation = Quaternion.Normalize(inv * Transform.Rotation);
    }

    private protected override void OnEnterScene(Scene scene)
    {
        World = scene.Physics;
        World.Register(this);
    }

    private protected override void OnLeaveScene(Scene scene)
    {
        scene.Physics.Unregister(this);
        World = null;
        IsGrounded = false;
    }

    private protected override void OnActiveChanged(bool active)
    {
        World?.MarkDirty();
        if (!active)
        {
            IsGrounded = false;
        }
    }
}
