using System.Diagnostics;
using Sideways.Content.Scenes;
using Sideways.Platform.Loop;
using Sideways.Platform.Raylib.Window;

namespace Sideways.Bench.Menu;

/// <summary>
/// The menu scene: how long it takes to build and start, what a headless frame of it costs (the orbit, the garage
/// refresh, the layout of every shown widget) and allocates, and with a display how fast it draws at quality 3.
/// </summary>
internal sealed class MenuBenchmark : IBenchmark
{
    private const int Frames = 6000;

    public string Name => "menu";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        MeasureFrames(output);
        MeasureLoads(output);
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            MeasureRender(output);
        }
    }

    private static Sideways.Platform.Loop.Engine NewMenu()
    {
        var engine = new Sideways.Platform.Loop.Engine();
        engine.Scenes.BackgroundLoads = false;
        SceneCatalog.Register(engine.Scenes);
        engine.Scenes.LoadScene(0);
        return engine;
    }

    private static void MeasureFrames(BenchOutput output)
    {
        using var engine = NewMenu();
        var host = new HeadlessHost(engine);
        host.Run(120);
        var clock = Stopwatch.StartNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        host.Run(Frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.Metric("frameMicros", clock.Elapsed.TotalMilliseconds * 1000.0 / Frames);
        output.Metric("allocatedBytesPerFrame", bytes / (double)Frames);
    }

    private static void MeasureLoads(BenchOutput output)
    {
        var times = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            using var engine = NewMenu();
            var host = new HeadlessHost(engine);
            var clock = Stopwatch.StartNew();
            host.Step();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        output.Metric("loadMillis", times[times.Count / 2]);
    }

    private static void MeasureRender(BenchOutput output)
    {
        using var engine = NewMenu();
        engine.Quality.SetQualityLevel(3, applyExpensiveChanges: true);
        engine.Time.TargetFrameRate = 0;
        var frameMillis = new List<double>();
        var clock = Stopwatch.StartNew();
        var host = new WindowHost(engine, new WindowOptions
        {
            MaxFrames = 600,
            FrameFinished = () =>
            {
                frameMillis.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
            },
        });
        if (host.Run(Console.Error) != 0 || frameMillis.Count < 300)
        {
            return;
        }
        var steady = frameMillis.GetRange(frameMillis.Count / 2, frameMillis.Count / 2);
        steady.Sort();
        output.Metric("renderFps", 1000.0 / steady[steady.Count / 2]);
    }
}
