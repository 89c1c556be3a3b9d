using Sideways.Bench.Handling;
using Sideways.Content.Cars;

namespace Sideways.Game.Tests.Scenarios;

/// <summary>
/// Every catalogue car on a flat street, made by the real race set-up and driven through the player's stick
/// and Space with the handling benchmark's own manoeuvres: a handbrake drift is held with throttle and
/// counter-steer and straightens when let go; full lock without the handbrake grips; only the engine, not the
/// steering's yaw push, swings the tail out, so the front-drive car cannot power-over.
/// </summary>
public sealed class HandlingScenarioTests : IDisposable
{
    private const int FrontDriveCar = 1;

    private readonly TestGround _ground = new();

    public static TheoryData<int> Cars()
    {
        var cars = new TheoryData<int>();
        for (var i = 0; i < CarCatalogue.Cars.Count; i++)
        {
            cars.Add(i);
        }
        return cars;
    }

    public static TheoryData<int, float> CarsAtSpeeds()
    {
        var rows = new TheoryData<int, float>();
        for (var i = 0; i < CarCatalogue.Cars.Count; i++)
        {
            foreach (var speed in (float[])[10f, 20f, 30f, 40f])
            {
                rows.Add(i, speed);
            }
        }
        return rows;
    }

    public void Dispose() => _ground.Dispose();

    [Theory]
    [MemberData(nameof(Cars))]
    public void HandbrakeDrift_HeldWithThrottleAndCounterSteer_KeepsItsSlip_WithoutSpinning(int car)
    {
        var m = new Manoeuvres(_ground, car);
        var drift = m.HandbrakeDrift();
        Assert.True(drift.HoldSeconds >= 3f, $"slip held between 20 and 45 degrees for only {drift.HoldSeconds:F2} s");
        Assert.True(drift.SpeedKeptPercent >= 55f, $"kept only {drift.SpeedKeptPercent:F0} % of the entry speed");
        Assert.Equal(0, m.Spins);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void HeldDrift_CentredAndLifted_StraightensWithoutATankSlapper(int car)
    {
        var m = new Manoeuvres(_ground, car);
        var recovery = m.Recovery();
        // Straight while still moving: a slide that scrubs itself to walking pace sideways has not recovered.
        Assert.True(recovery.Seconds <= 1.5f, $"not straight {recovery.Seconds:F2} s after letting go (it slowed to {recovery.EndSpeed:F1} m/s)");
        Assert.True(recovery.Overshoots <= 1, $"swung past 5 degrees the other way {recovery.Overshoots} times");
        Assert.Equal(0, m.Spins);
        Assert.True(_ground.Car.Transform.Up.Y > 0.9f, "the car ended up tilted");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Slip_InASteadyTurn_ChangesSmoothlyFromFrameToFrame(int car)
    {
        // Frames and physics steps do not line up: a slip read off the drawn, interpolated pose jumped by about
        // half a degree on every frame without a step, and the drift controller steered on those jumps.
        var m = new Manoeuvres(_ground, car);
        m.FullLock(20f);
        var last = _ground.Slip;
        var largest = 0f;
        for (var i = 0; i < 60; i++)
        {
            _ground.Step();
            largest = MathF.Max(largest, MathF.Abs(_ground.Slip - last));
            last = _ground.Slip;
        }
        Assert.True(largest < 0.1f, $"the slip jumped by {largest:F2} degrees in one frame of a steady turn");
    }

    [Theory]
    [MemberData(nameof(CarsAtSpeeds))]
    public void FullLock_WithoutHandbrake_Grips(int car, float speed)
    {
        var m = new Manoeuvres(_ground, car);
        var (lateralG, maxSlip) = m.FullLock(speed);
        Assert.True(maxSlip < Manoeuvres.GripSlipDegrees, $"slid to {maxSlip:F0} degrees at full lock");
        Assert.True(lateralG > 0.7f, $"turned at only {lateralG:F2} g");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void SteeringFlick_SwingsTheTailOnlyOnPower_AndNeverTheFrontDriveCar(int car)
    {
        var m = new Manoeuvres(_ground, car);
        var (power, withoutPower) = m.PowerOver();
        Assert.True(withoutPower < 0.5f, $"the steering alone swung the tail out for {withoutPower:F2} s");
        if (car == FrontDriveCar)
        {
            Assert.True(power < 0.5f, $"the front-drive car powered over for {power:F2} s");
        }
        Assert.Equal(0, m.Spins);
    }

    [Fact]
    public void HeavyCar_HoldsTheLongestSlide()
    {
        // The Brawler V8: heavy and long, it slides for ever once it goes.
        var heavy = new Manoeuvres(_ground, 3).HandbrakeDrift().HoldSeconds;
        for (var car = 0; car < CarCatalogue.Cars.Count; car++)
        {
            if (car != 3)
            {
                var hold = new Manoeuvres(_ground, car).HandbrakeDrift().HoldSeconds;
                Assert.True(hold < heavy, $"{CarCatalogue.Cars[car].Name} held {hold:F2} s, the Brawler V8 {heavy:F2} s");
            }
        }
    }

    [Fact]
    public void PowerOver_TheStrongestRearDriveCars_HoldTheSlideOnTheThrottle()
    {
        // The Brawler V8 and the Vento SF.
        foreach (var car in (int[])[3, 4])
        {
            var (power, _) = new Manoeuvres(_ground, car).PowerOver();
            Assert.True(power >= 2f, $"{CarCatalogue.Cars[car].Name} held a power slide for only {power:F2} s");
        }
    }
}
