using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>A small round button in the canvas's top left corner, with its icon.</summary>
internal sealed record CornerButton(Button Button, Image Icon);
