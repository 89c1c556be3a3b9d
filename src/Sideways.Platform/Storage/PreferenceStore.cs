using System.Collections.Concurrent;
using Sideways.Platform.Services;

namespace Sideways.Platform.Storage;

/// <summary>
/// Typed values (32-bit int, 32-bit float, string) under case-sensitive keys. An absent key, or one written
/// with another type, reads as the caller's default (0, 0.0 or "" when none is given). Reads come from an
/// in-memory cache and are safe from any thread (a scene built on a loading thread reads the chosen car);
/// writing, and the kept runs, belong to the main thread. Writing an unchanged value costs nothing.
/// </summary>
public class PreferenceStore : IDisposable
{
    private readonly ConcurrentDictionary<string, PreferenceValue> _cache = new(StringComparer.Ordinal);

    protected PreferenceStore(Log log) => Log = log;

    protected internal Log Log { get; }

    /// <summary>
    /// The store kept in <paramref name="dataDirectory"/> (preferences.db). Never throws: a damaged store is set
    /// aside and replaced by its backup or an empty one, a read-only one is read and saves nothing
    /// (<see cref="IsReadOnly"/>), and one the disk cannot take for now keeps values in memory and saves them at
    /// a later write; each with an error in the log.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, Log log) => SqlitePreferenceStore.Load(dataDirectory, log);

    /// <summary>A store that keeps values for this run only.</summary>
    public static PreferenceStore InMemory(Log log) => new(log);

    public int ReadInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var v) && v.Type == PreferenceType.Int ? v.Int : defaultValue;

    public float ReadFloat(string key, float defaultValue = 0f) =>
        _cache.TryGetValue(key, out var v) && v.Type == PreferenceType.Float ? v.Float : defaultValue;

    public string ReadString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.String ?? defaultValue : defaultValue;

    /// <summary>
    /// True when the saved progress could be read but nothing can be saved this run (a read-only folder, disk or
    /// file); the menu says so on screen.
    /// </summary>
    public virtual bool IsReadOnly => false;

    /// <summary>
    /// Brings the safety copy of the saved values up to date. The game calls it after every finished race and
    /// every purchase, so a damaged store restored from the copy loses at most the race in progress.
    /// </summary>
    public virtual void RefreshBackup()
    {
    }

    public bool Contains(string key) => _cache.ContainsKey(key);

    public void WriteInt(string key, int value) => TryWrite(key, PreferenceValue.Of(value));

    public void WriteFloat(string key, float value) => TryWrite(key, PreferenceValue.Of(value));

    public void WriteString(string key, string value) => TryWrite(key, PreferenceValue.Of(value ?? string.Empty));

    /// <summary>Recorded runs kept per track, in the same database.</summary>
    public BestRunTable BestRuns { get; } = new();

    /// <summary>Removes every key and every kept run.</summary>
    public void EraseAll()
    {
        _cache.Clear();
        PersistEraseAll();
        BestRuns.EraseAll();
    }

    /// <summary>Every stored key and value, sorted by key.</summary>
    public IReadOnlyList<KeyValuePair<string, PreferenceValue>> Snapshot()
    {
        var list = new List<KeyValuePair<string, PreferenceValue>>(_cache);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>
    /// Stores <paramref name="value"/>; false when it is held in memory only because the backend cannot save it.
    /// An unchanged value touches nothing.
    /// </summary>
    internal bool TryWrite(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_cache.TryGetValue(key, out var old) && old == value)
        {
            return IsSaving;
        }
        _cache[key] = value;
        return PersistWrite(key, value);
    }

    /// <summary>Loads values into the cache without writing them through (for backends at start).</summary>
    protected void Prime(string key, PreferenceValue value) => _cache[key] = value;

    /// <summary>The value held for <paramref name="key"/>, for a backend saving what is pending.</summary>
    protected bool TryGetCached(string key, out PreferenceValue value) => _cache.TryGetValue(key, out value);

    /// <summary>How many keys hold a value.</summary>
    protected int StoredCount => _cache.Count;

    /// <summary>False once the backend has given up saving and values live in memory only.</summary>
    protected virtual bool IsSaving => true;

    /// <summary>Writes one changed value through to the backend; false when it could not be saved.</summary>
    protected virtual bool PersistWrite(string key, PreferenceValue value) => true;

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
