/*
 * Drives a four-wheeled test car over a large flat floor and checks suspension, grip, top speed,
 * drifting and behaviour off the ground. Setup builds the engine, host, floor and car, and the
 * test that called it disposes the engine. Tests steer the car by setting fields on CarDriver,
 * which turns them into wheel torques, steering angles and friction at each physics step, so an
 * input takes effect when the host next steps. Most results are limits on slip, heading or tilt
 * gathered over many steps, not exact values.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Physics;
using Xunit.Abstractions;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.Physics;

public sealed class WheelColliderTests(ITestOutputHelper output)
{
    /// <summary>
    /// Matches the 0.02 s frame given to the host in Setup, so a count of steps divided by this is
    /// in seconds.
    /// </summary>
    private const float StepsPerSecond = 50f;

    /// <summary>
    /// At 0.49 the wheel mounts are 0.09 above a 0.4 radius wheel's centre, within the 0.2 of
    /// suspension travel, so the car starts on its springs. The floor is wide because the throttle
    /// test lasts up to 26 s at speeds near 81 m/s, about 2 km.
    /// </summary>
    private static (Engine Engine, HeadlessHost Host, CarDriver Car) Setup(float dropHeight = 0f)
    {
        var engine = new Engine();
        var host = new HeadlessHost(engine, 0.02f);
        Floor(size: 8000f, cells: 40);
        var car = TestCar.Create(new Vector3(0.3f, 0.49f + dropHeight, 0.3f));
        return (engine, host, car);
    }

    /// <summary>
    /// The cosine of the car's tilt: 1 is upright, 0 is on its side and below 0 is upside down. A
    /// limit of 0.9 allows about 26°.
    /// </summary>
    private static float Uprightness(CarDriver car) => car.Transform.Up.Y;

    [Fact]
    public void CarAtRest_SettlesWithoutCreepOrJitter()
    {
        var (engine, host, car) = Setup();
        // Setup cannot dispose the engine it returns, so the test does so when it ends, whether it
        // passes or throws.
        using var _ = engine;
        host.RunSeconds(3f);
        var start = car.Transform.Position;
        var peak = 0f;
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            // The peak catches shaking that cancels out over time, while the drift below catches
            // slow creep that never gets fast.
            peak = MathF.Max(peak, car.Body.Velocity.Length());
        }
        var drift = Vector3.Distance(start, car.Transform.Position);
        output.WriteLine($"peak speed {peak * 1000f:F3} mm/s, moved {drift * 1000f:F3} mm, height {car.Transform.Position.Y:F3}");
        Assert.True(peak < 0.001f, $"peak speed {peak} m/s");
        Assert.True(drift < 0.002f);
        // 1200 kg × 9.81 / 4 is about 2943 N per wheel, inside the range allowed below.
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // A quarter of the car's weight on each spring.
            Assert.InRange(hit.Force, 2600f, 3300f);
            Assert.Equal("street", hit.Collider.Tag);
            Assert.True(hit.Normal.Y > 0.99f);
        }
    }

    [Fact]
    public void Throttle_AcceleratesToASteadyTopSpeed()
    {
        var (engine, host, car) = Setup();
        using var _ = engine;
        host.RunSeconds(1f);
        car.Torque = 4000f;
        // Stays -1 if the car never reaches 100, which then fails the range check.
        var timeTo100 = -1f;
        var t = 0f;
        // Speed is m/s × 2.7, so the limit of 220 is about 81 m/s. The time limit ends the loop if
        // the car never gets there.
        while (t < 20f && car.Speed < CarDriver.TopSpeed)
        {
            host.Step();
            t += 0.02f;
            if (timeTo100 < 0f && car.Speed >= 100f)
            {
                timeTo100 = t;
            }
        }
        // The driver cuts motor torque at the limit but brakes only when Torque itself is 0. The
        // car therefore coasts and is driven again around the limit, and the two readings must
        // agree within 2.
        host.RunSeconds(1f);
        var atTop = car.Speed;
        host.RunSeconds(4f);
        output.WriteLine($"speed 100 after {timeTo100:F2} s, top after {t:F1} s; top {atTop:F1}, 5 s later {car.Speed:F1}; rpm {car.Wheels[0].Rpm:F0}");
        Assert.InRange(timeTo100, 2f, 8f);
        Assert.InRange(atTop, CarDriver.TopSpeed - 2f, CarDriver.TopSpeed + 10f);
        Assert.InRange(car.Speed, atTop - 2f, atTop + 2f);
        Assert.True(car.Wheels[0].Rpm > 0f, "rolling forward spins forward");
        Assert.True(Uprightness(car) > 0.95f);
    }

    // A fifth of the lock at 30 m/s asks for about 1 g, which the tyres hold (the front a little past its peak,
    // so the turn builds over the first half second); full lock asks for several g, so the car slides, but it
    // must stay on its wheels.
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(-0.2f, true)]
    [InlineData(1f, false)]
    public void Steering_AtSpeed_TurnsWithoutRollingOver(float steer, bool grips)
    {
        // The driver divides the 25° lock by speed / 25. At speed 80 a steer of 0.2 gives about
        // 1.6° at the front wheels, and full steer about 7.8°.
        var (engine, host, car) = Setup();
        using var _ = engine;
        car.Torque = 4000f;
        host.RunUntil(() => car.Speed >= 80f, 1000);
        car.Torque = 800f;
        car.Steer = steer;
        var turned = 0f;
        var lowest = 1f;
        var maxRearSlip = 0f;
        var heading = Heading(car);
        for (var i = 0; i < 75; i++)
        {
            host.Step();
            var now = Heading(car);
            // Adds up wrapped differences, since Heading jumps at ±180: going from 179 to -179
            // counts as 2° and not -358°.
            turned += Platform.Mathf.DeltaAngle(heading, now);
            heading = now;
            lowest = MathF.Min(lowest, Uprightness(car));
            // Wheel 2 is the back right one; back wheels that keep their grip mean the tail is not
            // sliding out.
            car.Wheels[2].GetGroundHit(out var hit);
            maxRearSlip = MathF.Max(maxRearSlip, MathF.Abs(hit.SidewaysSlip));
        }
        // Speed times yaw rate is the sideways acceleration, here in units of g. It is only
        // printed, not asserted.
        var lateral = car.Body.Velocity.Length() * MathF.Abs(car.Body.AngularVelocity.Y) / 9.81f;
        output.WriteLine($"steer {steer}: turned {turned:F0}° in 1.5 s, lowest up.y {lowest:F3}, max rear slip {maxRearSlip:F2}, {lateral:F2} g at speed {car.Speed:F0}");
        Assert.True(lowest > 0.9f, $"rolled to up.y {lowest}");
        // The sign check ties positive steer to a growing heading, which is a turn to the right.
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) > 25f, $"turned {turned}°");
        if (grips)
        {
            Assert.True(maxRearSlip < CarDriftSlip, $"rear slip {maxRearSlip}");
        }
    }

    /// <summary>The slip above which the game counts a wheel as drifting.</summary>
    private const float CarDriftSlip = 0.25f;

    [Fact]
    public void HandbrakeDrift_HeldWithCounterSteer_DoesNotSpin_AndRecovers()
    {
        var (engine, host, car) = Setup();
        using var _ = engine;
        car.Torque = 4000f;
        host.RunUntil(() => car.Speed >= 80f, 1000);
        // The game's handbrake drift: back wheels locked, every wheel's grip loosened, no drive.
        car.Torque = 0f;
        // Stiffness is 2 / divisor. The back wheels use the handbrake's divisor of 5 and get 0.4,
        // while the front ones drop from about 1.33 to 0.5 through GripDivisor.
        car.Handbrake = true;
        car.GripDivisor = 4f;
        var drifting = 0;
        var worst = 0f;
        for (var i = 0; i < 150; i++)
        {
            // Turn in, then hold about 25° of body slip, counter-steering the further past it the car swings.
            var angle = SlipAngle(car);
            // At 35° of slip the first term is 0.06 × (25 - 35) = -0.6. The yaw term takes off
            // another 0.3 for each rad/s, which damps the swing before it overshoots.
            car.Steer = i < 15 ? 0.6f : Math.Clamp(0.06f * (25f - angle) - 0.3f * car.Body.AngularVelocity.Y, -1f, 1f);
            host.Step();
            worst = MathF.Max(worst, MathF.Abs(SlipAngle(car)));
            car.Wheels[2].GetGroundHit(out var hit);
            if (MathF.Abs(hit.SidewaysSlip) > CarDriftSlip)
            {
                drifting++;
            }
        }
        var speed = car.Speed;
        car.Steer = 0f;
        car.Handbrake = false;
        car.GripDivisor = 1.5f;
        car.Torque = 800f;
        var regained = -1f;
        // Stops at the first step where the back wheel's slip is under 0.1. If that never happens
        // in 3 s, regained stays -1 and fails the range check.
        for (var i = 0; i < 150 && regained < 0f; i++)
        {
            host.Step();
            car.Wheels[2].GetGroundHit(out var hit);
            if (MathF.Abs(hit.SidewaysSlip) < 0.1f)
            {
                regained = (i + 1) / StepsPerSecond;
            }
        }
        output.WriteLine($"drifting {drifting / StepsPerSecond:F2} s of 3 s, worst slip angle {worst:F0}°, speed after {speed:F0}, grip back after {regained:F2} s");
        // 75 of the 150 steps means the car must drift for at least half of the 3 s.
        Assert.True(drifting >= 75, $"drifted {drifting} steps");
        Assert.True(worst < 70f, $"spun: slip angle {worst}°");
        Assert.InRange(regained, 0f, 2f);
    }

    /// <summary>
    /// Degrees from world +z toward +x: facing +z gives 0 and facing +x gives 90.
    /// </summary>
    private static float Heading(CarDriver car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>Angle between heading and travel, degrees, positive when the nose points right of the path.</summary>
    private static float SlipAngle(CarDriver car)
    {
        // The conjugate undoes the car's rotation, giving velocity in its own frame with z forward
        // and x right. Travel toward the left of the nose, such as (-1, 0, 1), gives -45° before
        // the sign change and so +45°.
        var local = Vector3.Transform(car.Body.Velocity, Quaternion.Conjugate(car.Transform.Rotation));
        return -MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void LockedBackWheels_WithGripCut_Slide_ThenGripReturns()
    {
        var (engine, host, car) = Setup();
        using var _ = engine;
        car.Torque = 4000f;
        host.RunUntil(() => car.Speed >= 80f, 1000);
        car.Torque = 0f;
        // Unlike the drift test, GripDivisor keeps its default, so only the back wheels lose grip.
        // With the handbrake on, the front wheels ease toward 12.5°, covering 5% of the remaining
        // angle each step.
        car.Steer = 0.5f;
        car.Handbrake = true;
        var sliding = 0;
        var lowest = 1f;
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            car.Wheels[2].GetGroundHit(out var hit);
            if (MathF.Abs(hit.SidewaysSlip) > 0.25f)
            {
                sliding++;
            }
            lowest = MathF.Min(lowest, Uprightness(car));
        }
        var speedAtRelease = car.Speed;
        car.Handbrake = false;
        car.Steer = 0f;
        car.Torque = 800f;
        var regained = -1f;
        for (var i = 0; i < 200 && regained < 0f; i++)
        {
            host.Step();
            car.Wheels[2].GetGroundHit(out var hit);
            // Low slip alone is not enough, because it passes through zero whenever a swinging
            // tail changes direction. The yaw rate must have died down too.
            if (MathF.Abs(hit.SidewaysSlip) < 0.1f && car.Body.AngularVelocity.Length() < 0.3f)
            {
                regained = (i + 1) / StepsPerSecond;
            }
            lowest = MathF.Min(lowest, Uprightness(car));
        }
        output.WriteLine($"slid {sliding / StepsPerSecond:F2} s of 2 s, speed at release {speedAtRelease:F0}, grip back after {regained:F2} s, lowest up.y {lowest:F3}");
        Assert.True(sliding >= 50, $"slid {sliding} steps");
        Assert.InRange(regained, 0f, 2.5f);
        // The minimum covers both the slide and the recovery, as regaining grip suddenly can also
        // tip a car.
        Assert.True(lowest > 0.85f);
    }

    [Fact]
    public void DroppedFromOneMetre_LandsOnItsWheels()
    {
        var (engine, host, car) = Setup(dropHeight: 1f);
        using var _ = engine;
        var lowest = 1f;
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            // Sampled through the fall, the landing and the rebound, so a brief tip on impact
            // counts even if the car ends level.
            lowest = MathF.Min(lowest, Uprightness(car));
        }
        output.WriteLine($"lowest up.y {lowest:F4}, height {car.Transform.Position.Y:F3}, speed {car.Body.Velocity.Length():F4}");
        Assert.True(lowest > 0.98f);
        Assert.InRange(car.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(car.Body.Velocity.Length() < 0.05f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void WheelsInTheAir_ReportNoContact_AndSpinFreelyUpToTheClutchLimit()
    {
        var (engine, host, car) = Setup(dropHeight: 50f);
        using var _ = engine;
        // Full drive with nothing to push against, so the wheels spin up until the limit holds
        // them. Half a second of falling from 50 m up is only about 1.2 m, so the ground stays out
        // of reach.
        car.Torque = 4000f;
        host.RunSeconds(0.5f);
        // Below, rpm × 2π / 60 × radius turns this wheel's spin into surface speed in m/s; 60 rpm
        // at radius 0.4 is about 2.5 m/s.
        var w = car.Wheels[0];
        Assert.False(w.IsGrounded);
        Assert.False(w.GetGroundHit(out var hit));
        Assert.Equal(0f, hit.SidewaysSlip);
        // No ground speed along the wheel: the surface may run at most the clutch limit.
        Assert.InRange(w.Rpm * 2f * MathF.PI / 60f * w.Radius, WheelCollider.MaxWheelspin - 0.1f, WheelCollider.MaxWheelspin + 0.01f);
    }

    [Fact]
    public void WheelMountedInsideAShape_StaysFinite()
    {
        var (engine, host, car) = Setup();
        using var _ = engine;
        // A kerb block swallowing the front wheels' mounts: their rays start inside it.
        StaticBox(new Vector3(0.3f, 0.2f, 1.6f), new Vector3(3f, 0.6f, 0.8f), "Kerb");
        // The kerb's top is at y = 0.5, just above the front mounts at y = 0.49 and z = 1.6, so
        // their rays begin inside it from the first step.
        host.RunSeconds(2f);
        var p = car.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"at {p}");
        foreach (var w in car.Wheels)
        {
            // The return value is ignored because contact is not the point here: the slip and spin
            // figures have to be finite whether or not a wheel finds ground.
            w.GetGroundHit(out var hit);
            Assert.True(float.IsFinite(hit.SidewaysSlip) && float.IsFinite(hit.ForwardSlip) && float.IsFinite(w.Rpm));
        }
    }
}
