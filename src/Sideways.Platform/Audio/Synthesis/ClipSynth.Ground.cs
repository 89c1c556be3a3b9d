namespace Sideways.Platform.Audio.Synthesis;

public static partial class ClipSynth
{
    /// <summary>A looping tyre squeal: a wavering whine near 1 kHz over a hiss of scrubbed rubber.</summary>
    public static AudioClip TyreSqueal(int seed = 2, float seconds = 1f)
    {
        var fade = Rate / 10;
        var length = Samples(seconds) + fade;
        var hiss = BandNoise(length, 600f, 4000f, seed);
        var noise = new SeededNoise(seed + 1);
        var wobbleRate = 5f + 3f * noise.Unit();
        var raw = new float[length];
        var phase = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var f = 1050f + 90f * MathF.Sin(Tau * wobbleRate * t) + 40f * MathF.Sin(Tau * 13.3f * t);
            phase += Tau * f / Rate;
            var tone = MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) + 0.15f * MathF.Sin(3f * phase);
            var grip = 0.75f + 0.25f * MathF.Sin(Tau * 2.3f * t);
            raw[i] = 0.6f * tone * grip + 0.5f * hiss[i];
        }
        return new AudioClip("tyre squeal", Normalize(Seamless(raw, fade), 0.7f), Rate);
    }

    /// <summary>A looping gravel crunch: low rumble with a scatter of stones knocking under the tyre.</summary>
    public static AudioClip Gravel(int seed = 3, float seconds = 1f)
    {
        var length = Samples(seconds);
        var rumble = BandNoise(length + Rate / 10, 80f, 1200f, seed);
        var loop = Seamless(rumble, Rate / 10);
        var noise = new SeededNoise(seed + 7);
        var stones = (int)(60 * seconds);
        for (var s = 0; s < stones; s++)
        {
            var start = (int)(noise.Unit() * length);
            var size = 0.3f + 0.7f * noise.Unit();
            var ring = 1500f + 3000f * noise.Unit();
            var decay = 0.004f + 0.01f * noise.Unit();
            var burst = Samples(decay * 6f);
            for (var i = 0; i < burst; i++)
            {
                var t = i / (float)Rate;
                // Wrap round the end, so stones near the end carry on at the start and the loop stays whole.
                loop[(start + i) % length] += size * MathF.Exp(-t / decay) * (0.6f * MathF.Sin(Tau * ring * t) + 0.4f * noise.Next());
            }
        }
        return new AudioClip("gravel", Normalize(loop, 0.7f), Rate);
    }

    /// <summary>A looping road roll: the low, steady roar of tyres on tarmac.</summary>
    public static AudioClip RoadRoll(int seed = 4, float seconds = 1f)
    {
        var fade = Rate / 10;
        var raw = BandNoise(Samples(seconds) + fade, 40f, 500f, seed);
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] *= 0.85f + 0.15f * MathF.Sin(Tau * 7f * i / Rate);
        }
        return new AudioClip("road roll", Normalize(Seamless(raw, fade), 0.6f), Rate);
    }

    /// <summary>A looping turbo-boost hiss with a rising whistle (the nitro sound).</summary>
    public static AudioClip BoostHiss(int seed = 5, float seconds = 1f)
    {
        var fade = Rate / 10;
        var length = Samples(seconds) + fade;
        var hiss = BandNoise(length, 1500f, 7000f, seed);
        var raw = new float[length];
        var phase = 0f;
        for (var i = 0; i < length; i++)
        {
            phase += Tau * 2400f / Rate;
            raw[i] = 0.8f * hiss[i] + 0.15f * MathF.Sin(phase);
        }
        return new AudioClip("boost", Normalize(Seamless(raw, fade), 0.6f), Rate);
    }
}
