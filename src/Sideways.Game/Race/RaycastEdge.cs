using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>The edge probe: whether something lies within 6 units behind the probe point.</summary>
public sealed class RaycastEdge : Behaviour
{
    public const float ProbeLength = 6f;

    public static RaycastEdge? instance;

    public bool Edgedistance;

    protected override void OnCreate()
    {
        if (instance is null || !instance.Exists())
        {
            instance = this;
        }
    }
}
