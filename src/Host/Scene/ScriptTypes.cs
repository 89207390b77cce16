using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace IdleKitchen.Host;

/// <summary>
/// What the scene knows about each script type, looked up once per type and then kept: which
/// steps the type has code of its own for (so the frame calls only those), and its public
/// parameterless operations by name (for delayed calls and animation events). One table a scene,
/// nothing shared between scenes.
/// </summary>
/// <remarks>
/// The look-ups read the type's methods, which <see cref="Script"/> keeps for every script type
/// through its <see cref="ScriptMembers"/> annotation: a trimmed native build keeps exactly the
/// methods these look-ups can ask for, and the trim analysis checks that nothing else is asked.
/// </remarks>
internal sealed class ScriptTypes
{
    /// <summary>The members a script type keeps for its look-ups: its methods, public and not.</summary>
    internal const DynamicallyAccessedMemberTypes ScriptMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private readonly Dictionary<Type, ScriptSteps> steps = [];
    private readonly Dictionary<(Type, string), Action<object>> operations = [];

    /// <summary>The steps <paramref name="type"/> overrides.</summary>
    public ScriptSteps StepsOf([DynamicallyAccessedMembers(ScriptMembers)] Type type)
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
    public Action<object> Operation([DynamicallyAccessedMembers(ScriptMembers)] Type type, string name)
    {
        if (!operations.TryGetValue((type, name), out var call))
        {
            call = Build(type, name);
            operations[(type, name)] = call;
        }
        return call;
    }

    public bool HasOperation([DynamicallyAccessedMembers(ScriptMembers)] Type type, string name) =>
        operations.ContainsKey((type, name)) || Find(type, name) != null;

    private static bool Overrides([DynamicallyAccessedMembers(ScriptMembers)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Script);
    }

    private static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, binder: null, types: Type.EmptyTypes, modifiers: null);

    private static Action<object> Build([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name)
    {
        var m = Find(type, name)
            ?? throw new MissingOperationException($"{type.Name} has no public parameterless operation named '{name}'");
        // An invoker made once: calls through it pass no argument array and box nothing.
        var invoker = MethodInvoker.Create(m);
        return target => invoker.Invoke(target);
    }
}
