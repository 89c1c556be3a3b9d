using System.Diagnostics;

namespace Sideways.EndToEnd.Tests.Window;

/// <summary>Finds and runs command-line tools with argument lists (never a shell).</summary>
internal static class Tool
{
    /// <summary>The full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>Runs <paramref name="path"/> on <paramref name="display"/>; returns its exit code and standard output.</summary>
    public static (int Code, string Output) Run(string path, string display, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            process.WaitForExit();
            return (-1, output.Result + error.Result);
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result.Trim());
    }
}
