/*
 * Keys that InputState gathers between frames and reports per frame.
 */
namespace IdleKitchen.Host;

public enum Key
{
    Space,
    R,
    Left,
    Right,
    Escape,
    M,
    Tab,
}
