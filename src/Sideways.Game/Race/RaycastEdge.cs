using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Game.Race;

/// <summary>The edge probe: whether something lies within 6 units behind the probe point.</summary>
public sealed class RaycastEdge : Behaviour
{
    public const float ProbeLength = 6f;

    public static RaycastEdge? instance;

    public bool Edgedistance;

    // A probe riding on the car looks past the car's own body.
    [NonCloned] private RigidBody? _carrier;

    protected override void OnCreate()
    {
        if (instance is null || !instance.Exists())
        {
            instance = this;
        }
        _carrier = GameObject.GetComponentInParent<RigidBody>();
    }

    protected override void OnFrame()
    {
        var probe = Transform;
        Edgedistance = GameObject.Scene!.Physics.Raycast(
            probe.Position, -probe.Forward, out _, ProbeLength, Layers.DefaultRaycastMask, _carrier);
    }
}
