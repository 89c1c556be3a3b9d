using System.Globalization;
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform.Objects;

namespace Sideways.EndToEnd.Tests.Headless;

/// <summary>
/// A route of real nodes 10 m apart, linked as a track's route is: 30 m north, a right-hander of two 45° kinks
/// (nodes 4 and 5) onto a 20 m straight east, then a left-hander the same way (nodes 8 and 9) back north. Nodes are
/// named 1 to 11 along the route. Needs a running game session for its objects.
/// </summary>
internal static class KinkedTestRoute
{
    private static readonly Vector3[] s_points =
    [
        new(0f, 0f, 0f), new(0f, 0f, 10f), new(0f, 0f, 20f), new(0f, 0f, 30f),
        new(7.071f, 0f, 37.071f), new(17.071f, 0f, 37.071f), new(27.071f, 0f, 37.071f), new(37.071f, 0f, 37.071f),
        new(44.142f, 0f, 44.142f), new(44.142f, 0f, 54.142f), new(44.142f, 0f, 64.142f),
    ];

    /// <summary>Builds the route; returns its root, whose children are the nodes by name.</summary>
    public static Transform Build()
    {
        var route = new GameObject("TestRoute");
        for (var i = 0; i < s_points.Length; i++)
        {
            var node = new GameObject((i + 1).ToString(CultureInfo.InvariantCulture), route.Transform);
            node.Transform.Position = s_points[i];
            node.AddComponent<AINode>();
        }
        route.AddComponent<AIPath>().LinkNodes();
        return route.Transform;
    }

    /// <summary>The node named <paramref name="number"/> on a built route.</summary>
    public static Transform Node(Transform route, int number) =>
        route.Find(number.ToString(CultureInfo.InvariantCulture)) ?? throw new ArgumentOutOfRangeException(nameof(number));
}
