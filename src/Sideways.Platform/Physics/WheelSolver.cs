using System.Numerics;
using Jitter2.LinearMath;

namespace Sideways.Platform.Physics;

/// <summary>
/// The wheels of one car, solved inside each Jitter sub-step (before gravity and contacts). All wheels are
/// evaluated from the same body state and their impulses applied together: one by one makes the car creep
/// or overshoot.
/// </summary>
internal static class WheelSolver
{
    /// <summary>Friction rounds per sub-step; each wheel takes a quarter of its effective mass per round.</summary>
    private const int Rounds = 4;

    /// <summary>Low-speed floor of the longitudinal speed in the slip angle the force uses (m/s).</summary>
    private const float ForceSlipFloor = 0.05f;

    /// <summary>Low-speed floor of the longitudinal speed in the slip angle the wheel reports (m/s).</summary>
    private const float ReportedSlipFloor = 2f;

    /// <summary>Past full travel the bump stop is this many times stiffer than the spring.</summary>
    private const float BumpStopFactor = 10f;

    public static void Solve(PhysicsWorld world, RigidBody body, float h)
    {
        var wheels = body.Wheels;
        ref var d = ref body.Body!.Data;
        Vector3 center = d.Position;
        Quaternion rotation = d.Orientation;
        var invMass = 1f / body.Mass;
        var invInertia = d.InverseInertiaWorld;

        // Suspension: every wheel from the same state, then all impulses together.
        Vector3 v = d.Velocity;
        Vector3 w = d.AngularVelocity;
        for (var i = 0; i < wheels.Count; i++)
        {
            Suspend(world, body, wheels[i], center, rotation, v, w);
        }
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel.Grounded)
            {
                ApplyImpulse(ref v, ref w, invMass, invInertia, wheel.Arm, wheel.Up * (wheel.Hit.Force * h));
            }
        }

        // Jitter adds gravity after this callback: solve friction against the velocity it will have.
        var gravity = body.UseGravity ? world.Gravity * h : Vector3.Zero;
        v += gravity;

        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            DriveSpin(wheel, h);
            if (wheel.Grounded)
            {
                ref var hit = ref wheel.Hit;
                wheel.ForwardMass = EffectiveInverseMass(invMass, invInertia, wheel.Arm, hit.ForwardDir);
                wheel.SideMass = EffectiveInverseMass(invMass, invInertia, wheel.Arm, hit.SidewaysDir);
            }
        }

        var hr = h / Rounds;
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < wheels.Count; i++)
            {
                var wheel = wheels[i];
                if (wheel.Grounded)
                {
                    Friction(wheel, v, w, hr);
                }
            }
            for (var i = 0; i < wheels.Count; i++)
            {
                var wheel = wheels[i];
                if (!wheel.Grounded)
                {
                    continue;
                }
                ref var hit = ref wheel.Hit;
                ApplyImpulse(ref v, ref w, invMass, invInertia, wheel.Arm, hit.ForwardDir * wheel.ForwardImpulse + hit.SidewaysDir * wheel.SideImpulse);
                if (!wheel.Locked)
                {
                    wheel.Spin -= wheel.ForwardImpulse * wheel.Radius / wheel.Inertia;
                }
            }
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            Report(wheels[i], v, w, rotation);
        }
        v -= gravity;
        d.Velocity = v;
        d.AngularVelocity = w;
    }

    private static void Suspend(PhysicsWorld world, RigidBody body, WheelCollider wheel, Vector3 center, Quaternion rotation, Vector3 v, Vector3 w)
    {
        var wheelRotation = rotation * wheel.LocalRotation;
        var up = Vector3.Transform(Vector3.UnitY, wheelRotation);
        var mount = center + Vector3.Transform(wheel.MountFromCenter, rotation);
        var travel = MathF.Max(wheel.SuspensionDistance, 0f);
        var reach = travel + wheel.Radius;
        wheel.Up = up;
        if (!world.CastRayNear(wheel.Ground, mount, -up, out var ray, reach, Layers.DefaultRaycastMask, body))
        {
            wheel.Grounded = false;
            wheel.Hit = default;
            return;
        }
        var compression = reach - ray.Distance;
        var contactArm = ray.Point - center;
        var pointVelocity = v + Vector3.Cross(w, contactArm);
        // Tyre forces act at the contact, or at the centre of mass's height when the car carries its centre of
        // mass below the road (as the game's cars do): from there they would roll the car into the corner,
        // lifting the outside wheels, and spin it.
        var above = Vector3.Dot(contactArm, up);
        var arm = above > 0f ? contactArm - up * above : contactArm;
        var spring = wheel.SuspensionSpring;
        var force = spring.Spring * (compression - spring.TargetPosition * travel) - spring.Damper * Vector3.Dot(pointVelocity, up);
        if (compression > travel)
        {
            force += BumpStopFactor * spring.Spring * (compression - travel);
        }
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * (MathF.PI / 180f));
        var heading = Vector3.Transform(Vector3.UnitZ, wheelRotation * steer);
        // A ray starting inside a shape reports no normal: take the wheel's own up.
        var normal = ray.Normal.LengthSquared() > 0.5f ? ray.Normal : up;
        var forward = heading - normal * Vector3.Dot(heading, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Transform(Vector3.UnitZ, rotation);
        wheel.Grounded = true;
        wheel.Arm = arm;
        wheel.Hit = new WheelHit
        {
            Point = ray.Point,
            Normal = normal,
            ForwardDir = forward,
            SidewaysDir = Vector3.Normalize(Vector3.Cross(normal, forward)),
            Force = MathF.Max(force, 0f),
            Collider = ray.Collider,
        };
    }

    /// <summary>Motor and brake for one sub-step; a brake strong enough to stop the wheel holds it locked.</summary>
    private static void DriveSpin(WheelCollider wheel, float h)
    {
        var inertia = wheel.Inertia;
        wheel.Spin += wheel.MotorTorque * h / inertia;
        var brake = MathF.Max(wheel.BrakeTorque, 0f) * h / inertia;
        wheel.Locked = brake > 0f && MathF.Abs(wheel.Spin) <= brake;
        wheel.Spin = wheel.Locked ? 0f : wheel.Spin - MathF.Sign(wheel.Spin) * brake;
    }

    private static void Friction(WheelCollider wheel, Vector3 v, Vector3 w, float hr)
    {
        ref var hit = ref wheel.Hit;
        var contactVelocity = v + Vector3.Cross(w, wheel.Arm);
        var along = Vector3.Dot(contactVelocity, hit.ForwardDir);
        var across = Vector3.Dot(contactVelocity, hit.SidewaysDir);
        var slipSpeed = wheel.Spin * wheel.Radius - along;
        var load = hit.Force;
        // Impulses that would just cancel each slip, with the body shared four ways between the wheels.
        var spinMass = wheel.Locked ? 0f : wheel.Radius * wheel.Radius / wheel.Inertia;
        var cancelForward = slipSpeed / (4f * wheel.ForwardMass + spinMass);
        var cancelSide = -across / (4f * wheel.SideMass);
        float jf, js, limit;
        if (along * along + across * across < WheelCollider.StaticHoldSpeed * WheelCollider.StaticHoldSpeed)
        {
            jf = cancelForward;
            js = cancelSide;
            limit = WheelCollider.StaticHoldLimit * load * hr;
        }
        else
        {
            var sideSlip = WheelCollider.SideSlipScale * across / MathF.Max(MathF.Abs(along), ForceSlipFloor);
            var (forward, side) = CombinedFriction(wheel, slipSpeed, sideSlip, across);
            jf = ClampMagnitude(MathF.Sign(slipSpeed) * forward * load * hr, cancelForward);
            js = ClampMagnitude(-MathF.Sign(across) * side * load * hr, cancelSide);
            limit = WheelCollider.GripLimit * load * hr;
        }
        var total = MathF.Sqrt(jf * jf + js * js);
        if (total > limit)
        {
            var k = limit / total;
            jf *= k;
            js *= k;
        }
        wheel.ForwardImpulse = jf;
        wheel.SideImpulse = js;
    }

    /// <summary>
    /// Forward and sideways friction in multiples of the load. Each slip is measured against its own curve's
    /// peak and the two share the grip: the pair is looked up on each curve at their combined size and split by
    /// direction, so a wheel spinning or locked loses side grip smoothly (throttle can hold the tail out) and a
    /// wheel sliding sideways pulls less. How far a spinning wheel eats the side grip is capped at
    /// <see cref="WheelCollider.CombinedSlipCap"/> peaks, so a locked wheel still steers a little. The forward
    /// pull is at least a sliding tyre's share of it, along the slip velocity (<paramref name="forwardSlip"/>
    /// against <paramref name="sideSpeed"/>, both m/s): a rear spinning in a drift pushes the car along, and the
    /// road slows a wheel that spins up while the tyre is past its side peak, instead of letting it run away
    /// and take the side grip with it. The side curve's stiffness enters through <see cref="SideSoftening"/>.
    /// </summary>
    internal static (float Forward, float Side) CombinedFriction(WheelCollider wheel, float forwardSlip, float sideSlip, float sideSpeed)
    {
        var fc = wheel.ForwardFriction;
        var sc = wheel.SidewaysFriction;
        var soften = SideSoftening(sc.Stiffness);
        sideSlip /= soften;
        var sx = MathF.Abs(forwardSlip) / MathF.Max(fc.ExtremumSlip, 1e-3f);
        var sy = MathF.Abs(sideSlip) / MathF.Max(sc.ExtremumSlip, 1e-3f);
        var forward = 0f;
        var side = 0f;
        var s = MathF.Sqrt(sx * sx + sy * sy);
        if (s > 1e-6f)
        {
            var slipSpeed = MathF.Sqrt(forwardSlip * forwardSlip + sideSpeed * sideSpeed);
            var share = slipSpeed > 1e-6f ? MathF.Max(sx / s, MathF.Abs(forwardSlip) / slipSpeed) : sx / s;
            forward = fc.Evaluate(s * fc.ExtremumSlip) * share / WheelCollider.ForwardLoadScale;
        }
        var sxCapped = MathF.Min(sx, WheelCollider.CombinedSlipCap);
        var sSide = MathF.Sqrt(sxCapped * sxCapped + sy * sy);
        if (sSide > 1e-6f)
        {
            side = sc.Evaluate(sSide * sc.ExtremumSlip) * (sy / sSide) * soften / WheelCollider.SidewaysLoadScale;
            side *= 1f + RollingSlideShare(wheel, forwardSlip / MathF.Max(fc.ExtremumSlip, 1e-3f), sy);
        }
        return (forward, side);
    }

    /// <summary>
    /// The share of <see cref="WheelCollider.RollingSlideGrip"/> a tyre sliding sideways at <paramref name="sideSlip"/>
    /// peaks and driven at <paramref name="spinSlip"/> forward peaks past the road (negative when slower) gains.
    /// </summary>
    internal static float RollingSlideShare(WheelCollider wheel, float spinSlip, float sideSlip)
    {
        if (wheel.RollingSlideGrip <= 0f || wheel.Locked)
        {
            return 0f;
        }
        var deep = Mathf.SmoothStep01((sideSlip - WheelCollider.RollingSlideFrom) / (WheelCollider.RollingSlideFull - WheelCollider.RollingSlideFrom));
        var spun = Mathf.Clamp01((spinSlip - WheelCollider.RollingSpinFrom) / (WheelCollider.RollingSpinFull - WheelCollider.RollingSpinFrom));
        return wheel.RollingSlideGrip * deep * (1f - spun);
    }

    /// <summary>
    /// How far a side stiffness below <see cref="WheelCollider.UsualSideStiffness"/> softens the tyre instead of
    /// weakening it: the side force follows the square root of the stiffness, and the other half of the change
    /// stretches the slip the tyre takes to reach its peak, up to <see cref="WheelCollider.MaxSideSoftening"/>.
    /// Above 1 for a loosened tyre, below for a tighter one.
    /// </summary>
    internal static float SideSoftening(float stiffness) =>
        MathF.Min(MathF.Sqrt(WheelCollider.UsualSideStiffness / MathF.Max(stiffness, 1e-4f)), WheelCollider.MaxSideSoftening);

    /// <summary><paramref name="value"/> limited to the size of <paramref name="bound"/> (never reversing the slip).</summary>
    internal static float ClampMagnitude(float value, float bound)
    {
        var b = MathF.Abs(bound);
        return value > b ? b : value < -b ? -b : value;
    }

    private static void Report(WheelCollider wheel, Vector3 v, Vector3 w, Quaternion rotation)
    {
        if (wheel.Grounded)
        {
            ref var hit = ref wheel.Hit;
            var contactVelocity = v + Vector3.Cross(w, wheel.Arm);
            var along = Vector3.Dot(contactVelocity, hit.ForwardDir);
            var across = Vector3.Dot(contactVelocity, hit.SidewaysDir);
            var maxSpin = (MathF.Abs(along) + WheelCollider.MaxWheelspin) / wheel.Radius;
            wheel.Spin = Math.Clamp(wheel.Spin, -maxSpin, maxSpin);
            hit.ForwardSlip = wheel.Spin * wheel.Radius - along;
            hit.SidewaysSlip = across / MathF.Max(MathF.Abs(along), ReportedSlipFloor);
        }
        else
        {
            var heading = Vector3.Transform(Vector3.UnitZ, rotation * wheel.LocalRotation);
            var maxSpin = (MathF.Abs(Vector3.Dot(v, heading)) + WheelCollider.MaxWheelspin) / wheel.Radius;
            wheel.Spin = Math.Clamp(wheel.Spin, -maxSpin, maxSpin);
        }
        wheel.IsGrounded = wheel.Grounded;
        wheel.Rpm = wheel.Spin * (60f / (2f * MathF.PI));
    }

    /// <summary>1 / effective mass of the body at <paramref name="arm"/> along <paramref name="direction"/>.</summary>
    private static float EffectiveInverseMass(float invMass, JSymmetricMatrix invInertia, Vector3 arm, Vector3 direction)
    {
        var rn = Vector3.Cross(arm, direction);
        Vector3 turned = JVector.Transform(rn, invInertia);
        return invMass + Vector3.Dot(rn, turned);
    }

    private static void ApplyImpulse(ref Vector3 v, ref Vector3 w, float invMass, JSymmetricMatrix invInertia, Vector3 arm, Vector3 impulse)
    {
        v += impulse * invMass;
        w += (Vector3)JVector.Transform(Vector3.Cross(arm, impulse), invInertia);
    }
}
