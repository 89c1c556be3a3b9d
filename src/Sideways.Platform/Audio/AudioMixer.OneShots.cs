/*
 * Keeps short sounds in a fixed table of slots, where a slot with no source is free. PlayOneShot
 * fills a slot, and each mixer frame then runs PrepareOneShots, MixOneShots for each chunk and
 * FinishOneShots, in that order. Pitch and gain targets are read from the source, so
 * PrepareSources must have computed them first. It does so for a source that is not playing only
 * while OneShotCount is above zero, so that count must match the slots held.
 */
namespace Sideways.Platform.Audio;

public sealed partial class AudioMixer
{
    /// <summary>One-shots playing at once; a new one beyond this replaces the oldest.</summary>
    public const int MaxOneShots = 32;

    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private long _oneShotSerial;

    /// <summary>One-shots playing now.</summary>
    public int OneShotsPlaying
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in _oneShots.AsSpan())
            {
                if (v.Source is not null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        // An empty clip has nothing to play, and taking a slot for it could cut off a sound still
        // playing.
        if (clip.Samples.Length == 0)
        {
            return;
        }
        // The first free slot wins; with none free, the scan ends on the lowest serial, which is
        // the oldest voice.
        var slot = 0;
        for (var i = 0; i < _oneShots.Length; i++)
        {
            if (_oneShots[i].Source is null)
            {
                slot = i;
                break;
            }
            if (_oneShots[i].Serial < _oneShots[slot].Serial)
            {
                slot = i;
            }
        }
        Release(ref _oneShots[slot]);
        _oneShots[slot] = new OneShot
        {
            Source = source,
            Clip = clip,
            Scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f),
            Serial = ++_oneShotSerial,
        };
        source.OneShotCount++;
    }

    internal void StopOneShots(AudioSource source)
    {
        for (var i = 0; i < _oneShots.Length; i++)
        {
            if (ReferenceEquals(_oneShots[i].Source, source))
            {
                Release(ref _oneShots[i]);
            }
        }
    }

    /// <summary>Drops one-shots whose source is gone; the others start their gain ramp where they left off.</summary>
    private void PrepareOneShots()
    {
        for (var i = 0; i < _oneShots.Length; i++)
        {
            ref var v = ref _oneShots[i];
            if (v.Source is null)
            {
                continue;
            }
            if (!v.Source.GameObject.ActiveInHierarchy)
            {
                Release(ref v);
                continue;
            }
            // A new voice starts at its target gains, so its first frame does not ramp up from
            // zero.
            if (!v.GainsValid)
            {
                v.GainLeft = v.Source.TargetLeft * v.Scale;
                v.GainRight = v.Source.TargetRight * v.Scale;
                v.GainsValid = true;
            }
        }
    }

    private void MixOneShots(Span<float> mix, int offset, int frames)
    {
        for (var i = 0; i < _oneShots.Length; i++)
        {
            ref var v = ref _oneShots[i];
            if (v.Source is null)
            {
                continue;
            }
            var s = v.Source;
            // Clip samples to advance per output frame: a 22050 Hz clip at pitch 2 gives 2 × 22050
            // / 44100 = 1.
            var step = s.TargetPitch * v.Clip!.SampleRate / SampleRate;
            var count = mix.IsEmpty ? frames : mix.Length / 2;
            if (VoiceKernel.Mix(mix, count, v.Clip, ref v.Cursor, step, loop: false,
                v.GainLeft, v.GainRight, s.TargetLeft * v.Scale, s.TargetRight * v.Scale, offset, frames))
            {
                Release(ref v);
            }
        }
    }

    /// <summary>
    /// Runs only after the last chunk, because every chunk of a frame ramps from the same starting
    /// gains.
    /// </summary>
    private void FinishOneShots()
    {
        for (var i = 0; i < _oneShots.Length; i++)
        {
            ref var v = ref _oneShots[i];
            if (v.Source is not null)
            {
                v.GainLeft = v.Source.TargetLeft * v.Scale;
                v.GainRight = v.Source.TargetRight * v.Scale;
            }
        }
    }

    /// <summary>
    /// Lowers the source's count before clearing the slot, and leaves counts alone when the slot is
    /// already free.
    /// </summary>
    private static void Release(ref OneShot v)
    {
        if (v.Source is not null)
        {
            v.Source.OneShotCount--;
        }
        v = default;
    }

    private struct OneShot
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        /// <summary>
        /// Position in clip samples, fractional because the step need not be whole; it carries over
        /// between chunks and frames.
        /// </summary>
        public double Cursor;
        public float Scale;
        public float GainLeft;
        public float GainRight;
        public bool GainsValid;
        public long Serial;
    }
}
