namespace Sideways.Bench;

/// <summary>One named benchmark. Add a class under the folder of its area and one line to <see cref="Benchmarks.All"/>.</summary>
internal interface IBenchmark
{
    /// <summary>The name on the command line and the prefix of every metric line.</summary>
    string Name { get; }

    /// <summary>True when it opens a window; "all" leaves these out.</summary>
    bool NeedsWindow { get; }

    void Run(BenchOutput output);
}
