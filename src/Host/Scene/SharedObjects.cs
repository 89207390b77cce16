namespace IdleKitchen.Host;

/// <summary>
/// Objects a scene's scripts share, one of each type: put there by the script that is the one
/// of its kind in the scene, found by the others through their scene, never through a static.
/// A scene's objects are gone with it, so a scene built after it starts empty.
/// </summary>
public sealed class SharedObjects
{
    private readonly Dictionary<Type, object> byType = [];

    /// <summary>Makes <paramref name="shared"/> the scene's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Put<T>(T shared) where T : class => byType[typeof(T)] = shared;

    /// <summary>The scene's <typeparamref name="T"/>, or null while it has none.</summary>
    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Takes <paramref name="shared"/> out, if it is still the scene's <typeparamref name="T"/>.</summary>
    public void Remove<T>(T shared) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, shared))
        {
            byType.Remove(typeof(T));
        }
    }
}
