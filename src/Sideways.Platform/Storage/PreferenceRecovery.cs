using Microsoft.Data.Sqlite;
using Sideways.Platform.Services;

namespace Sideways.Platform.Storage;

/// <summary>
/// Start-up of the store on disk. A damaged file, or one the game did not leave (empty, without the store's
/// table, with a row of the wrong kind), is moved aside under a timestamped name and replaced by the one backup
/// or, without one, by an empty store. The backup is refreshed only from a store that opened healthy and holds
/// values. A read-only folder or file gives a store that reads everything and saves nothing; a disk that refuses
/// writes for now (full) gives one that keeps changes in memory and retries. Each of these logs one error.
/// </summary>
internal static class PreferenceRecovery
{
    private const int SqliteReadOnly = 8;

    /// <summary>How the store starts; stored values go to <paramref name="rows"/>.</summary>
    public static StoreStart OpenOrRecover(PreferenceFiles files, List<KeyValuePair<string, PreferenceValue>> rows, Log log)
    {
        try
        {
            Directory.CreateDirectory(files.Directory);
            files.RemoveLeftovers();
            var connection = OpenHealthy(files, rows, log);
            if (rows.Count > 0)
            {
                RefreshBackupAtStart(files, connection, log);
            }
            return new StoreStart(connection, ReadOnly: false);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            ReadWhatCanBeRead(files, rows);
            var readOnly = e is UnauthorizedAccessException || e is SqliteException { SqliteErrorCode: SqliteReadOnly } || !files.CanCreateFiles();
            if (!readOnly)
            {
                log.Error($"Saved settings in {files.Directory} cannot be written now ({e.Message}); changes are kept in memory and saved at the first write the disk takes.");
                return new StoreStart(null, ReadOnly: false);
            }
            log.Error($"Saved settings in {files.Directory} are read-only ({e.Message}); saving is off for this run and the saved progress stays as it was.");
            return new StoreStart(null, ReadOnly: true);
        }
    }

    private static SqliteConnection OpenHealthy(PreferenceFiles files, List<KeyValuePair<string, PreferenceValue>> rows, Log log)
    {
        try
        {
            return OpenUsable(files, rows, log);
        }
        catch (DamagedStoreException damage)
        {
            var aside = files.SetAside();
            if (files.HasBackup)
            {
                files.RestoreBackup();
                try
                {
                    var restored = OpenUsable(files, rows, log);
                    log.Error($"Saved settings were damaged ({damage.Message}); the file is kept as {aside} and the backup is restored.");
                    return restored;
                }
                catch (DamagedStoreException backupDamage)
                {
                    var restoredAside = files.SetAside();
                    log.Error($"Saved settings were damaged ({damage.Message}); the file is kept as {aside}. "
                        + $"The backup is damaged too ({backupDamage.Message}; a copy is kept as {restoredAside}); starting with empty settings.");
                    return PreferenceDatabase.OpenWritable(files.Database, rows, log).Connection;
                }
            }
            log.Error($"Saved settings were damaged ({damage.Message}); the file is kept as {aside}; there is no backup, starting with empty settings.");
            return PreferenceDatabase.OpenWritable(files.Database, rows, log).Connection;
        }
    }

    /// <summary>
    /// The store's file opened for writing, or <see cref="DamagedStoreException"/> when it is damaged or, while a
    /// backup exists, holds what this game never writes: such a file must not be taken for a new store.
    /// </summary>
    private static SqliteConnection OpenUsable(PreferenceFiles files, List<KeyValuePair<string, PreferenceValue>> rows, Log log)
    {
        // Without a backup there is nothing better to take: such a file is read for what it holds.
        var mustHoldStore = files.HasBackup && files.HasDatabase;
        var opened = PreferenceDatabase.OpenWritable(files.Database, rows, log, mustHoldStore, () => KeepDamagedJournal(files, log));
        if (opened.UnreadableRows > 0)
        {
            log.Error($"{opened.UnreadableRows} saved settings, \"{opened.FirstUnreadable}\" first, hold values of the wrong kind and read as absent; there is no backup to take them from.");
        }
        return opened.Connection;
    }

    // Replaying stops at the damage either way; a copy keeps the lost changes on disk for whoever looks. This runs
    // under SQLite's write lock, so a journal another writer is still filling is never taken for a damaged one.
    private static void KeepDamagedJournal(PreferenceFiles files, Log log)
    {
        var damage = JournalInspection.FindDamage(files.Journal);
        if (damage is not null)
        {
            var aside = files.CopyAside();
            log.Error($"The journal of the saved settings is damaged ({damage}); changes after the damage are lost, a copy is kept as {aside}.");
        }
    }

    private static void RefreshBackupAtStart(PreferenceFiles files, SqliteConnection connection, Log log)
    {
        try
        {
            PreferenceBackup.Refresh(connection, files);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The store itself works; only the safety copy is stale.
            log.Warning($"The backup of the saved settings could not be refreshed ({e.Message}).");
        }
    }

    private static void ReadWhatCanBeRead(PreferenceFiles files, List<KeyValuePair<string, PreferenceValue>> rows)
    {
        rows.Clear();
        if (!File.Exists(files.Database))
        {
            return;
        }
        try
        {
            PreferenceDatabase.Read(files.Database, File.Exists(files.Journal) && new FileInfo(files.Journal).Length > 0, rows);
        }
        catch (Exception e) when (e is SqliteException or DamagedStoreException or IOException or UnauthorizedAccessException)
        {
            // Unreadable as well: the run starts from empty settings, as already logged.
            rows.Clear();
        }
    }
}
