using System.Globalization;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>A track's route: its direct children are the nodes "1", "2", "3" … in driving order.</summary>
public sealed class AIPath : Component
{
    /// <summary>
    /// The authoring aid of a route: links node k to the siblings k+1 and k−1 where they exist (other links keep
    /// what the author set, such as the last node's link back to the first) and turns every node that has a next
    /// node to face it.
    /// </summary>
    public void LinkNodes()
    {
        var route = Transform;
        for (var i = 0; i < route.ChildCount; i++)
        {
            var node = route.GetChild(i);
            var link = node.GameObject.GetComponent<AINode>();
            if (link is null || !int.TryParse(node.GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var k))
            {
                continue;
            }
            link.nextNode = Sibling(k + 1) ?? link.nextNode;
            link.previousNode = Sibling(k - 1) ?? link.previousNode;
        }
        for (var i = 0; i < route.ChildCount; i++)
        {
            var node = route.GetChild(i);
            if (node.GameObject.GetComponent<AINode>()?.nextNode is { } next && next.Position != node.Position)
            {
                node.LookAt(next.Position);
            }
        }
    }

    private Transform? Sibling(int k) =>
        k < 1 ? null : Transform.Find(k.ToString(CultureInfo.InvariantCulture));
}
