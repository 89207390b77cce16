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

    // New keys go at the end: a recording keeps each key as the bit of its number.
    Enter,
    S,
}
