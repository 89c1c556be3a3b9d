namespace Sideways.Platform.Audio;

public enum AudioRolloff
{
    Logarithmic,
    Linear,
    /// <summary>Volume follows <see cref="AudioSource.CustomRolloff"/> over distance / max distance.</summary>
    Custom,
}
