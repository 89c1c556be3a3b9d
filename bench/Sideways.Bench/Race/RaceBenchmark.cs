using System.Diagnostics;
using Sideways.Content.Scenes;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Bench.Race;

/// <summary>
/// A whole race: the autopilot drives a lap of the first track headless, as fast as the machine allows
/// (game seconds per wall second, bytes allocated per frame), track scenes are loaded from scratch (load time),
/// and with a display the same race is drawn at quality 3 (frames per second).
/// </summary>
internal sealed class RaceBenchmark : IBenchmark
{
    private const int TrackScene = 1;
    private const int MaxFrames = 20000;

    public string Name => "race";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        MeasureLap(output);
        MeasureLoads(output);
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            MeasureRender(output);
        }
    }

    private static Sideways.Platform.Loop.Engine NewRace()
    {
        var engine = new Sideways.Platform.Loop.Engine();
        engine.Scenes.BackgroundLoads = false;
        SceneCatalog.Register(engine.Scenes);
        engine.InputOverride = new Autopilot.Autopilot(engine);
        engine.Scenes.LoadScene(TrackScene);
        return engine;
    }

    private static void MeasureLap(BenchOutput output)
    {
        using var engine = NewRace();
        var host = new HeadlessHost(engine);
        // The first frames load the scene and warm the code up; they are not part of the lap figure.
        host.Run(120);
        var clock = Stopwatch.StartNew();
        var gameStart = engine.Time.Time;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        while (frames < MaxFrames && !(GameUI.manage.Exists() && GameUI.manage.gameFinished))
        {
            host.Step();
            frames++;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var wall = clock.Elapsed.TotalSeconds;
        output.Metric("lapFrames", frames);
        output.Metric("realtimeFactor", (engine.Time.Time - gameStart) / wall);
        output.Metric("allocatedBytesPerFrame", bytes / (double)Math.Max(1, frames));
    }

    private static void MeasureLoads(BenchOutput output) =>
        output.Metric("loadMillis", SceneTimings.MedianLoadMillis(static i =>
        {
            var engine = new Sideways.Platform.Loop.Engine();
            engine.Scenes.BackgroundLoads = false;
            SceneCatalog.Register(engine.Scenes);
            engine.Scenes.LoadScene(TrackScene + i % 4);
            return engine;
        }));

    private static void MeasureRender(BenchOutput output)
    {
        using var engine = NewRace();
        if (SceneTimings.RenderFps(engine, 900) is { } fps)
        {
            output.Metric("renderFps", fps);
        }
    }
}
