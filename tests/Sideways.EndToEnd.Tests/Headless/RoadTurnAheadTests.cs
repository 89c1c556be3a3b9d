using System.Globalization;
using System.Numerics;
using Sideways.App;
using Sideways.Autopilot;
using Sideways.Game.Race;
using Sideways.Platform.Objects;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class RoadTurnAheadTests
{
    /// <summary>
    /// A route of real nodes 10 m apart, linked as a track's route is: 30 m north, a right-hander of two 45°
    /// kinks (nodes 4 and 5) onto a 20 m straight east, then a left-hander the same way (nodes 8 and 9) back north.
    /// </summary>
    private static readonly Vector3[] s_route =
    [
        new(0f, 0f, 0f), new(0f, 0f, 10f), new(0f, 0f, 20f), new(0f, 0f, 30f),
        new(7.071f, 0f, 37.071f), new(17.071f, 0f, 37.071f), new(27.071f, 0f, 37.071f), new(37.071f, 0f, 37.071f),
        new(44.142f, 0f, 44.142f), new(44.142f, 0f, 54.142f), new(44.142f, 0f, 64.142f),
    ];

    /// <summary>
    /// The turn ahead is the road's own, read from the node the car is heading for over the given reach: right
    /// is positive (a slide hangs its tail out to the left there), left negative, a straight none, and a reach
    /// over a whole S-bend nets it out — which is why the pilot reads only about a second ahead. The first node
    /// has no road behind it to turn from.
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
        var route = new GameObject("TestRoute");
        for (var i = 0; i < s_route.Length; i++)
        {
            var node = new GameObject((i + 1).ToString(CultureInfo.InvariantCulture), route.Transform);
            node.Transform.Position = s_route[i];
            node.AddComponent<AINode>();
        }
        route.AddComponent<AIPath>().LinkNodes();

        var next = route.Transform.Find(nextNode.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(degrees, RacePilot.RoadTurnAhead(next, reach), 0.1f);
    }
}
