namespace Sideways.Platform.Audio.Synthesis;

public static partial class ClipSynth
{
    private const float Bpm = 120f;
    private const float Beat = 60f / Bpm;

    // A minor, F, C, G: bass note, then three chord notes (MIDI numbers).
    private static readonly int[][] s_progression =
    [
        [45, 57, 60, 64],
        [41, 53, 57, 60],
        [48, 55, 60, 64],
        [43, 55, 59, 62],
    ];

    /// <summary>
    /// An eight-second driving loop at 120 beats a minute over A minor, F, C, G: drums, a pulsing bass, a soft pad
    /// and a plucked arpeggio whose pattern follows <paramref name="seed"/>. Notes ringing past the end carry on at
    /// the start, so the loop has no seam.
    /// </summary>
    public static AudioClip MusicLoop(int seed = 8)
    {
        var bars = s_progression.Length;
        var length = Samples(bars * 4 * Beat);
        var mix = new float[length];
        var noise = new SeededNoise(seed);
        Span<int> pattern = stackalloc int[8];
        for (var i = 0; i < pattern.Length; i++)
        {
            pattern[i] = (int)(noise.Unit() * 2.999f) + (i % 4 == 3 ? 3 : 0);
        }

        for (var bar = 0; bar < bars; bar++)
        {
            var chord = s_progression[bar];
            var barStart = bar * 4 * Beat;
            for (var n = 1; n < 4; n++)
            {
                AddNote(mix, barStart, 4 * Beat, Midi(chord[n]), 0.10f, attack: 0.3f, decay: 0f, harmonics: 2);
            }
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var t = barStart + eighth * Beat / 2f;
                var octave = eighth % 2 == 1 ? 12 : 0;
                AddNote(mix, t, Beat / 2f, Midi(chord[0] + octave), 0.32f, attack: 0.005f, decay: 0.18f, harmonics: 5);
                AddHat(mix, t, eighth % 2 == 1 ? 0.09f : 0.05f, ref noise);
            }
            for (var sixteenth = 0; sixteenth < 16; sixteenth++)
            {
                var step = pattern[sixteenth % pattern.Length];
                var note = chord[1 + step % 3] + 12 * (1 + step / 3);
                AddNote(mix, barStart + sixteenth * Beat / 4f, Beat / 2f, Midi(note), 0.11f, attack: 0.003f, decay: 0.09f, harmonics: 3);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                var t = barStart + beat * Beat;
                AddKick(mix, t);
                if (beat % 2 == 1)
                {
                    AddSnare(mix, t, ref noise);
                }
            }
        }
        return new AudioClip("music", Normalize(mix, 0.8f), Rate);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds a tone of a few harmonics; with a decay it is plucked, without it holds and fades out at its end.</summary>
    private static void AddNote(float[] mix, float start, float seconds, float hz, float amplitude, float attack, float decay, int harmonics)
    {
        var first = Samples(start);
        var ringing = decay > 0f ? MathF.Max(seconds, decay * 5f) : seconds + 0.3f;
        var count = Samples(ringing);
        var held = Samples(seconds);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Min(1f, attack > 0f ? t / attack : 1f);
            env *= decay > 0f ? MathF.Exp(-t / decay) : i < held ? 1f : MathF.Max(0f, 1f - (i - held) / (0.3f * Rate));
            // Harmonics by the recurrence sin((k+1)x) = 2 cos x sin kx − sin((k−1)x): two trig calls per sample.
            var x = Tau * hz * t;
            var twoCos = 2f * MathF.Cos(x);
            var previous = 0f;
            var current = MathF.Sin(x);
            var v = 0f;
            for (var k = 1; k <= harmonics; k++)
            {
                v += current / k;
                (previous, current) = (current, twoCos * current - previous);
            }
            mix[(first + i) % mix.Length] += amplitude * env * v;
        }
    }

    private static void AddKick(float[] mix, float start)
    {
        var first = Samples(start);
        var count = Samples(0.3f);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            phase += Tau * (48f + 110f * MathF.Exp(-t / 0.04f)) / Rate;
            mix[(first + i) % mix.Length] += 0.9f * MathF.Sin(phase) * MathF.Exp(-t / 0.12f);
        }
    }

    private static void AddSnare(float[] mix, float start, ref SeededNoise noise)
    {
        var first = Samples(start);
        var count = Samples(0.2f);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var v = 0.5f * noise.Next() * MathF.Exp(-t / 0.06f) + 0.3f * MathF.Sin(Tau * 190f * t) * MathF.Exp(-t / 0.03f);
            mix[(first + i) % mix.Length] += v;
        }
    }

    private static void AddHat(float[] mix, float start, float amplitude, ref SeededNoise noise)
    {
        var first = Samples(start);
        var count = Samples(0.05f);
        var previous = 0f;
        for (var i = 0; i < count; i++)
        {
            var white = noise.Next();
            var high = white - previous; // a first difference keeps only the top of the noise
            previous = white;
            mix[(first + i) % mix.Length] += amplitude * high * MathF.Exp(-i / (0.012f * Rate));
        }
    }
}
