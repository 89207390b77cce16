namespace IdleKitchen.Host;

/// <summary>The repeating steps a script type may have code for; the frame calls a script only for its own.</summary>
[Flags]
internal enum ScriptSteps
{
    Frame = 1,
    PhysicsStep = 2,
    Trigger = 4,
}
