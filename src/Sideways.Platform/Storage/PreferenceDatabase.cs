using Microsoft.Data.Sqlite;
using Sideways.Platform.Services;

namespace Sideways.Platform.Storage;

/// <summary>
/// Opens the store's SQLite file, proves it healthy and reads every row. Keys are compared byte for byte (the
/// default BINARY collation), so keys differing only in case stay apart. Floats are kept as their 32-bit pattern
/// in an integer column: SQLite's REAL is a double and refuses NaN, and the pattern reads back bit-exact.
/// </summary>
internal static class PreferenceDatabase
{
    public const string Table = "preferences";

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS " + Table + " ("
        + "name TEXT NOT NULL PRIMARY KEY, "
        + "kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), "
        + "value ANY NOT NULL) STRICT, WITHOUT ROWID";

    /// <summary>
    /// An open connection in WAL mode with every stored value added to <paramref name="rows"/>.
    /// <paramref name="whileLocked"/> runs first, under SQLite's write lock, before anything is replayed or read.
    /// Throws <see cref="DamagedStoreException"/> when the file is damaged or, with <paramref name="mustHoldStore"/>,
    /// holds what this game never writes (no store table, a value of the wrong kind); <see cref="UnauthorizedAccessException"/>
    /// when it opens read-only; other failures (no permission, full disk) surface as they are.
    /// </summary>
    public static OpenedDatabase OpenWritable(string path, List<KeyValuePair<string, PreferenceValue>> rows, Log log, bool mustHoldStore = false, Action? whileLocked = null)
    {
        if (Directory.Exists(path))
        {
            throw new DamagedStoreException("a folder stands in its place");
        }
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // SQLite quietly falls back to reading a file it may not write; the first write would fail much later.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new UnauthorizedAccessException($"{path} is read-only");
            }
            // Everything is read and checked before anything is written, so a file that turns out not to be
            // ours is set aside exactly as it was found; the write lock keeps any other writer out meanwhile.
            Execute(connection, "BEGIN IMMEDIATE");
            whileLocked?.Invoke();
            CheckIntegrity(connection);
            var holdsTable = HoldsTable(connection);
            var (unreadable, first) = holdsTable ? ReadRows(connection, rows) : (0, null);
            if (mustHoldStore && !holdsTable)
            {
                throw new DamagedStoreException("it holds no saved settings");
            }
            if (mustHoldStore && unreadable > 0)
            {
                throw new DamagedStoreException($"{unreadable} saved settings, \"{first}\" first, hold values of the wrong kind");
            }
            Execute(connection, "COMMIT");
            if (Query(connection, "PRAGMA journal_mode = WAL") is not "wal")
            {
                log.Warning($"Saved settings in {path} cannot use a write-ahead journal here; writes are slower.");
            }
            // With WAL, NORMAL still has every commit in the operating system's hands when the call returns, so
            // a killed process loses nothing; only a power cut can drop the newest commits, never corrupt them.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, CreateTable);
            return new OpenedDatabase(connection, unreadable, first);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            rows.Clear();
            throw new DamagedStoreException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            rows.Clear();
            throw;
        }
    }

    /// <summary>
    /// Adds every value the file at <paramref name="path"/> holds to <paramref name="rows"/> without writing
    /// anything, not even SQLite's shared-memory index: a read-only folder cannot hold one. A journal left by a
    /// killed run is read where SQLite can; otherwise the file is read as it stands (immutable).
    /// </summary>
    public static void Read(string path, bool hasJournal, List<KeyValuePair<string, PreferenceValue>> rows)
    {
        if (hasJournal)
        {
            try
            {
                ReadOnce(ConnectionString(path, SqliteOpenMode.ReadOnly), rows);
                return;
            }
            catch (SqliteException)
            {
                rows.Clear();
            }
        }
        ReadOnce(ConnectionString(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly), rows);
    }

    private static void ReadOnce(string connectionString, List<KeyValuePair<string, PreferenceValue>> rows)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        CheckIntegrity(connection);
        if (HoldsTable(connection))
        {
            ReadRows(connection, rows);
        }
    }

    private static string ConnectionString(string dataSource, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        // Closing must release the file: a pooled handle would keep it locked while it is set aside.
        Pooling = false,
        DefaultTimeout = 2,
    }.ToString();

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode switch
    {
        // SQLITE_ERROR here means the file is a database but its table is not laid out as ours.
        1 or 11 or 19 or 20 or 24 or 25 or 26 => true,
        _ => false,
    };

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var first = reader.Read() ? reader.GetString(0) : "no answer";
        if (first != "ok")
        {
            throw new DamagedStoreException("integrity check: " + first);
        }
    }

    /// <summary>
    /// True when the store's table exists (other tables of the game may sit beside it); throws when the file holds
    /// only tables of another program.
    /// </summary>
    private static bool HoldsTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table'";
        using var reader = command.ExecuteReader();
        string? other = null;
        while (reader.Read())
        {
            var name = reader.GetString(0);
            if (name == Table)
            {
                return true;
            }
            other ??= name;
        }
        return other is null ? false : throw new DamagedStoreException($"it holds a table \"{other}\" of another program");
    }

    /// <summary>Adds the rows that decode; returns how many did not, and the first of their keys.</summary>
    private static (int Count, string? First) ReadRows(SqliteConnection connection, List<KeyValuePair<string, PreferenceValue>> rows)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, kind, value FROM " + Table;
        using var reader = command.ExecuteReader();
        var unreadable = 0;
        string? first = null;
        while (reader.Read())
        {
            var name = reader.GetString(0);
            if (TryDecode((PreferenceType)reader.GetInt64(1), reader.GetValue(2), out var value))
            {
                rows.Add(new(name, value));
            }
            else
            {
                unreadable++;
                first ??= name;
            }
        }
        return (unreadable, first);
    }

    private static bool TryDecode(PreferenceType kind, object stored, out PreferenceValue value)
    {
        value = default;
        switch (kind)
        {
            case PreferenceType.Int when stored is long n && n is >= int.MinValue and <= int.MaxValue:
                value = PreferenceValue.Of((int)n);
                return true;
            case PreferenceType.Float when stored is long bits && bits is >= int.MinValue and <= int.MaxValue:
                value = PreferenceValue.Of(BitConverter.Int32BitsToSingle((int)bits));
                return true;
            case PreferenceType.String when stored is string s:
                value = PreferenceValue.Of(s);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The stored form of <paramref name="value"/>'s payload (see the type's remarks).</summary>
    public static object Encode(in PreferenceValue value) => value.Type switch
    {
        PreferenceType.Int => value.Int,
        PreferenceType.Float => BitConverter.SingleToInt32Bits(value.Float),
        _ => value.String ?? string.Empty,
    };

    private static object? Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
