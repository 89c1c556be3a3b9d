using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>Holds the mini-map's plane and camera for the scene to place.</summary>
public sealed class MiniMap : Component
{
    public Transform mapPlane = null!;
    public Transform miniMapCamera = null!;
}
