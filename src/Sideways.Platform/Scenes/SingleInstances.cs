using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Scenes;

/// <summary>
/// A scene's single instances by type (the race controller, the follow camera, the run's ad managers): set when
/// the object is created, gone when it leaves the scene and when the scene ends, so a reader never meets an
/// object of another scene or of another engine in the same process. Main thread only; a lookup is one
/// dictionary probe and allocates nothing.
/// </summary>
public sealed class SingleInstances
{
    private readonly Dictionary<Type, object> _entries = [];

    /// <summary>
    /// The single instance of T of the engine running on this thread: its active scene's, else its persistent
    /// scene's; null when there is none (or no engine runs here).
    /// </summary>
    public static T? Current<T>() where T : class => Engine.Current?.Scenes.FindSingle<T>();

    /// <summary>
    /// State of T kept for the run of the engine on this thread (in its persistent scene), created on first use.
    /// Throws when no engine runs here: run state has nowhere else to live.
    /// </summary>
    public static T RunState<T>() where T : class, new() =>
        (Engine.Current ?? throw new InvalidOperationException($"{typeof(T).Name} belongs to a running engine; none runs on this thread."))
        .Scenes.PersistentScene.Singles.GetOrCreate<T>();

    /// <summary>The instance of T, or null; a destroyed one counts as none.</summary>
    public T? Get<T>() where T : class =>
        _entries.TryGetValue(typeof(T), out var entry) && entry is not EngineObject { IsDestroyed: true } ? (T)entry : null;

    /// <summary>Makes <paramref name="instance"/> the instance of T, replacing any other (newest wins).</summary>
    public void Set<T>(T instance) where T : class => _entries[typeof(T)] = instance;

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance of T only when there is none (first wins).
    /// True when the candidate is the instance.
    /// </summary>
    public bool Claim<T>(T candidate) where T : class
    {
        if (Get<T>() is { } existing)
        {
            return ReferenceEquals(existing, candidate);
        }
        _entries[typeof(T)] = candidate;
        return true;
    }

    /// <summary>The instance of T, created on first use: state that lives as long as this scene (in the persistent scene, the run).</summary>
    public T GetOrCreate<T>() where T : class, new()
    {
        if (Get<T>() is { } existing)
        {
            return existing;
        }
        var created = new T();
        _entries[typeof(T)] = created;
        return created;
    }

    /// <summary>Drops every entry that is <paramref name="instance"/> (it left the scene).</summary>
    internal void Remove(object instance)
    {
        while (KeyOf(instance) is { } key)
        {
            _entries.Remove(key);
        }
    }

    /// <summary>Carries the entries of <paramref name="instance"/> along when its object moves to another scene.</summary>
    internal void MoveTo(object instance, SingleInstances target)
    {
        while (KeyOf(instance) is { } key)
        {
            _entries.Remove(key);
            target._entries[key] = instance;
        }
    }

    internal void Clear() => _entries.Clear();

    private Type? KeyOf(object instance)
    {
        foreach (var (key, entry) in _entries)
        {
            if (ReferenceEquals(entry, instance))
            {
                return key;
            }
        }
        return null;
    }
}
