using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The building site over a line that is not open yet: its board's countdown (<paramref name="Shown"/>),
/// and the labels the line's construction manager writes its own display into, kept off the board.
/// </summary>
internal sealed record ConstructionSite(SceneObject Root, Label Shown, Label Countdown, Label Days, Label Hours, Label Minutes, Label Seconds);
