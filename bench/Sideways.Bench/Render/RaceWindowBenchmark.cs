/*
 * Times real window frames over an autopilot lap, once per quality level. Run calls Lap for each
 * level, and Lap builds a fresh engine and hands the window a callback that runs after each frame.
 * That callback does all the work: it times the frame, sorts it into the lists, takes the
 * screenshots and quits at the finish. Lap then reduces the lists to percentiles, or returns null
 * when the lap did not complete, which ends the benchmark.
 */
using System.Diagnostics;
using Sideways.Content.Scenes;
using Sideways.Game.Camera;
using Sideways.Game.Race;
using Sideways.Platform.Objects;
using Sideways.Platform.Raylib.Window;
using PlatformCamera = Sideways.Platform.Rendering.Camera;

namespace Sideways.Bench.Render;

/// <summary>
/// A whole race drawn in a 1920×1080 window: the autopilot drives a lap of the first track, unpaced, at quality 3
/// and again at quality 5. Reports the 99th-percentile frame and the 90th percentile of the drift frames (those
/// where the motion blur is engaged), the frames a player feels. Metric lines carry the race's prefix.
/// With RACE_WINDOW_SHOTS set to a folder, each lap also saves there a chase-view frame 5 s into the run, a drift frame, and the bonnet view at 15 s.
/// </summary>
internal sealed class RaceWindowBenchmark : IBenchmark
{
    private const int TrackScene = 1;
    private const int Width = 1920;
    private const int Height = 1080;
    private const int MaxFrames = 9000;

    public string Name => "race-window";

    public bool NeedsWindow => true;

    public void Run(BenchOutput output)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine($"race-window: {DisplayCheck.NoDisplayMessage}");
            return;
        }
        var race = new BenchOutput("race", Console.Out);
        var shots = Environment.GetEnvironmentVariable("RACE_WINDOW_SHOTS");
        foreach (var quality in new[] { 3, 5 })
        {
            if (Lap(quality, shots) is not { } lap)
            {
                Console.Error.WriteLine("race-window: the window closed before the lap was over");
                return;
            }
            // Quality 3 keeps the plain metric names; quality 5 gives names such as
            // frameP99MillisQuality5.
            var suffix = quality == 3 ? string.Empty : "Quality" + quality;
            race.Metric("frameP99Millis" + suffix, lap.P99);
            race.Metric("driftFrameP90Millis" + suffix, lap.DriftP90);
            race.Metric("frameMedianMillis" + suffix, lap.Median);
            race.Metric("driftFrameShare" + suffix, lap.DriftShare);
            race.Metric("drawCallsMedian" + suffix, lap.DrawCalls);
            race.Metric("trianglesMedian" + suffix, lap.Triangles);
        }
    }

    /// <summary>
    /// Times are in milliseconds, and DriftShare is a fraction from 0 to 1 of the recorded frames.
    /// </summary>
    private readonly record struct LapFigures(double P99, double DriftP90, double Median, double DriftShare, double DrawCalls, double Triangles);

    private static LapFigures? Lap(int quality, string? shots)
    {
        using var engine = new Sideways.Platform.Loop.Engine();
        engine.Scenes.BackgroundLoads = false;
        SceneCatalog.Register(engine.Scenes);
        engine.InputOverride = new Autopilot.Autopilot(engine);
        engine.Scenes.LoadScene(TrackScene);
        engine.Quality.SetQualityLevel(quality, applyExpensiveChanges: true);
        engine.Time.TargetFrameRate = 0;
        engine.Time.VSyncCount = 0;
        var all = new List<double>(MaxFrames);
        var drift = new List<double>(MaxFrames);
        var drawCalls = new List<double>(MaxFrames);
        var triangles = new List<double>(MaxFrames);
        // Declared ahead of the window because the callback reads it. It is assigned before Run
        // starts, so it is set by the time a frame finishes.
        WindowHost? window = null;
        var clock = Stopwatch.StartNew();
        var started = false;
        var finished = false;
        var driftShot = false;
        // -1 means no bonnet shot is under way; from 0 up it counts frames since the view was
        // switched.
        var bonnetFrames = -1;
        var bonnetShot = false;
        var chaseShot = false;
        var host = window = new WindowHost(engine, new WindowOptions
        {
            Width = Width,
            Height = Height,
            MaxFrames = MaxFrames,
            FrameFinished = () =>
            {
                var millis = clock.Elapsed.TotalMilliseconds;
                // Restarted before any early return, so each reading spans one callback to the
                // next. Work done further down in this callback counts towards the next frame.
                clock.Restart();
                var ui = GameUI.manage;
                if (!ui.Exists())
                {
                    return;
                }
                var camera = VehicleCamera.manage.Exists() ? VehicleCamera.manage.GetComponent<PlatformCamera>() : null;
                var blurring = camera is not null && camera.MotionBlur > 0.01f;
                if (ui.gameStarted && !ui.gameFinished)
                {
                    // The first frames after the start still warm the code up; the lap proper is the rest.
                    if (started)
                    {
                        all.Add(millis);
                        drawCalls.Add(window!.Renderer.DrawCalls);
                        triangles.Add(window.Renderer.Triangles);
                        if (blurring)
                        {
                            drift.Add(millis);
                        }
                    }
                    // Set after the check above, so the first frame of the started race is left
                    // out and recording begins with the second.
                    started = true;
                    // Asks for much stronger blur than the 0.01 that counts a frame as drifting,
                    // so the picture shows a pronounced drift.
                    if (shots is not null && !driftShot && blurring && camera!.MotionBlur > 0.35f)
                    {
                        driftShot = true;
                        Screenshot.Save(Path.Combine(shots, $"drift-q{quality}.png"));
                    }
                }
                // Takes the first frame past 5 s without blur, which comes later if the car is
                // drifting at that moment.
                if (ui.gameStarted && shots is not null && !chaseShot && !blurring && engine.Time.Time > 5f)
                {
                    chaseShot = true;
                    Screenshot.Save(Path.Combine(shots, $"chase-q{quality}.png"));
                }
                if (ui.gameStarted && shots is not null && !bonnetShot && engine.Time.Time > 15f && VehicleCamera.manage is { } mounts)
                {
                    // Set when the view is switched, not when the picture is saved, so the
                    // sequence starts only once.
                    bonnetShot = true;
                    mounts.Switch = 0;
                    bonnetFrames = 0;
                }
                // The count begins in the same callback as the switch, so the picture is taken 39
                // frames later. The view is then set back to -1.
                if (bonnetFrames >= 0 && ++bonnetFrames == 40 && VehicleCamera.manage is { } view)
                {
                    Screenshot.Save(Path.Combine(shots!, $"bonnet-q{quality}.png"));
                    view.Switch = -1;
                    bonnetFrames = -1;
                }
                if (ui.gameFinished)
                {
                    // Tells a completed lap from a run that ended at the frame limit or by closing
                    // the window.
                    finished = true;
                    engine.Device.Quit();
                }
            },
        });
        // Run returns only when the window is done. The empty check also protects Percentile,
        // which needs at least one value; the draw call and triangle lists fill together with this
        // one.
        if (host.Run(Console.Error) != 0 || !finished || all.Count == 0)
        {
            return null;
        }
        // A lap without drift frames reports 0 for their percentile.
        return new LapFigures(Percentile(all, 0.99), drift.Count == 0 ? 0 : Percentile(drift, 0.9), Percentile(all, 0.5),
            drift.Count / (double)all.Count, Percentile(drawCalls, 0.5), Percentile(triangles, 0.5));
    }

    /// <summary>
    /// Sorts the list in place and picks by rank without interpolating: of 1,000 values, 0.99 takes
    /// index 990. The cap keeps a fraction of 1 on the last value.
    /// </summary>
    private static double Percentile(List<double> values, double fraction)
    {
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)(fraction * values.Count))];
    }
}
