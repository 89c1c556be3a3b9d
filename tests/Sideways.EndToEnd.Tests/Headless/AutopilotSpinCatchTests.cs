using System.Numerics;
using Sideways.Platform;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class AutopilotSpinCatchTests
{
    /// <summary>
    /// On the first track's start straight, on the real physics: the tail is knocked out (a yaw kick either way)
    /// while the built-in driver is driving on grip, in the default rear-drive car and in the front-drive one.
    /// The slide is caught by steering into it before the car swings round, and the car drives on down the route.
    /// </summary>
    [Theory]
    [InlineData(0, 2.5f)]
    [InlineData(0, -2.5f)]
    [InlineData(1, 2.5f)]
    [InlineData(1, -2.5f)]
    public void ATailKnockedOutOnAStraight_IsCaughtAndTheCarDrivesOn(int carIndex, float yawKick)
    {
        using var race = new FirstTrackRace(autopilot: true, carIndex);
        var (host, car) = (race.Host, race.Car);
        host.RunSeconds(3f);
        car.myRigidbody.AngularVelocity = new Vector3(0f, yawKick, 0f);

        var worst = 0f;
        for (var t = 0f; t < 3f; t += host.FrameSeconds)
        {
            host.Step();
            var v = car.myRigidbody.Velocity with { Y = 0f };
            if (v.Length() > 3f)
            {
                var slip = MathF.Atan2(Vector3.Dot(v, car.Transform.Right), Vector3.Dot(v, car.Transform.Forward)) * Mathf.Rad2Deg;
                worst = MathF.Max(worst, MathF.Abs(slip));
            }
        }

        Assert.True(worst < 70f, $"the slide reached {worst:F0}°: the car swung round");
        var heading = Vector3.Dot(car.Transform.Forward with { Y = 0f }, car.AIVehicle.nextNode!.Forward);
        Assert.True(heading > 0.7f, $"facing {MathF.Acos(Math.Clamp(heading, -1f, 1f)) * Mathf.Rad2Deg:F0}° off the route after the catch");
        Assert.True((car.myRigidbody.Velocity with { Y = 0f }).Length() > 6f, "the car is not driving on");
    }
}
