using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The canvas as the canvas builder made it, each part typed; the wiring root connects them to the managers.</summary>
/// <param name="MergeBetter">On the merge button: shown while a free level-up would break the merge.</param>
/// <param name="LevelUpRing">The radial ring that fills while the free level-up waits.</param>
/// <param name="Boosts">One 2x-boost button per line, all in the same place; the line on view shows its own.</param>
/// <param name="LeftCountdown">Under the left arrow, the countdown of the line it leads to while that is being built.</param>
/// <param name="RightCountdown">The same under the right arrow.</param>
/// <param name="PriceLabels">Each line's sale price, by line.</param>
internal sealed record Hud(
    Canvas Canvas,
    WalletParts Wallet,
    TutorialParts Tutorials,
    PurchaseButton Add,
    PurchaseButton Merge,
    SceneObject MergeBetter,
    PurchaseButton LevelUp,
    Image LevelUpRing,
    PurchaseButton PriceUp,
    BoostButton[] Boosts,
    Button Left,
    Button Right,
    Label LeftCountdown,
    Label RightCountdown,
    Label[] PriceLabels)
{
    public SceneObject Owner => Canvas.Owner;

    /// <summary>Every button that spends money, for the wallet's feedback.</summary>
    public List<Button> PurchaseButtons()
    {
        List<Button> buttons = [Add.Button, Merge.Button, PriceUp.Button];
        foreach (var b in Boosts)
        {
            buttons.Add(b.Purchase.Button);
        }
        return buttons;
    }
}
