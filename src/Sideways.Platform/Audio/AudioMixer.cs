using Sideways.Platform.Scenes;

namespace Sideways.Platform.Audio;

/// <summary>
/// Mixes every playing source of the live scenes into stereo each frame. With no output the mix still
/// advances every source, so clip ends and <see cref="AudioSource.IsPlaying"/> stay true to time.
/// Allocates nothing per frame; main thread only.
/// </summary>
public sealed partial class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Highest pitch factor the mixer plays; higher values play at this pitch.</summary>
    public const float MaxPitch = 16f;

    /// <summary>Stereo frames mixed in one piece; a longer frame is mixed and written in pieces of this size.</summary>
    internal const int ChunkFrames = 4096;

    // Anything past this is squeezed smoothly towards full scale instead of clipping hard.
    private const float SoftClipKnee = 0.8f;

    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private float _listenerVolume = 1f;
    private double _secondsMixed;
    private long _framesMixed;

    /// <summary>The global listener volume, 0..1 (values outside are clamped, NaN reads as 0); 0 silences everything.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stereo frames produced since start: the mixed time in samples at <see cref="SampleRate"/>, rounded.</summary>
    public long FramesMixed => _framesMixed;

    /// <summary>Frame step 5: advances every voice by <paramref name="seconds"/> and hands the mix to <paramref name="output"/>.</summary>
    internal void Mix(Loop.Engine engine, float seconds, IAudioOutput? output)
    {
        if (!(seconds > 0f))
        {
            return;
        }
        // Frame lengths are rounded against the running total, so the sample count never drifts from the time.
        _secondsMixed += seconds;
        var target = (long)Math.Round(_secondsMixed * SampleRate);
        var frames = (int)Math.Min(target - _framesMixed, int.MaxValue);
        _framesMixed = target;
        if (frames <= 0)
        {
            return;
        }
        var scenes = engine.Scenes;
        var ears = Ears.Find(scenes, ref _lastEars, seconds);
        var audible = output is not null;
        PrepareSources(scenes.ActiveScene, ears, seconds, audible);
        PrepareSources(scenes.PersistentScene, ears, seconds, audible);
        PrepareOneShots();
        if (!audible)
        {
            // Nothing to hear: every voice only moves on.
            MixSources(scenes.ActiveScene, Span<float>.Empty, 0, frames);
            MixSources(scenes.PersistentScene, Span<float>.Empty, 0, frames);
            MixOneShots(Span<float>.Empty, 0, frames);
        }
        for (var offset = 0; audible && offset < frames; offset += ChunkFrames)
        {
            var count = Math.Min(ChunkFrames, frames - offset);
            var mix = _chunk.AsSpan(0, count * 2);
            mix.Clear();
            MixSources(scenes.ActiveScene, mix, offset, frames);
            MixSources(scenes.PersistentScene, mix, offset, frames);
            MixOneShots(mix, offset, frames);
            SoftClip(mix);
            output!.Write(mix);
        }
        FinishSources(scenes.ActiveScene);
        FinishSources(scenes.PersistentScene);
        FinishOneShots();
    }

    /// <summary>Works out each audible source's gains and speed for this frame.</summary>
    private void PrepareSources(Scene scene, in Ears ears, float seconds, bool audible)
    {
        var sources = scene.Registry<AudioSource>();
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsPlaying || s.OneShotCount > 0)
            {
                ComputeTargets(s, ears, seconds, audible);
            }
            else
            {
                s.LastPositionValid = false;
            }
        }
    }

    /// <summary>Mixes frames <paramref name="offset"/>.. of a frame of <paramref name="frames"/> (all of them when <paramref name="mix"/> is empty).</summary>
    private static void MixSources(Scene scene, Span<float> mix, int offset, int frames)
    {
        var sources = scene.Registry<AudioSource>();
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsPlaying)
            {
                continue;
            }
            var clip = s.Clip!;
            var step = s.TargetPitch * clip.SampleRate / SampleRate;
            var count = mix.IsEmpty ? frames : mix.Length / 2;
            if (VoiceKernel.Mix(mix, count, clip, ref s.Cursor, step, s.Loop, s.GainLeft, s.GainRight, s.TargetLeft, s.TargetRight, offset, frames))
            {
                s.StopAtEnd();
            }
        }
    }

    /// <summary>The ramps reached their targets: they start there next frame.</summary>
    private static void FinishSources(Scene scene)
    {
        var sources = scene.Registry<AudioSource>();
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            s.GainLeft = s.TargetLeft;
            s.GainRight = s.TargetRight;
        }
    }

    private static void SoftClip(Span<float> mix)
    {
        for (var i = 0; i < mix.Length; i++)
        {
            var v = mix[i];
            var a = MathF.Abs(v);
            if (a > SoftClipKnee)
            {
                var squeezed = SoftClipKnee + (1f - SoftClipKnee) * MathF.Tanh((a - SoftClipKnee) / (1f - SoftClipKnee));
                mix[i] = v < 0f ? -squeezed : squeezed;
            }
            else if (float.IsNaN(v))
            {
                // A broken clip must not reach the speakers as noise at full scale.
                mix[i] = 0f;
            }
        }
    }
}
