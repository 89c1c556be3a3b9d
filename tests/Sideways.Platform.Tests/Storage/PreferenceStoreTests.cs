/*
 * Checks a typed key-value store mainly by what it gives back after being closed and opened again
 * on the same folder. Seven of the tests write through one store inside a using block, let the
 * block dispose it, then open a second store there and read, so a value kept only in memory would
 * not pass. Their TempDataDirectory is declared before the stores and so is disposed after them.
 * The other two keep one store open: one compares file lengths on disk, the other reads on a
 * second thread during writes.
 */
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Tests.Storage;

public sealed class PreferenceStoreTests
{
    private static PreferenceStore Open(TempDataDirectory dir, Log? log = null) => PreferenceStore.Open(dir.Path, log ?? new Log());

    /// <summary>
    /// Stores one key of each type, with values unlike the defaults 0, 0f and "", so a read that
    /// falls back cannot pass for a hit. The rows of Reads rely on these exact keys and values.
    /// </summary>
    private static void Seed(PreferenceStore store)
    {
        store.WriteInt("int", -7);
        store.WriteFloat("float", 2.5f);
        store.WriteString("text", "Buttons");
    }

    /// <summary>
    /// Each row holds a label for the failure message, a read, and its expected result. A key
    /// stored under another type reads as if it were absent: "int" holds -7, yet ReadFloat("int",
    /// 3f) must give 3f, not -7f. Contains looks only at the key, in its exact case.
    /// </summary>
    public static TheoryData<string, Func<PreferenceStore, object>, object> Reads => new()
    {
        { "int as int", s => s.ReadInt("int"), -7 },
        { "int as int, default ignored", s => s.ReadInt("int", 9), -7 },
        { "int as float", s => s.ReadFloat("int"), 0f },
        { "int as float with default", s => s.ReadFloat("int", 3f), 3f },
        { "int as string", s => s.ReadString("int"), "" },
        { "float as float", s => s.ReadFloat("float"), 2.5f },
        { "float as int with default", s => s.ReadInt("float", 4), 4 },
        { "float as string with default", s => s.ReadString("float", "d"), "d" },
        { "string as string", s => s.ReadString("text"), "Buttons" },
        { "string as int", s => s.ReadInt("text"), 0 },
        { "string as float", s => s.ReadFloat("text"), 0f },
        { "absent int", s => s.ReadInt("none"), 0 },
        { "absent int with default", s => s.ReadInt("none", 5), 5 },
        { "absent float", s => s.ReadFloat("none"), 0f },
        { "absent float with default", s => s.ReadFloat("none", 1.5f), 1.5f },
        { "absent string", s => s.ReadString("none"), "" },
        { "absent string with default", s => s.ReadString("none", "x"), "x" },
        { "key in other case", s => s.ReadInt("INT", 11), 11 },
        { "contains int", s => s.Contains("int"), true },
        { "contains string", s => s.Contains("text"), true },
        { "contains absent", s => s.Contains("none"), false },
        { "contains other case", s => s.Contains("Text"), false },
    };

    /// <summary>
    /// Makes the same read on the store that took the writes and on one opened afterwards, so
    /// values held live and values loaded from disk must follow the same rules.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public void Read_FollowsTypeAndDefault_BeforeAndAfterReopen(string name, Func<PreferenceStore, object> read, object expected)
    {
        using var dir = new TempDataDirectory();
        using (var store = Open(dir))
        {
            Seed(store);
            // Equals on boxed values compares type as well as value: a boxed 0 does not equal a
            // boxed 0f, so a read returning the wrong numeric type fails.
            Assert.True(expected.Equals(read(store)), $"{name}: live store read {read(store)}");
        }
        using var reopened = Open(dir);
        Assert.True(expected.Equals(read(reopened)), $"{name}: reopened store read {read(reopened)}");
    }

    /// <summary>
    /// Kept as int bits so that a NaN payload or the sign of zero is stated exactly. The unchecked
    /// casts are needed because those literals exceed int.MaxValue.
    /// </summary>
    public static TheoryData<int> FloatPatterns => new()
    {
        unchecked((int)0x80000000), // -0.0, which == calls equal to the 0.0 written first
        0x7fc00123,                 // NaN with a payload
        unchecked((int)0xffc00000), // negative NaN
        0x7f800000,                 // +infinity
        0x00000001,                 // smallest subnormal
        0x3dcccccd,                 // 0.1f, not exact in a double's shortest text
        0x7f7fffff,                 // float.MaxValue
    };

    /// <summary>
    /// The second write has to replace the zero. If 0x80000000 were skipped as unchanged, the bits
    /// read back would be 0x00000000.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloatPatterns))]
    public void WriteFloat_OverZero_ReadsBackBitExactAfterReopen(int bits)
    {
        using var dir = new TempDataDirectory();
        var value = BitConverter.Int32BitsToSingle(bits);
        using (var store = Open(dir))
        {
            store.WriteFloat("f", 0f);
            store.WriteFloat("f", value);
        }
        using var reopened = Open(dir);
        // Compared as bits because float.Equals takes any NaN for any other and -0.0 for 0.0. The
        // default 99f is none of the patterns, so a lost key fails too.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.ReadFloat("f", 99f)));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void WriteInt_Extremes_ReadBackAfterReopen(int value)
    {
        using var dir = new TempDataDirectory();
        using (var store = Open(dir))
        {
            store.WriteInt("i", value);
        }
        using var reopened = Open(dir);
        // The default 12345 is none of the cases, so a lost key cannot pass.
        Assert.Equal(value, reopened.ReadInt("i", 12345));
    }

    /// <summary>
    /// Texts that careless storage would alter: characters outside ASCII, quotes that end an SQL
    /// literal, a name shaped like an SQL parameter, a NUL at which "a\0b" would be cut to "a", and
    /// a long run.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "Accel",
        "ünïcødé 🚗",
        "'); DROP TABLE preferences; --",
        "$name",
        "a\0b",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void WriteString_ReadsBackExactlyAfterReopen(string text)
    {
        using var dir = new TempDataDirectory();
        using (var store = Open(dir))
        {
            store.WriteString("s", text);
            // The same text used as a key must not reach the SQL either.
            store.WriteInt(text, 1);
        }
        using var reopened = Open(dir);
        Assert.Equal(text, reopened.ReadString("s", "default"));
        Assert.Equal(1, reopened.ReadInt(text));
        // Exactly two entries, "s" and the text used as a key, since no case is itself "s".
        Assert.Equal(2, reopened.Snapshot().Count);
    }

    [Fact]
    public void KeysDifferingInCase_StayApartAcrossReopen()
    {
        using var dir = new TempDataDirectory();
        using (var store = Open(dir))
        {
            store.WriteString("ControlMode", "Accel");
            store.WriteInt("controlMode", 1);
            store.WriteFloat("CONTROLMODE", 0.5f);
            store.WriteInt("Musicactive", 1);
        }
        using var reopened = Open(dir);
        Assert.Equal("Accel", reopened.ReadString("ControlMode"));
        Assert.Equal(1, reopened.ReadInt("controlMode"));
        Assert.Equal(0.5f, reopened.ReadFloat("CONTROLMODE"));
        // Only "Musicactive" was written, so this spelling gives the default 0 and not the stored
        // 1.
        Assert.Equal(0, reopened.ReadInt("MusicActive"));
        Assert.False(reopened.Contains("MusicActive"));
        // The snapshot must come in ordinal key order, where capitals sort before small letters:
        // "CONTROLMODE" precedes "ControlMode" because 'O' is below 'o', and "controlMode" comes
        // last.
        Assert.Equal(["CONTROLMODE", "ControlMode", "Musicactive", "controlMode"], reopened.Snapshot().Select(p => p.Key));
    }

    [Fact]
    public void WriteWithAnotherType_ReplacesTheValueAndPersists()
    {
        using var dir = new TempDataDirectory();
        using (var store = Open(dir))
        {
            store.WriteInt("k", 1);
            store.WriteString("k", "one");
            store.WriteFloat("z", 0f);
            // The same zero as an int is a different value, not an unchanged write.
            store.WriteInt("z", 0);
        }
        using var reopened = Open(dir);
        Assert.Equal(0, reopened.ReadInt("k"));
        Assert.Equal("one", reopened.ReadString("k"));
        // ReadInt("z") would give 0 whether the int was stored or the float had stayed and the
        // default was returned, so the typed value itself is compared.
        Assert.Equal(PreferenceValue.Of(0), reopened.Snapshot().Single(p => p.Key == "z").Value);
    }

    [Fact]
    public void EraseAll_RemovesEveryKey_AndTheStoreKeepsWorking()
    {
        using var dir = new TempDataDirectory();
        using (var store = Open(dir))
        {
            Seed(store);
            store.EraseAll();
            Assert.False(store.Contains("int"));
            Assert.Empty(store.Snapshot());
        }
        using (var reopened = Open(dir))
        {
            // An empty snapshot here shows that the erase reached the disk and not just the live
            // store.
            Assert.Empty(reopened.Snapshot());
            reopened.WriteInt("GameScore", 500);
        }
        using var again = Open(dir);
        Assert.Equal([new KeyValuePair<string, PreferenceValue>("GameScore", PreferenceValue.Of(500))], again.Snapshot());
    }

    /// <summary>
    /// The values include NaN, which == finds unequal even to itself, so a store comparing that way
    /// would write it again on each pass.
    /// </summary>
    [Fact]
    public void UnchangedWrites_TouchNothingOnDisk()
    {
        using var dir = new TempDataDirectory();
        var nan = BitConverter.Int32BitsToSingle(0x7fc00123);
        using var store = Open(dir);
        store.WriteInt("CurrentVehicle", 3);
        store.WriteFloat("Sensitivity", nan);
        store.WriteFloat("zero", -0f);
        store.WriteString("ControlMode", "Buttons");
        // Baselines are taken after the first writes and with the store still open, so later
        // growth can come only from the loop.
        var journal = new FileInfo(dir.Journal).Length;
        var database = new FileInfo(dir.Database).Length;

        for (var i = 0; i < 1000; i++)
        {
            store.WriteInt("CurrentVehicle", 3);
            store.WriteFloat("Sensitivity", nan);
            store.WriteFloat("zero", -0f);
            store.WriteString("ControlMode", "Buttons");
        }
        Assert.Equal(journal, new FileInfo(dir.Journal).Length);
        Assert.Equal(database, new FileInfo(dir.Database).Length);

        // The measure does see a real write.
        store.WriteInt("CurrentVehicle", 4);
        Assert.True(new FileInfo(dir.Journal).Length > journal);
    }

    /// <summary>
    /// A scene built on a loading thread reads the chosen car while the main thread goes on writing: the read
    /// must see the value, never a missing key, even while the cache grows.
    /// </summary>
    [Fact]
    public void ReadOnAnotherThread_WhileNewKeysAreWritten_AlwaysSeesTheValue()
    {
        using var store = PreferenceStore.InMemory(new Log());
        store.WriteInt("CurrentVehicle", 3);
        // Serves as both start gate and stop flag: the reader waits until it is set, then loops
        // for as long as it stays set.
        using var writing = new ManualResetEventSlim();
        var misses = 0;
        var reader = new Thread(() =>
        {
            writing.Wait();
            while (writing.IsSet)
            {
                if (store.ReadInt("CurrentVehicle", -1) != 3)
                {
                    Interlocked.Increment(ref misses);
                }
            }
        });
        reader.Start();

        writing.Set();
        for (var i = 0; i < 200_000; i++)
        {
            // A new key each time forces the cache to grow; rewriting one key would not test that.
            store.WriteInt("key" + i, i);
        }
        writing.Reset();
        // Join waits for the reader's last increment before misses is read.
        reader.Join();

        Assert.Equal(0, misses);
    }
}
