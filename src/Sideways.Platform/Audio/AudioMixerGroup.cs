using Sideways.Platform.Objects;

namespace Sideways.Platform.Audio;

/// <summary>A named bus that sources route through; its volume scales every source in it.</summary>
public sealed class AudioMixerGroup : Asset
{
    public AudioMixerGroup(string name) => Name = name;

    public float Volume { get; set; } = 1f;
}
