/*
 * Checks XAuthority.Find, which picks the cookie for an X display out of the bytes of an authority
 * file. File builds such bytes in memory through Field and Add, so nothing is read from disk, and
 * Cases pairs them with the expected cookie byte, where -1 means that none may be found.
 */
using System.Buffers.Binary;
using System.Text;
using Sideways.Platform.Raylib.Window;

namespace Sideways.Platform.Raylib.Tests.Window;

public sealed class XAuthorityTests
{
    private const ushort Local = 256;
    private const ushort Wild = 65535;
    private const ushort Internet = 0;

    /// <summary>An authority file's bytes: one entry per (family, address, display, cookie byte).</summary>
    internal static byte[] File(params (ushort Family, string Address, string Display, byte Cookie)[] entries)
    {
        var bytes = new List<byte>();
        foreach (var (family, address, display, cookie) in entries)
        {
            // The format stores 16-bit numbers high byte first, while GetBytes uses the machine's
            // order, hence the swap: on a little-endian machine 256 is written as 1, 0.
            Add(bytes, BitConverter.GetBytes(BinaryPrimitives.ReverseEndianness(family)));
            Field(bytes, Encoding.ASCII.GetBytes(address));
            Field(bytes, Encoding.ASCII.GetBytes(display));
            Field(bytes, "MIT-MAGIC-COOKIE-1"u8.ToArray());
            Field(bytes, Enumerable.Repeat(cookie, 16).ToArray());
        }
        return [.. bytes];
    }

    /// <summary>
    /// Find is told that the host is "box". Where two entries are listed, the wanted one comes
    /// second with a different cookie byte, so blindly taking the first would fail.
    /// </summary>
    public static TheoryData<string, byte[], int, bool, int> Cases() => new()
    {
        { "this host's entry", File((Local, "box", "3", 7)), 3, true, 7 },
        { "another host's entry is skipped", File((Local, "other", "3", 1), (Local, "box", "3", 9)), 3, true, 9 },
        { "another display's entry is skipped", File((Local, "box", "4", 1), (Local, "box", "3", 5)), 3, true, 5 },
        { "a wild entry fits any host", File((Wild, "", "3", 4)), 3, true, 4 },
        { "an entry without a display fits any", File((Local, "box", "", 6)), 3, true, 6 },
        { "a remote display takes the entry for its number", File((Internet, "\n\0\0\u0001", "3", 8)), 3, false, 8 },
        { "no entry for the display", File((Local, "box", "4", 1)), 3, true, -1 },
        { "an empty file", [], 3, true, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Find_TakesTheFirstEntryForThisDisplay(string why, byte[] file, int display, bool local, int expectedCookie)
    {
        var cookie = XAuthority.Find(file, display, local, "box");

        if (expectedCookie < 0)
        {
            Assert.True(cookie.Data.Length == 0 && cookie.Name.Length == 0, why);
        }
        else
        {
            Assert.Equal("MIT-MAGIC-COOKIE-1", Encoding.ASCII.GetString(cookie.Name));
            Assert.Equal(Enumerable.Repeat((byte)expectedCookie, 16), cookie.Data);
        }
    }

    [Fact]
    public void Find_StopsAtACutOffEntry_WithoutReadingPastTheEnd()
    {
        // The matching entry comes last, so no cut may yield a cookie. The entries take 50 and 48
        // bytes, so lengths 0 to 97 are tried, the longest lacking just the cookie's final byte.
        var whole = File((Local, "other", "3", 1), (Local, "box", "3", 2));

        for (var length = 0; length < whole.Length; length++)
        {
            var cookie = XAuthority.Find(whole.AsSpan(0, length), 3, local: true, "box");
            Assert.Empty(cookie.Data);
        }
        Assert.Equal(16, XAuthority.Find(whole, 3, local: true, "box").Data.Length);
    }

    /// <summary>
    /// Writes a two-byte length and then the data; an empty field is a length of 0 with nothing
    /// after it.
    /// </summary>
    private static void Field(List<byte> bytes, byte[] field)
    {
        Add(bytes, BitConverter.GetBytes(BinaryPrimitives.ReverseEndianness((ushort)field.Length)));
        Add(bytes, field);
    }

    private static void Add(List<byte> bytes, byte[] more)
    {
        foreach (var b in more)
        {
            bytes.Add(b);
        }
    }
}
