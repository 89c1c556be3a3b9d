using System.Numerics;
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

    /// <summary>Shake given by one vibration of the device, in metres.</summary>
    public const float VibrationShake = 0.12f;

    /// <summary>Metres of shake lost per second.</summary>
    public const float ShakeDecay = 0.5f;

    /// <summary>Lets the shake die down over <paramref name="deltaTime"/> unscaled seconds.</summary>
    public void DecayShake(float deltaTime) => Shake = MathF.Max(0f, Shake - ShakeDecay * deltaTime);

    /// <summary>The shake's offset in the camera's own axes at <paramref name="time"/>: a jitter no larger than <see cref="Shake"/>.</summary>
    public Vector3 ShakeOffset(float time)
    {
        if (Shake <= 0f)
        {
            return Vector3.Zero;
        }
        // Incommensurate frequencies read as random without a random source to seed.
        var x = MathF.Sin(time * 71f) * 0.6f + MathF.Sin(time * 113f) * 0.4f;
        var y = MathF.Sin(time * 89f + 1.3f) * 0.6f + MathF.Sin(time * 131f) * 0.4f;
        return new Vector3(x, y, 0f) * (Shake * 0.7071f);
    }
}
