/*
 * Builds the one-shot effects, each by filling a float buffer sample by sample, scaling it to a
 * fixed peak with Normalize and wrapping it in an AudioClip. Decay curves or an envelope bring
 * each sound down towards its end, as none of them is joined end to start. The crash and the gear
 * change start from BandNoise and write their result over that same buffer, so each noise sample
 * is read before it is replaced.
 */
namespace Sideways.Platform.Audio.Synthesis;

public static partial class ClipSynth
{
    /// <summary>A clean beep at <paramref name="hz"/> with a soft start and end (countdown "3, 2, 1" and "START").</summary>
    public static AudioClip Beep(string name, float hz = 880f, float seconds = 0.25f)
    {
        var length = Samples(seconds);
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var tone = MathF.Sin(Tau * hz * t) + 0.2f * MathF.Sin(Tau * 2f * hz * t);
            // The release is capped at a third of the beep, so a short one keeps some body: 0.25 s
            // gets 0.06 s, 0.09 s only 0.03 s.
            samples[i] = tone * Envelope(i, length, 0.005f, MathF.Min(0.06f, seconds / 3f));
        }
        return new AudioClip(name, Normalize(samples, 0.6f), Rate);
    }

    /// <summary>A car crash: a heavy thump, a burst of crunching noise and ringing sheet metal, fading within a second.</summary>
    public static AudioClip Crash(int seed = 6)
    {
        var length = Samples(1f);
        var samples = BandNoise(length, 150f, 5000f, seed);
        var noise = new SeededNoise(seed + 11);
        Span<float> partials = [1f, 2.76f, 5.4f, 8.93f];
        // Base pitch of 280 to 400 Hz. Draws from this generator happen in a fixed order, so
        // adding or moving one changes the crash for a given seed.
        var metal = 280f + 120f * noise.Unit();
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var crunch = samples[i] * MathF.Exp(-t / 0.12f);
            var thumpHz = 45f + 70f * MathF.Exp(-t / 0.05f);
            var thump = MathF.Sin(Tau * thumpHz * t) * MathF.Exp(-t / 0.09f);
            var ring = 0f;
            for (var k = 0; k < partials.Length; k++)
            {
                // Higher partials start quieter and die sooner: the first decays at 3 per second,
                // the fourth at 9 and a quarter of the strength.
                ring += MathF.Sin(Tau * metal * partials[k] * t) * MathF.Exp(-t * (3f + 2f * k)) / (k + 1);
            }
            samples[i] = 1.2f * thump + crunch + 0.35f * ring;
        }
        // Debris settling after the hit.
        for (var d = 0; d < 25; d++)
        {
            var start = (int)((0.05f + 0.6f * noise.Unit()) * length);
            // Later debris is quieter: the ceiling drops from about 0.14 at the earliest start
            // (5%) to about 0.05 at the latest (65%).
            var size = 0.15f * noise.Unit() * (1f - start / (float)length);
            for (var i = 0; i < 300 && start + i < length; i++)
            {
                samples[start + i] += size * noise.Next() * MathF.Exp(-i / 60f);
            }
        }
        for (var i = 0; i < 40; i++)
        {
            samples[i] *= i / 40f; // no click at the very start
        }
        return new AudioClip("crash", Normalize(samples, 0.9f), Rate);
    }

    /// <summary>A gear change: a short mechanical clunk.</summary>
    public static AudioClip GearShift(int seed = 7)
    {
        var length = Samples(0.15f);
        var samples = BandNoise(length, 300f, 3000f, seed);
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            samples[i] = (0.6f * samples[i] + MathF.Sin(Tau * 110f * t)) * MathF.Exp(-t / 0.03f) * MathF.Min(1f, i / 30f);
        }
        return new AudioClip("gear shift", Normalize(samples, 0.6f), Rate);
    }
}
