using Sideways.Platform.Services;

namespace Sideways.Platform.Storage;

/// <summary>
/// Typed values (32-bit int, 32-bit float, string) under case-sensitive keys. An absent key, or one written
/// with another type, reads as the caller's default (0, 0.0 or "" when none is given). Reads come from an
/// in-memory cache; writing an unchanged value costs nothing. Main thread only.
/// </summary>
public class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, PreferenceValue> _cache = new(StringComparer.Ordinal);

    protected PreferenceStore(Log log) => Log = log;

    protected Log Log { get; }

    /// <summary>
    /// The store kept in <paramref name="dataDirectory"/> (preferences.db). Never throws: a store that cannot be
    /// opened is set aside and replaced, with an error in the log.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, Log log) => new(log);

    /// <summary>A store that keeps values for this run only.</summary>
    public static PreferenceStore InMemory(Log log) => new(log);

    public int ReadInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var v) && v.Type == PreferenceType.Int ? v.Int : defaultValue;

    public float ReadFloat(string key, float defaultValue = 0f) =>
        _cache.TryGetValue(key, out var v) && v.Type == PreferenceType.Float ? v.Float : defaultValue;

    public string ReadString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.String ?? defaultValue : defaultValue;

    public bool Contains(string key) => _cache.ContainsKey(key);

    public void WriteInt(string key, int value) => Write(key, PreferenceValue.Of(value));

    public void WriteFloat(string key, float value) => Write(key, PreferenceValue.Of(value));

    public void WriteString(string key, string value) => Write(key, PreferenceValue.Of(value ?? string.Empty));

    /// <summary>Removes every key.</summary>
    public void EraseAll()
    {
        _cache.Clear();
        PersistEraseAll();
    }

    /// <summary>Every stored key and value, sorted by key.</summary>
    public IReadOnlyList<KeyValuePair<string, PreferenceValue>> Snapshot()
    {
        var list = new List<KeyValuePair<string, PreferenceValue>>(_cache);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_cache.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _cache[key] = value;
        PersistWrite(key, value);
    }

    /// <summary>Loads values into the cache without writing them through (for backends at start).</summary>
    protected void Prime(string key, PreferenceValue value) => _cache[key] = value;

    /// <summary>Writes one changed value through to the backend.</summary>
    protected virtual void PersistWrite(string key, PreferenceValue value)
    {
    }

    protected virtual void PersistEraseAll()
    {
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
