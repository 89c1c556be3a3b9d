using Sideways.App;
using Sideways.Autopilot;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class RoadTurnAheadTests
{
    /// <summary>
    /// On <see cref="KinkedTestRoute"/>, the turn ahead is the road's own, read from the node the car is heading
    /// for over the given reach: right is positive (a slide hangs its tail out to the left there), left negative, a
    /// straight none, and a reach over a whole S-bend nets it out — which is why the pilot reads only about a second
    /// ahead. The first node has no road behind it to turn from.
    /// </summary>
    [Theory]
    [InlineData(2, 15f, 0f)]
    [InlineData(2, 25f, 45f)]
    [InlineData(3, 25f, 90f)]
    [InlineData(6, 25f, -45f)]
    [InlineData(6, 35f, -90f)]
    [InlineData(4, 80f, 0f)]
    [InlineData(1, 30f, 0f)]
    public void TheTurnAhead_IsTheRoadsOwn_SignedAndLimitedToTheReach(int nextNode, float reach, float degrees)
    {
        using var temp = new TempFolder();
        using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Headless = true, Scene = 1 });
        var next = KinkedTestRoute.Node(KinkedTestRoute.Build(), nextNode);

        Assert.Equal(degrees, RacePilot.RoadTurnAhead(next, reach), 0.1f);
    }
}
