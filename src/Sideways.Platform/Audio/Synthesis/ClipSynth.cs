namespace Sideways.Platform.Audio.Synthesis;

/// <summary>
/// Sounds made in code at start-up: engine loops, tyre and gravel noise, beeps, a crash, a music loop.
/// Every generator is deterministic for its seed, and the looping ones join end to start without a click.
/// </summary>
public static partial class ClipSynth
{
    private const int Rate = AudioMixer.SampleRate;
    private const float Tau = MathF.PI * 2f;

    private static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    /// <summary>Scales <paramref name="samples"/> so the loudest one sits at <paramref name="peak"/>.</summary>
    private static float[] Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var v in samples)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
        return samples;
    }

    /// <summary>
    /// Folds the last <paramref name="fade"/> samples of <paramref name="raw"/> over its start with a cross-fade,
    /// so the result (that much shorter) loops seamlessly.
    /// </summary>
    private static float[] Seamless(float[] raw, int fade)
    {
        var length = raw.Length - fade;
        var loop = new float[length];
        Array.Copy(raw, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var t = (i + 0.5f) / fade;
            // Equal power: uncorrelated noise keeps its loudness through the join.
            loop[i] = raw[i] * MathF.Sin(t * MathF.PI / 2f) + raw[length + i] * MathF.Cos(t * MathF.PI / 2f);
        }
        return loop;
    }

    /// <summary>One-pole low-pass in place; <paramref name="cutoffHz"/> sets where it starts to cut.</summary>
    private static void LowPass(float[] samples, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-Tau * cutoffHz / Rate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>Noise between two corner frequencies: a low-pass minus a lower low-pass.</summary>
    private static float[] BandNoise(int length, float lowHz, float highHz, int seed)
    {
        var noise = new SeededNoise(seed);
        var outHigh = new float[length];
        for (var i = 0; i < length; i++)
        {
            outHigh[i] = noise.Next();
        }
        var outLow = (float[])outHigh.Clone();
        LowPass(outHigh, highHz);
        LowPass(outHigh, highHz);
        LowPass(outLow, lowHz);
        LowPass(outLow, lowHz);
        for (var i = 0; i < length; i++)
        {
            outHigh[i] -= outLow[i];
        }
        return outHigh;
    }

    /// <summary>Attack-release envelope: rises over <paramref name="attack"/> seconds, falls over the last <paramref name="release"/>.</summary>
    private static float Envelope(int i, int length, float attack, float release)
    {
        var t = i / (float)Rate;
        var left = (length - i) / (float)Rate;
        return MathF.Min(1f, MathF.Min(attack > 0f ? t / attack : 1f, release > 0f ? left / release : 1f));
    }
}
