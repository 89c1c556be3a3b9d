namespace Sideways.Platform.Audio;

/// <summary>The inner loop of the mixer: one clip, resampled by linear interpolation, added into a stereo buffer.</summary>
internal static class VoiceKernel
{
    /// <summary>
    /// Adds <paramref name="count"/> frames of <paramref name="clip"/> from <paramref name="cursor"/> (in clip samples,
    /// moving by <paramref name="step"/> per frame) into <paramref name="mix"/>. The gains ramp from (l0, r0) to
    /// (l1, r1) over a whole frame of <paramref name="frames"/>, of which this piece starts at <paramref name="offset"/>.
    /// With an empty <paramref name="mix"/> or silent gains the cursor only moves on. True when a clip that does not
    /// loop reached its end.
    /// </summary>
    public static bool Mix(Span<float> mix, int count, AudioClip clip, ref double cursor, double step, bool loop,
        float l0, float r0, float l1, float r1, int offset, int frames)
    {
        var samples = clip.Samples;
        var n = samples.Length;
        if (n == 0)
        {
            return !loop;
        }
        if (mix.IsEmpty || (l0 == 0f && r0 == 0f && l1 == 0f && r1 == 0f))
        {
            return Advance(ref cursor, step * count, n, loop);
        }
        var dl = (l1 - l0) / frames;
        var dr = (r1 - r0) / frames;
        // The ramp ends on the frame's last sample, so the next frame starts exactly where this one left off.
        var gl = l0 + dl * (offset + 1);
        var gr = r0 + dr * (offset + 1);
        var c = cursor;
        for (var i = 0; i < count; i++)
        {
            if (c >= n)
            {
                if (!loop)
                {
                    cursor = c;
                    return true;
                }
                c -= n * Math.Floor(c / n);
            }
            var i0 = (int)c;
            var frac = (float)(c - i0);
            var a = samples[i0];
            // Past the last sample a loop reads on from its start; a one-off fades to silence.
            var b = i0 + 1 < n ? samples[i0 + 1] : loop ? samples[0] : 0f;
            var v = a + (b - a) * frac;
            mix[2 * i] += v * gl;
            mix[2 * i + 1] += v * gr;
            gl += dl;
            gr += dr;
            c += step;
        }
        cursor = c;
        return !loop && c >= n;
    }

    private static bool Advance(ref double cursor, double distance, int n, bool loop)
    {
        var c = cursor + distance;
        if (c >= n)
        {
            if (!loop)
            {
                cursor = c;
                return true;
            }
            c -= n * Math.Floor(c / n);
        }
        cursor = c;
        return false;
    }
}
