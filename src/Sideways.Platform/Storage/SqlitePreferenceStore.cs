using Microsoft.Data.Sqlite;
using Sideways.Platform.Services;

namespace Sideways.Platform.Storage;

/// <summary>
/// The store on disk: one SQLite file in WAL mode, each changed value committed on its own before the write
/// returns. When the disk refuses a write the store logs one error and keeps values in memory for the run.
/// </summary>
internal sealed class SqlitePreferenceStore : PreferenceStore
{
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _name;
    private SqliteParameter? _kind;
    private SqliteParameter? _value;

    private SqlitePreferenceStore(Log log, SqliteConnection? connection, List<KeyValuePair<string, PreferenceValue>> rows)
        : base(log)
    {
        foreach (var row in rows)
        {
            Prime(row.Key, row.Value);
        }
        if (connection is not null)
        {
            Attach(connection);
        }
    }

    /// <summary>The open connection, or null once values are kept in memory only.</summary>
    internal SqliteConnection? Connection => _connection;

    protected override bool IsSaving => _upsert is not null;

    /// <summary>See <see cref="PreferenceStore.Open"/>: never throws.</summary>
    public static SqlitePreferenceStore Load(string dataDirectory, Log log)
    {
        var rows = new List<KeyValuePair<string, PreferenceValue>>();
        SqliteConnection? connection;
        try
        {
            connection = PreferenceRecovery.OpenOrRecover(dataDirectory, rows, log);
        }
        catch (Exception e)
        {
            // The game must start whatever the disk does: anything not recovered runs from memory.
            log.Error($"Saved settings in {dataDirectory} cannot be used ({e.Message}); settings are kept for this run only.");
            connection = null;
            rows.Clear();
        }
        return new SqlitePreferenceStore(log, connection, rows);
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
        if (_upsert is null)
        {
            return false;
        }
        try
        {
            _name!.Value = key;
            _kind!.Value = (int)value.Type;
            _value!.Value = PreferenceDatabase.Encode(value);
            _upsert.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            GiveUp(e);
            return false;
        }
    }

    protected override void PersistEraseAll()
    {
        if (_connection is null)
        {
            return;
        }
        try
        {
            using var erase = _connection.CreateCommand();
            erase.CommandText = "DELETE FROM " + PreferenceDatabase.Table;
            erase.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            GiveUp(e);
        }
    }

    private void GiveUp(SqliteException e)
    {
        Log.Error($"Saved settings could not be written ({e.Message}); changes are kept for this run only.");
        Close();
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
