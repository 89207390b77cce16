using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Marks a button that has reached its limit (a full line's add button): it takes no presses,
/// yet it is drawn in full colour, finished rather than faded. Switched on and off by
/// <see cref="ButtonLook"/>.
/// </summary>
public sealed class AtLimit : Behaviour
{
}
