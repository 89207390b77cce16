using System.Reflection;

namespace IdleKitchen.Host;

/// <summary>
/// What the scene knows about each script type, looked up by reflection once per type and then
/// kept: which steps the type has code of its own for (so the frame calls only those), and its
/// public parameterless operations by name (for delayed calls and animation events). One table a
/// scene, nothing shared between scenes.
/// </summary>
internal sealed class ScriptTypes
{
    private readonly Dictionary<Type, ScriptSteps> steps = [];
    private readonly Dictionary<(Type, string), Action<object>> operations = [];

    /// <summary>The steps <paramref name="type"/> overrides.</summary>
    public ScriptSteps StepsOf(Type type)
    {
        if (!steps.TryGetValue(type, out var found))
        {
            found = (Overrides(type, "OnFrame") ? ScriptSteps.Frame : 0)
                | (Overrides(type, "OnPhysicsStep") ? ScriptSteps.PhysicsStep : 0)
                | (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerLeave") ? ScriptSteps.Trigger : 0);
            steps[type] = found;
        }
        return found;
    }

    /// <summary>The operation as a call on any instance of <paramref name="type"/>; a clear error when it is missing.</summary>
    public Action<object> Operation(Type type, string name)
    {
        if (!operations.TryGetValue((type, name), out var call))
        {
            call = Build(type, name);
            operations[(type, name)] = call;
        }
        return call;
    }

    public bool HasOperation(Type type, string name) => operations.ContainsKey((type, name)) || Find(type, name) != null;

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Script);
    }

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
