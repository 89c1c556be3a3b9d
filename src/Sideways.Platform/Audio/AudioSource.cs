using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Audio;

/// <summary>
/// Plays a clip through the engine's mixer. Volume is clamped to 0..1, so any value is safe.
/// Playback position advances with the mixer, with or without a sound device. A source on an inactive
/// object is silent: deactivating the object stops it, and activating it plays again when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; values outside are clamped (10 reads back as 1, −1 as 0), NaN reads as 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch factor (2 is an octave up). The mixer plays values outside 0..<see cref="AudioMixer.MaxPitch"/> at the nearest end.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>A muted source keeps playing (its position advances) but is not heard.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts playing when the object first goes live in a scene, and again each time it is activated.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 = plain stereo, 1 = fully positional.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance within which a positional source plays at full volume (logarithmic and linear roll-off).</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance where linear and custom roll-off reach their end and logarithmic roll-off stops falling.</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>
    /// Volume at distance fractions 0, 1/(n−1), … 1 of <see cref="MaxDistance"/> for <see cref="AudioRolloff.Custom"/>,
    /// interpolated linearly; the last value holds beyond. Null or empty uses <see cref="DefaultCustomRolloff"/>.
    /// </summary>
    public float[]? CustomRolloff { get; set; }

    /// <summary>The curve a custom roll-off follows when none is given: full volume at the source, silence at the maximum distance.</summary>
    public static IReadOnlyList<float> DefaultCustomRolloff => AudioRolloffCurves.DefaultCustom;

    /// <summary>Scales the pitch shift from the source's and listener's speeds along the line between them; 0 turns it off.</summary>
    public float DopplerLevel { get; set; } = 1f;

    public AudioMixerGroup? OutputGroup { get; set; }

    // Playback state of the mixer: read cursor in clip samples, last applied gains (ramped across a
    // frame so volume changes never click), and the last position (for doppler).
    [NonCloned] private bool _playing;
    [NonCloned] private bool _awoken;
    [NonCloned] private Scene? _scene;
    [NonCloned] internal double Cursor;
    [NonCloned] internal float GainLeft;
    [NonCloned] internal float GainRight;
    [NonCloned] internal bool GainsValid;
    [NonCloned] internal float TargetLeft;
    [NonCloned] internal float TargetRight;
    [NonCloned] internal float TargetPitch;
    [NonCloned] internal int OneShotCount;
    [NonCloned] internal float DopplerShift = 1f;
    [NonCloned] internal Vector3 LastPosition;
    [NonCloned] internal bool LastPositionValid;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, the clip's end (when not looping) or deactivation.</summary>
    public bool IsPlaying => _playing && Clip is not null && !IsDestroyed;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float PlaybackTime => Clip is null ? 0f : (float)(Cursor / Clip.SampleRate);

    /// <summary>Plays the clip from its start. Ignored without a clip or on an inactive object.</summary>
    public void Play()
    {
        if (Clip is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        Cursor = 0;
        GainsValid = false;
        DopplerShift = 1f;
        _playing = true;
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _playing = false;
        Cursor = 0;
        _scene?.Engine.Audio.StopOneShots(this);
    }

    /// <summary>
    /// Plays a clip once on top of whatever this source plays, with this source's settings; not counted by
    /// <see cref="IsPlaying"/>. Ignored without a clip or on an inactive object.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null && GameObject.ActiveInHierarchy)
        {
            _scene?.Engine.Audio.PlayOneShot(this, clip, volumeScale);
        }
    }

    /// <summary>The mixer reached the end of a clip that does not loop.</summary>
    internal void StopAtEnd()
    {
        _playing = false;
        Cursor = 0;
    }

    private protected override void OnWentLive() => Awake();

    private protected override void OnEnterScene(Scene scene)
    {
        _scene = scene;
        if (scene.IsLive && GameObject.ActiveInHierarchy)
        {
            Awake();
        }
    }

    private protected override void OnActiveChanged(bool active)
    {
        if (!active)
        {
            Stop();
        }
        else if (_scene is { IsLive: true })
        {
            _awoken = false;
            Awake();
        }
    }

    private void Awake()
    {
        if (_awoken)
        {
            return;
        }
        _awoken = true;
        if (PlayOnAwake)
        {
            Play();
        }
    }
}
