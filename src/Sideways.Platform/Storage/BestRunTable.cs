using Microsoft.Data.Sqlite;
using Sideways.Platform.Services;

namespace Sideways.Platform.Storage;

/// <summary>
/// Recorded runs kept per track, in a table of their own beside the settings in preferences.db: the best
/// (fastest) finished run of each track and the latest few. Each change is one transaction committed before the
/// call returns. A disk that refuses the write costs only that recording, with a warning; the settings' own
/// connection and values are untouched. Without a database the runs live for this run only. Main thread only.
/// </summary>
public sealed class BestRunTable
{
    public const string Table = "best_runs";

    /// <summary>Runs kept per track besides the best one.</summary>
    public const int LatestKept = 3;

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS " + Table + " ("
        + "sequence INTEGER PRIMARY KEY, track INTEGER NOT NULL, run_time REAL NOT NULL, data BLOB NOT NULL) STRICT";

    private readonly Dictionary<int, List<KeptRun>> _runs = [];
    private SqliteConnection? _connection;
    private Log? _log;
    private long _lastSequence;

    /// <summary>One kept run: its order of arrival, track scene, finish time in seconds and recording bytes.</summary>
    public sealed record KeptRun(long Sequence, int Track, float RunTime, byte[] Data);

    /// <summary>The fastest kept run of <paramref name="track"/>, or null.</summary>
    public KeptRun? BestOf(int track)
    {
        KeptRun? best = null;
        if (_runs.TryGetValue(track, out var list))
        {
            foreach (var run in list)
            {
                if (best is null || run.RunTime < best.RunTime)
                {
                    best = run;
                }
            }
        }
        return best;
    }

    /// <summary>The kept runs of <paramref name="track"/>, oldest first.</summary>
    public IReadOnlyList<KeptRun> RunsOf(int track) => _runs.TryGetValue(track, out var list) ? list : [];

    /// <summary>
    /// Keeps a finished run, then drops the runs of its track that are neither the best nor among the latest
    /// <see cref="LatestKept"/>. False when the disk refused it (logged; nothing else changes).
    /// </summary>
    public bool Keep(int track, float runTime, byte[] data)
    {
        var run = new KeptRun(_lastSequence + 1, track, runTime, data);
        var list = _runs.TryGetValue(track, out var l) ? l : _runs[track] = [];
        var after = new List<KeptRun>(list) { run };
        var dropped = Prune(after);
        if (_connection is not null && !Persist(run, dropped))
        {
            return false;
        }
        _lastSequence = run.Sequence;
        list.Clear();
        list.AddRange(after);
        return true;
    }

    /// <summary>Removes every kept run.</summary>
    public void EraseAll()
    {
        _runs.Clear();
        if (_connection is null)
        {
            return;
        }
        try
        {
            using var erase = _connection.CreateCommand();
            erase.CommandText = "DELETE FROM " + Table;
            erase.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log?.Error($"Kept replays could not be erased ({e.Message}).");
        }
    }

    /// <summary>Loads the kept runs from <paramref name="connection"/> and writes through it from now on.</summary>
    internal void Attach(SqliteConnection connection, Log log)
    {
        _log = log;
        _runs.Clear();
        try
        {
            Execute(connection, CreateTable);
        }
        catch (SqliteException)
        {
            // A read-only store: what is there still reads, and nothing new is kept.
        }
        try
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT sequence, track, run_time, data FROM " + Table + " ORDER BY sequence";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var run = new KeptRun(reader.GetInt64(0), reader.GetInt32(1), (float)reader.GetDouble(2), (byte[])reader.GetValue(3));
                (_runs.TryGetValue(run.Track, out var list) ? list : _runs[run.Track] = []).Add(run);
                _lastSequence = Math.Max(_lastSequence, run.Sequence);
            }
            _connection = connection;
        }
        catch (SqliteException e)
        {
            log.Warning($"Kept replays could not be read ({e.Message}); replays are kept for this run only.");
            _runs.Clear();
        }
    }

    /// <summary>The database went away: kept runs stay in memory for the rest of the run.</summary>
    internal void Detach() => _connection = null;

    /// <summary>Removes from <paramref name="runs"/> (oldest first) all but the best and the latest few; returns those removed.</summary>
    private static List<KeptRun> Prune(List<KeptRun> runs)
    {
        var best = runs[0];
        foreach (var r in runs)
        {
            if (r.RunTime < best.RunTime)
            {
                best = r;
            }
        }
        var dropped = new List<KeptRun>();
        for (var i = runs.Count - 1 - LatestKept; i >= 0; i--)
        {
            if (runs[i] != best)
            {
                dropped.Add(runs[i]);
                runs.RemoveAt(i);
            }
        }
        return dropped;
    }

    private bool Persist(KeptRun run, List<KeptRun> dropped)
    {
        var connection = _connection!;
        try
        {
            using var transaction = connection.BeginTransaction();
            using (var insert = connection.CreateCommand())
            {
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO " + Table + " (sequence, track, run_time, data) VALUES ($s, $t, $r, $d)";
                insert.Parameters.AddWithValue("$s", run.Sequence);
                insert.Parameters.AddWithValue("$t", run.Track);
                insert.Parameters.AddWithValue("$r", (double)run.RunTime);
                insert.Parameters.AddWithValue("$d", run.Data);
                insert.ExecuteNonQuery();
            }
            foreach (var old in dropped)
            {
                using var delete = connection.CreateCommand();
                delete.Transaction = transaction;
                delete.CommandText = "DELETE FROM " + Table + " WHERE sequence = $s";
                delete.Parameters.AddWithValue("$s", old.Sequence);
                delete.ExecuteNonQuery();
            }
            transaction.Commit();
            return true;
        }
        catch (SqliteException e)
        {
            _log?.Warning($"The run's replay could not be saved ({e.Message}); its coins and times are kept, the replay is not.");
            return false;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
