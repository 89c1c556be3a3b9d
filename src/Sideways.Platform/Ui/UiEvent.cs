using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// A list of handlers a widget calls, bound in the scene. Handlers are method groups on components, so a
/// copy made from a template calls the copies' methods.
/// </summary>
[ClonedRecord]
public sealed class UiEvent
{
    private readonly List<Action> _handlers = [];

    public int Count => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Calls every handler in the order they were added.</summary>
    public void Invoke()
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            _handlers[i]();
        }
    }
}

/// <summary>A handler list that passes the widget's new value.</summary>
[ClonedRecord]
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = [];

    public int Count => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            _handlers[i](value);
        }
    }
}
