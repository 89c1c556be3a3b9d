using Microsoft.Data.Sqlite;

namespace Sideways.Platform.Storage;

/// <summary>
/// How the store on disk starts: with a connection, or without one, either for now (the disk refused; writes
/// retry) or for the whole run (<paramref name="ReadOnly"/>: saving is off).
/// </summary>
internal readonly record struct StoreStart(SqliteConnection? Connection, bool ReadOnly);
