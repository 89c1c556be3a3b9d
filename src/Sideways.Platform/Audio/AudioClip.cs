using Sideways.Platform.Objects;

namespace Sideways.Platform.Audio;

/// <summary>Mono PCM samples (−1..1) made in code at start-up.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> for a sample rate that is not positive.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
