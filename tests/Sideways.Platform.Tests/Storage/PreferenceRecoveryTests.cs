/*
 * Checks that PreferenceStore.Open copes with damaged, foreign, read-only or unwritable files
 * without losing values it could still read. Most tests call TwoRuns to leave 900 in the database
 * and 750 in the backup, so the number read afterwards shows which of the two was used. They then
 * alter the files through Damage, Replace or DamageJournal and open the directory again through
 * Run, which pairs a store with its own log. What was set aside is compared byte for byte with
 * what had been there, and a later run often confirms that the store is healthy again.
 */
using Microsoft.Data.Sqlite;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Tests.Storage;

public sealed class PreferenceRecoveryTests
{
    /// <summary>
    /// One start of the game's store with a log of its own, so error counts cover this start alone.
    /// Disposing it closes the store, while the log and sink remain readable.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public Run(TempDataDirectory dir)
        {
            // The sink has to be attached before Open, since recovery happens and logs during the
            // opening.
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
        // Disposed when the method returns, so callers can alter the files with no store of this
        // process open on them.
        using var second = new Run(dir);
        second.Store.WriteInt("GameScore", 900);
    }

    [Fact]
    public void Open_RefreshesTheBackupWithTheStateItStartedFrom()
    {
        using var dir = new TempDataDirectory();
        TwoRuns(dir);
        // The backup is opened under the database's name in a directory of its own. Opening it in
        // place would test recovery instead, and could change the files being examined.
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
            // Each name is a case in Damage. Paired with and without a backup, the six give twelve
            // runs of the test.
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
        // Read after the damage and before the next start, because the file set aside must match
        // what recovery found, not what the game once wrote.
        var damagedBytes = File.ReadAllBytes(dir.Database);
        if (!withBackup)
        {
            File.Delete(dir.Backup);
        }

        using (var run = new Run(dir))
        {
            // Exactly one error is allowed, but entries of lower levels may accompany it.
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
            // Written to the recovered store and read by the next run without errors, which shows
            // that recovery left a working file and not just values in memory.
            run.Store.WriteInt("GameScore", 42);
        }

        using var next = new Run(dir);
        Assert.Equal(42, next.Store.ReadInt("GameScore"));
        Assert.Equal(0, next.Log.ErrorCount);
    }

    /// <summary>
    /// In the two read-only cases the file itself is sound, so the game reads its 900 and moves
    /// nothing aside; it only stops saving. In the others the file is unusable and 750 comes from
    /// the backup.
    /// </summary>
    public static TheoryData<string, int, bool, bool> FilesTheGameDidNotLeave => new()
    {
        // what stands in the store's place, the balance the game reads, whether it is set aside, saving on
        { "zero-length file", 750, true, true },
        { "database without tables", 750, true, true },
        { "row of the wrong type", 750, true, true },
        { "garbage", 750, true, true },
        { "truncated", 750, true, true },
        { "folder", 750, true, true },
        { "read-only file", 900, false, false },
        { "read-only folder", 900, false, false },
    };

    /// <summary>
    /// After two runs the store holds 900 and the backup 750. Whatever stands in the store's place, the game reads
    /// the store's values or the backup's, keeps what it cannot use byte for byte, and never loses the backup.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesTheGameDidNotLeave))]
    public void StartOnAStoreTheGameDidNotLeave_ReadsWhatItCan_SetsAsideTheRest_AndNeverLosesTheBackup(
        string found, int balance, bool setAside, bool saving)
    {
        using var dir = new TempDataDirectory();
        TwoRuns(dir);
        var backupBytes = File.ReadAllBytes(dir.Backup);
        // Null for the cases that need no cleanup, which a using declaration accepts. The variable
        // is also disposed by hand further down, so disposing a ReadOnlyPath twice has to be
        // harmless.
        using var readOnly = Replace(dir, found);
        // Null when a folder stands in the store's place; then only the number of items set aside
        // is checked, not their content.
        var foundBytes = File.Exists(dir.Database) ? File.ReadAllBytes(dir.Database) : null;

        using (var run = new Run(dir))
        {
            Assert.Equal(balance, run.Store.ReadInt("GameScore"));
            Assert.Equal("Accel", run.Store.ReadString("ControlMode"));
            Assert.True(run.Log.ErrorCount == 1, $"{found}: {run.Log.ErrorCount} errors: {string.Join(" | ", run.Sink.Entries.Select(e => e.Message))}");
            Assert.Equal(!saving, run.Store.IsReadOnly);
            var aside = dir.SetAside(".db");
            Assert.Equal(setAside ? 1 : 0, aside.Length);
            if (setAside && foundBytes is not null)
            {
                Assert.Equal(foundBytes, File.ReadAllBytes(aside[0]));
            }
            // Reads back as 1000 even when saving is off, because the value is then held in memory
            // for this run.
            run.Store.WriteInt("GameScore", 1000);
            Assert.Equal(1000, run.Store.ReadInt("GameScore"));
            run.Store.RefreshBackup();
            // Still the one error from opening: neither the write nor the refresh may add another,
            // even on a read-only store.
            Assert.Equal(1, run.Log.ErrorCount);
        }

        // With saving on, the refresh carried 1000 into the backup. With saving off it must leave
        // the backup at 750, unchanged to the byte.
        Assert.Equal(saving ? 1000 : 750, ReadBackup(dir, "GameScore"));
        if (!saving)
        {
            Assert.Equal(backupBytes, File.ReadAllBytes(dir.Backup));
        }
        // The path must be writable again before the next start, or that start would log the
        // read-only error once more. It then reads 900, as the 1000 held in memory ended with its
        // run.
        readOnly?.Dispose();
        using var next = new Run(dir);
        Assert.Equal(saving ? 1000 : 900, next.Store.ReadInt("GameScore"));
        Assert.Equal(0, next.Log.ErrorCount);
    }

    /// <summary>What the backup holds under <paramref name="key"/>, read from a copy so the backup stays untouched.</summary>
    private static int ReadBackup(TempDataDirectory dir, string key)
    {
        using var copy = new TempDataDirectory();
        File.Copy(dir.Backup, copy.Database);
        using var fromBackup = new Run(copy);
        Assert.Equal(0, fromBackup.Log.ErrorCount);
        return fromBackup.Store.ReadInt(key);
    }

    /// <summary>Puts <paramref name="found"/> in the store's place; a read-only path is made writable again on disposal.</summary>
    private static ReadOnlyPath? Replace(TempDataDirectory dir, string found)
    {
        switch (found)
        {
            case "zero-length file":
                File.WriteAllBytes(dir.Database, []);
                return null;
            case "database without tables":
                // Setting user_version makes SQLite write a real header. Merely opening a new
                // database would leave a zero-length file, which is the case above.
                CreateDatabase(dir.Database, "PRAGMA user_version = 1");
                return null;
            case "row of the wrong type":
                // Only this one row is spoiled, yet the whole file is expected to be set aside:
                // the test reads both GameScore and ControlMode from the backup.
                Execute(dir.Database, "UPDATE preferences SET value = 'lots' WHERE name = 'GameScore'");
                return null;
            case "folder":
                File.Delete(dir.Database);
                Directory.CreateDirectory(dir.Database);
                File.WriteAllText(Path.Combine(dir.Database, "inside.txt"), "kept");
                return null;
            case "read-only file":
                return new ReadOnlyPath(dir.Database);
            case "read-only folder":
                return new ReadOnlyPath(dir.Path);
            default:
                Damage(dir.Database, found);
                return null;
        }
    }

    public static TheoryData<string> BackupTroubles => new() { "temp files of killed runs", "backup that cannot be replaced" };

    [Theory]
    [MemberData(nameof(BackupTroubles))]
    public void BackupRefresh_LeavesNoTempFileBehind(string trouble)
    {
        using var dir = new TempDataDirectory();
        TwoRuns(dir);
        if (trouble == "temp files of killed runs")
        {
            // Planted before the start, so the store has to clear away files that this run did not
            // create. Their content is 4096 zero bytes, which is no database.
            foreach (var name in new[] { "preferences.backup.db.tmp", "preferences.backup.db.tmp-journal", "preferences.backup.db.4242.tmp", "preferences.backup.db.4242.tmp-journal", "preferences.probe" })
            {
                File.WriteAllBytes(dir.File(name), new byte[4096]);
            }
        }
        else
        {
            File.Delete(dir.Backup);
            // Creates a folder with another folder inside it at the backup's path, so a finished
            // temporary file cannot simply replace it. The failed refresh must still remove that
            // file, and must not count as an error.
            Directory.CreateDirectory(Path.Combine(dir.Backup, "in the way"));
        }

        using (var run = new Run(dir))
        {
            run.Store.WriteInt("GameScore", 1000);
            run.Store.RefreshBackup();
            Assert.Equal(0, run.Log.ErrorCount);
            // Checked while the store is open and again after it closes, since closing could leave
            // files of its own.
            Assert.Empty(dir.Leftovers());
        }
        Assert.Empty(dir.Leftovers());
    }

    [Fact]
    public void RefreshBackup_KeepsTheValuesWrittenSoFar()
    {
        using var dir = new TempDataDirectory();
        TwoRuns(dir);
        using var run = new Run(dir);
        run.Store.WriteInt("GameScore", 1344);
        run.Store.WriteInt("BoughtVehicle2", 1);
        run.Store.RefreshBackup();
        // The store is still open here, so the backup has to be complete as soon as RefreshBackup
        // returns.
        Assert.Equal(1344, ReadBackup(dir, "GameScore"));
        Assert.Equal(1, ReadBackup(dir, "BoughtVehicle2"));
        Assert.Equal(0, run.Log.ErrorCount);
    }

    [Fact]
    public void DamagedDatabase_WithADamagedBackup_StartsEmptyAndKeepsBoth()
    {
        using var dir = new TempDataDirectory();
        TwoRuns(dir);
        Damage(dir.Database, "garbage");
        // Damaged differently from the database, so the bytes of the two files set aside can be
        // told apart.
        Damage(dir.Backup, "damaged page");
        var backupBytes = File.ReadAllBytes(dir.Backup);

        using var run = new Run(dir);
        Assert.Empty(run.Store.Snapshot());
        // The number of errors is left open, as two files are damaged; only silence would be
        // wrong.
        Assert.True(run.Log.ErrorCount >= 1);
        var asides = dir.SetAside(".db");
        Assert.Equal(2, asides.Length);
        Assert.Contains(asides, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(backupBytes));
        run.Store.WriteInt("GameScore", 1);
        Assert.Equal(1, run.Store.ReadInt("GameScore"));
    }

    /// <summary>
    /// A bad last frame looks like a write the crash cut short, so it is dropped without an error
    /// and only k19 is lost. Bad bytes with further frames behind them cannot come from that, so
    /// they are logged; replay stops there, which keeps k0 but not k19. Without a readable header
    /// nothing is replayed.
    /// </summary>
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
            // Taken before the start, because opening the store replays the journal and may change
            // or remove it.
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
            // A file stands where a parent directory is needed, so the data directory cannot be
            // created.
            File.WriteAllText(dir.File("file"), "not a directory");
            dataDirectory = Path.Combine(dir.File("file"), "sideways");
        }
        else
        {
            // On Linux, writes to /dev/full fail with "no space left on device", which imitates a
            // full disk without filling one.
            File.CreateSymbolicLink(dir.Database, "/dev/full");
        }

        var log = new Log();
        using var store = PreferenceStore.Open(dataDirectory, log);
        Assert.Equal(1, log.ErrorCount);
        store.WriteInt("GameScore", 500);
        store.WriteString("ControlMode", "Accel");
        // The result tells whether the colour reached the disk, not whether it was accepted: it is
        // false here, yet LoadColor returns red below.
        Assert.False(store.SaveColor("VehicleWheelsColor0", Color.Red));
        Assert.Equal(500, store.ReadInt("GameScore"));
        Assert.Equal("Accel", store.ReadString("ControlMode"));
        Assert.Equal(Color.Red, store.LoadColor("VehicleWheelsColor0"));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void DiskFillingUpDuringTheRun_WarnsOnce_KeepsValuesInMemory_AndSavesThemAtTheNextWriteThatFits()
    {
        using var dir = new TempDataDirectory();
        using (var run = new Run(dir))
        {
            run.Store.WriteInt("GameScore", 500);
            var connection = ((SqlitePreferenceStore)run.Store).Connection!;
            // The database may not grow by a page more: the next write that needs space fails as on a full disk.
            var pages = SetMaxPageCount(connection, 1);

            // At 4096 bytes a page this text needs at least five pages, more than an update in
            // place could find room for.
            run.Store.WriteString("big", new string('x', 20_000));
            run.Store.WriteInt("GameScore", 600);
            Assert.False(run.Store.SaveColor("VehicleWheelsColor0", Color.Blue));
            Assert.Equal(20_000, run.Store.ReadString("big").Length);
            Assert.Equal(600, run.Store.ReadInt("GameScore"));
            // Three writes went by while space was short, but only the first failure may warn.
            var warning = Assert.Single(run.Sink.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains("kept in memory", warning.Message, StringComparison.Ordinal);

            SetMaxPageCount(connection, pages + 100);
            // This write fits again and must take the waiting values with it: the next run finds
            // 600, the long text and red, which replaced the blue that was never saved.
            Assert.True(run.Store.SaveColor("VehicleWheelsColor0", Color.Red));
            Assert.Single(run.Sink.Entries, e => e.Level >= LogLevel.Warning);
        }
        using var next = new Run(dir);
        Assert.Equal(600, next.Store.ReadInt("GameScore"));
        Assert.Equal(20_000, next.Store.ReadString("big").Length);
        Assert.Equal(Color.Red, next.Store.LoadColor("VehicleWheelsColor0"));
        Assert.Equal(0, next.Log.ErrorCount);
    }

    /// <summary>Caps the database at <paramref name="pages"/> (never below its size); returns the size it has.</summary>
    private static long SetMaxPageCount(SqliteConnection connection, long pages)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA max_page_count = {pages}; PRAGMA page_count";
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Overwrites a closed database or backup file with one named kind of damage. An unknown name
    /// throws, so a misspelt case fails instead of testing an undamaged file.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(path, new string('#', 5000));
                break;
            case "truncated":
                // Keeps just the 100-byte SQLite file header, so the file still looks like a
                // database but has no usable page.
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]);
                break;
            case "damaged page":
                var bytes = File.ReadAllBytes(path);
                Assert.True(bytes.Length >= 8192, "the store should have a page for its table");
                // The second page starts at byte 4096. Skipping its first 8 bytes leaves the
                // header of a leaf page in place and ruins the cell pointers behind it, while page
                // one stays intact.
                bytes.AsSpan(4096 + 8, 200).Fill(0xff);
                File.WriteAllBytes(path, bytes);
                break;
            case "wrong free-page count":
                // Every row still reads; only a full integrity check sees the damage.
                var header = File.ReadAllBytes(path);
                // Bytes 36 to 39 of the header hold the number of free pages, highest byte first,
                // so this sets the lowest byte of that count to 3.
                header[39] = 3;
                File.WriteAllBytes(path, header);
                break;
            case "table of another shape":
                // The table has the expected name but other columns, so checking only that it
                // exists would accept this file.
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
        // The old file must go first, or the new tables would join the store's own or clash with
        // them. Deleting a file that is not there does nothing.
        File.Delete(path);
        Execute(path, sql);
    }

    private static void Execute(string path, string sql)
    {
        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // could keep it open while the test copies or replaces it.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        using var create = other.CreateCommand();
        create.CommandText = sql;
        create.ExecuteNonQuery();
    }

    private static void DamageJournal(string path, string damage)
    {
        // An SQLite journal is a 32-byte header followed by frames, each a 24-byte frame header
        // and one page. Twenty frames take 32 + 20 * 4120 = 82432 bytes.
        const int frameSize = 24 + 4096;
        var bytes = File.ReadAllBytes(path);
        var frames = (bytes.Length - 32) / frameSize;
        Assert.True(frames >= 20, $"the journal should hold a frame per write, has {frames}");
        switch (damage)
        {
            case "none":
                break;
            case "torn last frame":
                // Leaves 4020 of the last frame's 4120 bytes, as if the write had stopped partway.
                bytes = bytes[..^100];
                break;
            case "scrambled last frame":
                // With 20 frames the last starts at 32 + 19 * 4120 = 78312. Adding 24 skips its
                // header and 100 more lands inside the page, so its length is right but its
                // checksum no longer matches.
                Scramble(bytes.AsSpan(32 + (frames - 1) * frameSize + 24 + 100, 300));
                break;
            case "damaged middle frame":
                // Frame 10 of 20, counting from zero, so intact frames lie on both sides of the
                // damage.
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
            // XOR with a non-zero value changes every byte whatever it held, which filling with a
            // constant would not guarantee. The ref variable writes straight into the caller's
            // array.
            b ^= 0x5a;
        }
    }
}
