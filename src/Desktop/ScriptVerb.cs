/*
 * Names the kinds of timed action a ScriptAction can carry.
 */
namespace IdleKitchen.Desktop;

public enum ScriptVerb
{
    Press,
    Tap,
    Key,
}
