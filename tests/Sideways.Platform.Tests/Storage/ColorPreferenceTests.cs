/*
 * Pins down the text form in which SaveColor stores a colour and what LoadColor makes of text that
 * does not fit it. The stored text is Base64 of a type byte followed by four floats, 17 bytes in
 * all. The round-trip tests compare bits, the first of them across a reopen from disk; the others
 * plant text or an int under the key and expect Color.Clear, checking in most cases whether an
 * error was logged.
 */
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Tests.Storage;

public sealed class ColorPreferenceTests
{
    /// <summary>
    /// Expected texts are written out rather than computed, so a change to the format fails here
    /// even if saving and loading still agree with each other. Changing it would make colours
    /// already stored unreadable.
    /// </summary>
    public static TheoryData<float, float, float, float, string> Encodings => new()
    {
        { 1f, 1f, 1f, 1f, "AAAAgD8AAIA/AACAPwAAgD8=" },
        { 0f, 0f, 0f, 0f, "AAAAAAAAAAAAAAAAAAAAAAA=" },
        { 0.25f, 0.5f, 0.75f, 1f, "AAAAgD4AAAA/AABAPwAAgD8=" },
        { 1f, 0f, 0f, 0.5f, "AAAAgD8AAAAAAAAAAAAAAD8=" },
        { 0.8f, 0.8f, 0.8f, 0.2f, "AM3MTD/NzEw/zcxMP83MTD4=" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void SaveColor_StoresTheExactText_AndLoadColorReadsItBackAfterReopen(float r, float g, float b, float a, string text)
    {
        using var dir = new TempDataDirectory();
        var colour = new Color(r, g, b, a);
        using (var store = PreferenceStore.Open(dir.Path, new Log()))
        {
            Assert.True(store.SaveColor("VehicleWheelsColor2", colour));
            Assert.Equal(text, store.ReadString("VehicleWheelsColor2"));
        }
        using var reopened = PreferenceStore.Open(dir.Path, new Log());
        AssertSameBits(colour, reopened.LoadColor("VehicleWheelsColor2"));
    }

    [Fact]
    public void SaveColor_KeepsUnusualChannelsBitExact()
    {
        var store = PreferenceStore.InMemory(new Log());
        // Values that a careless conversion would alter: negative zero, the smallest positive
        // float, a channel above 1 and a NaN with extra bits set.
        var colour = new Color(-0f, float.Epsilon, 1.1f, BitConverter.Int32BitsToSingle(0x7fc00123));
        store.SaveColor("c", colour);
        AssertSameBits(colour, store.LoadColor("c"));
    }

    /// <summary>
    /// The length decides between the quiet and the logged cases: 13 bytes is a type byte plus
    /// three whole floats and passes without a line, while 16 bytes leaves a float incomplete and
    /// is reported as corrupt.
    /// </summary>
    public static TheoryData<string, string, string?> DamagedTexts => new()
    {
        // stored text, what it is, the log text expected (null: no line)
        { "AAAAgD8AAIA/AACAPw==", "13-byte block, three floats", null },
        { "AAAAAAAAAAAAAAAAAAAAAA==", "16-byte block", "is corrupt" },
        { "AA==", "type code only", null },
        { "", "empty text", "is corrupt" },
        { "AwAAgD8AAIA/AACAPwAAgD8=", "17-byte block of array type 3", "array type 3" },
        { "not Base64!", "not Base64", "not valid Base64" },
        { "AAAAgD8AAIA/AACAPwAAgD", "Base64 cut short", "not valid Base64" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void LoadColor_OfTextWithoutAFullColour_IsClear(string stored, string what, string? logged)
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var store = PreferenceStore.InMemory(log);
        store.WriteString("VehicleSmokeColor4", stored);

        Assert.Equal(Color.Clear, store.LoadColor("VehicleSmokeColor4"));

        if (logged is null)
        {
            Assert.True(log.ErrorCount == 0, what + " logged an error");
        }
        else
        {
            // Single covers entries of every level, so planting the text and loading it may
            // produce this one line and nothing else.
            var line = Assert.Single(sink.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(logged, line.Message, StringComparison.Ordinal);
            Assert.Contains("\"VehicleSmokeColor4\"", line.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void LoadColor_OfALongerBlock_ReadsTheFirstFourFloats()
    {
        var store = PreferenceStore.InMemory(new Log());
        // This text holds 21 bytes, a type byte and five floats; the fifth is ignored.
        store.WriteString("c", "AAAAgD4AAAA/AABAPwAAgD8AABBB");
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), store.LoadColor("c"));
    }

    [Fact]
    public void LoadColor_OfAnAbsentKey_IsClearWithoutALogLine()
    {
        var log = new Log();
        var store = PreferenceStore.InMemory(log);
        Assert.Equal(Color.Clear, store.LoadColor("VehicleWheelsColor0"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void LoadColor_OfAKeyHoldingAnInt_IsClearAndLogged()
    {
        var log = new Log();
        var store = PreferenceStore.InMemory(log);
        store.WriteInt("c", 5);
        Assert.Equal(Color.Clear, store.LoadColor("c"));
        Assert.Equal(1, log.ErrorCount);
    }

    /// <summary>
    /// Compares bit patterns because float comparison is too loose for zero, where -0 equals 0, and
    /// Assert.Equal on floats does not tell one NaN from another.
    /// </summary>
    private static void AssertSameBits(Color expected, Color actual)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.R), BitConverter.SingleToInt32Bits(actual.R));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.G), BitConverter.SingleToInt32Bits(actual.G));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.B), BitConverter.SingleToInt32Bits(actual.B));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.A), BitConverter.SingleToInt32Bits(actual.A));
    }
}
