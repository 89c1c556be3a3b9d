namespace Sideways.App;

/// <summary>What the command line asked for, checked and with defaults filled in.</summary>
internal sealed class RunSettings
{
    /// <summary>Where the store and the log live.</summary>
    public required string DataDirectory { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the game quits (or the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Build-list index of the first scene.</summary>
    public int Scene { get; init; }

    public bool Autopilot { get; init; }

    public int Seed { get; init; }

    public ScreenSize Size { get; init; } = ScreenSize.Default;

    public bool Fullscreen { get; init; }

    /// <summary>PNG file to save a frame to, at <see cref="ScreenshotFrame"/> (or the last frame).</summary>
    public string? Screenshot { get; init; }

    public int? ScreenshotFrame { get; init; }

    /// <summary>WAV file that receives everything the mixer played.</summary>
    public string? AudioOut { get; init; }

    /// <summary>JSON file written at exit with the run's figures.</summary>
    public string? Report { get; init; }

    /// <summary>File that receives the last race's recording at exit.</summary>
    public string? Record { get; init; }

    /// <summary>Recording to play back instead of a live game.</summary>
    public string? Replay { get; init; }

    /// <summary>Recorded frames a replay plays per shown frame.</summary>
    public int ReplaySpeed { get; init; } = 1;

    /// <summary>The view a replay starts in: "chase", "fixed" or "far"; null for the race's own.</summary>
    public string? ReplayView { get; init; }

    /// <summary>Information lines go to the console too.</summary>
    public bool Verbose { get; init; }

    /// <summary>The user's data folder: "sideways" under the local application data folder.</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "sideways");
}
