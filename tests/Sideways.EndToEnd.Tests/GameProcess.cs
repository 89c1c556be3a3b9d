using System.Diagnostics;

namespace Sideways.EndToEnd.Tests;

/// <summary>What a run of the game printed and returned.</summary>
internal sealed record GameExit(int Code, string Output, string Error)
{
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>
/// Runs the real executable: the Sideways.dll the project reference built next to this test assembly, started
/// through the dotnet host with an argument list (no shell).
/// </summary>
internal static class GameProcess
{
    private static readonly string s_gameDll = Path.Combine(AppContext.BaseDirectory, "Sideways.dll");

    public static GameExit Run(params string[] args) => Run(TimeSpan.FromMinutes(2), null, args);

    /// <param name="environment">Variables to set for the game (null values remove them).</param>
    public static GameExit Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        Assert.True(File.Exists(s_gameDll), $"the game was not built next to the tests: {s_gameDll}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }
        start.ArgumentList.Add(s_gameDll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeout} (args: {string.Join(' ', args)})");
        }
        process.WaitForExit();
        return new GameExit(process.ExitCode, output.Result, error.Result);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
