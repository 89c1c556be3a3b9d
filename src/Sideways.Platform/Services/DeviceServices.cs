using System.Diagnostics;

namespace Sideways.Platform.Services;

/// <summary>
/// What the game asks of the device: vibration, opening a web link, quitting. A vibration rumbles the pad in
/// use (<see cref="Motor"/>); without one it is counted in <see cref="ShakeCount"/> so the renderer can shake the
/// camera briefly, unless <see cref="CameraShake"/> is off.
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

    /// <summary>Camera shakes asked for since start: vibrations while no pad could rumble and camera shake was on.</summary>
    public int ShakeCount { get; private set; }

    /// <summary>The pad's motors, where a gamepad backend is running; null on a machine without one.</summary>
    public IRumbleMotor? Motor { get; set; }

    /// <summary>Whether a vibration without a pad shakes the camera (the "Camera shake" setting).</summary>
    public bool CameraShake { get; set; } = true;

    /// <summary>One impact: a strong, short rumble of the pad (and its triggers), else a camera shake.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        if (Motor is { Available: true } motor)
        {
            motor.Rumble(ImpactHeavy, ImpactLight, ImpactSeconds);
            motor.RumbleTriggers(ImpactTriggers, ImpactTriggers, ImpactSeconds);
            log.Info("vibrate: pad rumble");
        }
        else if (CameraShake)
        {
            ShakeCount++;
            log.Info("vibrate (no pad motor: camera shake)");
        }
    }

    /// <summary>A light rumble that lasts while the game keeps asking (a slide, a kerb); nothing without a pad.</summary>
    public void Rumble(float heavy, float light, float seconds)
    {
        if (Motor is { Available: true } motor)
        {
            motor.Rumble(heavy, light, seconds);
        }
    }

    public const float ImpactHeavy = 1f;
    public const float ImpactLight = 0.7f;
    public const float ImpactTriggers = 0.6f;
    public const float ImpactSeconds = 0.3f;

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
