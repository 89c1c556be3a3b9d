using Microsoft.Data.Sqlite;

namespace Sideways.Platform.Storage;

/// <summary>
/// A store file opened for writing, with how many rows held a value this game could not have written (the first
/// one's key in <paramref name="FirstUnreadable"/>); they read as absent.
/// </summary>
internal sealed record OpenedDatabase(SqliteConnection Connection, int UnreadableRows, string? FirstUnreadable);
