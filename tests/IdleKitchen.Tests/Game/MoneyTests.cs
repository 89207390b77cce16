/*
 * Drives the coin wallets of a whole kitchen that runs on an in-memory preference store. Each test
 * builds a KitchenFixture, takes its CoinsManager, changes money or sends coins flying, and then
 * reads the result from the wallet, the store and the scene's label. Flights need simulated time,
 * so those tests run the world forward before they look.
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
        // No donut key was stored, so that wallet loads as 0.
        Assert.Equal((1500, 0, 7), (coins.CoinsForFries, coins.CoinsForDonut, coins.CoinsForChicken));
        Assert.Equal("1.5K", k.Scene.Find("WalletLabel")!.Require<Label>().Text);

        coins.AddCoinsDonut(250);
        coins.DecCoinsChicken(7);
        Assert.Equal(250, store.GetInt("CoinsForDonut"));
        Assert.Equal(0, store.GetInt("CoinsForChicken")); // a debit of the whole wallet stores 0
    }

    /// <summary>
    /// In the first case 2147483000 + 1000 would be 353 above the largest int, so the wallet ends
    /// at 2147483647. The last case stays in range and is a plain sum.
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
    public void Coins_fly_to_the_wallet_go_back_to_the_pool_and_refresh_the_label()
    {
        var k = new KitchenFixture().Begin();
        var coins = k.Kitchen.CoinsManager;
        k.World.Frames(1);
        int pool = coins.coinsQueue.Count;
        Assert.Equal(KitchenTuning.CoinPool, pool);
        coins.CoinsForFries = 4321;

        coins.Animate(new Vector3(270, 300, 0), pool + 5); // more than the pool holds
        Assert.Empty(coins.coinsQueue);
        // After 0.3 s no coin may have landed yet; the next run brings the total to 1.8 s, by
        // which time the whole pool must be back.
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
        // Single also checks that asking for one coin activates exactly one child.
        var coin = k.Scene.Find("CashContainer")!.Children.Single(c => c.ActiveSelf);
        Assert.Equal(200f, coin.Transform.LocalPosition.Y);
        Assert.InRange(coin.Transform.LocalPosition.X, 100 - KitchenTuning.CoinSpread, 100 + KitchenTuning.CoinSpread);
        // The extra 0.05 s lets even the longest flight finish.
        k.World.RunFor(KitchenTuning.CoinFlightMax + 0.05);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(coins.targetPosition, coin.Transform.Position);
        Assert.Equal(coins.target.Position, coins.targetPosition);
    }
}
