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

    /// <summary>
    /// Moves the database and its journal to a timestamped name beside them (the pair stays openable together) and
    /// drops the shared-memory index, which SQLite rebuilds. Returns the new database name.
    /// </summary>
    public string SetAside()
    {
        var aside = FreeAsideName();
        File.Move(Database, aside);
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
    /// Where a fresh backup is written before it replaces the old one, so a failure half-way never leaves a
    /// broken backup behind. Unique per process: two copies of the game may start at once.
    /// </summary>
    public string PendingBackup =>
        Backup + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>Replaces the backup with <see cref="PendingBackup"/> in one rename.</summary>
    public void CommitBackup() => File.Move(PendingBackup, Backup, overwrite: true);

    private string FreeAsideName()
    {
        // A damaged file kept aside is named for when it happened; the name never reaches a run.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var stem = Path.Combine(Directory, "preferences-damaged-" + stamp);
        var name = stem + ".db";
        for (var n = 2; File.Exists(name) || File.Exists(name + JournalSuffix); n++)
        {
            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".db";
        }
        return name;
    }
}
