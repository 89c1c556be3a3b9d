namespace Sideways.Bench.Startup;

/// <summary>
/// How long a player waits: from launching the game to its first drawn frame, in the menu and in a race started
/// from the command line (--scene 1). Each is the median of five fresh processes, run in turn so a busy machine
/// slows both alike; each run gets an empty data folder, as a first start does.
/// </summary>
internal sealed class StartupBenchmark : IBenchmark
{
    private const int Runs = 5;

    public string Name => "startup";

    public bool NeedsWindow => true;

    public void Run(BenchOutput output)
    {
        var menu = new List<double>();
        var race = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            menu.Add(FirstFrame());
            race.Add(FirstFrame("--scene", "1"));
        }
        output.Metric("menuFirstFrameMillis", Median(menu));
        output.Metric("raceFirstFrameMillis", Median(race));
    }

    private static double FirstFrame(params string[] extra)
    {
        var dataDir = Directory.CreateTempSubdirectory("sideways-startup-");
        try
        {
            return FreshProcess.MillisToFirstFrame(["--verbose", "--frames", "2", "--data-dir", dataDir.FullName, .. extra])
                ?? throw new InvalidOperationException("the game drew no frame: is there a display (xvfb-run -a)?");
        }
        finally
        {
            dataDir.Delete(recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
