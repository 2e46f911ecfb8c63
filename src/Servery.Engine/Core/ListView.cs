using System.Collections;

namespace Servery.Engine;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks without allocating: through an <see cref="IReadOnlyList{T}"/>
/// the list's enumerator is boxed on every loop, and the scene's children and components are walked in trigger and
/// frame code.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    public ListView(List<T> list) => this.list = list;

    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
