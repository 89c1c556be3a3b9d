using Sideways.Platform.Objects;

namespace Sideways.Platform.Physics;

/// <summary>
/// A ray-cast wheel under a car's <see cref="RigidBody"/>: suspension, spin and tyre friction. Inputs
/// (torques, steer angle) are read in each physics step; outputs (rpm, ground contact) describe the last step.
/// </summary>
public sealed partial class WheelCollider : Component
{
    public float Radius { get; set; } = 0.5f;

    public float Mass { get; set; } = 20f;

    public float SuspensionDistance { get; set; } = 0.3f;

    public JointSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0f };

    public WheelFrictionCurve ForwardFriction { get; set; } =
        new() { ExtremumSlip = 0.4f, ExtremumValue = 5000f, AsymptoteSlip = 0.8f, AsymptoteValue = 5000f, Stiffness = 1f };

    public WheelFrictionCurve SidewaysFriction { get; set; } =
        new() { ExtremumSlip = 0.2f, ExtremumValue = 60000f, AsymptoteSlip = 0.5f, AsymptoteValue = 7500f, Stiffness = 1f };

    /// <summary>Drive torque in newton-metres (negative drives backwards).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton-metres, never negative.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the wheel's up axis.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin in revolutions per minute.</summary>
    public float Rpm { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>The ground contact of the last step; false (and a zeroed hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = default;
        return false;
    }
}
