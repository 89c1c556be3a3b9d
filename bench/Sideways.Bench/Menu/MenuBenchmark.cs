using System.Diagnostics;
using Sideways.Content.Scenes;
using Sideways.Platform.Loop;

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

    private static void MeasureLoads(BenchOutput output) =>
        output.Metric("loadMillis", SceneTimings.MedianLoadMillis(static _ => NewMenu()));

    private static void MeasureRender(BenchOutput output)
    {
        using var engine = NewMenu();
        if (SceneTimings.RenderFps(engine, 600) is { } fps)
        {
            output.Metric("renderFps", fps);
        }
    }
}
