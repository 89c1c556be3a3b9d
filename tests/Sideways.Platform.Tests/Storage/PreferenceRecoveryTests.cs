using Microsoft.Data.Sqlite;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Tests.Storage;

public sealed class PreferenceRecoveryTests
{
    private sealed class Run : IDisposable
    {
        public Run(TempDataDirectory dir)
        {
            Log.AddSink(Sink);
            Store = PreferenceStore.Open(dir.Path, Log);
        }

        public Log Log { get; } = new();

        public CapturingLogSink Sink { get; } = new();

        public PreferenceStore Store { get; }

        public void Dispose() => Store.Dispose();
    }

    /// <summary>Two runs: the second starts healthy (refreshing the backup to 750) and then writes 900.</summary>
    private static void TwoRuns(TempDataDirectory dir)
    {
        using (var first = new Run(dir))
        {
            first.Store.WriteInt("GameScore", 750);
            first.Store.WriteString("ControlMode", "Accel");
        }
        using var second = new Run(dir);
        second.Store.WriteInt("GameScore", 900);
    }

    [Fact]
    public void Open_RefreshesTheBackupWithTheStateItStartedFrom()
    {
        using var dir = new TempDataDirectory();
        TwoRuns(dir);
        using var copy = new TempDataDirectory();
        File.Copy(dir.Backup, copy.Database);
        using var fromBackup = new Run(copy);
        Assert.Equal(750, fromBackup.Store.ReadInt("GameScore"));
        Assert.Equal(0, fromBackup.Log.ErrorCount);
    }

    public static TheoryData<string, bool> Damages
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var damage in new[] { "garbage", "truncated", "damaged page", "wrong free-page count", "table of another shape", "another program's database" })
            {
                data.Add(damage, true);
                data.Add(damage, false);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedDatabase_IsKeptAside_AndTheBackupOrAnEmptyStoreTakesOver(string damage, bool withBackup)
    {
        using var dir = new TempDataDirectory();
        TwoRuns(dir);
        Damage(dir.Database, damage);
        var damagedBytes = File.ReadAllBytes(dir.Database);
        if (!withBackup)
        {
            File.Delete(dir.Backup);
        }

        using (var run = new Run(dir))
        {
            var error = Assert.Single(run.Sink.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("damaged", error.Message, StringComparison.Ordinal);
            var aside = Assert.Single(dir.SetAside(".db"));
            Assert.Contains(Path.GetFileName(aside), error.Message, StringComparison.Ordinal);
            Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
            if (withBackup)
            {
                Assert.Equal(750, run.Store.ReadInt("GameScore"));
                Assert.Equal("Accel", run.Store.ReadString("ControlMode"));
            }
            else
            {
                Assert.Empty(run.Store.Snapshot());
            }
            run.Store.WriteInt("GameScore", 42);
        }

        using var next = new Run(dir);
        Assert.Equal(42, next.Store.ReadInt("GameScore"));
        Assert.Equal(0, next.Log.ErrorCount);
    }

    [Fact]
    public void DamagedDatabase_WithADamagedBackup_StartsEmptyAndKeepsBoth()
    {
        using var dir = new TempDataDirectory();
        TwoRuns(dir);
        Damage(dir.Database, "garbage");
        Damage(dir.Backup, "damaged page");
        var backupBytes = File.ReadAllBytes(dir.Backup);

        using var run = new Run(dir);
        Assert.Empty(run.Store.Snapshot());
        Assert.True(run.Log.ErrorCount >= 1);
        var asides = dir.SetAside(".db");
        Assert.Equal(2, asides.Length);
        Assert.Contains(asides, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(backupBytes));
        run.Store.WriteInt("GameScore", 1);
        Assert.Equal(1, run.Store.ReadInt("GameScore"));
    }

    public static TheoryData<string, bool, bool, bool> JournalDamages => new()
    {
        // damage, error logged, first value kept, last value kept
        { "none", false, true, true },
        { "torn last frame", false, true, false },
        { "scrambled last frame", false, true, false },
        { "damaged middle frame", true, true, false },
        { "garbled header", true, false, false },
    };

    [Theory]
    [MemberData(nameof(JournalDamages))]
    public void JournalLeftByACrash_IsReplayed_AndDamageInItIsLoggedAndKept(string damage, bool logged, bool firstKept, bool lastKept)
    {
        using var crashed = new TempDataDirectory();
        using (var live = new Run(crashed))
        {
            for (var i = 0; i < 20; i++)
            {
                live.Store.WriteInt("k" + i, i);
            }
            // Copying the files while the store is open is what a crash leaves behind: the journal not yet folded in.
            using var snapshot = new TempDataDirectory();
            File.Copy(crashed.Database, snapshot.Database);
            File.Copy(crashed.Journal, snapshot.Journal);
            DamageJournal(snapshot.Journal, damage);
            var journalBytes = File.ReadAllBytes(snapshot.Journal);

            using var run = new Run(snapshot);
            Assert.Equal(logged, run.Log.ErrorCount > 0);
            Assert.Equal(firstKept, run.Store.Contains("k0"));
            Assert.Equal(lastKept, run.Store.Contains("k19"));
            if (logged)
            {
                var copy = Assert.Single(snapshot.SetAside(".db-wal"));
                Assert.Equal(journalBytes, File.ReadAllBytes(copy));
            }
            else
            {
                Assert.Empty(snapshot.SetAside(".db-wal"));
            }
            run.Store.WriteInt("after", 1);
            Assert.Equal(1, run.Store.ReadInt("after"));
        }
    }

    public static TheoryData<string> UnwritableDisks => new() { "data directory under a file", "disk full" };

    [Theory]
    [MemberData(nameof(UnwritableDisks))]
    public void UnwritableDisk_LogsOneError_AndKeepsValuesInMemory(string disk)
    {
        using var dir = new TempDataDirectory();
        var dataDirectory = dir.Path;
        if (disk == "data directory under a file")
        {
            File.WriteAllText(dir.File("file"), "not a directory");
            dataDirectory = Path.Combine(dir.File("file"), "sideways");
        }
        else
        {
            File.CreateSymbolicLink(dir.Database, "/dev/full");
        }

        var log = new Log();
        using var store = PreferenceStore.Open(dataDirectory, log);
        Assert.Equal(1, log.ErrorCount);
        store.WriteInt("GameScore", 500);
        store.WriteString("ControlMode", "Accel");
        Assert.False(store.SaveColor("VehicleWheelsColor0", Color.Red));
        Assert.Equal(500, store.ReadInt("GameScore"));
        Assert.Equal("Accel", store.ReadString("ControlMode"));
        Assert.Equal(Color.Red, store.LoadColor("VehicleWheelsColor0"));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void DiskFillingUpDuringTheRun_LogsOneError_AndKeepsLaterValuesInMemory()
    {
        using var dir = new TempDataDirectory();
        using (var run = new Run(dir))
        {
            run.Store.WriteInt("GameScore", 500);
            var connection = ((SqlitePreferenceStore)run.Store).Connection!;
            using (var fill = connection.CreateCommand())
            {
                // The database may not grow by a page more: the next write that needs space fails as on a full disk.
                fill.CommandText = "PRAGMA max_page_count = 1; PRAGMA max_page_count";
                Assert.True(Convert.ToInt64(fill.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0);
            }

            run.Store.WriteString("big", new string('x', 20_000));
            Assert.Equal(1, run.Log.ErrorCount);
            Assert.Equal(20_000, run.Store.ReadString("big").Length);
            run.Store.WriteInt("GameScore", 600);
            Assert.False(run.Store.SaveColor("VehicleWheelsColor0", Color.Blue));
            Assert.Equal(600, run.Store.ReadInt("GameScore"));
            Assert.Equal(1, run.Log.ErrorCount);
        }
        using var next = new Run(dir);
        Assert.Equal(500, next.Store.ReadInt("GameScore"));
        Assert.False(next.Store.Contains("big"));
        Assert.Equal(0, next.Log.ErrorCount);
    }

    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(path, new string('#', 5000));
                break;
            case "truncated":
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]);
                break;
            case "damaged page":
                var bytes = File.ReadAllBytes(path);
                Assert.True(bytes.Length >= 8192, "the store should have a page for its table");
                bytes.AsSpan(4096 + 8, 200).Fill(0xff);
                File.WriteAllBytes(path, bytes);
                break;
            case "wrong free-page count":
                // Every row still reads; only a full integrity check sees the damage.
                var header = File.ReadAllBytes(path);
                header[39] = 3;
                File.WriteAllBytes(path, header);
                break;
            case "table of another shape":
                CreateDatabase(path, "CREATE TABLE preferences (id INTEGER PRIMARY KEY, data BLOB)");
                break;
            case "another program's database":
                CreateDatabase(path, "CREATE TABLE users (name TEXT); INSERT INTO users VALUES ('ann')");
                break;
            default:
                throw new ArgumentException("unknown damage " + damage, nameof(damage));
        }
    }

    private static void CreateDatabase(string path, string sql)
    {
        File.Delete(path);
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        using var create = other.CreateCommand();
        create.CommandText = sql;
        create.ExecuteNonQuery();
    }

    private static void DamageJournal(string path, string damage)
    {
        const int frameSize = 24 + 4096;
        var bytes = File.ReadAllBytes(path);
        var frames = (bytes.Length - 32) / frameSize;
        Assert.True(frames >= 20, $"the journal should hold a frame per write, has {frames}");
        switch (damage)
        {
            case "none":
                break;
            case "torn last frame":
                bytes = bytes[..^100];
                break;
            case "scrambled last frame":
                Scramble(bytes.AsSpan(32 + (frames - 1) * frameSize + 24 + 100, 300));
                break;
            case "damaged middle frame":
                Scramble(bytes.AsSpan(32 + frames / 2 * frameSize + 24 + 100, 300));
                break;
            case "garbled header":
                bytes.AsSpan(0, 32).Fill(0x55);
                break;
            default:
                throw new ArgumentException("unknown damage " + damage, nameof(damage));
        }
        File.WriteAllBytes(path, bytes);
    }

    private static void Scramble(Span<byte> bytes)
    {
        foreach (ref var b in bytes)
        {
            b ^= 0x5a;
        }
    }
}
