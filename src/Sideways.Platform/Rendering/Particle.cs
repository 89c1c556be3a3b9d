using System.Numerics;

namespace Sideways.Platform.Rendering;

/// <summary>One live particle: where it is, how it moves, how old it is.</summary>
public struct Particle
{
    /// <summary>In world space, or in the system's own space when it does not simulate in world space.</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    public float Age;

    public float Lifetime;

    public float StartSize;

    public Color Color;

    /// <summary>Life used so far, 0 (born) to 1 (dies).</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
