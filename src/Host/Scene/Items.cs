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

/// <summary>The same for a set: a foreach over it allocates nothing.</summary>
public readonly struct SetItems<T>(HashSet<T> set) : IReadOnlyCollection<T>
{
    public int Count => set.Count;

    public HashSet<T>.Enumerator GetEnumerator() => set.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => set.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => set.GetEnumerator();
}
