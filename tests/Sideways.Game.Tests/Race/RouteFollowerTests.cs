/*
 * Checks how the route follower tracks the car: the wrong-way flag, the node it heads for and the
 * run timer. The follower looks at the car once per frame, so the tests move or turn the car
 * directly and then step the host. Before the countdown ends the car is held still, so its place
 * is just what the test set. The timer test runs the countdown first and then measures time by
 * counting frames.
 */
using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Services;

namespace Sideways.Game.Tests.Race;

public sealed class RouteFollowerTests
{
    /// <summary>
    /// The limit applies to both sides: -119 passes, while 121 and -150 are both the wrong way.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(-119f, false)]
    [InlineData(121f, true)]
    [InlineData(180f, true)]
    [InlineData(-150f, true)]
    public void WrongWay_IsSetWhenTheHeadingIsMoreThan120DegreesOffTheNextNode(float yaw, bool wrongWay)
    {
        using var race = RaceFixture.Start();
        race.Car.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        race.Host.Step();
        Assert.Equal(wrongWay, race.Ui.carWrongWay);
    }

    [Fact]
    public void WrongWay_ClearsOnTheFirstFrameBackWithin120Degrees()
    {
        using var race = RaceFixture.Start();
        race.Car.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        // The flag has been set for several frames before the car turns back, and a single frame
        // at 118 degrees must clear it, with no delay.
        race.Host.Run(3);
        Assert.True(race.Ui.carWrongWay);
        race.Car.Transform.Rotation = Rotation.Euler(0f, 118f, 0f);
        race.Host.Step();
        Assert.False(race.Ui.carWrongWay);
    }

    [Fact]
    public void TheFollower_StartsAtTheRoutesFirstNode_AndMovesOnAsTheCarPassesEachNode()
    {
        using var race = RaceFixture.Start();
        var follower = race.Follower;
        var route = race.SetUp.firstAINode.Parent!;
        Assert.Same(route.GetChild(0), follower.nextNode);
        Assert.Same(route.GetChild(0), follower.currentNode);

        // Near node 1, then past node 2's plane off to its side, then onto nodes 3 and 4, round to 1 again.
        Vector3[] stops = [new(0f, 0.5f, 1f), new(-9f, 0.5f, 63f), new(-60f, 0.5f, 57f), new(-58f, 0.5f, 0f), new(0f, 0.5f, -2f)];
        int[] expectedNext = [1, 2, 3, 0, 1];
        for (var i = 0; i < stops.Length; i++)
        {
            race.Car.Transform.Position = stops[i];
            race.Host.Step();
            Assert.Same(route.GetChild(expectedNext[i]), follower.nextNode);
            // Adding 3 modulo 4 steps back one node on the closed route: next index 1 gives
            // current 0, and next index 0 wraps to current 3.
            Assert.Same(route.GetChild((expectedNext[i] + 3) % 4), follower.currentNode);
        }
    }

    [Fact]
    public void TheFollower_DoesNotCountACornerPassed_FromTheWayIn_OrFromAcrossTheTrack()
    {
        using var race = RaceFixture.Start();
        var follower = race.Follower;
        var route = race.SetUp.firstAINode.Parent!;
        // Passing node 1 first makes node 2, at z = 60, the target for both checks below.
        race.Car.Transform.Position = new Vector3(0f, 0.5f, 1f);
        race.Host.Step();
        Assert.Same(route.GetChild(1), follower.nextNode);

        // Still on the way in to the corner at node 2, a little to its inside.
        race.Car.Transform.Position = new Vector3(-2f, 0.5f, 45f);
        // Several frames are run so that a node counted late would also be caught.
        race.Host.Run(3);
        Assert.Same(route.GetChild(1), follower.nextNode);

        // Across the square, beyond node 2's plane but far from it.
        race.Car.Transform.Position = new Vector3(-60f, 0.5f, 30f);
        race.Host.Run(3);
        Assert.Same(route.GetChild(1), follower.nextNode);
    }

    [Fact]
    public void TheWrongWayTest_LogsBothHeadingsAtInformationLevel()
    {
        using var race = RaceFixture.Start();
        // Added after the scene has loaded, so the entries come from the one frame stepped below.
        var sink = new CapturingLogSink(LogLevel.Information);
        race.Engine.Log.AddSink(sink);
        race.Host.Step();
        // Read after the frame, yet equal to what was logged, because the held car does not turn
        // and the target node stays the same.
        var front = Rotation.Format(race.Follower.frontPoint.Rotation);
        var next = Rotation.Format(race.Follower.nextNode.Rotation);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Information && e.Message == "angel ssss  " + front);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Information && e.Message == "angel next  " + next);
    }

    [Fact]
    public void TheRunTimer_CountsGameTimeFromStartToFinish_NotWhilePaused()
    {
        using var race = RaceFixture.Start();
        race.RunToStart();
        var follower = race.Follower;
        // The timer may already have counted a moment when the race starts, so the later check
        // uses the difference from this value.
        var atStart = follower.playerCurrentTime;
        Assert.True(atStart < 0.05f);
        race.Host.Run(120);
        race.Ui.PauseGame();
        race.Host.Run(100);
        race.Ui.ResumeGame();
        race.Host.Run(60);
        // 120 + 60 frames at 60 a second make 3 seconds; the 100 frames spent paused add nothing.
        Assert.Equal(3f, follower.playerCurrentTime - atStart, 2);

        race.Ui.gameFinished = true;
        race.Host.Step();
        var run = follower.playerCurrentTime;
        Assert.Equal(run, follower.playerBestTime);
        Assert.Equal(run, follower.playerLastTime);
        Assert.Equal(1, follower.currentLap);
        // The race stays finished during these frames, so neither the timer nor the best time may
        // move again.
        race.Host.Run(60);
        Assert.Equal(run, follower.playerBestTime);
        Assert.Equal(run, follower.playerCurrentTime);
    }
}
