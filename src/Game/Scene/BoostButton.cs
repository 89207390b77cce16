using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// A line's 2x-boost button: a purchase button (its price is the boost's cost), with the "2X"
/// marker, the seconds left and the radial fill that show while the boost runs.
/// </summary>
internal sealed record BoostButton(PurchaseButton Purchase, Label Marker, Label Left, Image Fill);
