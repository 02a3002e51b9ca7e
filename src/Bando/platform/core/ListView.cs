using System.Collections;

namespace Bando.Platform;

/// <summary>
/// A read-only view of one of the engine's lists (a world's objects, an object's children or behaviours). A
/// foreach over it walks the list itself, without making an enumerator object, so it costs nothing per frame.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;
    internal ListView(List<T> list) { _list = list; }

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
