using System.Runtime.InteropServices;

namespace Sideways.Platform.Raylib.Window;

/// <summary>Tells, before any native window code runs, whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    /// <summary>The one line shown when there is nowhere to open a window.</summary>
    public const string NoDisplayMessage = "no display: run under a desktop session or xvfb-run";

    /// <summary>
    /// False on Linux and other X11/Wayland systems when neither DISPLAY nor WAYLAND_DISPLAY is set, or when DISPLAY
    /// names an X server that does not answer: the windowing library aborts the process in both cases instead of
    /// failing politely.
    /// </summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        environment ??= Environment.GetEnvironmentVariable;
        var x11 = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(x11))
        {
            return XServerAnswers(x11);
        }
        return !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    private static unsafe bool XServerAnswers(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                return false;
            }
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (connection == IntPtr.Zero)
                {
                    return false;
                }
                _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
