using System.Collections;

namespace Cog;

/// <summary>
/// A read-only window on a list that a <c>foreach</c> walks without allocating (the list's own struct
/// enumerator); it still is an <see cref="IReadOnlyList{T}"/> for everything else.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
