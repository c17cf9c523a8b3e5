using System.Collections;

namespace K9.Engine.Core;

/// <summary>
/// A read-only view of an engine list. <c>foreach</c> over it uses the list's own struct
/// enumerator, so walking children or components every frame allocates nothing (a foreach over
/// an <see cref="IReadOnlyList{T}"/> boxes its enumerator).
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    readonly List<T> _list;

    internal ReadOnlyListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
