/*
 * Picks the one vector component that a single-axis move changes.
 */
namespace IdleKitchen.Host;

public enum Axis
{
    X,
    Y,
    Z,
}
