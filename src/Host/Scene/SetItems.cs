using System.Collections;

namespace IdleKitchen.Host;

/// <summary>The same for a set: a foreach over it allocates nothing.</summary>
public readonly struct SetItems<T>(HashSet<T> set) : IReadOnlyCollection<T>
{
    public int Count => set.Count;

    public HashSet<T>.Enumerator GetEnumerator() => set.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => set.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => set.GetEnumerator();
}
