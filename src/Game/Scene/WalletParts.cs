using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The wallet at the top of the canvas and the container its flying coins live in.</summary>
/// <param name="Coin">The coin icon, where flying coins land.</param>
/// <param name="Amount">The big short-form number.</param>
/// <param name="Completed">The small line under the wallet.</param>
/// <param name="Rate">The line's earnings per minute, under the wallet.</param>
internal sealed record WalletParts(SceneObject Panel, Transform Coin, Label Amount, Label Completed, UiRect CashContainer, Label Rate);
