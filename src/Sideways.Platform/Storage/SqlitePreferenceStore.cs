using Microsoft.Data.Sqlite;
using Sideways.Platform.Services;

namespace Sideways.Platform.Storage;

/// <summary>
/// The store on disk: one SQLite file in WAL mode, each changed value committed on its own before the write
/// returns. A write the disk refuses (full) keeps the value in memory with one warning, and every later write
/// tries again to save all that is pending, reopening the file if the start could not. A read-only store saves
/// nothing for the whole run.
/// </summary>
internal sealed class SqlitePreferenceStore : PreferenceStore
{
    private readonly PreferenceFiles _files;
    private readonly bool _readOnly;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _eraseUnsaved;
    private bool _warnedUnsaved;
    private bool _warnedBackup;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _name;
    private SqliteParameter? _kind;
    private SqliteParameter? _value;

    private SqlitePreferenceStore(Log log, PreferenceFiles files, StoreStart start, List<KeyValuePair<string, PreferenceValue>> rows)
        : base(log)
    {
        _files = files;
        _readOnly = start.ReadOnly;
        foreach (var row in rows)
        {
            Prime(row.Key, row.Value);
        }
        if (start.Connection is not null)
        {
            Attach(start.Connection);
        }
    }

    /// <summary>The open connection, or null while values are kept in memory only.</summary>
    internal SqliteConnection? Connection => _connection;

    public override bool IsReadOnly => _readOnly;

    protected override bool IsSaving => _upsert is not null && _unsaved.Count == 0 && !_eraseUnsaved;

    /// <summary>See <see cref="PreferenceStore.Open"/>: never throws.</summary>
    public static SqlitePreferenceStore Load(string dataDirectory, Log log)
    {
        var rows = new List<KeyValuePair<string, PreferenceValue>>();
        var files = new PreferenceFiles(dataDirectory);
        StoreStart start;
        try
        {
            start = PreferenceRecovery.OpenOrRecover(files, rows, log);
        }
        catch (Exception e)
        {
            // The game must start whatever the disk does: anything not recovered runs from memory.
            log.Error($"Saved settings in {dataDirectory} cannot be used ({e.Message}); saving is off for this run.");
            start = new StoreStart(null, ReadOnly: true);
            rows.Clear();
        }
        return new SqlitePreferenceStore(log, files, start, rows);
    }

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO " + PreferenceDatabase.Table + " (name, kind, value) VALUES ($name, $kind, $value) "
            + "ON CONFLICT (name) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _name = _upsert.Parameters.Add("$name", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // The payload's type follows the value: integer for ints and float patterns, text for strings.
        _value = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();
        BestRuns.Attach(connection, Log);
    }

    protected override bool PersistWrite(string key, PreferenceValue value)
    {
        if (_readOnly)
        {
            return false;
        }
        if (IsSaving)
        {
            try
            {
                Upsert(key, value);
                return true;
            }
            catch (SqliteException e)
            {
                _unsaved.Add(key);
                WarnUnsaved(e);
                return false;
            }
        }
        _unsaved.Add(key);
        return SaveUnsaved();
    }

    protected override void PersistEraseAll()
    {
        if (_readOnly)
        {
            return;
        }
        // Whatever was pending is gone from memory too: only the erase itself is left to save.
        _unsaved.Clear();
        _eraseUnsaved = true;
        SaveUnsaved();
    }

    /// <summary>
    /// After a finished race or a purchase: the backup takes the store as it now is, so restoring it loses at
    /// most the race in progress. Pending values are saved first; with nothing saved there is nothing to copy.
    /// </summary>
    public override void RefreshBackup()
    {
        if (_readOnly || StoredCount == 0 || (!IsSaving && !SaveUnsaved()))
        {
            return;
        }
        try
        {
            PreferenceBackup.Refresh(_connection!, _files);
            _warnedBackup = false;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (!_warnedBackup)
            {
                _warnedBackup = true;
                Log.Warning($"The backup of the saved settings could not be refreshed ({e.Message}); the older backup is kept.");
            }
        }
    }

    private void Upsert(string key, PreferenceValue value)
    {
        _name!.Value = key;
        _kind!.Value = (int)value.Type;
        _value!.Value = PreferenceDatabase.Encode(value);
        _upsert!.ExecuteNonQuery();
    }

    /// <summary>Saves every pending change in one transaction; false (with the changes still pending) when the disk refuses.</summary>
    private bool SaveUnsaved()
    {
        if (_connection is null && !TryReopen())
        {
            return false;
        }
        try
        {
            using var transaction = _connection!.BeginTransaction();
            _upsert!.Transaction = transaction;
            if (_eraseUnsaved)
            {
                using var erase = _connection.CreateCommand();
                erase.Transaction = transaction;
                erase.CommandText = "DELETE FROM " + PreferenceDatabase.Table;
                erase.ExecuteNonQuery();
            }
            foreach (var key in _unsaved)
            {
                if (TryGetCached(key, out var value))
                {
                    Upsert(key, value);
                }
            }
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            WarnUnsaved(e);
            return false;
        }
        finally
        {
            _upsert!.Transaction = null;
        }
        _unsaved.Clear();
        _eraseUnsaved = false;
        if (_warnedUnsaved)
        {
            _warnedUnsaved = false;
            Log.Info("Saved settings are written to disk again; nothing kept in memory was lost.");
        }
        return true;
    }

    /// <summary>Opens the file the start could not open for writing (the disk was full then).</summary>
    private bool TryReopen()
    {
        try
        {
            Attach(PreferenceDatabase.OpenWritable(_files.Database, [], Log).Connection);
            return true;
        }
        catch (Exception e) when (e is SqliteException or DamagedStoreException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void WarnUnsaved(SqliteException e)
    {
        if (!_warnedUnsaved)
        {
            _warnedUnsaved = true;
            Log.Warning($"Saved settings could not be written ({e.Message}); changes are kept in memory and saved at the next write the disk takes.");
        }
    }

    private void Close()
    {
        BestRuns.Detach();
        _upsert?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _name = _kind = _value = null;
        _connection = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Close();
        }
        base.Dispose(disposing);
    }
}
