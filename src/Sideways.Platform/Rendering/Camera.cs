using Sideways.Platform.Objects;

namespace Sideways.Platform.Rendering;

/// <summary>
/// A perspective view from its object along the forward axis. The first enabled camera with the highest
/// depth renders the scene. The effect fields drive the full-screen passes.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public bool Enabled { get; set; } = true;

    public int Depth { get; set; }

    /// <summary>Full-screen blur (the paused look).</summary>
    public bool BlurEnabled { get; set; }

    /// <summary>Motion blur amount, 0 (none) to about 0.5.</summary>
    public float MotionBlur { get; set; }

    /// <summary>Extra shake in metres, decaying; vibration on a desktop shows as a short shake.</summary>
    public float Shake { get; set; }
}
