using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Sells sale-price levels: each raises the line's price per box by 5.</summary>
public sealed class ChipsPricingManager : Script
{
    [ThreadStatic]
    public static ChipsPricingManager? instance;

    // The cost of the next level per line; derived from the prices, never stored.
    private readonly int[] costs = new int[ProductLines.Count];

    public Label CurrentCashPrice = null!;
    public UIparticleHandler? ParticleHandler;
    public SceneObject upgradeButton = null!;
    public Image IncomeIcon = null!;
    public ParticleEffect? ChipsUpgradeParticles;
    public ParticleEffect? ChipsUpgradeParticlesDonut;
    public ParticleEffect? ChipsUpgradeParticlesChicken;

    /// <summary>What one level adds to the sale price, on every line.</summary>
    public const int PriceStep = 5;

    private static readonly string[] EventTexts = ["fries Price Level Up", "Donuts Price Level Up", "Chicken Price Level Up"];
    private int shownCost = int.MinValue;

    public int NextPricingVal { get => costs[0]; set => costs[0] = value; }
    public int NextPricingValChicken { get => costs[2]; set => costs[2] = value; }
    public int NextPricingValDonuts { get => costs[1]; set => costs[1] = value; }

    public int Cost(int line) => costs[line];

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        var gm = GameManager.instance;
        var coins = CoinsManager.Instance;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            string key = ProductLines.PriceKeys[line];
            if (StoredProgress.TryRead(Store, Log, key, StoredProgress.Price, out int price))
            {
                gm.Lines[line].Price = price;
                if (line == 0)
                {
                    Log.Debug(Store.GetInt(key).ToString(CultureInfo.InvariantCulture) + " chickenPriceIs");
                }
            }
            else
            {
                Store.SetInt(key, gm.Lines[line].Price);
            }
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var l = gm.Lines[line];
            costs[line] = Money.Add(l.Price, l.IncrementPriceFactor);
            EconomyManager.ShowPrice(l, coins);
        }
        Log.Debug(Store.GetInt(ProductLines.PriceKeys[2]).ToString(CultureInfo.InvariantCulture) + " currentChickenPricingStatusPriceIs");
    }

    /// <summary>Buys one sale-price level for the line on view.</summary>
    public void UpdateThePrice()
    {
        int line = CameraMovement.LineOnView;
        if (line < 0)
        {
            return;
        }
        var coins = CoinsManager.Instance;
        var l = GameManager.instance.Lines[line];
        if (coins.Wallet(line) < costs[line] || AtTopPrice(line))
        {
            return;
        }
        coins.Credit(line, -(long)costs[line]);
        // A tap or 2x boost may have doubled the price on show: the level is bought on the stored
        // base, and a running boost keeps doubling the raised price until it ends.
        int basePrice = Store.GetInt(ProductLines.PriceKeys[line]);
        int raised = Money.Add(basePrice, PriceStep);
        costs[line] = Money.Add(basePrice, l.IncrementPriceFactor);
        l.Price = basePrice > 0 && l.Price % basePrice == 0 ? Money.Multiply(raised, Math.Max(1, l.Price / basePrice)) : raised;
        Store.SetInt(ProductLines.PriceKeys[line], raised);
        EconomyManager.instance.SaveDetails();
        CurrentCashPrice.Text = coins.ChangeCurrency(costs[line]) ?? "";
        shownCost = costs[line];
        EconomyManager.ShowPrice(l, coins);
        if (line == 2)
        {
            Log.Debug(Store.GetInt(ProductLines.PriceKeys[2]).ToString(CultureInfo.InvariantCulture) + " currentChickenPricingStatusPriceIs2");
        }
        GameManager.instance.LeveUpgradeEvent(EventTexts[line]);
        var fx = line switch { 0 => ChipsUpgradeParticles, 1 => ChipsUpgradeParticlesDonut, _ => ChipsUpgradeParticlesChicken };
        EffectRestart.Run(fx);
        ButtonScaleEffect(Owner);
        KitchenSound.Emit(Scene, SoundEffect.Purchase);
    }

    protected override void OnFrame()
    {
        int line = CameraMovement.LineOnView;
        if (line < 0)
        {
            return;
        }
        if (costs[line] != shownCost)
        {
            shownCost = costs[line];
            CurrentCashPrice.Text = CoinsManager.Instance.ChangeCurrency(costs[line]) ?? "";
        }
        keepCheckingButton(CoinsManager.Instance.Wallet(line));
    }

    public void keepCheckingButton(int amount)
    {
        int line = CameraMovement.LineOnView;
        if (line < 0)
        {
            return;
        }
        if (amount < costs[line] || AtTopPrice(line))
        {
            Fade(true);
        }
        else if (!EconomyManager.instance.Is2xBoosted(line))
        {
            Fade(false);
        }
    }

    /// <summary>One more level would take the price past what a boost can double.</summary>
    private static bool AtTopPrice(int line) => GameManager.instance.Lines[line].Price > Money.MaxPrice - PriceStep;

    public void ButtonScaleEffect(SceneObject g) => ButtonPulse.Run(Tweens, upgradeButton, g, ParticleHandler);

    /// <summary>The faded look (not interactable, icon at 100/255) or the usable one.</summary>
    internal void Fade(bool faded)
    {
        ButtonLook.Show(upgradeButton.Require<Button>(), IncomeIcon, usable: !faded);
    }
}
