/*
 * Records races with --record, plays them back with --replay in a second process, and checks that
 * playback is exact, survives an interrupted recording and refuses damaged files. The processes
 * are joined only by the recording and the data folder, and the results are compared through their
 * JSON reports. For the refusals a short good recording is made first and then damaged in one
 * chosen way, so that each error message can be tied to its cause.
 */
using System.Globalization;
using System.Text.Json;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class ReplayRunTests
{
    public static TheoryData<int> TrackScenes() => [1, 2, 3, 4];

    private static JsonElement Report(string path)
    {
        // The document is disposed on return, which would make its elements unusable; Clone gives
        // one that outlives it.
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.Clone();
    }

    /// <summary>
    /// An autopilot lap recorded with --record and played back with --replay comes out the same to the last bit:
    /// every figure of the race, the car's final pose among them. The replay pays nothing into the saved progress.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrackScenes))]
    public void ARecordedLap_PlaysBackExactly_AndKeepsNothing(int scene)
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var replay = temp["lap.swreplay"];
        // 9000 frames are 150 s of game time at 60 frames a second, which must be enough for the
        // built-in driver to finish on each track; the gameFinished check below reports it when it
        // is not.
        var recorded = GameProcess.Run(TimeSpan.FromMinutes(4), null,
            "--headless", "--autopilot", "--scene", scene.ToString(CultureInfo.InvariantCulture), "--frames", "9000",
            "--data-dir", data, "--record", replay, "--report", temp["recorded.json"]);
        Assert.True(recorded.Code == 0, $"exit {recorded.Code}: {recorded.Error}");
        var original = Report(temp["recorded.json"]);
        Assert.True(original.GetProperty("race").GetProperty("gameFinished").GetBoolean(), "the lap was not finished");
        // Read after the recorded run, so it includes whatever that run earned and is the amount
        // the replay must leave unchanged.
        var coins = original.GetProperty("store").GetProperty("GameScore").GetInt32();

        // No scene, driver or frame count is given, so what is played and when it ends must come
        // from the recording.
        var played = GameProcess.Run(TimeSpan.FromMinutes(4), null,
            "--headless", "--replay", replay, "--data-dir", data, "--report", temp["played.json"]);
        Assert.True(played.Code == 0, $"exit {played.Code}: {played.Error}");
        var copy = Report(temp["played.json"]);
        // Comparing the raw JSON text leaves no tolerance: a difference in the last printed digit
        // of any figure fails.
        Assert.Equal(original.GetProperty("race").GetRawText(), copy.GetProperty("race").GetRawText());
        Assert.Equal(0, copy.GetProperty("exceptions").GetInt32());

        // The saved progress is as the recorded run left it.
        var after = GameProcess.Run(TimeSpan.FromMinutes(1), null, "--headless", "--frames", "1", "--data-dir", data, "--report", temp["after.json"]);
        Assert.Equal(0, after.Code);
        Assert.Equal(coins, Report(temp["after.json"]).GetProperty("store").GetProperty("GameScore").GetInt32());
    }

    /// <summary>Ctrl+C ends an open-ended race cleanly, and the race's recording is written and plays.</summary>
    [Fact]
    public void CtrlC_StillWritesTheRecording()
    {
        using var temp = new TempFolder();
        var replay = temp["stopped.swreplay"];
        using var game = GameProcess.Start("--headless", "--scene", "2", "--data-dir", temp["data"], "--record", replay);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(temp["data"], "sideways.log")), TimeSpan.FromSeconds(60)));
        // Let the race run some frames first.
        Thread.Sleep(1500);
        // SIGINT is the signal a terminal sends for Ctrl+C.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-INT", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        var exit = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");

        var played = GameProcess.Run("--headless", "--replay", replay, "--data-dir", temp["data"], "--report", temp["played.json"]);
        Assert.True(played.Code == 0, $"exit {played.Code}: {played.Error}");
        // An empty recording could also exit with 0, so the replay must have played at least one
        // frame.
        Assert.True(Report(temp["played.json"]).GetProperty("frames").GetInt32() > 0);
    }

    /// <summary>
    /// Pairs a kind of damage, as the switch in the test knows it, with words the error line must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "cut", "cut short" },
        { "flip", "damaged" },
        { "version", "format 7" },
        { "build", "another build" },
        { "missing", "cannot read" },
    };

    /// <summary>A replay file that cannot be played exactly gets one line saying why, and exit code 2.</summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadReplayFile_GetsOneLine_AndExitCode2(string damage, string reason)
    {
        using var temp = new TempFolder();
        var good = temp["good.swreplay"];
        var recorded = GameProcess.Run("--headless", "--scene", "1", "--frames", "120", "--data-dir", temp["data"], "--record", good);
        Assert.True(recorded.Code == 0, $"exit {recorded.Code}: {recorded.Error}");
        var bytes = File.ReadAllBytes(good);
        var bad = temp["bad.swreplay"];
        // "missing" matches no case, so the bad file is never written and the game is given a path
        // with nothing there.
        switch (damage)
        {
            case "cut":
                // Keeps the first two thirds: 900 bytes would become 600.
                File.WriteAllBytes(bad, bytes[..(bytes.Length * 2 / 3)]);
                break;
            case "flip":
                // The XOR flips four bits of the middle byte, so the byte is sure to change while
                // the file keeps its length.
                bytes[bytes.Length / 2] ^= 0x33;
                File.WriteAllBytes(bad, bytes);
                break;
            case "version":
                // Byte 4 lies in the six uncompressed bytes at the front and holds the format
                // number, which the error line then quotes as "format 7".
                bytes[4] = 7;
                File.WriteAllBytes(bad, bytes);
                break;
            case "build":
                File.WriteAllBytes(bad, OtherBuild(bytes));
                break;
        }

        var exit = GameProcess.Run("--headless", "--replay", bad, "--data-dir", temp["data"]);
        Assert.Equal(2, exit.Code);
        var line = Assert.Single(exit.ErrorLines);
        Assert.StartsWith("sideways: cannot replay", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    /// <summary>The same recording with its build id's first character changed, repacked whole.</summary>
    private static byte[] OtherBuild(byte[] file)
    {
        using var body = new MemoryStream();
        // The first six bytes are not compressed; the zlib stream starts right after them.
        using (var zlib = new System.IO.Compression.ZLibStream(new MemoryStream(file, 6, file.Length - 6), System.IO.Compression.CompressionMode.Decompress))
        {
            zlib.CopyTo(body);
        }
        // raw[0] is the string's length, so raw[1] is its first character. A 9 becomes 8 and
        // anything else becomes 9, so the id always differs but keeps its length, and the rest of
        // the body stays where it was.
        var raw = body.ToArray();
        // The body starts with the build id as a length-prefixed string.
        raw[1] = raw[1] == (byte)'9' ? (byte)'8' : (byte)'9';
        using var packed = new MemoryStream();
        // The front bytes are copied unchanged, so the build id is the only thing for the game to
        // object to.
        packed.Write(file, 0, 6);
        // The zlib stream writes its last block and checksum when disposed, so this block must end
        // before the bytes are taken; leaveOpen keeps the memory stream open past that point.
        using (var zlib = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(raw);
        }
        return packed.ToArray();
    }
}
