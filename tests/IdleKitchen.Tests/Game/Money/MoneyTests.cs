/*
 * Runs a whole kitchen on an in-memory store to check that wallets, costs and sale prices stop at
 * their limits instead of wrapping, and that coin flights return their coins to the pool. Saved
 * values are put in the store before the fixture is built, because the wallets are loaded at
 * creation. The tests then act through CoinsManager, the buttons or simulated time, and compare
 * the live values with what the store holds.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class MoneyTests
{
    [Fact]
    public void Wallets_load_at_creation_show_the_fries_wallet_and_every_credit_is_stored()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("CoinsForFries", 1500);
        store.SetInt("CoinsForChicken", 7);
        var k = new KitchenFixture(store).Begin();
        var coins = k.Kitchen.CoinsManager;
        // The donuts wallet has no stored key here and must load as 0.
        Assert.Equal((1500, 0, 7), (coins.CoinsForFries, coins.CoinsForDonut, coins.CoinsForChicken));
        Assert.Equal("1.5K", k.Scene.Find("WalletLabel")!.Require<Label>().Text);

        coins.AddCoinsDonut(250);
        coins.DecCoinsChicken(7);
        // The store is read straight after the calls, with no frame or flush between, so a credit
        // or debit has to write its wallet itself.
        Assert.Equal(250, store.GetInt("CoinsForDonut"));
        Assert.Equal(0, store.GetInt("CoinsForChicken")); // a debit of the whole wallet stores 0
    }

    /// <summary>
    /// In the first case 2147483000 + 1000 would pass the largest int by 353, so only 647 of the
    /// credit is taken.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 1000, 2147483647)]
    [InlineData(2147483647, 2147483647, 2147483647)]
    [InlineData(5, 10, 15)]
    public void A_credit_stops_at_the_largest_int_instead_of_wrapping(int wallet, int credit, int expected)
    {
        var k = new KitchenFixture().Begin();
        var coins = k.Kitchen.CoinsManager;
        coins.CoinsForFries = wallet;
        coins.AddCoinsFries(credit);
        Assert.Equal(expected, coins.CoinsForFries);
        Assert.Equal(expected, k.Store.GetInt("CoinsForFries"));
    }

    [Fact]
    public void A_wallet_at_the_limit_paid_by_customers_at_the_highest_price_stays_at_the_limit()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TapTutorial", 1);
        store.SetInt("startingCashFries", 1);
        for (int line = 0; line < ProductLines.Count; line++)
        {
            store.SetInt(ProductLines.PriceKeys[line], Money.MaxPrice);
        }
        store.SetInt("CoinsForFries", int.MaxValue);
        // The donuts wallet starts empty: one customer's boxes at this price fill it to the brim.
        var k = new KitchenFixture(store).Begin();
        var coins = k.Kitchen.CoinsManager;
        var fries = k.Kitchen.CustomerManagers[0];
        var donuts = k.Kitchen.CustomerManagers[1];
        // Gives both lines up to 400 simulated seconds to serve two customers and stops as soon as
        // they have. The second donuts customer matters: that payment lands on a wallet the first
        // one already filled. Checking the sign every second catches a wrap that a later payment
        // might hide.
        for (int second = 0; second < 400 && (fries.CustomersServed < 2 || donuts.CustomersServed < 2); second++)
        {
            k.World.RunFor(1, 1f / 30f);
            Assert.True(coins.Wallet(0) > 0 && coins.Wallet(1) >= 0, $"a wallet turned negative: {coins.Wallet(0)}, {coins.Wallet(1)}");
        }
        Assert.True(fries.CustomersServed >= 2 && donuts.CustomersServed >= 2, "too few customers were served");
        Assert.Equal(int.MaxValue, coins.Wallet(0));
        Assert.Equal(int.MaxValue, coins.Wallet(1));
        Assert.Equal(int.MaxValue, store.GetInt("CoinsForDonut"));
        Assert.Equal(Money.MaxPrice, store.GetInt("currentChipsPricingStatus"));
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level != LogLevel.Debug);
    }

    [Theory]
    [InlineData("cpAdd_Fries", "AddMachineButton", 1)]
    [InlineData("SpeedUpBoost", "BoostButtonFries", 35)]
    public void A_cost_at_the_limit_stays_at_the_limit_when_a_purchase_raises_it(string key, string button, double wait)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TapTutorial", 1);
        store.SetInt("startingCashFries", 1);
        // The wallet equals the cost exactly, so the purchase is just affordable and takes
        // everything.
        store.SetInt("CoinsForFries", int.MaxValue);
        store.SetInt(key, int.MaxValue);
        var k = new KitchenFixture(store).Begin();
        k.World.RunFor(1);
        k.Press(button);
        k.World.RunFor(wait);
        // Sales during the wait may put some cash back, so the check asks for at most half the old
        // amount rather than for 0.
        Assert.InRange(k.Kitchen.CoinsManager.Wallet(0), 0, int.MaxValue / 2); // it was paid
        int cost = key == "cpAdd_Fries" ? k.Kitchen.GameManager.cpAdd_Fries : SpeedBoostManager.instance!.speedUpValue;
        Assert.Equal(int.MaxValue, cost);
        Assert.Equal(int.MaxValue, store.GetInt(key));
    }

    [Fact]
    public void A_sale_price_at_the_top_is_not_raised_further_and_its_button_is_faded()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TapTutorial", 1);
        store.SetInt("startingCashFries", 1);
        store.SetInt("CoinsForFries", int.MaxValue);
        // Two below the maximum already counts as the top: a raise is refused outright, not cut
        // down to fit.
        store.SetInt("currentChipsPricingStatus", Money.MaxPrice - 2);
        var k = new KitchenFixture(store).Begin();
        k.World.RunFor(1);
        Assert.False(k.Button("PriceUpButton").Interactable);
        // Calls the manager directly, past the faded button, so the method itself must refuse: no
        // cash is taken and the stored price stays.
        ChipsPricingManager.instance!.UpdateThePrice();
        Assert.Equal(int.MaxValue, k.Kitchen.CoinsManager.Wallet(0));
        Assert.Equal(Money.MaxPrice - 2, store.GetInt("currentChipsPricingStatus"));
    }

    [Fact]
    public void Coins_fly_to_the_wallet_go_back_to_the_pool_and_refresh_the_label()
    {
        var k = new KitchenFixture().Begin();
        var coins = k.Kitchen.CoinsManager;
        k.World.Frames(1);
        int pool = coins.coinsQueue.Count;
        Assert.Equal(KitchenTuning.CoinPool, pool);
        // Set directly, not through a credit, so the label is left for the landing coins to
        // refresh; 4321 is then shown as 4.32K.
        coins.CoinsForFries = 4321;

        coins.Animate(new Vector3(270, 300, 0), pool + 5); // more than the pool holds
        Assert.Empty(coins.coinsQueue);
        // After 0.3 s no coin may be back yet; the further 1.5 s below is enough for all of them
        // to land.
        k.World.RunFor(0.3);
        Assert.Empty(coins.coinsQueue);

        k.World.RunFor(1.5);
        Assert.Equal(pool, coins.coinsQueue.Count);
        Assert.All(coins.coinsQueue, c => Assert.False(c.ActiveSelf));
        Assert.Equal("4.32K", k.Scene.Find("WalletLabel")!.Require<Label>().Text);
        Assert.Equal(Vector3.One, k.Scene.Find("WalletPanel")!.Transform.LocalScale);
        // A used coin keeps its shrunk scale when it is taken again.
        Assert.All(coins.coinsQueue, c => Assert.True(c.Transform.LocalScale.X < 1f));
    }

    [Fact]
    public void Coin_flights_end_at_the_wallet_coin()
    {
        var k = new KitchenFixture().Begin();
        var coins = k.Kitchen.CoinsManager;
        coins.Animate(new Vector3(100, 200, 0), 1);
        // Pooled coins are inactive, so the one coin asked for is the only active child. No frame
        // has run yet, so it still stands at its start: Y exactly as given, X shifted by up to
        // CoinSpread to either side.
        var coin = k.Scene.Find("CashContainer")!.Children.Single(c => c.ActiveSelf);
        Assert.Equal(200f, coin.Transform.LocalPosition.Y);
        Assert.InRange(coin.Transform.LocalPosition.X, 100 - KitchenTuning.CoinSpread, 100 + KitchenTuning.CoinSpread);
        // Waits slightly longer than the longest flight, so the coin has landed whatever its own
        // duration was.
        k.World.RunFor(KitchenTuning.CoinFlightMax + 0.05);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(coins.targetPosition, coin.Transform.Position);
        Assert.Equal(coins.target.Position, coins.targetPosition);
    }
}
