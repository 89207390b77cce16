/*
 * Horizontal placement choices for a Label's text, which starts as Center.
 */
namespace IdleKitchen.Host;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
