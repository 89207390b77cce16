namespace IdleKitchen.Host;

/// <summary>
/// Shared assets of a scene's project, found by name: the scene set-up adds them, scripts load
/// them. What is not there is a set-up error, named in the exception.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public void Add(string name, object asset) => assets[name] = asset;

    public bool Has(string name) => assets.ContainsKey(name);

    public T Load<T>(string name) where T : class =>
        assets.TryGetValue(name, out var a) && a is T t ? t
            : throw new InvalidOperationException($"the scene has no {typeof(T).Name} resource named '{name}'");
}
