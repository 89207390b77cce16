using System.Collections;

namespace IdleKitchen.Host;

/// <summary>
/// A read-only view of a list whose foreach allocates nothing (the frame walks these lists every
/// frame); it is still a list for LINQ and tests.
/// </summary>
public readonly struct Items<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
