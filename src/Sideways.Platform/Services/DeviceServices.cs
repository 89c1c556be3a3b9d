using System.Diagnostics;

namespace Sideways.Platform.Services;

/// <summary>
/// What the game asks of the device: vibration, opening a web link, quitting. Desktop machines have no
/// vibration motor: a vibration is logged and counted so the renderer can shake the camera briefly.
/// </summary>
public class DeviceServices(Log log)
{
    // Written by signal handlers on another thread, read by the frame loop.
    private volatile bool _quitRequested;

    /// <summary>True once the game (or the host, from any thread) asked to quit.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Vibrations asked for since start.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>Links handed to the system browser since start.</summary>
    public IReadOnlyList<string> OpenedLinks => _opened;

    private readonly List<string> _opened = [];

    public void Vibrate()
    {
        VibrationCount++;
        log.Info("vibrate (no motor on this device: camera shake)");
    }

    /// <summary>Opens an http or https link in the system browser; anything else is refused with a log line.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"refused to open link '{url}': only http and https links are opened");
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        Launch(uri.AbsoluteUri);
        return true;
    }

    /// <summary>Starts the system's link opener with the link as one argument (never through a shell).</summary>
    protected virtual void Launch(string url)
    {
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            start.ArgumentList.Add(url);
            using var p = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"could not open link '{url}': {e.Message}");
        }
    }

    /// <summary>Asks the host to stop after the current frame. Safe from any thread.</summary>
    public void Quit() => _quitRequested = true;
}
