using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// One line's area as the world builder made it: the root the line's view and drawing group
/// hang on, and the three parts a construction site hides and shows again.
/// </summary>
/// <param name="Root">The line's root, one line spacing along x per line.</param>
/// <param name="Kitchen">Floor, walls and counter (static geometry).</param>
/// <param name="Machines">The production road.</param>
/// <param name="Customers">The queue and the crowd's places.</param>
/// <param name="MoneyStart">Where a payment's coins leave the counter.</param>
internal sealed record LineArea(SceneObject Root, SceneObject Kitchen, SceneObject Machines, SceneObject Customers, Transform MoneyStart);
