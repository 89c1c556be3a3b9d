namespace Sideways.Platform.Audio.Synthesis;

public static partial class ClipSynth
{
    /// <summary>
    /// A one-second engine loop firing at <paramref name="firingHz"/> (rounded to whole hertz so it loops exactly):
    /// a buzz of harmonics with a half-order rumble and combustion noise pulsing with each firing.
    /// <paramref name="brightness"/> 0..1 tilts it from a dull idle to a hard-revving rasp. Played faster
    /// (the source's pitch), it revs up.
    /// </summary>
    public static AudioClip EngineLoop(string name, float firingHz = 40f, float brightness = 0.4f, int seed = 1)
    {
        var f0 = MathF.Max(2f, 2f * MathF.Round(firingHz / 2f)); // even, so the half order fits the loop too
        brightness = Math.Clamp(brightness, 0f, 1f);
        var length = Rate;
        var noise = new SeededNoise(seed);
        const int harmonics = 16;
        Span<float> amplitude = stackalloc float[harmonics];
        Span<float> phase = stackalloc float[harmonics];
        for (var k = 0; k < harmonics; k++)
        {
            var order = k + 1;
            amplitude[k] = MathF.Pow(order, -1.6f + brightness) * (0.6f + 0.4f * noise.Unit());
            phase[k] = noise.Unit() * Tau;
        }

        // Combustion noise, shaped to each firing and made loopable before it is used.
        var fade = Rate / 20;
        var raw = new float[length + fade];
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = noise.Next();
        }
        LowPass(raw, 900f + 2500f * brightness);
        var hiss = Seamless(raw, fade);

        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var v = 0f;
            for (var k = 0; k < harmonics; k++)
            {
                var f = f0 * (k + 1);
                if (f > 9000f)
                {
                    break;
                }
                v += amplitude[k] * MathF.Sin(Tau * f * t + phase[k]);
            }
            v += 0.45f * MathF.Sin(Tau * f0 * 0.5f * t + phase[0]); // uneven firing gives the lumpy half order
            var pulse = MathF.Pow(0.5f + 0.5f * MathF.Cos(Tau * f0 * t), 4f);
            v += (0.25f + 0.35f * brightness) * hiss[i] * pulse;
            samples[i] = v;
        }
        return new AudioClip(name, Normalize(samples, 0.7f), Rate);
    }
}
