using System.Globalization;

namespace Sideways.Bench;

/// <summary>Prints a benchmark's results as "name.metric: value" lines, one per metric.</summary>
internal sealed class BenchOutput(string benchmark, TextWriter writer)
{
    public void Metric(string metric, double value) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{benchmark}.{metric}: {Math.Round(value, 3)}"));

    /// <summary>A catalogue car's name as it starts its metrics: lower case, no spaces.</summary>
    public static string CarKey(string carName) => carName.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();

    public void Metric(string metric, long value) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{benchmark}.{metric}: {value}"));
}
