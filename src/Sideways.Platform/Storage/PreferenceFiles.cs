using System.Globalization;

namespace Sideways.Platform.Storage;

/// <summary>
/// The files of the store in one data directory: the database with its journal and shared-memory index, the one
/// backup, and the copies of damaged files that are kept for inspection instead of being deleted.
/// </summary>
internal sealed class PreferenceFiles
{
    public const string DatabaseName = "preferences.db";
    private const string BackupName = "preferences.backup.db";
    private const string JournalSuffix = "-wal";
    private const string SharedMemorySuffix = "-shm";
    private const string RollbackJournalSuffix = "-journal";
    private const string PendingSuffix = ".tmp";

    public PreferenceFiles(string dataDirectory)
    {
        Directory = Path.GetFullPath(dataDirectory);
        Database = Path.Combine(Directory, DatabaseName);
        Backup = Path.Combine(Directory, BackupName);
    }

    public string Directory { get; }

    public string Database { get; }

    public string Journal => Database + JournalSuffix;

    public string Backup { get; }

    public bool HasBackup => File.Exists(Backup);

    /// <summary>True when the store's file, or something in its place, is there.</summary>
    public bool HasDatabase => File.Exists(Database) || System.IO.Directory.Exists(Database);

    private string Probe => Path.Combine(Directory, "preferences.probe");

    /// <summary>Whether a file can be made in the folder: false when the folder or its disk is read-only.</summary>
    public bool CanCreateFiles()
    {
        try
        {
            using var probe = new FileStream(Probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Moves the database and its journal to a timestamped name beside them (the pair stays openable together) and
    /// drops the shared-memory index, which SQLite rebuilds. Returns the new database name.
    /// </summary>
    public string SetAside()
    {
        var aside = FreeAsideName();
        if (System.IO.Directory.Exists(Database))
        {
            // A folder in the store's place is kept with whatever it holds.
            System.IO.Directory.Move(Database, aside);
        }
        else
        {
            File.Move(Database, aside);
        }
        if (File.Exists(Journal))
        {
            File.Move(Journal, aside + JournalSuffix);
        }
        File.Delete(Database + SharedMemorySuffix);
        return aside;
    }

    /// <summary>Copies the database and its journal to a timestamped name, leaving the originals in place.</summary>
    public string CopyAside()
    {
        var aside = FreeAsideName();
        if (File.Exists(Database))
        {
            File.Copy(Database, aside);
        }
        File.Copy(Journal, aside + JournalSuffix);
        return aside;
    }

    /// <summary>Puts a copy of the backup where the database was (the database must have been set aside).</summary>
    public void RestoreBackup() => File.Copy(Backup, Database);

    /// <summary>
    /// Where a fresh backup is written before it replaces the old one in one rename, so a failure half-way never
    /// leaves a broken backup behind. One fixed name: whatever a killed run left there is removed at the next start.
    /// </summary>
    public string PendingBackup => Backup + PendingSuffix;

    /// <summary>Replaces the backup with <see cref="PendingBackup"/> in one rename.</summary>
    public void CommitBackup() => File.Move(PendingBackup, Backup, overwrite: true);

    /// <summary>Removes a pending backup and its rollback journal, as far as the disk lets it.</summary>
    public void RemovePendingBackup()
    {
        TryDelete(PendingBackup);
        TryDelete(PendingBackup + RollbackJournalSuffix);
    }

    /// <summary>
    /// Removes the pending backup and the write probe a killed run may have left, and the per-process temp names
    /// older versions of the game used ("preferences.backup.db.1234.tmp").
    /// </summary>
    public void RemoveLeftovers()
    {
        RemovePendingBackup();
        TryDelete(Probe);
        foreach (var path in System.IO.Directory.EnumerateFiles(Directory, BackupName + ".*.tmp*"))
        {
            if (path.EndsWith(PendingSuffix, StringComparison.Ordinal) || path.EndsWith(PendingSuffix + RollbackJournalSuffix, StringComparison.Ordinal))
            {
                TryDelete(path);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to try again; the backup itself is untouched.
        }
    }

    private string FreeAsideName()
    {
        // A damaged file kept aside is named for when it happened; the name never reaches a run.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var stem = Path.Combine(Directory, "preferences-damaged-" + stamp);
        var name = stem + ".db";
        for (var n = 2; File.Exists(name) || System.IO.Directory.Exists(name) || File.Exists(name + JournalSuffix); n++)
        {
            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".db";
        }
        return name;
    }
}
