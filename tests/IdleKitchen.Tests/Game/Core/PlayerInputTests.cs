using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>The player's clicks and holds on the real kitchen: quick taps, and holding a purchase button.</summary>
public class PlayerInputTests
{
    private static KitchenFixture Kitchen(int friesWallet = 0)
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        s.SetInt("AddingTutorialCompleted", 1);
        s.SetInt("MergingTutorialCompleted", 1);
        if (friesWallet > 0)
        {
            s.SetInt("startingCashFries", KitchenTuning.StartingCash[0]);
            s.SetInt(ProductLines.WalletKeys[0], friesWallet);
        }
        var k = new KitchenFixture(s).Begin();
        k.World.Frames(2);
        return k;
    }

    /// <summary>A press and a release that both land between two frames (a touchpad tap, a slow frame).</summary>
    private static void QuickClick(KitchenFixture k, Vector2 at)
    {
        k.World.Input.SetPointer(at, true);
        k.World.Input.SetPointer(at, false);
        k.World.Frames(1);
    }

    private static Vector2 Centre(KitchenFixture k, string name) => k.Scene.Find(name)!.Require<UiRect>().Center;

    [Theory]
    [InlineData("add machine")]
    [InlineData("kitchen tap")]
    [InlineData("panel")]
    public void A_press_and_release_within_one_frame_is_one_click(string what)
    {
        var k = Kitchen();
        var coins = k.Kitchen.CoinsManager;
        var adds = AddMachinePricingManager.instance!;
        var belt = k.Kitchen.EconomyManager.Belts(0)[^1];
        float rest = belt.CurrentSpeed;
        switch (what)
        {
            case "add machine":
                QuickClick(k, Centre(k, "AddMachineButton"));
                k.World.Frames(30);
                Assert.Equal(1, adds.Count(0));
                Assert.Equal(KitchenTuning.StartingCash[0] - KitchenTuning.AddCost[0], coins.CoinsForFries);
                break;
            case "kitchen tap":
                QuickClick(k, new Vector2(270, 600));
                // One step up (the boost's ease back has begun in the same frame), not two.
                Assert.InRange(belt.CurrentSpeed, rest + (k.Kitchen.EconomyManager.conveyorSpeedBoostFactor / 2), rest + k.Kitchen.EconomyManager.conveyorSpeedBoostFactor);
                Assert.True(k.Kitchen.EconomyManager.IsPriceBoosted(0));
                Assert.Equal(1, k.Sound.Count("tap"));
                break;
            default:
                QuickClick(k, Centre(k, "StatsButton"));
                Assert.True(k.Kitchen.Statistics.IsOpen);
                QuickClick(k, new Vector2(270, 60)); // beside the card
                Assert.False(k.Kitchen.Statistics.IsOpen);
                Assert.Equal(rest, belt.CurrentSpeed);
                break;
        }
    }

    [Theory]
    [InlineData("AddMachineButton", 1500)]
    [InlineData("PriceUpButton", 700)]
    public void Holding_a_purchase_button_buys_again_and_again_at_its_pace_until_the_wallet_runs_short(string name, int wallet)
    {
        var k = Kitchen(wallet);
        var coins = k.Kitchen.CoinsManager;
        var at = Centre(k, name);
        var bought = new List<(double At, int Paid)>();
        int last = coins.CoinsForFries;
        k.World.Input.SetPointer(at, true);
        double pressed = k.Scene.Time.UnscaledTime;
        for (int f = 0; f < 240; f++) // four seconds held
        {
            k.World.Frames(1);
            if (coins.CoinsForFries != last)
            {
                bought.Add((k.Scene.Time.UnscaledTime - pressed, last - coins.CoinsForFries));
                last = coins.CoinsForFries;
            }
        }
        k.World.Input.SetPointer(at, false);
        k.World.Frames(2);

        // Each repeat was a whole purchase: its price, paid once (the machine's, or the price level's).
        int[] prices = name == "AddMachineButton"
            ? [.. Enumerable.Range(0, bought.Count).Select(i => KitchenTuning.AddCost[0] + (i * KitchenTuning.AddCostStep[0]))]
            : [.. Enumerable.Range(0, bought.Count).Select(i => KitchenTuning.SalePrice[0] + Math.Max(0, (i - 1) * 5) + KitchenTuning.SalePriceLevelStep[0])];
        Assert.Equal(prices, bought.Select(b => b.Paid));
        Assert.True(bought.Count >= 3, $"{bought.Count} purchases");
        // The first after the hold's delay, then faster, never quicker than the button's pulse lets it.
        Assert.InRange(bought[0].At, KitchenTuning.HoldToBuy.Delay, KitchenTuning.HoldToBuy.Delay + 0.05);
        var gaps = bought.Zip(bought.Skip(1), (a, b) => b.At - a.At).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 0.19, KitchenTuning.HoldToBuy.FirstInterval + 0.05));
        Assert.True(gaps[^1] < gaps[0], string.Join(", ", gaps));
        // It stopped because the wallet ran short: what is left does not cover the next one, and the release bought nothing.
        int next = name == "AddMachineButton" ? GameManager.instance.Lines[0].AddCost : ChipsPricingManager.instance!.Cost(0);
        Assert.True(coins.CoinsForFries < next, $"{coins.CoinsForFries} left, the next costs {next}");
        Assert.Equal(last, coins.CoinsForFries);
    }
}
