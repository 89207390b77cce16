using System.Collections.Concurrent;
using System.Reflection;

namespace IdleKitchen.Host;

/// <summary>A named operation was asked for that the script does not have.</summary>
public sealed class MissingOperationException(string message) : Exception(message);

/// <summary>
/// Finds a script's public parameterless operation by name, once per type and name, so delayed
/// calls and animation events call it without reflection on every call.
/// </summary>
public static class Operations
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>> Cache = new();

    /// <summary>The operation as a call on any instance of <paramref name="type"/>; throws a clear error when missing.</summary>
    public static Action<object> Resolve(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    public static bool Exists(Type type, string name) => Find(type, name) != null;

    private static MethodInfo? Find(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, binder: null, types: Type.EmptyTypes, modifiers: null);

    private static Action<object> Build(Type type, string name)
    {
        var m = Find(type, name)
            ?? throw new MissingOperationException($"{type.Name} has no public parameterless operation named '{name}'");
        var p = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
        var body = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(p, type), m);
        return System.Linq.Expressions.Expression.Lambda<Action<object>>(body, p).Compile();
    }
}
