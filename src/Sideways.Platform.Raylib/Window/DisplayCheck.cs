namespace Sideways.Platform.Raylib.Window;

/// <summary>Tells, before any native window code runs, whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    /// <summary>The one line shown when there is nowhere to open a window.</summary>
    public const string NoDisplayMessage = "no display: run under a desktop session or xvfb-run";

    /// <summary>
    /// False on Linux and other X11/Wayland systems when neither DISPLAY nor WAYLAND_DISPLAY is set: the windowing
    /// library would abort the process there instead of failing politely.
    /// </summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
