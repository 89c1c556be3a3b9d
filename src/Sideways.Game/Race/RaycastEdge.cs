using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Scenes;

namespace Sideways.Game.Race;

/// <summary>The edge probe: whether something lies within 6 units behind the probe point.</summary>
public sealed class RaycastEdge : Behaviour
{
    public const float ProbeLength = 6f;

    /// <summary>The running scene's edge probe: the first created there; null when it has none.</summary>
    public static RaycastEdge? instance => SingleInstances.Current<RaycastEdge>();

    public bool Edgedistance;

    // A probe riding on the car looks past the car's own body.
    [NonCloned] private RigidBody? _carrier;

    protected override void OnCreate()
    {
        GameObject.Scene!.Singles.Claim(this);
        _carrier = GameObject.GetComponentInParent<RigidBody>();
    }

    protected override void OnFrame()
    {
        var probe = Transform;
        Edgedistance = GameObject.Scene!.Physics.Raycast(
            probe.Position, -probe.Forward, out _, ProbeLength, Layers.DefaultRaycastMask, _carrier);
    }
}
