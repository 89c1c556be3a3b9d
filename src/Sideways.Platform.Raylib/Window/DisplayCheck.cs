using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;

namespace Sideways.Platform.Raylib.Window;

/// <summary>Tells, before any native window code runs, whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    /// <summary>The one line shown when there is nowhere to open a window.</summary>
    public const string NoDisplayMessage = "no display: run under a desktop session or xvfb-run";

    // The check's own connection, once the server let it in, stays open until the window library has its own: an
    // X server without other clients (Xvfb) resets when its last client leaves, and a window opened during that
    // reset fails and takes the process down with it. One per process, like the window.
    private static Socket? s_heldConnection;

    /// <summary>
    /// False on Linux and other X11/Wayland systems when neither DISPLAY nor WAYLAND_DISPLAY is set, or when DISPLAY
    /// names an X server that does not answer or turns this client away: the windowing library aborts or crashes
    /// the process in all of these cases instead of failing politely.
    /// </summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        if (s_heldConnection is not null)
        {
            return true;
        }
        environment ??= Environment.GetEnvironmentVariable;
        var x11 = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(x11))
        {
            return XServerAnswers(x11, environment);
        }
        return !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>Closes the check's connection once the window is open (or failed to open); safe to call twice.</summary>
    public static void ReleaseHeldConnection()
    {
        s_heldConnection?.Dispose();
        s_heldConnection = null;
    }

    /// <summary>
    /// Connects to the X server's socket and asks to be let in, showing the cookie from the authority file as
    /// Xlib would. Plain sockets, not Xlib: Xlib calls made before the window library's own start-up make its
    /// connection fail now and then.
    /// </summary>
    internal static bool XServerAnswers(string display, Func<string, string?> environment)
    {
        if (!TryParse(display, out var host, out var number))
        {
            return false;
        }
        var local = host.Length == 0 || host == "unix";
        var cookie = XAuthority.Find(number, local, environment);
        try
        {
            if (local)
            {
                var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
                // Servers listen on the socket file, on the abstract name, or on both.
                return LetsIn(new UnixDomainSocketEndPoint(path), cookie) ||
                    LetsIn(new UnixDomainSocketEndPoint("\0" + path), cookie);
            }
            var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
            try
            {
                tcp.Connect(host, 6000 + number);
                return Hold(tcp, cookie);
            }
            catch
            {
                tcp.Dispose();
                throw;
            }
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

    private static bool LetsIn(UnixDomainSocketEndPoint endPoint, XAuthority.Cookie cookie)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return Hold(socket, cookie);
        }
        catch (SocketException)
        {
            socket.Dispose();
            return false;
        }
    }

    /// <summary>Keeps <paramref name="socket"/> when the server lets it in; closes it otherwise.</summary>
    private static bool Hold(Socket socket, XAuthority.Cookie cookie)
    {
        if (!Accepts(socket, cookie))
        {
            socket.Dispose();
            return false;
        }
        ReleaseHeldConnection();
        s_heldConnection = socket;
        return true;
    }

    /// <summary>
    /// Sends the protocol's connection set-up (little-endian, version 11.0, the cookie) and reads the first byte of
    /// the answer: 1 is success; 0 (refused) and 2 (further authentication wanted) would leave the window library
    /// without a display.
    /// </summary>
    internal static bool Accepts(Socket socket, XAuthority.Cookie cookie)
    {
        socket.ReceiveTimeout = 5000;
        socket.SendTimeout = 5000;
        var request = new byte[12 + Padded(cookie.Name.Length) + Padded(cookie.Data.Length)];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)cookie.Name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)cookie.Data.Length);
        cookie.Name.CopyTo(request, 12);
        cookie.Data.CopyTo(request, 12 + Padded(cookie.Name.Length));
        socket.Send(request);
        var answer = new byte[1];
        return socket.Receive(answer) == 1 && answer[0] == 1;
    }

    private static int Padded(int length) => (length + 3) & ~3;
}
