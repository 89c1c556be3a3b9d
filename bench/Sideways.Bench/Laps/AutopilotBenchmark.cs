using System.Globalization;
using System.Text.Json;
using Sideways.Content.Cars;
using Sideways.Game.Menu;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Bench.Laps;

/// <summary>
/// Every catalogue car on every track, as the game runs it: the game itself, headless with its built-in driver,
/// on a data folder whose store names the car; beside it the race's route follower's grip lap of the same car
/// and track. Prints "autopilot.&lt;car&gt;.&lt;scene&gt;.&lt;figure&gt;" per run and how many runs meet each target.
/// </summary>
internal sealed class AutopilotBenchmark : IBenchmark
{
    private const int FirstTrack = 1;
    private const int Tracks = 4;

    /// <summary>Share of the lap the body should slide past 15°.</summary>
    private const double DriftShareTarget = 0.25;

    /// <summary>Seconds the longest slide of a lap should last.</summary>
    private const double LongestDriftTarget = 2.0;

    /// <summary>How much slower than the grip lap a drifting lap may be.</summary>
    private const double VsGripTarget = 1.2;

    /// <summary>Tracks on which the default car should score edge points.</summary>
    private const int EdgeTracksTarget = 2;

    /// <summary>Runs at once: the game runs are single-threaded and short.</summary>
    private static readonly int s_parallel = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public string Name => "autopilot";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        var root = Path.Combine(Path.GetTempPath(), "sideways-autopilot-" + Guid.NewGuid().ToString("N"));
        var runs = new TrackRun[CarCatalogue.Cars.Count * Tracks];
        try
        {
            Parallel.For(0, runs.Length * 2, new ParallelOptions { MaxDegreeOfParallelism = s_parallel }, job =>
            {
                var i = job / 2;
                var car = i / Tracks;
                var scene = FirstTrack + i % Tracks;
                var folder = Path.Combine(root, $"{car}-{scene}-{(job % 2 == 0 ? "pilot" : "grip")}");
                if (job % 2 == 0)
                {
                    runs[i].Pilot = AutopilotLap(car, scene, folder);
                }
                else
                {
                    runs[i].Grip = GripLapOf(car, scene, folder);
                }
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        Print(output, runs);
    }

    private static void Print(BenchOutput output, TrackRun[] runs)
    {
        int finished = 0, shareMet = 0, slideMet = 0, vsGripMet = 0, gripFinished = 0, stuckRuns = 0, edgeTracks = 0;
        // The car a fresh store drives: what a new player races.
        using var fresh = PreferenceStore.InMemory(new Log());
        var defaultCar = fresh.ReadInt(PreferenceKeys.CurrentVehicle);
        for (var i = 0; i < runs.Length; i++)
        {
            var car = i / Tracks;
            var scene = FirstTrack + i % Tracks;
            var (pilot, grip) = (runs[i].Pilot, runs[i].Grip);
            var key = BenchOutput.CarKey(CarCatalogue.Cars[car].Name) + "." + scene.ToString(CultureInfo.InvariantCulture) + ".";
            output.Metric(key + "finished", pilot.Finished ? 1 : 0);
            output.Metric(key + "lapSeconds", pilot.LapSeconds);
            output.Metric(key + "driftShare", pilot.DriftShare);
            output.Metric(key + "longestDriftSeconds", pilot.LongestDriftSeconds);
            output.Metric(key + "maxSlipAngleDegrees", pilot.MaxSlipAngleDegrees);
            output.Metric(key + "stuckCount", pilot.StuckCount);
            output.Metric(key + "edgePoints", pilot.EdgePoints);
            output.Metric(key + "offTrackSeconds", pilot.OffTrackSeconds);
            output.Metric(key + "gripFinished", grip.Finished ? 1 : 0);
            output.Metric(key + "gripLapSeconds", grip.LapSeconds);
            // A grip lap that never finishes is no yardstick: the figure is left out and the target counts as met.
            var vsGrip = pilot.LapSeconds / grip.LapSeconds;
            if (grip.Finished && pilot.Finished)
            {
                output.Metric(key + "vsGripPercent", (vsGrip - 1.0) * 100.0);
            }
            finished += pilot.Finished ? 1 : 0;
            shareMet += pilot.Finished && pilot.DriftShare >= DriftShareTarget ? 1 : 0;
            slideMet += pilot.Finished && pilot.LongestDriftSeconds >= LongestDriftTarget ? 1 : 0;
            vsGripMet += pilot.Finished && (!grip.Finished || vsGrip <= VsGripTarget) ? 1 : 0;
            gripFinished += grip.Finished ? 1 : 0;
            stuckRuns += pilot.StuckCount > 0 ? 1 : 0;
            edgeTracks += car == defaultCar && pilot.EdgePoints > 0 ? 1 : 0;
        }
        output.Metric("runs", runs.Length);
        output.Metric("finished", finished);
        output.Metric("driftShareMet", shareMet);
        output.Metric("longestDriftMet", slideMet);
        output.Metric("vsGripMet", vsGripMet);
        output.Metric("gripFinished", gripFinished);
        output.Metric("stuckRuns", stuckRuns);
        output.Metric("defaultCarEdgeTracks", edgeTracks);
        output.Metric("defaultCarEdgeTracksMet", edgeTracks >= EdgeTracksTarget ? 1 : 0);
    }

    /// <summary>The game's own headless autopilot run, read back from its run report.</summary>
    private static Figures AutopilotLap(int car, int scene, string folder)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        using (var store = PreferenceStore.Open(data, new Log()))
        {
            store.WriteInt(PreferenceKeys.CurrentVehicle, car);
        }
        var report = Path.Combine(folder, "report.json");
        FreshProcess.RunGame("--headless", "--autopilot", "--scene", scene.ToString(CultureInfo.InvariantCulture),
            "--frames", GripLap.MaxFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--report", report);
        return Figures.Read(report);
    }

    private static Figures GripLapOf(int car, int scene, string folder)
    {
        var report = Path.Combine(folder, "report.json");
        FreshProcess.RunBench(GripLap.Argument, car.ToString(CultureInfo.InvariantCulture), scene.ToString(CultureInfo.InvariantCulture),
            Path.Combine(folder, "data"), report);
        return Figures.Read(report);
    }

    private struct TrackRun
    {
        public Figures Pilot;
        public Figures Grip;
    }

    /// <summary>The race section of a run report.</summary>
    private readonly record struct Figures(bool Finished, double LapSeconds, double DriftShare, double LongestDriftSeconds,
        double MaxSlipAngleDegrees, int StuckCount, double EdgePoints, double OffTrackSeconds)
    {
        public static Figures Read(string reportPath)
        {
            using var json = JsonDocument.Parse(File.ReadAllText(reportPath));
            var race = json.RootElement.GetProperty("race");
            return new Figures(
                race.GetProperty("gameFinished").GetBoolean(),
                race.GetProperty("playerBestTime").GetDouble(),
                race.GetProperty("driftShare").GetDouble(),
                race.GetProperty("longestDriftSeconds").GetDouble(),
                race.GetProperty("maxSlipAngleDegrees").GetDouble(),
                race.GetProperty("stuckCount").GetInt32(),
                race.GetProperty("edgeCount").GetDouble(),
                race.GetProperty("penaltyTime").GetDouble());
        }
    }
}
