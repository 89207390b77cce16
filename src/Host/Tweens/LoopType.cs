/*
 * Tells Tween.Goto whether rounds with an odd zero-based index run backwards.
 */
namespace IdleKitchen.Host;

public enum LoopType
{
    Restart,
    Yoyo,
}
