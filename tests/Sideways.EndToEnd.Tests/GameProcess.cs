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
internal sealed class GameProcess : IDisposable
{
    private static readonly string s_gameDll = Path.Combine(AppContext.BaseDirectory, "Sideways.dll");

    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _error;
    private readonly string[] _args;

    private GameProcess(IReadOnlyDictionary<string, string?>? environment, string[] args)
    {
        Assert.True(File.Exists(s_gameDll), $"the game was not built next to the tests: {s_gameDll}");
        _args = args;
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
        _process = Process.Start(start)!;
        _process.StandardInput.Close();
        _output = _process.StandardOutput.ReadToEndAsync();
        _error = _process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    /// <summary>Starts the game and leaves it running.</summary>
    public static GameProcess Start(params string[] args) => new(null, args);

    /// <param name="environment">Variables to set for the game (null values remove them).</param>
    public static GameProcess Start(IReadOnlyDictionary<string, string?>? environment, params string[] args) => new(environment, args);

    public bool HasExited => _process.HasExited;

    /// <summary>Runs the game to its end.</summary>
    public static GameExit Run(params string[] args) => Run(TimeSpan.FromMinutes(2), null, args);

    /// <param name="environment">Variables to set for the game (null values remove them).</param>
    public static GameExit Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var game = new GameProcess(environment, args);
        return game.WaitForExit(timeout);
    }

    public GameExit WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeout} (args: {string.Join(' ', _args)})");
        }
        _process.WaitForExit();
        return new GameExit(_process.ExitCode, _output.Result, _error.Result);
    }

    /// <summary>Kills the game at once (SIGKILL: nothing of the game runs after it) and waits for it to be gone.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
