/*
 * Checks that a run recording survives being written to bytes or to disk and read back, and that
 * bad input is refused. Sample builds the recording the tests share, ToBytes and FromBytes convert
 * it, and Save and Load do the same through a file. Whatever is wrong with the data, the reader
 * must answer with a ReplayFormatException whose message gives the reason.
 */
using System.Numerics;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Replay;

namespace Sideways.Platform.Tests.Replay;

public sealed class ReplayFileTests
{
    private static RunRecording Sample()
    {
        var header = new ReplayHeader
        {
            Build = "1.2.3+abc",
            Scene = 3,
            Car = 2,
            RimColor = "rims",
            SmokeColor = "smoke",
            ControlMode = "Mobile",
            ControlLayout = "Accel",
            Sensitivity = 1.5f,
            Seed = -42,
        };
        var recording = new RunRecording(header) { HalfwayTime = 31.25f, FinishTime = 64.5f };
        var input = new InputState();
        for (var i = 0; i < 120; i++)
        {
            // Space is down for the first 5 of every 20 frames, so the input holds presses,
            // releases and stretches without a key change.
            input.SetKey(KeyCode.Space, i % 20 < 5);
            input.SetAcceleration(new Vector3(i * 0.01f, -1f, 0f));
            // Frame 60 lasts 0.05 s among frames of 1/60 s, so the recording does not have an even
            // frame time.
            recording.Capture(i == 60 ? 0.05f : 1f / 60f, input);
            recording.Poses.Add(new Vector3(i, 0.5f, -i), Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0f, 0f));
        }
        return recording;
    }

    [Fact]
    public void RoundTrip_KeepsHeaderFramesPosesAndSplits()
    {
        var original = Sample();
        var read = ReplayFile.FromBytes(ReplayFile.ToBytes(original));
        var h = read.Header;
        Assert.Equal(("1.2.3+abc", 3, 2, "rims", "smoke", "Mobile", "Accel", 1.5f, -42),
            (h.Build, h.Scene, h.Car, h.RimColor, h.SmokeColor, h.ControlMode, h.ControlLayout, h.Sensitivity, h.Seed));
        Assert.Equal((120, 31.25f, 64.5f), (read.FrameCount, read.HalfwayTime, read.FinishTime));
        Assert.Equal(original.Input.Bytes.ToArray(), read.Input.Bytes.ToArray());
        Assert.Equal(120, read.Poses.Count);
        // Both sides are read through the same accessor, so this asks that the file loses nothing
        // the recording held, not that the recording kept the exact pose it was given.
        Assert.Equal(original.Poses.PositionAt(77), read.Poses.PositionAt(77));
        Assert.Equal(original.Poses.RotationAt(77), read.Poses.RotationAt(77));
    }

    /// <summary>
    /// The first string picks the damage done in the test below, the second is a piece of the
    /// message it must cause.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "cut", "cut short" },
        { "flip", "damaged" },
        { "version", "format 9" },
        { "text", "not a replay file" },
        { "empty", "not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ABadFile_IsRefusedWithItsReason(string damage, string reason)
    {
        var bytes = ReplayFile.ToBytes(Sample());
        // Setting byte 4 to 9 changes the content just as the flip does, yet it must be reported
        // as an unknown format, so the reader has to look at the format before it reports damage.
        bytes = damage switch
        {
            "cut" => bytes[..(bytes.Length / 2)],
            "flip" => Flip(bytes, bytes.Length / 2),
            "version" => Set(bytes, 4, 9),
            "text" => "hello, this is not a replay"u8.ToArray(),
            _ => [],
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bytes));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryCutOfAFile_IsRefused()
    {
        var bytes = ReplayFile.ToBytes(Sample());
        // Tries every seventh length, then each one near the end, where a cut is easiest to miss.
        // For 1000 bytes that is 0, 7, up to 966, then 967 to 999; the full length is left out
        // because it is valid.
        for (var length = 0; length < bytes.Length; length += length < bytes.Length - 40 ? 7 : 1)
        {
            var cut = bytes[..length];
            var e = Record.Exception(() => ReplayFile.FromBytes(cut));
            // Another type of exception, such as an index out of range, fails here just as a
            // successful read does.
            Assert.True(e is ReplayFormatException, $"a cut to {length} of {bytes.Length} bytes was read");
        }
    }

    [Fact]
    public void Save_WritesTheWholeFile_AndLoadReadsIt()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sideways-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the folder nor "sub" exists yet, so Save has to create the directories on
            // the way.
            var path = Path.Combine(folder, "sub", "run" + ReplayFile.Extension);
            ReplayFile.Save(path, Sample());
            Assert.Equal(120, ReplayFile.Load(path).FrameCount);
            Assert.False(File.Exists(path + ".partial"));
            // A missing file must also surface as a ReplayFormatException, so callers have one
            // type to catch.
            var missing = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(Path.Combine(folder, "none.swreplay")));
            Assert.Contains("cannot read", missing.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a value other than zero changes the byte whatever it held, so the damage is
        // certain.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] Set(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
