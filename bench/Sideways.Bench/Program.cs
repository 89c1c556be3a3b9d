/*
 * Picks what to run from the command line. Two special arguments make the process drive a single
 * lap and exit, which is how a benchmark's child process is used. Otherwise each argument names a
 * benchmark; all are resolved before the first one runs, so a mistyped name exits with 2 before
 * anything is measured.
 */
using System.Globalization;
using Sideways.Bench;
using Sideways.Bench.Laps;
using Sideways.Bench.Race;

// dotnet run -c Release --project bench/Sideways.Bench -- <name>... | all
if (args is [RaceBenchmark.ColdLapArgument])
{
    RaceBenchmark.PrintColdLap(Console.Out);
    return 0;
}
// Matches exactly five arguments; any other count falls through to the name lookup.
if (args is [GripLap.Argument, var car, var scene, var data, var report])
{
    GripLap.Drive(int.Parse(car, CultureInfo.InvariantCulture), int.Parse(scene, CultureInfo.InvariantCulture), data, report);
    return 0;
}
if (args.Length == 0)
{
    Console.Error.WriteLine($"usage: Sideways.Bench <name>... | all   (names: {string.Join(", ", Names())})");
    return 2;
}

var chosen = new List<IBenchmark>();
foreach (var arg in args)
{
    if (arg == "all")
    {
        foreach (var b in Benchmarks.All)
        {
            // Benchmarks that need a window run only when named.
            if (!b.NeedsWindow && !chosen.Contains(b))
            {
                chosen.Add(b);
            }
        }
        continue;
    }
    var found = Array.Find(Benchmarks.All, b => b.Name == arg);
    if (found is null)
    {
        Console.Error.WriteLine($"Sideways.Bench: no benchmark named '{arg}' (names: {string.Join(", ", Names())}, all)");
        return 2;
    }
    if (!chosen.Contains(found))
    {
        chosen.Add(found);
    }
}

foreach (var benchmark in chosen)
{
    benchmark.Run(new BenchOutput(benchmark.Name, Console.Out));
}
return 0;

static IEnumerable<string> Names()
{
    foreach (var b in Benchmarks.All)
    {
        yield return b.NeedsWindow ? b.Name + " (window)" : b.Name;
    }
}
