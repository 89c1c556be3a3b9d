/*
 * Runs the game headless in a process of its own and checks what it leaves behind: the exit code,
 * console lines, log file, preference store, JSON report and sound recording. Each test works in
 * its own TempFolder, so its runs share saved data only when they are given the same data folder.
 * Most checks read the report, which is complete only after the process has ended. Runs with
 * --frames end by themselves; the signal test leaves it out and has to stop the game from outside.
 */
using System.Text.Json;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class HeadlessRunTests
{
    [Fact]
    public void PlannedFrames_RunAndExitZero_WithAReportOfTheRun()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        // The "out" folder is not made here, so the game has to create it before writing the
        // report.
        var report = temp["out/report.json"];

        var exit = GameProcess.Run("--headless", "--frames", "120", "--data-dir", data, "--report", report);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // 120 frames of 1/60 s are 2 s of game time: 100 fixed steps of 0.02 s.
        Assert.Equal(100, root.GetProperty("physicsSteps").GetInt64());
        // The last argument is a number of decimal places, so tiny rounding differences in the
        // summed frame times are accepted.
        Assert.Equal(2.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        // Real time depends on the machine, so only its sign can be checked.
        Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);
        Assert.Equal(0, root.GetProperty("scene").GetInt32());
        // Compared without a tolerance: any allocation that reaches this per-frame figure fails
        // the test.
        Assert.Equal(0.0, root.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("store").ValueKind);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("race").ValueKind);
        Assert.True(File.Exists(Path.Combine(data, "sideways.log")));
    }

    [Fact]
    public void Verbose_SendsInformationLinesToTheConsoleAndTheLogFile()
    {
        using var temp = new TempFolder();
        var data = temp["data"];

        var quiet = GameProcess.Run("--headless", "--frames", "2", "--data-dir", data);
        // Both runs write to the same data folder, so the quiet run's log must be read before the
        // verbose run puts the starting line there.
        Assert.DoesNotContain("Sideways starting", File.ReadAllText(Path.Combine(data, "sideways.log")));
        var verbose = GameProcess.Run("--headless", "--frames", "2", "--data-dir", data, "--verbose");

        Assert.Equal((0, 0), (quiet.Code, verbose.Code));
        Assert.DoesNotContain("[info]", quiet.Error);
        Assert.Contains("[info] Sideways starting", verbose.Error);
        Assert.Contains("[info] Sideways starting", File.ReadAllText(Path.Combine(data, "sideways.log")));
    }

    [Fact]
    public void GarbageStore_IsKeptAside_LoggedAsAnError_AndTheRunGoesOn()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        Directory.CreateDirectory(data);
        var garbage = new byte[4096];
        // The fixed seed gives the same 4096 bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(Path.Combine(data, "preferences.db"), garbage);
        var report = temp["report.json"];

        var exit = GameProcess.Run("--headless", "--frames", "120", "--data-dir", data, "--report", report);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
        // The broken store counts as an error in the report, yet the exit code above stays 0: a
        // logged error does not make the run fail.
        Assert.True(json.RootElement.GetProperty("errors").GetInt32() >= 1);
        Assert.Contains("[error]", File.ReadAllText(Path.Combine(data, "sideways.log")));
        Assert.Contains("[error]", exit.Error);
        // The pattern also matches a fresh preferences.db, so the files are told apart by content:
        // one of them must still hold the garbage byte for byte.
        var keptAside = Directory.GetFiles(data, "preferences*.db");
        Assert.Contains(keptAside, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(garbage));
    }

    [Fact]
    public void WithoutDataDir_TheDataGoesToSidewaysUnderTheUsersDataFolder()
    {
        using var temp = new TempFolder();
        var userData = temp["xdg-data"];
        // HOME is redirected as well, so that a run falling back to the home folder would still
        // write inside the temporary folder and not among the real user's data.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = userData, ["HOME"] = temp["home"] };

        var exit = GameProcess.Run(TimeSpan.FromMinutes(2), environment, "--headless", "--frames", "3");

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        Assert.True(File.Exists(Path.Combine(userData, "sideways", "sideways.log")));
        Assert.True(File.Exists(Path.Combine(userData, "sideways", "preferences.db")));
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void AStopSignal_EndsAnOpenEndedRunCleanly_WithItsReport(string signal)
    {
        using var temp = new TempFolder();
        var report = temp["report.json"];
        // Without --frames the game runs until it is stopped.
        using var game = GameProcess.Start("--headless", "--data-dir", temp["data"], "--report", report);
        // The game listens for stop signals before it makes its log file, so once the file is there a signal counts.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(temp["data"], "sideways.log")), TimeSpan.FromSeconds(60)));

        // The kill command is used because .NET's own Process.Kill sends SIGKILL on Unix, which a
        // process cannot catch and so could not answer with a report.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        var exit = game.WaitForExit(TimeSpan.FromSeconds(120));

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // A signal during start-up ends the run before its first frame; either way the report is complete.
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() >= 0);
        Assert.Equal(JsonValueKind.Object, json.RootElement.GetProperty("store").ValueKind);
        Assert.Contains("stopping on", exit.Error);
    }

    [Fact]
    public void ZeroFrames_ExitZero_WithNoFramesReported()
    {
        using var temp = new TempFolder();
        var report = temp["report.json"];

        // Zero is a real frame count and differs from leaving --frames out, which would make the
        // run open-ended.
        var exit = GameProcess.Run("--headless", "--frames", "0", "--data-dir", temp["data"], "--report", report);

        Assert.Equal(0, exit.Code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("physicsSteps").GetInt64());
    }

    [Fact]
    public void AudioOut_RecordsEveryFrameOfTheMix()
    {
        using var temp = new TempFolder();
        var wav = temp["sound/run.wav"];

        // 60 frames of 1/60 s make one second of sound, so the file must be exactly 44 + 176400 =
        // 176444 bytes; a dropped or doubled frame would change that length.
        var exit = GameProcess.Run("--headless", "--frames", "60", "--data-dir", temp["data"], "--audio-out", wav);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
        // One second at 44.1 kHz, 16-bit stereo, after the 44-byte header.
        Assert.Equal(44 + 44100 * 4, bytes.Length);
    }
}
