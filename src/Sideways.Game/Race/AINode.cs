using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>One node of a track's route, linked to its neighbours and turned to face the next one.</summary>
public sealed class AINode : Component
{
    public Transform? nextNode;
    public Transform? previousNode;
    public NodeSetting nodeSetting = new();

    /// <summary>Per-node marks authored with the route.</summary>
    [ClonedRecord]
    public sealed class NodeSetting
    {
        public bool brakeing;
    }
}
