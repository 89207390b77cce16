/*
 * Checks how progress goes to and from the preference store, using a whole kitchen over an
 * in-memory store. Loading happens in two steps: Begin brings in the machine levels, and the first
 * frame brings in costs and wallets, so most tests run one frame before they look. SaveDetails
 * writes everything back, and a second kitchen on the same store stands for the next run.
 */
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class SaveTests
{
    /// <summary>
    /// An empty store must leave the scene's own costs in place and all levels at zero.
    /// </summary>
    [Fact]
    public void A_first_run_keeps_the_scene_values_and_asks_for_300_frames_per_second()
    {
        var k = new KitchenFixture().Begin();
        k.World.Frames(1);
        var gm = k.Kitchen.GameManager;
        Assert.Equal(KitchenTuning.AddCost, gm.Lines.Select(l => l.AddCost));
        Assert.Equal(KitchenTuning.MergeCost, gm.Lines.Select(l => l.MergeCost));
        Assert.All(Enumerable.Range(1, 24), n => Assert.Equal(0, k.Kitchen.EconomyManager.Level(n)));
        Assert.Equal(300, k.Scene.Time.TargetFrameRate);
        // The first frame on fries credits the line's first cash, once.
        Assert.Equal(KitchenTuning.StartingCash, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(0, k.Kitchen.CoinsManager.CoinsForDonut);
        // The credit leaves its own entry in the store, which is what keeps a later run from
        // paying it again.
        Assert.Equal(KitchenTuning.StartingCash, k.Store.GetInt("startingCashFries"));
    }

    /// <summary>
    /// A stored 0 must win over the scene's value, so a missing key cannot be recognised by reading
    /// 0. Here cpAdd_Donut loads 0, while cpAdd_Fries has no key and keeps its tuning cost.
    /// </summary>
    [Fact]
    public void Stored_levels_costs_and_wallets_load_by_presence_not_value()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("UpdateMachineTo1", 3);
        store.SetInt("UpdateMachineTo24", 2);
        store.SetInt("cpAdd_Donut", 0); // present with 0 loads 0
        store.SetInt("cpMerge_Chicken", 777);
        store.SetInt("CoinsForDonut", 42);
        var k = new KitchenFixture(store);
        // Building the fixture loads nothing yet; the stored level 3 only shows after Begin.
        Assert.Equal(0, k.Kitchen.EconomyManager.UpdateMachineTo1);
        k.Begin();
        Assert.Equal(3, k.Kitchen.EconomyManager.UpdateMachineTo1); // levels load at creation
        Assert.Equal(KitchenTuning.AddCost[1], k.Kitchen.GameManager.cpAdd_Donut); // costs wait for the first frame
        k.World.Frames(1);
        var gm = k.Kitchen.GameManager;
        Assert.Equal((3, 0, 2), (k.Kitchen.EconomyManager.UpdateMachineTo1, k.Kitchen.EconomyManager.UpdateMachineTo2, k.Kitchen.EconomyManager.UpdateMachineTo24));
        Assert.Equal(0, gm.cpAdd_Donut);
        Assert.Equal(777, gm.cpMerge_Chicken);
        Assert.Equal(KitchenTuning.AddCost[0], gm.cpAdd_Fries);
        Assert.Equal(42, k.Kitchen.CoinsManager.CoinsForDonut);
    }

    /// <summary>
    /// Values are changed both through fields and through SetLevel, and some are left alone,
    /// because the save has to write untouched ones too.
    /// </summary>
    [Fact]
    public void SaveDetails_writes_the_24_levels_the_six_costs_and_the_three_wallets()
    {
        var k = new KitchenFixture().Begin();
        k.World.Frames(1);
        var economy = k.Kitchen.EconomyManager;
        economy.UpdateMachineTo9 = 2;
        economy.SetLevel(17, 1);
        k.Kitchen.GameManager.cpMerge_Donut = 12345;
        k.Kitchen.CoinsManager.CoinsForChicken = 99;
        // Taken just before saving, so flushes made during start-up do not affect the comparison.
        int flushes = k.Store.FlushCount;
        economy.SaveDetails();

        // 24 levels and three keys each for add costs, merge costs and wallets give 33.
        var keys = Enumerable.Range(1, 24).Select(EconomyManager.LevelKey).Concat(ProductLines.AddCostKeys)
            .Concat(ProductLines.MergeCostKeys).Concat(ProductLines.WalletKeys).ToList();
        Assert.Equal(33, keys.Count);
        Assert.All(keys, key => Assert.True(k.Store.HasKey(key), key));
        Assert.Equal(2, k.Store.GetInt("UpdateMachineTo9"));
        Assert.Equal(1, k.Store.GetInt("UpdateMachineTo17"));
        Assert.Equal(0, k.Store.GetInt("UpdateMachineTo24"));
        Assert.Equal(12345, k.Store.GetInt("cpMerge_Donut"));
        Assert.Equal(KitchenTuning.AddCost[2], k.Store.GetInt("cpAdd_Chicken"));
        Assert.Equal(99, k.Store.GetInt("CoinsForChicken"));
        Assert.Equal(flushes, k.Store.FlushCount); // no flush
    }

    /// <summary>
    /// The kitchens share nothing but the store, so whatever the second one shows must have been
    /// saved by the first.
    /// </summary>
    [Fact]
    public void Progress_written_in_one_run_is_there_in_the_next()
    {
        var store = new MemoryPreferenceStore();
        var first = new KitchenFixture(store).Begin();
        first.World.Frames(1);
        first.Kitchen.EconomyManager.SetLevel(5, 3);
        // Added on top of the starting cash already credited in the first frame, so the saved
        // wallet holds the sum of both.
        first.Kitchen.CoinsManager.AddCoinsFries(640);
        first.Kitchen.GameManager.cpAdd_Fries = 999;
        first.Kitchen.EconomyManager.SaveDetails();

        var second = new KitchenFixture(store).Begin();
        second.World.Frames(1);
        Assert.Equal(3, second.Kitchen.EconomyManager.Level(5));
        int expected = 640 + KitchenTuning.StartingCash; // the first cash came in the first run only
        Assert.Equal(expected, second.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(999, second.Kitchen.GameManager.cpAdd_Fries);
        // The label must show plain digits, whatever the culture of the machine running the test.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), second.Scene.Find("WalletLabel")!.Require<Label>().Text);
    }
}
