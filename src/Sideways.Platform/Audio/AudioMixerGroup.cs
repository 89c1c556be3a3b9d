using Sideways.Platform.Objects;

namespace Sideways.Platform.Audio;

/// <summary>A named bus that sources route through; its volume scales every source in it.</summary>
public sealed class AudioMixerGroup : Asset
{
    private float _volume = 1f;

    public AudioMixerGroup(string name) => Name = name;

    /// <summary>0..1; values outside are clamped, NaN reads as 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A muted group silences its sources; they keep playing.</summary>
    public bool Mute { get; set; }
}
