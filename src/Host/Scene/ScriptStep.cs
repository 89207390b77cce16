/*
 * Names single steps in a script's life, numbered from 0, not combinable as flags.
 */
namespace IdleKitchen.Host;

internal enum ScriptStep
{
    Create,
    Enable,
    FirstFrame,
    Frame,
    PhysicsStep,
    Disable,
    Destroy,
}
