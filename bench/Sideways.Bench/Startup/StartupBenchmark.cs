namespace Sideways.Bench.Startup;

/// <summary>
/// How long a player waits: from launching the game to its first drawn frame, in the menu and in a race started
/// from the command line (--scene 1). Each is the median of five fresh processes, run in turn so a busy machine
/// slows both alike; each run gets an empty data folder, as a first start does. A run that dies before its
/// first frame is run again and counted in failedRuns (the message goes to the error stream).
/// </summary>
internal sealed class StartupBenchmark : IBenchmark
{
    private const int Runs = 5;
    private const int TriesPerRun = 3;

    private int _failed;

    public string Name => "startup";

    public bool NeedsWindow => true;

    public void Run(BenchOutput output)
    {
        _failed = 0;
        var menu = new List<double>();
        var race = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            menu.Add(FirstFrame());
            race.Add(FirstFrame("--scene", "1"));
        }
        output.Metric("menuFirstFrameMillis", Median(menu));
        output.Metric("raceFirstFrameMillis", Median(race));
        output.Metric("failedRuns", _failed);
    }

    private double FirstFrame(params string[] extra)
    {
        var failure = "";
        for (var attempt = 0; attempt < TriesPerRun; attempt++)
        {
            var dataDir = Directory.CreateTempSubdirectory("sideways-startup-");
            try
            {
                var (millis, why) = FreshProcess.MillisToFirstFrame(["--verbose", "--frames", "2", "--data-dir", dataDir.FullName, .. extra]);
                if (millis is { } ms)
                {
                    return ms;
                }
                failure = why;
                _failed++;
                Console.Error.WriteLine($"startup: {why}");
            }
            finally
            {
                dataDir.Delete(recursive: true);
            }
        }
        throw new InvalidOperationException(failure + " (is there a display? xvfb-run -a)");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
