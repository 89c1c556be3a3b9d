using Sideways.Game.Race;
using Sideways.Platform.Input;

namespace Sideways.Game.Tests.Vehicle;

public sealed class GearboxTests
{
    [Theory]
    [InlineData(1, -1f, 3f, 0f, false, 0)] // pedal back at a crawl: into reverse
    [InlineData(1, -1f, 6f, 0f, false, 1)] // still rolling forward: stays
    [InlineData(0, 1f, 3f, 0f, false, 1)] // throttle in reverse at a crawl: out of reverse
    [InlineData(0, 1f, 20f, 3000f, false, 0)] // the reverse case ends the step though the engine is past the shift point
    [InlineData(2, 1f, 20f, 3000f, false, 3)] // past the shift point with throttle: up
    [InlineData(2, 1f, 20f, 3000f, true, 2)] // not while the handbrake is held
    [InlineData(2, 1f, 10f, 3000f, false, 2)] // not at speed 10 or below
    [InlineData(3, 0f, 20f, 1000f, false, 2)] // below the shift-down point: down
    [InlineData(1, 0f, 20f, 1000f, false, 1)] // never down out of first
    [InlineData(5, 1f, 100f, 3000f, false, 5)] // top gear
    public void AutomaticGearbox_ChoosesTheFirstMatchingCase(int gear, float accel, float speed, float engineSpeed, bool handbrake, int expected)
    {
        using var rig = new CarRig();
        rig.Step();
        var car = rig.Car;
        car.currentGear = gear;
        car.motorRPM = engineSpeed;
        car.brake = handbrake;
        car.accelFwd = accel > 0f ? accel : 0f;
        car.accelBack = accel < 0f ? accel : 0f;

        rig.StepAt(speed);

        Assert.Equal(expected, car.currentGear);
    }

    [Theory]
    [InlineData(false, 0, false, true, 0, true, true)] // reverse → neutral
    [InlineData(false, 0, true, true, 1, false, true)] // neutral → first
    [InlineData(false, 1, false, true, 2, false, true)]
    [InlineData(false, 4, false, true, 5, false, true)]
    [InlineData(false, 5, false, true, 5, false, false)] // top gear: refused
    [InlineData(false, 5, false, false, 4, false, true)]
    [InlineData(false, 2, false, false, 1, false, true)]
    [InlineData(false, 1, false, false, 0, true, true)] // first → neutral
    [InlineData(false, 0, true, false, 0, false, true)] // neutral → reverse
    [InlineData(false, 0, false, false, 0, false, false)] // already in reverse: refused
    [InlineData(true, 0, false, true, 1, false, true)] // automatic: reverse straight to first
    [InlineData(true, 0, false, false, 0, false, false)] // automatic: nothing below reverse
    [InlineData(true, 3, false, false, 2, false, true)]
    public void Shift_FollowsTheGearSequence_AndPlaysTheGearSoundOnlyWhenItShifts(
        bool automatic, int gear, bool neutral, bool up, int expectedGear, bool expectedNeutral, bool shifts)
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = automatic);
        rig.Step();
        var car = rig.Car;
        car.currentGear = gear;
        car.NeutralGear = neutral;

        if (up)
        {
            car.ShiftUp();
        }
        else
        {
            car.ShiftDown();
        }

        Assert.Equal((expectedGear, expectedNeutral), (car.currentGear, car.NeutralGear));
        Assert.Equal(shifts, car.carSounds.switchGear.IsPlaying);
        Assert.Equal(shifts ? (up ? 1.5f : 2.0f) : 0f, car.shiftTime);
        // Only a shift up fires the exhaust.
        Assert.Equal(shifts && up ? 1000f : 0f, car.carParticles.shiftParticle1.EmissionRate);
        Assert.Equal(shifts && up ? 1000f : 0f, car.carParticles.shiftParticle2.EmissionRate);
    }

    [Theory]
    [InlineData(true, 48, true, false)] // 0.96 s after a shift up
    [InlineData(true, 52, true, true)] // 1.04 s after
    [InlineData(true, 5, false, false)] // a shift down 0.1 s after a shift up waits for the shift up's delay
    [InlineData(false, 3, false, false)] // 0.06 s after a shift down
    [InlineData(false, 6, false, true)] // 0.12 s after
    [InlineData(false, 6, true, true)]
    public void Shift_IsRefusedWhileTheLastShiftsDelayRuns(bool firstUp, int framesBetween, bool secondUp, bool accepted)
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = false);
        rig.Step();
        var car = rig.Car;
        car.currentGear = 3;
        car.NeutralGear = false;

        Shift(firstUp);
        var afterFirst = car.currentGear;
        rig.Host.Run(framesBetween);
        Shift(secondUp);

        var expected = accepted ? afterFirst + (secondUp ? 1 : -1) : afterFirst;
        Assert.Equal(expected, car.currentGear);

        void Shift(bool up)
        {
            if (up)
            {
                car.ShiftUp();
            }
            else
            {
                car.ShiftDown();
            }
        }
    }

    [Fact]
    public void PageUp_ShiftsOncePerPress_ThoughBothTheFrameAndThePhysicsStepReadIt()
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = false, ControlMode.Simple);
        rig.Engine.InputSource = new ScriptedInput().Hold(KeyCode.PageUp, 2, 2).Hold(KeyCode.PageUp, 4, 4);

        rig.Host.Run(2);
        Assert.Equal((1, false), (rig.Car.currentGear, rig.Car.NeutralGear));

        // A second press 0.04 s later is still inside the shift-up delay.
        rig.Host.Run(2);
        Assert.Equal(1, rig.Car.currentGear);
    }

    [Fact]
    public void PageKeys_ShiftAManualBoxBeforeTheStart_AndNeverAnAutomaticOne()
    {
        using var manual = new CarRig(car => car.carSetting.automaticGear = false, started: false);
        manual.Engine.InputSource = new ScriptedInput().Hold(KeyCode.PageUp, 1, 1);
        manual.Step();

        using var automatic = new CarRig(started: false);
        automatic.Engine.InputSource = new ScriptedInput().Hold(KeyCode.PageUp, 1, 1);
        automatic.Step();

        Assert.Equal(1, manual.Car.currentGear);
        Assert.Equal(0, automatic.Car.currentGear);
    }
}
