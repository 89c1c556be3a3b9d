using System.Diagnostics;
using System.Numerics;
using Sideways.Content.Scenes;
using Sideways.Game.Race;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Replay;
using Sideways.Platform.Storage;
using Sideways.Platform.Loop;
using Sideways.Platform.Raylib.Window;

namespace Sideways.Bench.Replay;

/// <summary>
/// Recording and replaying a race: the size of an autopilot lap's .swreplay per minute of play, what recording
/// a frame allocates, how fast the lap plays back headless (game seconds per wall second, as the race benchmark's
/// realtimeFactor), how long a rewind takes that re-simulates 60 s of play, and, with a display, what the ghost
/// costs to draw in the race scene (milliseconds per frame with and without it).
/// </summary>
internal sealed class ReplayBenchmark : IBenchmark
{
    private const int TrackScene = 1;
    private const int MaxFrames = 20000;

    public string Name => "replay";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        var lap = RecordLap();
        output.Metric("recordBytesPerMinute", ReplayFile.ToBytes(lap).Length / (lap.Seconds / 60.0));
        output.Metric("recordAllocatedBytesPerFrame", RecordingAllocations());
        MeasurePlayback(output, lap);
        MeasureRewind(output, lap);
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            MeasureGhost(output, lap);
        }
    }

    private static Sideways.Platform.Loop.Engine NewEngine(PreferenceStore? store = null)
    {
        var engine = new Sideways.Platform.Loop.Engine(new EngineOptions { Store = store });
        engine.Scenes.BackgroundLoads = false;
        SceneCatalog.Register(engine.Scenes);
        return engine;
    }

    /// <summary>The autopilot's race on the first track as it was recorded: the lap, the results, and leaving for the menu.</summary>
    private static RunRecording RecordLap()
    {
        using var engine = NewEngine();
        engine.InputOverride = new Autopilot.Autopilot(engine);
        engine.Scenes.LoadScene(TrackScene);
        var host = new HeadlessHost(engine);
        host.Step();
        host.RunUntil(() => engine.Replays.Recording is null, MaxFrames);
        return engine.Replays.LastRecording!;
    }

    /// <summary>Bytes a recording allocates per frame over a minute of frames whose input changes every frame.</summary>
    private static double RecordingAllocations()
    {
        var input = new InputState();
        var recording = new RunRecording(new ReplayHeader { Build = "bench", Scene = TrackScene, Car = 0 });
        const int frames = 3600;
        void Minute()
        {
            for (var i = 0; i < frames; i++)
            {
                input.SetKey(KeyCode.Space, i % 30 < 10);
                input.SetGamepad(true, new Vector2(MathF.Sin(i * 0.05f), 0.8f), false, false, false);
                recording.Capture(1f / 60f, input);
                // Five physics steps to every six frames.
                if (i % 6 != 5)
                {
                    recording.Poses.Add(new Vector3(i, 0f, i), Quaternion.Identity);
                }
            }
        }
        Minute();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Minute();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    private static void MeasurePlayback(BenchOutput output, RunRecording lap)
    {
        using var engine = NewEngine();
        var host = new HeadlessHost(engine);
        engine.Replays.Play(lap, PreferenceStore.InMemory(engine.Log));
        host.Run(120);
        var gameStart = engine.Time.Time;
        var clock = Stopwatch.StartNew();
        while (!engine.Replays.PlaybackFinished)
        {
            host.Step();
        }
        output.Metric("playbackRealtimeFactor", (engine.Time.Time - gameStart) / clock.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// From the end of the race back to a second before it: the scene is built again and the whole race re-simulated.
    /// The figure is scaled to 60 s of play (the lap and its results run a little under a minute).
    /// </summary>
    private static void MeasureRewind(BenchOutput output, RunRecording lap)
    {
        using var engine = NewEngine();
        var host = new HeadlessHost(engine);
        var playback = engine.Replays.Play(lap, PreferenceStore.InMemory(engine.Log));
        var target = playback.FrameAt(lap.Seconds - 1.0);
        var times = new List<double>();
        for (var round = 0; round < 3; round++)
        {
            engine.Replays.SeekTo(lap.FrameCount);
            host.Step();
            engine.Replays.SeekTo(target);
            var clock = Stopwatch.StartNew();
            host.Step();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        output.Metric("rewindReplayedSeconds", playback.Seconds);
        output.Metric("rewindMillis", times[1] * 60.0 / playback.Seconds);
    }

    /// <summary>
    /// The race scene drawn at quality 3 with the lap's ghost on the road: the ghost is shown and hidden in turns of
    /// 20 frames in one window, so both figures see the same load on the machine; medians of the steady frames.
    /// </summary>
    private static void MeasureGhost(BenchOutput output, RunRecording lap)
    {
        const int warmUp = 300;
        const int frames = 1500;
        var store = PreferenceStore.InMemory(new Platform.Services.Log());
        store.BestRuns.Keep(TrackScene, lap.FinishTime, ReplayFile.ToBytes(lap));
        using var engine = NewEngine(store);
        engine.InputOverride = new Autopilot.Autopilot(engine);
        engine.Scenes.LoadScene(TrackScene);
        engine.Quality.SetQualityLevel(3, applyExpensiveChanges: true);
        engine.Time.TargetFrameRate = 0;
        engine.Time.VSyncCount = 0;
        var with = new List<double>();
        var without = new List<double>();
        var frame = 0;
        var clock = Stopwatch.StartNew();
        var host = new WindowHost(engine, new WindowOptions
        {
            MaxFrames = warmUp + frames,
            FrameFinished = () =>
            {
                var millis = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                frame++;
                if (RaceReplay.Current?.Ghost is not { } ghost)
                {
                    return;
                }
                if (frame > warmUp)
                {
                    (ghost.GameObject.ActiveSelf ? with : without).Add(millis);
                }
                ghost.GameObject.SetActive(frame / 20 % 2 == 0);
            },
        });
        if (host.Run(Console.Error) != 0 || with.Count < 100 || without.Count < 100)
        {
            return;
        }
        output.Metric("noGhostFrameMillis", Median(without));
        output.Metric("ghostFrameMillis", Median(with));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
