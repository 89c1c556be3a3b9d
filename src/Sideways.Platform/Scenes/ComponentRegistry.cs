using System.Collections;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Scenes;

/// <summary>
/// A live view of a scene's components of type T (see <see cref="Scene.Registry{T}"/>): it follows components
/// as they come and go. <c>foreach</c> uses the list's struct enumerator and allocates nothing; it throws if a
/// component of T comes or goes during the walk, so a walk that runs callbacks goes by index.
/// </summary>
public readonly struct ComponentRegistry<T> : IReadOnlyList<T> where T : Component
{
    private readonly List<T> _items;

    internal ComponentRegistry(List<T> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
