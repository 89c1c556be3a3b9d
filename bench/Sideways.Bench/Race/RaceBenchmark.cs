using System.Diagnostics;
using System.Globalization;
using Sideways.Content.Scenes;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Bench.Race;

/// <summary>
/// A whole race: the autopilot drives a lap of the first track headless, as fast as the machine allows (game
/// seconds per wall second). The cold lap runs in a fresh process, as a player's first lap does; the steady lap
/// follows warm-up laps, and its frames give the bytes allocated per frame (the finish frame, which files the
/// run away, apart). Track scenes are loaded from
/// scratch (load time), and with a display the same race is drawn at quality 3 (frames per second).
/// </summary>
internal sealed class RaceBenchmark : IBenchmark
{
    /// <summary>The argument that makes the benchmark program drive one cold lap and print its figures.</summary>
    public const string ColdLapArgument = "--race-cold-lap";

    private const int TrackScene = 1;
    private const int MaxFrames = 20000;
    /// <summary>Frames that load the scene and count down; they are not part of the lap figure.</summary>
    private const int LeadInFrames = 120;
    private const int MinWarmUpLaps = 4;
    private const int MaxWarmUpLaps = 10;

    public string Name => "race";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        var cold = ParseColdLap(FreshProcess.RunBench(ColdLapArgument));
        output.Metric("lapFrames", cold.Frames);
        output.Metric("realtimeFactor", cold.RealtimeFactor);
        output.Metric("realtimeFactorCold", cold.RealtimeFactor);
        var (steady, warmUpLaps) = SteadyLap();
        output.Metric("warmUpLaps", warmUpLaps);
        output.Metric("realtimeFactorSteady", steady.RealtimeFactor);
        output.Metric("allocatedBytesPerFrame", steady.AllocatedBytesPerFrame);
        output.Metric("finishFrameBytes", steady.FinishFrameBytes);
        MeasureLoads(output);
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            MeasureRender(output);
        }
    }

    /// <summary>The child's side of <see cref="ColdLapArgument"/>: one lap, printed as "frames factor".</summary>
    public static void PrintColdLap(TextWriter writer)
    {
        var lap = DriveLap();
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{lap.Frames} {lap.RealtimeFactor:R}"));
    }

    /// <summary>
    /// At least <see cref="MinWarmUpLaps"/> laps, then more while a lap is still clearly faster than the best
    /// before it (the tiered JIT takes several laps to finish with the hot code, and a lap can be slower than
    /// the one before while it does), and the lap after them.
    /// </summary>
    private static (Lap Steady, int WarmUpLaps) SteadyLap()
    {
        var best = 0.0;
        var laps = 0;
        while (laps < MaxWarmUpLaps)
        {
            var lap = DriveLap();
            laps++;
            var faster = lap.RealtimeFactor > best * 1.05;
            best = Math.Max(best, lap.RealtimeFactor);
            if (laps >= MinWarmUpLaps && !faster)
            {
                break;
            }
        }
        return (DriveLap(), laps);
    }

    private static Lap ParseColdLap(string printed)
    {
        var parts = printed.Trim().Split(' ');
        return new Lap(int.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture), 0, 0);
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

    private static Lap DriveLap()
    {
        using var engine = NewRace();
        var host = new HeadlessHost(engine);
        host.Run(LeadInFrames);
        var clock = Stopwatch.StartNew();
        var gameStart = engine.Time.Time;
        long bytes = 0;
        long finishBytes = 0;
        var frames = 0;
        while (frames < MaxFrames && !(GameUI.manage.Exists() && GameUI.manage.gameFinished))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            frames++;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The finish frame files the run away (a one-off, once per race): counted apart from the driving.
            if (GameUI.manage.Exists() && GameUI.manage.gameFinished)
            {
                finishBytes = allocated;
            }
            else
            {
                bytes += allocated;
            }
        }
        var wall = clock.Elapsed.TotalSeconds;
        return new Lap(frames, (engine.Time.Time - gameStart) / wall, bytes / (double)Math.Max(1, frames - 1), finishBytes);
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

    private readonly record struct Lap(int Frames, double RealtimeFactor, double AllocatedBytesPerFrame, long FinishFrameBytes);
}
