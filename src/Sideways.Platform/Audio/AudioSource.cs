using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Audio;

/// <summary>
/// Plays a clip through the engine's mixer. Volume is clamped to 0..1, so any value is safe.
/// Playback position advances with the mixer, with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>0 = plain stereo, 1 = fully positional.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Volume at distance fractions 0, 1/(n−1), … 1 of <see cref="MaxDistance"/> for <see cref="AudioRolloff.Custom"/>.</summary>
    public float[]? CustomRolloff { get; set; }

    public float DopplerLevel { get; set; } = 1f;

    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    [NonCloned] internal double Position;

    [NonCloned] private bool _playing;

    [NonCloned] internal Scene? SceneRef;

    public bool IsPlaying => _playing && Clip is not null && !IsDestroyed;

    public float PlaybackTime => (float)Position;

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        Position = 0;
        _playing = true;
    }

    public void Stop()
    {
        _playing = false;
        Position = 0;
    }

    /// <summary>Plays a clip once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => SceneRef?.Engine.Audio.PlayOneShot(this, clip, volumeScale);

    internal void StopAtEnd() => _playing = false;

    private protected override void OnEnterScene(Scene scene)
    {
        SceneRef = scene;
        if (PlayOnAwake && scene.IsLive && GameObject.ActiveInHierarchy)
        {
            Play();
        }
    }

    private protected override void OnLeaveScene(Scene scene) => _playing = false;
}
