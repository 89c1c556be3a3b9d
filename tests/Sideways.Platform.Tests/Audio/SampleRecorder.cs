using Sideways.Platform.Audio;

namespace Sideways.Platform.Tests.Audio;

/// <summary>Stands in for the speakers (there is no sound device here): keeps every mixed sample.</summary>
internal sealed class SampleRecorder : IAudioOutput
{
    public List<float> Samples { get; } = [];

    public int Frames => Samples.Count / 2;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (var v in interleavedStereo)
        {
            Samples.Add(v);
        }
    }

    public float Left(int frame) => Samples[2 * frame];

    public float Right(int frame) => Samples[2 * frame + 1];

    /// <summary>Root mean square of both channels over frames [from, to).</summary>
    public double Rms(int from, int to)
    {
        double sum = 0;
        for (var i = 2 * from; i < 2 * to; i++)
        {
            sum += Samples[i] * (double)Samples[i];
        }
        return Math.Sqrt(sum / Math.Max(1, 2 * (to - from)));
    }

    public float Peak()
    {
        var peak = 0f;
        foreach (var v in Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }
}
