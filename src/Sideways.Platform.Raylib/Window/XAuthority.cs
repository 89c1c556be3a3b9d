using System.Buffers.Binary;
using System.Text;

namespace Sideways.Platform.Raylib.Window;

/// <summary>
/// Reads the X authority file (XAUTHORITY, else ~/.Xauthority): the cookie a client shows an X server that asks for
/// one. Only what the display check needs: the first entry for a display number on this machine.
/// </summary>
internal static class XAuthority
{
    private const ushort FamilyLocal = 256;
    private const ushort FamilyWild = 65535;

    /// <summary>An authorisation protocol name and its data; both empty when no entry matched.</summary>
    internal readonly record struct Cookie(byte[] Name, byte[] Data)
    {
        public static Cookie None { get; } = new([], []);
    }

    /// <summary>The cookie for display <paramref name="number"/>, or <see cref="Cookie.None"/> when there is no file or entry.</summary>
    public static Cookie Find(int number, bool local, Func<string, string?> environment)
    {
        var path = environment("XAUTHORITY");
        if (string.IsNullOrEmpty(path))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home))
            {
                return Cookie.None;
            }
            path = Path.Combine(home, ".Xauthority");
        }
        byte[] file;
        try
        {
            var info = new FileInfo(path);
            // A real authority file holds a few entries; anything huge is not one.
            if (!info.Exists || info.Length > 1 << 20)
            {
                return Cookie.None;
            }
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Cookie.None;
        }
        return Find(file, number, local, Environment.MachineName);
    }

    /// <summary>Scans the entries of an authority file's bytes; a cut-off entry ends the scan.</summary>
    public static Cookie Find(ReadOnlySpan<byte> file, int number, bool local, string hostName)
    {
        var wanted = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        while (file.Length >= 2)
        {
            var family = BinaryPrimitives.ReadUInt16BigEndian(file);
            file = file[2..];
            if (!TryField(ref file, out var address) || !TryField(ref file, out var display) ||
                !TryField(ref file, out var name) || !TryField(ref file, out var data))
            {
                break;
            }
            var displayMatches = display.Length == 0 || Encoding.ASCII.GetString(display) == wanted;
            var hostMatches = family == FamilyWild || !local ||
                (family == FamilyLocal && Encoding.ASCII.GetString(address) == hostName);
            if (displayMatches && hostMatches)
            {
                return new Cookie(name.ToArray(), data.ToArray());
            }
        }
        return Cookie.None;
    }

    private static bool TryField(ref ReadOnlySpan<byte> file, out ReadOnlySpan<byte> field)
    {
        field = default;
        if (file.Length < 2)
        {
            return false;
        }
        var length = BinaryPrimitives.ReadUInt16BigEndian(file);
        if (file.Length < 2 + length)
        {
            return false;
        }
        field = file.Slice(2, length);
        file = file[(2 + length)..];
        return true;
    }
}
