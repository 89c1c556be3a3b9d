using Sideways.Platform.Objects;

namespace Sideways.Platform.Loop;

/// <summary>
/// Behaviours that override one per-frame callback. Removal is deferred to a compaction between frames,
/// so iterating while behaviours come and go is safe and allocation-free.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Behaviour> _items = [];
    private bool _dirty;

    public int Count => _items.Count;

    public Behaviour this[int index] => _items[index];

    public void Add(Behaviour b) => _items.Add(b);

    public void MarkDirty() => _dirty = true;

    public void Compact()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        _items.RemoveAll(static b => b.IsDestroyed || !b.InLists);
    }
}
