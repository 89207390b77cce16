/*
 * Checks how progress passes between the running kitchen and the preference store, in both
 * directions. Loading happens in stages: machine levels arrive with Begin, costs and wallets are
 * in place after the first frame, so the tests step a frame before reading them.
 * EconomyManager.SaveDetails writes the state back, and a second fixture over the same store plays
 * the part of the next run. Stored values out of range or of the wrong type must give way to the
 * value of an absent key, with a warning.
 */
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class SaveTests
{
    [Fact]
    public void A_first_run_keeps_the_scene_values_and_asks_for_300_frames_per_second()
    {
        var k = new KitchenFixture().Begin();
        k.World.Frames(1);
        var gm = k.Kitchen.GameManager;
        Assert.Equal(KitchenTuning.AddCost.ToArray(), gm.Lines.Select(l => l.AddCost));
        Assert.Equal(KitchenTuning.MergeCost.ToArray(), gm.Lines.Select(l => l.MergeCost));
        // Machine slots are numbered from 1 to 24, not from 0.
        Assert.All(Enumerable.Range(1, 24), n => Assert.Equal(0, k.Kitchen.EconomyManager.Level(n)));
        Assert.Equal(300, k.Scene.Time.TargetFrameRate);
        // The first frame on fries credits the line's first cash, once.
        Assert.Equal(KitchenTuning.StartingCash[0], k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(0, k.Kitchen.CoinsManager.CoinsForDonut);
        // This key doubles as the mark that the first cash was paid, which is why other tests
        // store it to prevent the payment.
        Assert.Equal(KitchenTuning.StartingCash[0], k.Store.GetInt("startingCashFries"));
    }

    [Fact]
    public void Stored_levels_costs_and_wallets_load_by_presence_not_value()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("UpdateMachineTo1", 3);
        store.SetInt("UpdateMachineTo24", 2);
        // The scene's own cost is not 0, so reading 0 later proves that the key's presence decides
        // and that 0 is not taken for "nothing stored".
        store.SetInt("cpAdd_Donut", 0); // present with 0 loads 0
        store.SetInt("cpMerge_Chicken", 777);
        store.SetInt("CoinsForDonut", 42);
        var k = new KitchenFixture(store);
        // Building the fixture reads no levels: the stored 3 still shows as 0 until Begin.
        Assert.Equal(0, k.Kitchen.EconomyManager.UpdateMachineTo1);
        k.Begin();
        Assert.Equal(3, k.Kitchen.EconomyManager.UpdateMachineTo1); // levels load at creation
        Assert.Equal(KitchenTuning.AddCost[1], k.Kitchen.GameManager.cpAdd_Donut); // costs wait for the first frame
        k.World.Frames(1);
        var gm = k.Kitchen.GameManager;
        // Slot 2 has no key and stays at 0 between loaded neighbours, so a missing key does not
        // shift the others.
        Assert.Equal((3, 0, 2), (k.Kitchen.EconomyManager.UpdateMachineTo1, k.Kitchen.EconomyManager.UpdateMachineTo2, k.Kitchen.EconomyManager.UpdateMachineTo24));
        Assert.Equal(0, gm.cpAdd_Donut);
        Assert.Equal(777, gm.cpMerge_Chicken);
        Assert.Equal(KitchenTuning.AddCost[0], gm.cpAdd_Fries);
        Assert.Equal(42, k.Kitchen.CoinsManager.CoinsForDonut);
    }

    [Fact]
    public void SaveDetails_writes_the_24_levels_the_six_costs_and_the_three_wallets()
    {
        var k = new KitchenFixture().Begin();
        k.World.Frames(1);
        var economy = k.Kitchen.EconomyManager;
        // One level is set through its property and one through SetLevel, as both ways must end up
        // in what is saved.
        economy.UpdateMachineTo9 = 2;
        economy.SetLevel(17, 1);
        k.Kitchen.GameManager.cpMerge_Donut = 12345;
        k.Kitchen.CoinsManager.CoinsForChicken = 99;
        // Taken after the start, so only a flush made by SaveDetails itself could change the
        // count.
        int flushes = k.Store.FlushCount;
        economy.SaveDetails();

        var keys = Enumerable.Range(1, 24).Select(EconomyManager.LevelKey).Concat(ProductLines.AddCostKeys)
            .Concat(ProductLines.MergeCostKeys).Concat(ProductLines.WalletKeys).ToList();
        // 24 levels and three each of add costs, merge costs and wallets make 33. Without this
        // check a shortened key list would pass the next one unnoticed.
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

    [Fact]
    public void Progress_written_in_one_run_is_there_in_the_next()
    {
        var store = new MemoryPreferenceStore();
        var first = new KitchenFixture(store).Begin();
        // The first frame credits the first cash, so it is already in the wallet when the 640 is
        // added and saved.
        first.World.Frames(1);
        first.Kitchen.EconomyManager.SetLevel(5, 3);
        first.Kitchen.CoinsManager.AddCoinsFries(640);
        first.Kitchen.GameManager.cpAdd_Fries = 999;
        first.Kitchen.EconomyManager.SaveDetails();

        // Only the store is shared; everything else is built anew, so whatever the second kitchen
        // knows it has read from there.
        var second = new KitchenFixture(store).Begin();
        second.World.Frames(1);
        Assert.Equal(3, second.Kitchen.EconomyManager.Level(5));
        int expected = 640 + KitchenTuning.StartingCash[0]; // the first cash came in the first run only
        Assert.Equal(expected, second.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(999, second.Kitchen.GameManager.cpAdd_Fries);
        // The label must show the loaded sum as plain digits, so the display is checked along with
        // the number behind it.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), second.Scene.Find("WalletLabel")!.Require<Label>().Text);
    }

    /// <summary>
    /// Stored values the game could never have written, and what each falls back to: the value of
    /// an absent key. Numbers are ints; a value in quotes is stored as a text.
    /// </summary>
    [Theory]
    [InlineData("UpdateMachineTo3", "-1", "slot 3 keeps its scene level 0")]
    [InlineData("UpdateMachineTo3", "4", "slot 3 keeps its scene level 0")]
    [InlineData("UpdateMachineTo12", "99", "slot 12 keeps its scene level 0")]
    [InlineData("UpdateMachineTo24", "\"2\"", "slot 24 keeps its scene level 0")]
    [InlineData("currentAddedMachinePricingStatusFries", "-1", "the fries count keeps its scene value 0")]
    [InlineData("currentAddedMachinePricingStatusDonuts", "8", "the donuts count keeps its scene value 0")]
    [InlineData("currentAddedMachinePricingStatusChicken", "\"3\"", "the chicken count keeps its scene value 0")]
    [InlineData("cpAdd_Fries", "-150", "the scene's add cost")]
    [InlineData("cpAdd_Fries", "\"5000\"", "the scene's add cost")]
    [InlineData("cpMerge_Donut", "-1", "the scene's merge cost")]
    [InlineData("SpeedUpBoostChicken", "-5000", "the scene's 2x-boost cost")]
    [InlineData("currentChipsPricingStatus", "-10", "the scene's sale price, written back")]
    [InlineData("currentDonutPricingStatus", "1073741824", "the scene's sale price, written back")]
    [InlineData("currentChickenPricingStatus", "\"40\"", "the scene's sale price, written back")]
    [InlineData("CoinsForDonut", "-1", "an empty wallet")]
    [InlineData("CoinsForChicken", "\"5000\"", "an empty wallet")]
    public void A_stored_value_the_game_cannot_reach_counts_as_absent_with_one_warning_naming_the_key(string key, string stored, string fallback)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TapTutorial", 1);
        // The quotes choose the stored type. Slot 24 with "2" in quotes is the telling case: as an
        // int 2 is a sound level, as a text it must be refused.
        if (stored.StartsWith('"'))
        {
            store.SetString(key, stored.Trim('"'));
        }
        else
        {
            store.SetInt(key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        }
        var k = new KitchenFixture(store).Begin();
        // Long enough for many frames, so a warning given on every frame would break the single
        // one asked for below.
        k.World.RunFor(3);

        var (used, expected) = UsedAndFallback(k, key);
        Assert.True(used == expected, $"{key} = {stored}: uses {used}, not {fallback} ({expected})");
        var warning = Assert.Single(k.World.Log.Lines, l => l.Level == LogLevel.Warning);
        // The key is looked for with its quotes, so a message about UpdateMachineTo12 could not
        // pass for one about UpdateMachineTo1.
        Assert.Contains($"\"{key}\"", warning.Text);
        // What the store holds now is sound: absent, or what the game uses.
        Assert.True(!store.HasKey(key) || (store.TryGet(key, out var now) && !now.IsText && now.Int == used), $"{key} still holds {store.GetString(key)}{store.GetInt(key)}");
    }

    /// <summary>
    /// Finds, for a key, the value the running game uses and the one an absent key would give. A
    /// new family of keys needs its own arm here, or it is taken for a wallet.
    /// </summary>
    private static (int Used, int Expected) UsedAndFallback(KitchenFixture k, string key)
    {
        var kitchen = k.Kitchen;
        if (key.StartsWith("UpdateMachineTo", StringComparison.Ordinal))
        {
            // The rest of the name is the slot: "UpdateMachineTo24" gives 24.
            int slot = int.Parse(key["UpdateMachineTo".Length..], System.Globalization.CultureInfo.InvariantCulture);
            return (kitchen.EconomyManager.Level(slot), 0);
        }
        int line = key.Contains("Chicken", StringComparison.Ordinal) ? 2
            : key.Contains("Donut", StringComparison.Ordinal) ? 1
            : 0;
        Assert.InRange(line, 0, 2);
        var economy = kitchen.GameManager.Lines[line];
        // The sale price is read from the store itself, because its fallback has to be written
        // back there. Added-machine keys end in the line's name, so they cannot fall into that
        // arm. The last arm expects an empty wallet, which holds for donuts and chicken only: a
        // first run pays the first cash into the fries wallet.
        return key switch
        {
            _ when key.StartsWith("currentAddedMachinePricingStatus", StringComparison.Ordinal) => (AddMachinePricingManager.instance!.Count(line), 0),
            _ when key.StartsWith("cpAdd_", StringComparison.Ordinal) => (economy.AddCost, KitchenTuning.AddCost[line]),
            _ when key.StartsWith("cpMerge_", StringComparison.Ordinal) => (economy.MergeCost, KitchenTuning.MergeCost[line]),
            _ when key.StartsWith("SpeedUpBoost", StringComparison.Ordinal) => (SpeedBoostManager.instance!.Costs[line], KitchenTuning.BoostCost[line]),
            _ when key.EndsWith("PricingStatus", StringComparison.Ordinal) => (k.Store.GetInt(key), KitchenTuning.SalePrice[line]),
            _ => (kitchen.CoinsManager.Wallet(line), 0),
        };
    }

    [Fact]
    public void Sound_stored_values_at_the_edges_of_their_ranges_load_without_a_warning()
    {
        var store = new MemoryPreferenceStore();
        // The highest level accepted; the theory above has 4 refused.
        store.SetInt("UpdateMachineTo1", 3);
        // Likewise the highest count, as 8 is refused.
        store.SetInt("currentAddedMachinePricingStatusFries", 7);
        store.SetInt("cpAdd_Donut", 0);
        store.SetInt("cpMerge_Chicken", int.MaxValue);
        store.SetInt("currentChipsPricingStatus", Money.MaxPrice);
        store.SetInt("CoinsForChicken", int.MaxValue);
        var k = new KitchenFixture(store).Begin();
        k.World.Frames(2);
        // For the sale price this is the whole check: Money.MaxPrice itself must still count as
        // sound.
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(3, k.Kitchen.EconomyManager.Level(1));
        Assert.Equal(7, AddMachinePricingManager.instance!.Count(0));
        Assert.Equal(0, k.Kitchen.GameManager.cpAdd_Donut);
        Assert.Equal(int.MaxValue, k.Kitchen.GameManager.cpMerge_Chicken);
        Assert.Equal(int.MaxValue, k.Kitchen.CoinsManager.CoinsForChicken);
    }
}
