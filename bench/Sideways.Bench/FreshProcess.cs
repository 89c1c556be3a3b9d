using System.Diagnostics;

namespace Sideways.Bench;

/// <summary>
/// Starts a program of this build in a process of its own, so what it measures starts as a player's run does:
/// nothing compiled, nothing cached. The child inherits the environment (DOTNET_* compilation switches included).
/// </summary>
internal static class FreshProcess
{
    /// <summary>The benchmark program itself with <paramref name="args"/>; its standard output, or an exception when it fails.</summary>
    public static string RunBench(params string[] args)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("no path to the running benchmark");
        // Started as "dotnet Sideways.Bench.dll": the child goes through the same host.
        var throughDotnet = Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        using var start = Start(host, throughDotnet ? [typeof(FreshProcess).Assembly.Location, .. args] : args, readErrors: false);
        var output = start.StandardOutput.ReadToEnd();
        start.WaitForExit();
        if (start.ExitCode != 0)
        {
            throw new InvalidOperationException($"the benchmark's child run ({string.Join(' ', args)}) exited with {start.ExitCode}");
        }
        return output;
    }

    /// <summary>The game (the executable built beside the benchmark) with <paramref name="args"/>, to its end; an exception when it fails.</summary>
    public static void RunGame(params string[] args)
    {
        using var process = Start(GamePath, args, readErrors: true);
        var last = "";
        while (process.StandardError.ReadLine() is { } line)
        {
            last = line;
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the game ({string.Join(' ', args)}) exited with {process.ExitCode}; it said: {last}");
        }
    }

    /// <summary>
    /// Milliseconds from starting the game (the executable built beside the benchmark) with <paramref name="args"/>
    /// until it logs the end of its first frame, or why it did not: its exit code and the last line it printed.
    /// </summary>
    public static (double? Millis, string Failure) MillisToFirstFrame(params string[] args)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(GamePath, args, readErrors: true);
        double? millis = null;
        var last = "";
        while (process.StandardError.ReadLine() is { } line)
        {
            last = line;
            if (millis is null && line.Contains(FirstFrameLine, StringComparison.Ordinal))
            {
                millis = clock.Elapsed.TotalMilliseconds;
            }
        }
        process.WaitForExit();
        return process.ExitCode == 0 && millis is not null
            ? (millis, "")
            : (null, $"the game ({string.Join(' ', args)}) exited with {process.ExitCode} before a first frame; it said: {last}");
    }

    /// <summary>What the game logs (with --verbose) once its first frame is drawn.</summary>
    private const string FirstFrameLine = "first frame drawn";

    private static string GamePath => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Sideways.exe" : "Sideways");

    private static Process Start(string file, string[] args, bool readErrors)
    {
        var info = new ProcessStartInfo(file)
        {
            // One stream read at a time, so a full pipe cannot stall the child.
            RedirectStandardOutput = !readErrors,
            RedirectStandardError = readErrors,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
    }
}
