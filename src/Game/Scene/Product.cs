/*
 * Selects a line's pieces, cutting steps and lid shape through `LineLook.Product`.
 */
namespace IdleKitchen.Game;

internal enum Product
{
    Fries,
    Donut,
    Chicken,
}
