using Microsoft.Data.Sqlite;

namespace Sideways.Platform.Storage;

/// <summary>
/// The one safety copy of the store, taken with SQLite's online backup into a fixed temp name and renamed over the
/// old copy, so the backup on disk is always a whole one. The copy of a store this small is quick; the one sync
/// of the new file takes most of the millisecond or two a refresh costs.
/// </summary>
internal static class PreferenceBackup
{
    /// <summary>Replaces the backup with the state of <paramref name="source"/>; throws as the disk does, leaving no temp file.</summary>
    public static void Refresh(SqliteConnection source, PreferenceFiles files)
    {
        files.RemovePendingBackup();
        try
        {
            using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = files.PendingBackup, Pooling = false }.ToString()))
            {
                target.Open();
                // A fresh temp file needs no rollback journal. It is still synced once before the rename: a power
                // cut must never leave an empty file where the last good backup was.
                using (var pragmas = target.CreateCommand())
                {
                    pragmas.CommandText = "PRAGMA journal_mode = OFF; PRAGMA synchronous = NORMAL";
                    pragmas.ExecuteNonQuery();
                }
                source.BackupDatabase(target);
            }
            files.CommitBackup();
        }
        catch
        {
            files.RemovePendingBackup();
            throw;
        }
    }
}
