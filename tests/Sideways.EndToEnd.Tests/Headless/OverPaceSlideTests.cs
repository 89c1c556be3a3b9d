using Sideways.Autopilot;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class OverPaceSlideTests
{
    /// <summary>
    /// A slide far over the bend's pace is braked with the pedal in the rear-drive and the all-wheel-drive car; the
    /// front-drive car, whose locked front wheels would stop steering, coasts instead: its throttle asks for a wheel
    /// speed a little under the ground speed, so the engine neither drives nor brakes.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void ASlideFarOverPace_IsBrakedUnlessTheFrontWheelsDrive(int carIndex, bool brakes)
    {
        const float speed = 25f;
        using var race = new FirstTrackRace(autopilot: false, carIndex);

        var throttle = RacePilot.OverPaceThrottle(race.Car, speed);

        Assert.Equal(brakes, throttle < 0f);
        if (!brakes)
        {
            var wheelSpeed = throttle * 5500f * (2f * MathF.PI / 60f) * race.Car.wheels[3].collider.Radius;
            Assert.InRange(wheelSpeed, speed - 3f, speed - 0.5f);
        }
    }
}
