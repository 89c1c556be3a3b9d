using System.Globalization;
using System.Net.Sockets;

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

    /// <summary>
    /// Connects to the X server's socket and lets go again. Plain sockets, not Xlib: Xlib calls made before the
    /// window library's own start-up make its connection fail now and then.
    /// </summary>
    internal static bool XServerAnswers(string display)
    {
        if (!TryParse(display, out var host, out var number))
        {
            return false;
        }
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
                // Servers listen on the socket file, on the abstract name, or on both.
                return Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path));
            }
            using var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
            tcp.Connect(host, 6000 + number);
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Reads "[host]:display[.screen]".</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = string.Empty;
        number = 0;
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0)
        {
            rest = rest[..dot];
        }
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number < 60000;
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
