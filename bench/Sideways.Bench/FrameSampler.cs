using System.Diagnostics;
using Sideways.Platform.Loop;

namespace Sideways.Bench;

/// <summary>What <see cref="FrameSampler.Measure"/> found: the median frame, and bytes per frame in the quietest third of the run, rounded up.</summary>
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
        // Allocation is counted in three windows and the fewest bytes kept: a collection mid-window can throw the
        // thread's counter off, while garbage made every frame shows in every window.
        var window = Math.Max(1, measuredFrames / 3);
        var bytes = long.MaxValue;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            micros[i] = (Stopwatch.GetTimestamp() - start) * ticksToMicros;
            if ((i + 1) % window == 0)
            {
                var now = GC.GetAllocatedBytesForCurrentThread();
                bytes = Math.Min(bytes, now - bytesBefore);
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            }
        }
        Array.Sort(micros);
        var median = measuredFrames % 2 == 1
            ? micros[measuredFrames / 2]
            : (micros[measuredFrames / 2 - 1] + micros[measuredFrames / 2]) / 2;
        // Rounded up, so that even a few bytes over the whole run show as a leak instead of vanishing.
        return new FrameSample(median, (bytes + window - 1) / window, measuredFrames);
    }
}
