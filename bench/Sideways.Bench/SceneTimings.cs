using System.Diagnostics;
using Sideways.Platform.Loop;
using Sideways.Platform.Raylib.Window;

namespace Sideways.Bench;

/// <summary>Measurements shared by the whole-scene benchmarks: how long a scene takes to load, and how fast it draws.</summary>
internal static class SceneTimings
{
    /// <summary>Median wall time in milliseconds of the first frame (the one that builds the scene) of five fresh engines.</summary>
    public static double MedianLoadMillis(Func<int, Sideways.Platform.Loop.Engine> newEngine)
    {
        var times = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            using var engine = newEngine(i);
            var host = new HeadlessHost(engine);
            var clock = Stopwatch.StartNew();
            host.Step();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>
    /// Median frames per second of <paramref name="engine"/> drawn in a window at quality 3 with no frame cap, over
    /// the second half of <paramref name="frames"/> frames (the scene is warm by then); null when no window opens.
    /// </summary>
    public static double? RenderFps(Sideways.Platform.Loop.Engine engine, int frames)
    {
        engine.Quality.SetQualityLevel(3, applyExpensiveChanges: true);
        engine.Time.TargetFrameRate = 0;
        engine.Time.VSyncCount = 0;
        var frameMillis = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        var host = new WindowHost(engine, new WindowOptions
        {
            MaxFrames = frames,
            FrameFinished = () =>
            {
                frameMillis.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
            },
        });
        if (host.Run(Console.Error) != 0 || frameMillis.Count < frames / 2)
        {
            return null;
        }
        var steady = frameMillis.GetRange(frameMillis.Count / 2, frameMillis.Count / 2);
        steady.Sort();
        return 1000.0 / steady[steady.Count / 2];
    }
}
