using System.Diagnostics;
using Sideways.Platform.Loop;

namespace Sideways.Bench;

/// <summary>What <see cref="FrameSampler.Measure"/> found over the measured frames (bytes per frame rounded up).</summary>
internal readonly record struct FrameSample(double MedianFrameMicros, long AllocatedBytesPerFrame, int Frames);

/// <summary>
/// Runs frames through a headless host: a warm-up first (JIT, first-use caches), then timed frames whose median
/// and per-frame allocation on the main thread are returned.
/// </summary>
internal static class FrameSampler
{
    public static FrameSample Measure(HeadlessHost host, int warmUpFrames, int measuredFrames)
    {
        host.Run(warmUpFrames);
        var micros = new double[measuredFrames];
        var ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            micros[i] = (Stopwatch.GetTimestamp() - start) * ticksToMicros;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(micros);
        var median = measuredFrames % 2 == 1
            ? micros[measuredFrames / 2]
            : (micros[measuredFrames / 2 - 1] + micros[measuredFrames / 2]) / 2;
        // Rounded up, so that even a few bytes over the whole run show as a leak instead of vanishing.
        return new FrameSample(median, (bytes + measuredFrames - 1) / measuredFrames, measuredFrames);
    }
}
