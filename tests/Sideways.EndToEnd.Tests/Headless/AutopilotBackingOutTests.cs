using System.Globalization;
using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class AutopilotBackingOutTests
{
    /// <summary>
    /// A car turned across the road and nosed up to a wall, as after a spin into the barrier, on the real physics
    /// of the first track: the built-in driver backs it out round towards the route and drives on, without sitting
    /// against the wall for the two seconds that count as stuck.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(150f)]
    public void ACarNosedIntoAWall_BacksOutAndCarriesOn(float yaw)
    {
        using var race = new FirstTrackRace(autopilot: true);
        var (host, car) = (race.Host, race.Car);
        host.RunSeconds(3f);
        var start = Node(car.AIVehicle.nextNode);
        car.Transform.Rotation *= Rotation.Euler(0f, yaw, 0f);
        car.myRigidbody.Velocity = Vector3.Zero;
        car.myRigidbody.AngularVelocity = Vector3.Zero;
        var ahead = car.Transform.Forward with { Y = 0f };
        FirstTrackRace.Barrier(car.Transform.Position + Vector3.Normalize(ahead) * 4f + new Vector3(0f, 1f, 0f), ahead, new Vector3(12f, 3f, 1f));

        var stuckFor = 0f;
        var longestStuck = 0f;
        const float Seconds = 9f;
        for (var t = 0f; t < Seconds; t += host.FrameSeconds)
        {
            host.Step();
            var speed = (car.myRigidbody.Velocity with { Y = 0f }).Length();
            stuckFor = speed < 2f && car.accel > 0f ? stuckFor + host.FrameSeconds : 0f;
            longestStuck = MathF.Max(longestStuck, stuckFor);
        }

        Assert.True(longestStuck < 2f, $"sat {longestStuck:F1} s with the throttle on and going nowhere");
        var passed = Node(car.AIVehicle.nextNode) - start;
        Assert.True(passed >= 3, $"only {passed} nodes passed after backing out");
        var heading = Vector3.Dot(car.Transform.Forward with { Y = 0f }, car.AIVehicle.nextNode!.Forward);
        Assert.True(heading > 0.7f, $"facing {MathF.Acos(Math.Clamp(heading, -1f, 1f)) * Mathf.Rad2Deg:F0}° off the route at the end");
    }

    private static int Node(Transform? node) => int.Parse(node!.GameObject.Name, CultureInfo.InvariantCulture);
}
