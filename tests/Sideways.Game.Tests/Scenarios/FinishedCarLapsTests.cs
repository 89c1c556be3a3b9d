/*
 * Checks that a car whose race is over keeps driving itself round the square route. The test
 * starts a race, sets the finished flag by hand, then samples every frame for node changes,
 * distance from the route and wrong-way driving, and judges the totals at the end.
 */
using System.Numerics;
using Sideways.Game.Tests.Race;
using Sideways.Game.Vehicle;

namespace Sideways.Game.Tests.Scenarios;

public sealed class FinishedCarLapsTests
{
    /// <summary>Distance from the square route's edges, in the ground plane.</summary>
    private static float OffRoute(Vector3 p)
    {
        // The square spans x from -side to 0 and z from 0 to side. Clamping gives the nearest
        // point of it, so (3, -4) clamps to the corner (0, 0) and lies 5 away. Inside, that
        // distance is 0 and the nearest edge counts instead.
        const float side = RaceFixture.RouteSide;
        var insideX = Math.Clamp(p.X, -side, 0f);
        var insideZ = Math.Clamp(p.Z, 0f, side);
        var outside = MathF.Sqrt((p.X - insideX) * (p.X - insideX) + (p.Z - insideZ) * (p.Z - insideZ));
        var toEdge = MathF.Min(MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X + side)), MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.Z - side)));
        return outside > 0f ? outside : toEdge;
    }

    [Fact]
    public void AfterTheFinish_TheCarDrivesItselfRoundTheRoute_NodeByNode()
    {
        using var race = RaceFixture.Start();
        race.RunToStart();
        race.Host.Run(30);
        race.Ui.gameFinished = true;

        var follower = race.Follower;
        var passes = 0;
        var last = follower.nextNode;
        var worst = 0f;
        var wrongWayFrames = 0;
        const int frames = 60 * 40;
        for (var i = 0; i < frames; i++)
        {
            race.Host.Step();
            // A pass is any change of the target node, so the order of nodes is not checked.
            if (follower.nextNode != last)
            {
                passes++;
                last = follower.nextNode;
            }
            worst = MathF.Max(worst, OffRoute(race.Car.Transform.Position));
            wrongWayFrames += race.Ui.carWrongWay ? 1 : 0;
        }

        Assert.Equal(VehicleMode.AICar, race.Car.vehicleMode);
        Assert.True(passes >= 8, $"only {passes} nodes passed in 40 s");
        Assert.True(worst < 10f, $"the car strayed {worst:F1} m from the route");
        // Allows fewer than 48 of the 2400 frames.
        Assert.True(wrongWayFrames < frames / 50, $"{wrongWayFrames} frames the wrong way");
    }
}
