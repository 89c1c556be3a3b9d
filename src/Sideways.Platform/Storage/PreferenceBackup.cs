using Microsoft.Data.Sqlite;

namespace Sideways.Platform.Storage;

/// <summary>
/// The one safety copy of the store, taken with SQLite's online backup into a fixed temp name and renamed over the
/// old copy, so the backup on disk is always a whole one. A store this small copies in well under a millisecond.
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
