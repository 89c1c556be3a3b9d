using Sideways.Game.Vehicle;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Tests.Vehicle;

public sealed class DriveModelTests
{
    [Theory]
    [InlineData(5900f, 5200f)] // smoothing gives 5605: over the top, set back to 5200
    [InlineData(5780f, 5491f)] // 5491: under the top, kept
    public void EngineSpeed_OverTheTopFallsBackTo5200(float before, float expected)
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = false);
        rig.Car.NeutralGear = false;
        rig.Car.currentGear = 1;
        rig.Car.motorRPM = before;

        rig.Step();

        Assert.Equal(expected, rig.Car.motorRPM, 1);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1749f, 6)]
    [InlineData(5200f, 20)]
    [InlineData(5500f, 21)] // band 22 does not exist: the last band
    [InlineData(9000f, 21)]
    [InlineData(-10f, 0)]
    public void TorqueBand_IsLimitedToTheTable(float engineSpeed, int band)
    {
        Assert.Equal(band, VehicleControl.TorqueBand(engineSpeed, 250f, 22));
    }

    [Fact]
    public void MotorTorque_UsesTheBandOfThisPassesEngineSpeed()
    {
        using var rig = new CarRig();
        rig.Car.motorRPM = 5900f;
        rig.Car.accelFwd = 1f;

        rig.Step();

        // Out of reverse into first, engine at 5200 (band 20, 0.1): 120 × 9 × 0.1 on each driven wheel.
        Assert.Equal(1, rig.Car.currentGear);
        Assert.All(rig.Car.wheels, w => Assert.Equal(108f, w.collider.MotorTorque, 2));

        // Next pass the engine is at 4940 (band 19, 0.2) and nine tenths of the last torque carry over.
        rig.Step();
        Assert.All(rig.Car.wheels, w => Assert.Equal(216f + 0.9f * 108f, w.collider.MotorTorque, 0));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.01f, 0.02f)] // standing: toward 0.01
    [InlineData(50f, 0f, 0f, 1.5f, 0.02f)] // rolling: toward 1.5
    [InlineData(150f, 0f, 0.5f, 1.5f, 0.02f)] // fast: toward |steer| + 1
    [InlineData(50f, -1f, 0f, 1f, 0.002f)] // pedal back while rolling: slowly toward 1
    [InlineData(0.5f, -1f, 0f, 1f, 0.02f)] // pedal back at a crawl: faster
    public void DrivingGrip_MovesOncePerWheelTowardTheTargetOfTheDrivingState(
        float speed, float pedal, float steer, float target, float blend)
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = false);
        var car = rig.Car;
        car.NeutralGear = false;
        car.currentGear = 1;
        car.accelBack = pedal;
        car.steer = steer;

        rig.StepAt(speed);

        // Each of the four wheels blends the divisor the same fraction of the way toward the target.
        var expected = target * (1f - MathF.Pow(1f - blend, 4));
        Assert.Equal(expected, car.slip, 5);
        Assert.Equal(car.carSetting.stiffness / expected, rig.Collider(3).SidewaysFriction.Stiffness, 1);
        Assert.Equal(steer + 0.3f, rig.Collider(3).SidewaysFriction.ExtremumSlip, 5);
    }

    [Fact]
    public void DrivingGrip_WithTheHandbrakeAndThrottle_LoosensOnTheBackWheelsOnly()
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = false);
        rig.Car.NeutralGear = false;
        rig.Car.currentGear = 1;
        rig.Car.brake = true;
        rig.Car.accelFwd = 1f;

        rig.StepAt(50f);

        // Two blends toward 5 at t = accel × 0.01; the front wheels leave the divisor alone.
        Assert.Equal(5f * (1f - 0.99f * 0.99f), rig.Car.slip, 5);
    }

    [Fact]
    public void SuddenLossOfSpeed_LoosensTheGripByTheSpeedBeforeIt()
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = false);
        rig.Car.NeutralGear = false;
        rig.Car.currentGear = 1;
        rig.StepAt(60f);

        rig.StepAt(45f);

        // 60 / 15 = 4, then four blends toward the rolling target 1.5.
        Assert.Equal(1.5f + (4f - 1.5f) * MathF.Pow(0.98f, 4), rig.Car.slip, 4);
        Assert.Equal(45f, rig.Car.lastSpeed, 3);
    }

    [Theory]
    [InlineData(0f, 25f)]
    [InlineData(25f, 25f)]
    [InlineData(50f, 12.5f)]
    [InlineData(250f, 2.5f)]
    [InlineData(625f, 1f)]
    [InlineData(1000f, 1f)]
    public void SteeringLock_FallsWithSpeed_OnTheFrontWheelsOnly(float speed, float frontAngle)
    {
        using var rig = new CarRig();
        // With no on-screen layout shown the pass leaves the steering where it is.
        rig.Car.steer = 1f;

        rig.StepAt(speed);

        Assert.Equal(frontAngle, rig.Collider(0).SteerAngle, 3);
        Assert.Equal(frontAngle, rig.Collider(1).SteerAngle, 3);
        Assert.Equal(0f, rig.Collider(2).SteerAngle);
        Assert.Equal(0f, rig.Collider(3).SteerAngle);
    }

    [Fact]
    public void SteeringLock_EasesTowardFullLockWithTheHandbrake()
    {
        using var rig = new CarRig();
        rig.Car.steer = 1f;
        rig.Car.brake = true;

        rig.StepAt(200f);
        Assert.Equal(1.25f, rig.Collider(0).SteerAngle, 3);
        rig.StepAt(200f);
        Assert.Equal(2.4375f, rig.Collider(0).SteerAngle, 3);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 1, 0.5f, 0f)] // standing: brake lights
    [InlineData(false, 0f, 30f, 1, 0f, 0f)] // rolling in first: none
    [InlineData(true, 0f, 30f, 1, 0.5f, 0f)] // handbrake
    [InlineData(false, -1f, 30f, 1, 0.5f, 0f)] // pedal back
    [InlineData(false, 0f, 3f, 0, 0f, 0.5f)] // rolling in reverse: reverse light
    [InlineData(false, 0f, 2f, 0, 0f, 0f)] // reverse light needs speed above 2
    public void Lights_MoveHalfAStepTowardTheirTargets(bool handbrake, float pedalBack, float speed, int gear, float brakeLight, float reverseLight)
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = false);
        var car = rig.Car;
        car.NeutralGear = false;
        car.currentGear = gear;
        car.brake = handbrake;
        car.accelBack = pedalBack;

        rig.StepAt(speed);

        Assert.All(car.carLights.brakeLights, l => AssertLight(l, brakeLight));
        Assert.All(car.carLights.reverseLights, l => AssertLight(l, reverseLight));
    }

    [Fact]
    public void Lights_ReachEightThenFadeOutAndSwitchOff()
    {
        using var rig = new CarRig();
        var light = rig.Car.carLights.brakeLights[0];
        for (var i = 0; i < 20; i++)
        {
            rig.StepAt(0f);
        }
        AssertLight(light, 8f);

        for (var i = 0; i < 15; i++)
        {
            rig.StepAt(30f);
        }
        AssertLight(light, 0.5f);
        rig.StepAt(30f);
        AssertLight(light, 0f);
    }

    private static void AssertLight(Light light, float intensity)
    {
        Assert.Equal(intensity, light.Intensity, 4);
        Assert.Equal(intensity != 0f, light.Enabled);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 1000f, 1000f)] // standing with no throttle: every wheel held
    [InlineData(false, 1f, 30f, 0f, 0f)] // throttle: brakes off
    [InlineData(false, -1f, 30f, 8000f, 8000f)] // pedal back while rolling forward in first: every wheel braked
    [InlineData(true, 1f, 30f, 0f, 8000f)] // handbrake: only the back wheels, the front ones keep their torque
    public void Brakes_FollowPedalAndHandbrake(bool handbrake, float pedal, float speed, float front, float back)
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = false);
        var car = rig.Car;
        car.NeutralGear = false;
        car.currentGear = 1;
        car.brake = handbrake;
        car.accelFwd = pedal > 0f ? pedal : 0f;
        car.accelBack = pedal < 0f ? pedal : 0f;

        rig.StepAt(speed);

        Assert.Equal((front, front, back, back),
            (rig.Collider(0).BrakeTorque, rig.Collider(1).BrakeTorque, rig.Collider(2).BrakeTorque, rig.Collider(3).BrakeTorque));
    }

    [Fact]
    public void Reverse_ThePedalBackDrivesTheCarBackwards_WithTheBrakesOff()
    {
        using var rig = new CarRig();
        rig.Car.accelBack = -1f;

        rig.StepAt(0f);

        Assert.True(rig.Car.Backward);
        Assert.Equal(1f, rig.Car.accel);
        Assert.All(rig.Car.wheels, w =>
        {
            Assert.Equal(0f, w.collider.BrakeTorque);
            Assert.True(w.collider.MotorTorque < 0f);
        });
    }

    [Fact]
    public void Boost_DrainsFortyPerSecond_AndRefillsTwentyPerSecond()
    {
        using var rig = BoostRig();
        var car = rig.Car;
        car.shift = true;
        car.shifmotor = true;

        rig.StepAt(60f);
        Assert.Equal(99.2f, car.powerShift, 3);
        Assert.True(car.shifting);
        Assert.Equal(car.carSetting.shiftPower, car.curTorque);
        Assert.True(car.carSounds.nitro.IsPlaying);
        Assert.True(car.carParticles.shiftParticle1.EmissionRate > 0f);

        car.shift = false;
        car.powerShift = 50f;
        rig.StepAt(60f);
        Assert.Equal(50.4f, car.powerShift, 3);
        Assert.False(car.shifting);
        Assert.Equal(car.carSetting.carPower, car.curTorque);
    }

    [Theory]
    [InlineData(1, 60f, false)]
    [InlineData(2, 50f, false)]
    [InlineData(2, 60f, true)]
    [InlineData(4, 60f, true)]
    public void Boost_NeedsSecondGearOrHigher_AndSpeedAboveFifty(int gear, float speed, bool boosts)
    {
        using var rig = BoostRig();
        rig.Car.currentGear = gear;
        rig.Car.shift = true;
        rig.Car.shifmotor = true;

        rig.StepAt(speed);

        Assert.Equal(boosts, rig.Car.shifting);
        Assert.Equal(boosts, rig.Car.powerShift < 100f);
    }

    [Fact]
    public void Boost_DisarmsWhenFoundEmpty_AndRearmsOnlyAboveTwenty()
    {
        using var rig = BoostRig();
        var car = rig.Car;
        car.shift = true;
        car.shifmotor = true;
        car.powerShift = 0.5f;

        rig.StepAt(60f);
        Assert.Equal(0f, car.powerShift);
        Assert.False(car.shifmotor);
        Assert.Equal(car.carSetting.carPower, car.curTorque);

        // Held down, an empty reserve refills without boosting until it passes 20.
        car.powerShift = 19f;
        rig.StepAt(60f);
        Assert.False(car.shifmotor);
        Assert.False(car.shifting);
        Assert.Equal(19.4f, car.powerShift, 3);

        car.powerShift = 20.05f;
        rig.StepAt(60f);
        Assert.True(car.shifmotor);
        Assert.True(car.shifting);
    }

    [Fact]
    public void EngineSound_BlendsTheLoopsByPitch_AndHoldsTheLowLoopAfterAShift()
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = false);
        var car = rig.Car;
        car.NeutralGear = false;
        car.currentGear = 1;
        var (idle, low, high) = (car.carSounds.IdleEngine, car.carSounds.LowEngine, car.carSounds.HighEngine);

        // Revving up: 1500 rpm after smoothing gives pitch 1.7, the high loop takes over from the low one.
        car.motorRPM = 1500f / 0.95f;
        rig.Step();
        Assert.Equal(1.7f, car.Pitch, 3);
        Assert.Equal((0.91f, 0.8f, 1f), (Round(idle.Volume), Round(low.Volume), Round(high.Volume)));
        Assert.Equal((1.7f, 1.7f, 1.7f), (Round(low.Pitch), Round(high.Pitch), Round(car.PitchDelay)));

        // Falling revs with no throttle: back toward the low loop.
        rig.Step();
        Assert.Equal((0.77f, 0.8f), (Round(low.Volume), Round(high.Volume)));

        // Just after a shift the low loop holds even while the revs rise.
        car.motorRPM = 3000f;
        car.shiftTime = 1.5f;
        rig.Step();
        Assert.Equal(1.4f, car.shiftTime, 4);
        Assert.Equal((0.743f, 0.64f), (Round(low.Volume), Round(high.Volume)));

        // At idle the pitch bottoms out at 1 and the loops settle without their pitch being touched.
        car.motorRPM = 0f;
        var pitch = high.Pitch;
        rig.Step();
        Assert.Equal(1f, car.Pitch);
        Assert.Equal(pitch, high.Pitch);
        Assert.Equal(Round(0.743f + (0.5f - 0.743f) * 0.1f), Round(low.Volume));
    }

    private static float Round(float v) => MathF.Round(v, 3);

    private static CarRig BoostRig()
    {
        var rig = new CarRig(car => car.carSetting.automaticGear = false);
        rig.Car.NeutralGear = false;
        rig.Car.currentGear = 2;
        rig.Car.accelFwd = 1f;
        return rig;
    }
}
