using System.Numerics;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Rendering;

/// <summary>
/// CPU particles emitted from the object's position, drawn as camera-facing soft quads with
/// <see cref="Material"/>. Simulated once per frame in scaled time.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Particles per second while emission is on.</summary>
    public float EmissionRate { get; set; } = 10f;

    public bool EmissionEnabled { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    public float StartSize { get; set; } = 1f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 1f;

    /// <summary>Growth of size per second of life, as a multiple of the start size.</summary>
    public float SizeGrowth { get; set; }

    /// <summary>Upward acceleration in m/s² (negative for falling).</summary>
    public float Buoyancy { get; set; }

    /// <summary>Spread of the start direction around the object's forward axis, 0 (a line) to 1 (any direction).</summary>
    public float Spread { get; set; } = 0.3f;

    /// <summary>True: particles stay where they were emitted; false: they move with the object.</summary>
    public bool WorldSpace { get; set; } = true;

    public int MaxParticles { get; set; } = 200;

    public Material? Material { get; set; }

    /// <summary>Starting velocity added from outside (for example the car's own speed).</summary>
    public Vector3 InheritedVelocity { get; set; }
}
