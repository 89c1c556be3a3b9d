using Microsoft.Data.Sqlite;
using Sideways.Platform.Services;

namespace Sideways.Platform.Storage;

/// <summary>
/// Start-up of the store on disk. A damaged file is moved aside under a timestamped name and replaced by the one
/// backup (refreshed at every healthy start) or, without one, by an empty store. A disk that cannot be written
/// gives a store that reads what it can and keeps changes in memory. Each of these logs one error.
/// </summary>
internal static class PreferenceRecovery
{
    /// <summary>The connection to use, or null to keep values in memory; stored values go to <paramref name="rows"/>.</summary>
    public static SqliteConnection? OpenOrRecover(string dataDirectory, List<KeyValuePair<string, PreferenceValue>> rows, Log log)
    {
        var files = new PreferenceFiles(dataDirectory);
        try
        {
            Directory.CreateDirectory(files.Directory);
            KeepDamagedJournal(files, log);
            var connection = OpenHealthy(files, rows, log);
            RefreshBackup(files, connection, log);
            return connection;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Saved settings in {files.Directory} cannot be written ({e.Message}); changes are kept for this run only.");
            ReadWhatCanBeRead(files, rows, log);
            return null;
        }
    }

    private static SqliteConnection OpenHealthy(PreferenceFiles files, List<KeyValuePair<string, PreferenceValue>> rows, Log log)
    {
        try
        {
            return PreferenceDatabase.Open(files.Database, readOnly: false, rows, log);
        }
        catch (DamagedStoreException damage)
        {
            var aside = files.SetAside();
            if (files.HasBackup)
            {
                files.RestoreBackup();
                try
                {
                    var restored = PreferenceDatabase.Open(files.Database, readOnly: false, rows, log);
                    log.Error($"Saved settings were damaged ({damage.Message}); the file is kept as {aside} and the backup is restored.");
                    return restored;
                }
                catch (DamagedStoreException backupDamage)
                {
                    var restoredAside = files.SetAside();
                    log.Error($"Saved settings were damaged ({damage.Message}); the file is kept as {aside}. "
                        + $"The backup is damaged too ({backupDamage.Message}; a copy is kept as {restoredAside}); starting with empty settings.");
                    return PreferenceDatabase.Open(files.Database, readOnly: false, rows, log);
                }
            }
            log.Error($"Saved settings were damaged ({damage.Message}); the file is kept as {aside}; there is no backup, starting with empty settings.");
            return PreferenceDatabase.Open(files.Database, readOnly: false, rows, log);
        }
    }

    // Replaying stops at the damage either way; a copy keeps the lost changes on disk for whoever looks.
    private static void KeepDamagedJournal(PreferenceFiles files, Log log)
    {
        var damage = JournalInspection.FindDamage(files.Journal);
        if (damage is not null)
        {
            var aside = files.CopyAside();
            log.Error($"The journal of the saved settings is damaged ({damage}); changes after the damage are lost, a copy is kept as {aside}.");
        }
    }

    private static void RefreshBackup(PreferenceFiles files, SqliteConnection connection, Log log)
    {
        try
        {
            File.Delete(files.PendingBackup);
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "VACUUM INTO $path";
                command.Parameters.AddWithValue("$path", files.PendingBackup);
                command.ExecuteNonQuery();
            }
            files.CommitBackup();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The store itself works; only the safety copy is stale.
            log.Warning($"The backup of the saved settings could not be refreshed ({e.Message}).");
        }
    }

    private static void ReadWhatCanBeRead(PreferenceFiles files, List<KeyValuePair<string, PreferenceValue>> rows, Log log)
    {
        rows.Clear();
        if (!File.Exists(files.Database))
        {
            return;
        }
        try
        {
            PreferenceDatabase.Open(files.Database, readOnly: true, rows, log).Dispose();
        }
        catch (Exception e) when (e is SqliteException or DamagedStoreException or IOException or UnauthorizedAccessException)
        {
            // Unreadable as well: the run starts from empty settings, as already logged.
            rows.Clear();
        }
    }
}
