using Sideways.Bench.Handling;
using Sideways.Content.Cars;

namespace Sideways.Game.Tests.Scenarios;

/// <summary>
/// Every catalogue car on a flat street, made by the real race set-up and driven through the player's stick
/// and Space: a handbrake pull at 85 km/h, then throttle and counter-steer hold the slide; centring the wheel
/// and lifting straightens the car.
/// </summary>
public sealed class HeldDriftScenarioTests
{
    private const float HeldSlip = 30f;

    public static TheoryData<int> Cars()
    {
        var cars = new TheoryData<int>();
        for (var i = 0; i < CarCatalogue.Cars.Count; i++)
        {
            cars.Add(i);
        }
        return cars;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void HandbrakeDrift_HeldWithThrottleAndCounterSteer_KeepsItsSlip_AndRecoversWhenCentred(int carNumber)
    {
        using var ground = new TestGround();
        ground.Start(carNumber);
        // Slip into a right-hand turn: positive with the tail out to the left.
        float TurnSlip() => -ground.Slip;

        ground.Throttle = 1f;
        Assert.True(ground.RunUntil(() => ground.Speed >= 85f / 3.6f, 60 * 30), "never reached 85 km/h");
        var entry = ground.Speed;
        ground.Steer = 1f;
        ground.Handbrake = true;
        Assert.True(ground.RunUntil(() => TurnSlip() >= 15f, 72), "the handbrake pull did not swing the tail out");
        ground.Handbrake = false;

        var held = 0f;
        var longest = 0f;
        var worst = 0f;
        var last = TurnSlip();
        for (var frame = 0; frame < 240; frame++)
        {
            var slip = TurnSlip();
            var rate = (slip - last) * 60f;
            last = slip;
            ground.Steer = Math.Clamp(-(slip - HeldSlip) / 12f - rate / 60f, -1f, 1f);
            ground.Throttle = Math.Clamp(1f - (slip - HeldSlip - 5f) / 15f, 0.3f, 1f);
            ground.Step();
            slip = TurnSlip();
            worst = MathF.Max(worst, MathF.Abs(slip));
            held = slip is >= 20f and <= 45f ? held + 1f / 60f : 0f;
            longest = MathF.Max(longest, held);
        }
        Assert.True(longest >= 2f, $"slip held between 20 and 45 degrees for only {longest:F2} s");
        Assert.True(worst < 70f, $"the car spun: {worst:F0} degrees");
        Assert.True(ground.Speed > 0.35f * entry, $"kept only {ground.Speed / entry:P0} of the entry speed");

        ground.Steer = 0f;
        ground.Throttle = 0f;
        Assert.True(ground.RunUntil(() => MathF.Abs(TurnSlip()) < 5f, 90), $"still sliding at {TurnSlip():F0} degrees 1.5 s after letting go");
        Assert.True(ground.Car.Transform.Up.Y > 0.9f, "the car ended up tilted");
    }
}
