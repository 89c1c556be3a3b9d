/*
 * Runs the game as separate headless processes on a throwaway data folder and checks what its
 * saved balance looks like after something goes wrong. Each test brings the store to a known
 * state, disturbs it with a second copy, a kill, a full disk or a read-only mount, then starts the
 * game again on the same folder. Balances come from the JSON report a run writes, or straight from
 * the backup store. Reports go to a TempFolder even when the data sits on a SmallDisk, so a full
 * or read-only disk cannot stop them being written.
 */
using System.Text.Json;
using Sideways.Game.Menu;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.EndToEnd.Tests.Headless;

/// <summary>The saved progress through whole runs of the game: two copies, kills, a full disk, a read-only folder.</summary>
public sealed class SavedProgressRunTests
{
    /// <summary>
    /// Bounds each single wait, not a whole test: a test that waits on several processes can take a
    /// multiple of this.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    /// <summary>A lap of the first track by the built-in driver, which pays its award into the store.</summary>
    private static string[] Race(string data, string report) =>
        ["--headless", "--autopilot", "--scene", "1", "--frames", "15000", "--data-dir", data, "--report", report];

    [Fact]
    public void ASecondCopyOnTheSameDataFolder_SaysSoInOneLine_ExitsThree_AndNoAwardIsLost()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        using var first = GameProcess.Start(Race(data, temp["first.json"]));
        // The lock is taken before the store opens: with the store there, the first copy holds the folder.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data, "preferences.db")) || first.HasExited, s_timeout));
        // The wait above also ends when the first copy exits, so this tells the two outcomes
        // apart. Without a live first copy the second would meet no lock and the exit code check
        // would fail for the wrong reason.
        Assert.False(first.HasExited, "the first copy ended before the second could start");

        // Runs to its end while the first copy is still racing; only afterwards is the first copy
        // waited for, so the refusal has to happen with the lock held.
        var second = GameProcess.Run(s_timeout, null, Race(data, temp["second.json"]));
        var firstExit = first.WaitForExit(s_timeout);

        Assert.Equal(3, second.Code);
        var line = Assert.Single(second.ErrorLines);
        Assert.Equal($"sideways: the game is already running with the data folder {data}; this copy exits.", line);
        // With no report written, the refused copy stopped before doing a run of its own.
        Assert.False(File.Exists(temp["second.json"]));
        Assert.True(firstExit.Code == 0, $"exit {firstExit.Code}: {firstExit.Error}");
        var award = StoredBalance(temp["first.json"]);
        Assert.True(award > 0, "the first copy's race paid nothing");

        // One frame is enough to open the store and report it. A new process has only the disk to
        // read from, so an equal total shows that the first copy's result was really stored.
        var after = GameProcess.Run(s_timeout, null, "--headless", "--frames", "1", "--data-dir", data, "--report", temp["after.json"]);
        Assert.Equal(0, after.Code);
        Assert.Equal(award, StoredBalance(temp["after.json"]));
    }

    [Fact]
    public void AKilledCopy_NeverBlocksTheNextStart()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        using (var killed = GameProcess.Start("--headless", "--data-dir", data))
        {
            // The store file marks the point where the copy is up and holds the folder; killing it
            // earlier would leave nothing behind to block the next start.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data, "preferences.db")), s_timeout));
            killed.Kill();
        }

        var next = GameProcess.Run(s_timeout, null, "--headless", "--frames", "5", "--data-dir", data);

        Assert.True(next.Code == 0, $"exit {next.Code}: {next.Error}");
    }

    /// <summary>
    /// The race is killed (SIGKILL) just as its finish pays: the moment the finish refreshes the backup, or a few
    /// milliseconds later while the menu writes. The award the backup confirmed is in the store at the next
    /// start, which finds no damage and leaves no temp file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(15)]
    public void ARaceKilledAtItsFinish_LosesNoConfirmedWrite_AndTheNextStartLeavesNoTempFile(int delayMilliseconds)
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var backup = Path.Combine(data, "preferences.backup.db");
        using (var race = GameProcess.Start(Race(data, temp["race.json"])))
        {
            // A fresh store has nothing to back up at start: the first backup is the finish's.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(backup) || race.HasExited, s_timeout), "the race never finished");
            // A condition that stays false turns this into a plain delay; with 0 it returns at
            // once, so the kill lands as close to the backup's appearance as possible.
            SpinWait.SpinUntil(static () => false, delayMilliseconds);
            race.Kill();
        }
        // Read before the next start, which could refresh the backup and hide what was confirmed
        // at the moment of the kill.
        var confirmed = ReadStore(backup, PreferenceKeys.GameScore);
        Assert.True(confirmed > 0, "the backup holds no award");

        var next = GameProcess.Run(s_timeout, null, "--headless", "--frames", "1", "--data-dir", data, "--report", temp["next.json"]);

        Assert.True(next.Code == 0, $"exit {next.Code}: {next.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(temp["next.json"]));
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
        // At least, not equal: the store may have taken further writes between the backup and the
        // kill, but it must not be behind the backup.
        Assert.True(StoredBalance(temp["next.json"]) >= confirmed, $"the store holds less than the {confirmed} coins the backup confirmed");
        Assert.Empty(Directory.GetFiles(data, "*.tmp*"));
        Assert.Empty(Directory.GetFiles(data, "preferences-damaged-*"));
    }

    [SmallDiskFact]
    public void AFullDisk_TheRunGoesOn_TheLogSaysWhyOnce_AndNothingStoredIsLost()
    {
        using var temp = new TempFolder();
        using var disk = new SmallDisk(kilobytes: 256);
        var data = Path.Combine(disk.Path, "data");
        var first = GameProcess.Run(s_timeout, null, "--headless", "--frames", "30", "--data-dir", data, "--report", temp["first.json"]);
        Assert.True(first.Code == 0, $"exit {first.Code}: {first.Error}");
        var balance = StoredBalance(temp["first.json"]);
        // A fresh store starts with 500 coins. This is the figure that must survive the full disk.
        Assert.Equal(500, balance);

        disk.Fill();
        var full = GameProcess.Run(s_timeout, null, Race(data, temp["full.json"]));

        Assert.True(full.Code == 0, $"exit {full.Code}: {full.Error}");
        // Single with a predicate demands exactly one match and lets other lines pass, so a
        // warning repeated on each failed write would fail here.
        Assert.Single(full.ErrorLines, l => l.StartsWith("[warning] log file ", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Single(full.ErrorLines, l => l.StartsWith("[error] Saved settings in ", StringComparison.Ordinal) && l.Contains("kept in memory", StringComparison.Ordinal));
        // Stack trace lines in .NET start with this text, so the failure must be reported as a
        // message and not as a dumped exception.
        Assert.DoesNotContain(full.ErrorLines, l => l.Contains("   at ", StringComparison.Ordinal));
        // The race's award is held in memory for the run; the disk never took it.
        Assert.True(StoredBalance(temp["full.json"]) > balance, "the finish paid nothing in memory");

        // Gives the space back before the restart. The paid race lived only in memory, so the new
        // process must report the 500 from the first run, not the higher total from the full one.
        disk.Free();
        var freed = GameProcess.Run(s_timeout, null, "--headless", "--frames", "1", "--data-dir", data, "--report", temp["freed.json"]);
        Assert.True(freed.Code == 0, $"exit {freed.Code}: {freed.Error}");
        Assert.Equal(balance, StoredBalance(temp["freed.json"]));
        Assert.Equal(0, JsonDocument.Parse(File.ReadAllText(temp["freed.json"])).RootElement.GetProperty("errors").GetInt32());
    }

    [SmallDiskFact]
    public void AReadOnlyDataFolder_ShowsTheSavedProgress_SaysOnceThatSavingIsOff_AndExitsZero()
    {
        using var temp = new TempFolder();
        using var disk = new SmallDisk(kilobytes: 1024);
        var data = Path.Combine(disk.Path, "data");
        var race = GameProcess.Run(s_timeout, null, Race(data, temp["race.json"]));
        Assert.True(race.Code == 0, $"exit {race.Code}: {race.Error}");
        var saved = StoredBalance(temp["race.json"]);
        Assert.True(saved > 500, "the race paid nothing");

        // Linux refuses a read-only remount while a file there is open for writing, so the race
        // process has to be gone first; Run has already waited for its exit.
        disk.MakeReadOnly();
        var readOnly = GameProcess.Run(s_timeout, null, "--headless", "--frames", "30", "--data-dir", data, "--report", temp["read-only.json"]);

        Assert.True(readOnly.Code == 0, $"exit {readOnly.Code}: {readOnly.Error}");
        Assert.Equal(saved, StoredBalance(temp["read-only.json"]));
        Assert.Single(readOnly.ErrorLines, l => l.StartsWith("[error] Saved settings in ", StringComparison.Ordinal) && l.Contains("saving is off", StringComparison.Ordinal));
        Assert.DoesNotContain(readOnly.ErrorLines, l => l.Contains("   at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes the balance from the report's "store" object, which shows the values as that run held
    /// them, including ones kept only in memory. To prove something reached the disk, read the
    /// report of a later process. A score that was not stored counts as 0, while a report with no
    /// "store" object throws.
    /// </summary>
    private static int StoredBalance(string report)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("store").TryGetProperty(PreferenceKeys.GameScore, out var score) ? score.GetInt32() : 0;
    }

    /// <summary>What the store file at <paramref name="file"/> holds under <paramref name="key"/>, read from a copy.</summary>
    private static int ReadStore(string file, string key)
    {
        using var copy = new TempFolder();
        // The copy is named preferences.db because Open is given a folder, not a file. Working on
        // a copy leaves the backup as the kill left it for the next start.
        File.Copy(file, copy["preferences.db"]);
        var log = new Log();
        using var store = PreferenceStore.Open(copy.Path, log);
        // A damaged file must not pass as a store with some default value, so opening it has to
        // log no error before the number is used.
        Assert.Equal(0, log.ErrorCount);
        return store.ReadInt(key);
    }
}
