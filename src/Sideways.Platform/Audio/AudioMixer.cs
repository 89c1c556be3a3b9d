namespace Sideways.Platform.Audio;

/// <summary>
/// Mixes every playing source of the live scenes into stereo each frame. With no output the mix still
/// advances every source, so clip ends and <see cref="AudioSource.IsPlaying"/> stay true to time.
/// </summary>
public sealed partial class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>The global listener volume, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
    }

    internal void Mix(Loop.Engine engine, float seconds, IAudioOutput? output)
    {
    }
}
