/*
 * Checks which runs the table behind PreferenceStore.BestRuns keeps for each number, and that they
 * last as long as the store does. Keep adds a run with a time and a block of bytes, BestOf returns
 * the one with the lowest time or null, and RunsOf lists what was kept in the order it was added.
 * The disk tests close a store before reopening the same temporary directory, so what they then
 * read comes from the file.
 */
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Tests.Storage;

public sealed class BestRunTableTests
{
    private static PreferenceStore Open(TempDataDirectory dir, Log? log = null) => PreferenceStore.Open(dir.Path, log ?? new Log());

    /// <summary>
    /// The first byte identifies the run in the assertions, so n must stay within 0 to 255 and
    /// differ between the runs of one test.
    /// </summary>
    private static byte[] Data(int n) => [(byte)n, 1, 2, 3];

    [Fact]
    public void KeptRuns_AreTheBestAndTheLatestFew_AndSurviveAReopen()
    {
        using var dir = new TempDataDirectory();
        using (var store = Open(dir))
        {
            store.WriteInt("GameScore", 120);
            var runs = store.BestRuns;
            runs.Keep(2, 70f, Data(1));
            runs.Keep(2, 55f, Data(2));
            // These runs take 63 to 67, all slower than run 2 at 55. Run 2 stays as the best, 5, 6
            // and 7 stay as the latest three, and runs 1, 3 and 4 drop out.
            for (var i = 3; i <= 7; i++)
            {
                runs.Keep(2, 60f + i, Data(i));
            }
            runs.Keep(3, 90f, Data(9));
            Assert.Equal([2, 5, 6, 7], runs.RunsOf(2).Select(r => (int)r.Data[0]));
        }
        var log = new CapturingLogSink();
        var logs = new Log();
        logs.AddSink(log);
        using (var reopened = Open(dir, logs))
        {
            // The extra table is the game's own: the store opens as healthy, with its values.
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Equal(120, reopened.ReadInt("GameScore"));
            var best = reopened.BestRuns.BestOf(2)!;
            Assert.Equal((55f, 2), (best.RunTime, (int)best.Data[0]));
            Assert.Equal([2, 5, 6, 7], reopened.BestRuns.RunsOf(2).Select(r => (int)r.Data[0]));
            Assert.Equal(90f, reopened.BestRuns.BestOf(3)!.RunTime);
            Assert.Null(reopened.BestRuns.BestOf(4));
            // A run kept after the reopen comes after the ones before it.
            reopened.BestRuns.Keep(2, 80f, Data(8));
            // Run 8 is slower than the best, so it enters as one of the latest three and pushes
            // out run 5.
            Assert.Equal([2, 6, 7, 8], reopened.BestRuns.RunsOf(2).Select(r => (int)r.Data[0]));
        }
    }

    [Fact]
    public void EraseAll_RemovesKeptRuns_OnDiskToo()
    {
        using var dir = new TempDataDirectory();
        using (var store = Open(dir))
        {
            store.BestRuns.Keep(1, 50f, Data(1));
            store.EraseAll();
            Assert.Null(store.BestRuns.BestOf(1));
        }
        using var reopened = Open(dir);
        Assert.Null(reopened.BestRuns.BestOf(1));
    }

    [Fact]
    public void ADiskThatRefusesTheRun_SkipsItWithAWarning_AndKeepsTheSettings()
    {
        using var dir = new TempDataDirectory();
        var log = new CapturingLogSink();
        var logs = new Log();
        logs.AddSink(log);
        using var store = Open(dir, logs);
        store.BestRuns.Keep(1, 50f, Data(1));
        // Another writer holds the database: the run's insert cannot get in.
        using var blocker = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.Database};Pooling=False;Default Timeout=0");
        blocker.Open();
        using (var begin = blocker.CreateCommand())
        {
            // EXCLUSIVE takes the write lock at once; a plain BEGIN would lock nothing until its
            // first statement.
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }
        // 40 would beat the kept 50, so the refusal comes from the lock and not from the time.
        Assert.False(store.BestRuns.Keep(1, 40f, Data(2)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("replay could not be saved", StringComparison.Ordinal));
        Assert.Equal(50f, store.BestRuns.BestOf(1)!.RunTime);
        using (var rollback = blocker.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        store.WriteInt("GameScore", 5);
        Assert.Equal(5, store.ReadInt("GameScore"));
        Assert.True(store.BestRuns.Keep(1, 45f, Data(3)));
    }

    [Fact]
    public void AStoreInMemory_KeepsRunsForTheRun()
    {
        using var store = PreferenceStore.InMemory(new Log());
        Assert.True(store.BestRuns.Keep(4, 30f, Data(1)));
        Assert.Equal(30f, store.BestRuns.BestOf(4)!.RunTime);
    }
}
