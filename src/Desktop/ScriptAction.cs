using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>One timed action of a --script file.</summary>
public sealed record ScriptAction(double At, ScriptVerb Verb, string Name, Vector2 Point, Key Key, int Line);
