/*
 * Buys, merges and levels up machines in a real kitchen and checks what each action leaves in the
 * managers, the scene, the store and the wallet. A test fills a preference store first, because
 * the kitchen restores machine counts and levels from it when it begins; it then sets wallets,
 * presses buttons or calls a manager directly, lets time run and asserts. A merge takes time
 * between its press and its payment, so several tests act within that wait. The managers are
 * reached through static instances that belong to the current kitchen. A few tests skip the
 * kitchen and feed a bare world by hand.
 */
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>
/// A line's machine count, saved or live, is one below the machines it has on show: 0 means
/// MachineRoot1 alone, 7 means all eight. Slots are numbered across the lines, fries from 1 and
/// donuts from 9. A variant's name holds its slot and level, so Machine2_Level1 is slot 2 at level
/// 1, and levels run from 0 to 3.
/// </summary>
public class MachineTests
{
    /// <summary>
    /// The caller's settings go in after the tutorial flag, so they can override it, and before
    /// Begin, so the kitchen starts from them. The two frames let the managers update once the
    /// scene is running: tests that own three equal machines rely on the merge group being found by
    /// the time this returns.
    /// </summary>
    private static KitchenFixture Kitchen(Action<MemoryPreferenceStore>? store = null)
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        store?.Invoke(s);
        var k = new KitchenFixture(s).Begin();
        k.World.Frames(2);
        return k;
    }

    /// <summary>
    /// Looked up on each use and not kept in a field, so after a test builds a second kitchen it
    /// gives that kitchen's manager.
    /// </summary>
    private static AddMachinePricingManager Adds => AddMachinePricingManager.instance!;

    /// <summary>A kitchen whose add and merge tutorials are behind it, so every button stays reachable.</summary>
    private static KitchenFixture Played(Action<MemoryPreferenceStore>? store = null) => Kitchen(s =>
    {
        s.SetInt("AddingTutorialCompleted", 1);
        s.SetInt("MergingTutorialCompleted", 1);
        store?.Invoke(s);
    });

    /// <summary>
    /// Reads the first four fries slots, which is enough because the tests that use it own at most
    /// four fries machines. A slot without a machine reads 0, as does one emptied by a merge, so
    /// the count has to be checked beside it.
    /// </summary>
    private static (int, int, int, int) FriesLevels(KitchenFixture k)
    {
        var e = k.Kitchen.EconomyManager;
        return (e.UpdateMachineTo1, e.UpdateMachineTo2, e.UpdateMachineTo3, e.UpdateMachineTo4);
    }

    /// <summary>
    /// With extra 0 the wallet holds exactly the price: it falls to 0, the next price is one step
    /// higher, the second machine appears, and one report is sent. With -1 none of that happens,
    /// and the count key is still absent from the store, so a refused press saves nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_machine_is_bought_with_exactly_the_price_and_not_with_one_less(int extra)
    {
        var k = Kitchen();
        var gm = k.Kitchen.GameManager;
        // Taken before the press, since a purchase raises cpAdd_Fries itself and the assertions
        // need the price that was paid.
        int price = gm.cpAdd_Fries;
        k.Kitchen.CoinsManager.CoinsForFries = price + extra;
        k.Press("AddMachineButton");
        bool bought = extra >= 0;
        Assert.Equal(bought ? 1 : 0, Adds.totalActiveMachinesForFries);
        Assert.Equal(bought ? 0 : price - 1, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(bought ? price + gm.friesMachineAddFactor : price, gm.cpAdd_Fries);
        Assert.Equal(bought, k.Scene.Find("MachineRoot2")!.ActiveSelf);
        Assert.Equal(bought, k.Store.HasKey("currentAddedMachinePricingStatusFries"));
        Assert.Equal(bought ? 1 : 0, k.World.Analytics.Reports.Count(r => r.Level2 == "Machine Level Up"));
    }

    [Fact]
    public void The_eighth_machine_leaves_the_button_finished_saying_MAX_and_a_ninth_press_changes_nothing()
    {
        // A saved count of 6 is seven machines, leaving room for exactly one more purchase.
        var k = Kitchen(s => s.SetInt("currentAddedMachinePricingStatusFries", 6));
        Assert.True(k.Scene.Find("MachineRoot7")!.ActiveSelf);
        Assert.False(k.Scene.Find("MachineRoot8")!.ActiveSelf);
        k.Kitchen.CoinsManager.CoinsForFries = 1_000_000;
        var gm = k.Kitchen.GameManager;
        // Round numbers make the results easy to follow: the purchase costs 100, the price moves
        // to 150, and the wallet must read 999,900 from then on, which also shows that the later
        // attempts cost nothing.
        gm.cpAdd_Fries = 100;
        gm.friesMachineAddFactor = 50;
        Adds.UpdatePricingStatus();
        Assert.Equal(7, Adds.totalActiveMachinesForFries);
        Assert.True(k.Scene.Find("MachineRoot8")!.ActiveSelf);
        Assert.Equal(7, k.Store.GetInt("currentAddedMachinePricingStatusFries"));
        Assert.True(Adds.ButtonEnded);
        Assert.Equal(150, gm.cpAdd_Fries); // the price still grew, but the label says the line is full
        AssertFull();

        k.World.Frames(2);
        // The camera calls the button usable (the wallet covers it), the add manager finishes it
        // later in the frame: a full line's button ends every frame at its limit.
        AssertFull();
        // The limit is tried twice, by a press on the finished button and by a direct call that
        // goes round the button, so the manager must refuse by itself.
        k.Press("AddMachineButton"); // and the purchase refuses
        Adds.UpdatePricingStatus();
        Assert.Equal(7, Adds.totalActiveMachinesForFries);
        Assert.Equal(1_000_000 - 100, k.Kitchen.CoinsManager.CoinsForFries);

        // On a line with room the same button shows its price again, usable or faded by the wallet.
        k.Press("RightButton");
        // An empty wallet makes the donuts machine too dear, which must look different from a full
        // line: the panel is faded and the price text returns. The price is still the tuned
        // starting one, because buying on the fries line left it alone.
        k.Kitchen.CoinsManager.CoinsForDonut = 0;
        k.World.Frames(1);
        Assert.Equal(KitchenTuning.AddCost[1].ToString(System.Globalization.CultureInfo.InvariantCulture), Adds.CurrentCashPrice.Text);
        Assert.Equal(KitchenTuning.TextColor, Adds.CurrentCashPrice.Color);
        Assert.Equal(ButtonLook.FadedPanelAlpha, ButtonLook.PanelAlpha(Adds.upgradeButton));

        void AssertFull()
        {
            // Finished, not faded: no presses, yet the icon and the panel in full colour, and no price.
            Assert.False(k.Button("AddMachineButton").Interactable);
            Assert.Equal(1f, Adds.CutterIcon.Color.A);
            Assert.Equal(1f, ButtonLook.PanelAlpha(Adds.upgradeButton));
            Assert.Equal("MAX", Adds.CurrentCashPrice.Text);
        }
    }

    [Fact]
    public void The_add_price_grows_by_its_step_and_other_lines_keep_theirs()
    {
        // The first press costs 100 and moves the price to 150, the second costs 150 and moves it
        // to 200. Together they take 250 from the wallet, and a price raised before payment would
        // take more.
        var k = Kitchen();
        var gm = k.Kitchen.GameManager;
        gm.cpAdd_Fries = 100;
        gm.friesMachineAddFactor = 50;
        k.Kitchen.CoinsManager.CoinsForFries = 1000;
        int donuts = gm.cpAdd_Donut;
        k.Press("AddMachineButton");
        k.World.RunFor(0.4); // the pulse switches the button off for 0.3 s
        k.Press("AddMachineButton");
        Assert.Equal(200, gm.cpAdd_Fries);
        Assert.Equal(1000 - 250, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(donuts, gm.cpAdd_Donut);
        Assert.Equal("200", Adds.CurrentCashPrice.Text);
    }

    /// <summary>
    /// Makes bare machines named v0, v1 and so on in list order, so an index in a test's expected
    /// array points at the same object. setupActivated has to be true, or the search drops the
    /// entry as stale.
    /// </summary>
    private static List<SceneObject> Variants(TestWorld w, params int[] values) =>
        values.Select((v, i) =>
        {
            var o = w.Scene.Create("v" + i);
            o.AddComponent(new Slicer1Controller { machineMergingValue = v, setupActivated = true });
            return o;
        }).ToList();

    /// <summary>
    /// In the first case 1, 2, 1, 1 the odd machine is stepped over and indices 0, 2 and 3 match.
    /// Two pairs are not enough, a fourth equal machine is left out, and a first machine without
    /// partners does not stop the search from trying the next value. Value 4 is the top one and is
    /// refused although three are equal.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 1, 1 }, new[] { 0, 2, 3 })]
    [InlineData(new[] { 1, 1, 2, 2 }, new int[0])]
    [InlineData(new[] { 2, 2, 2, 2 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 1, 3, 3, 3 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 4, 4, 4 }, new int[0])] // three machines at the top level make no group
    public void Merge_groups_are_the_first_three_equal_machines(int[] values, int[] expected)
    {
        var w = new TestWorld();
        var m = w.Scene.Create("Merging").AddComponent<MergingMachinesManager>();
        var list = Variants(w, values);
        m.allLevelMachinesContainerFries = list;
        m.FindTheMatchToMerge();
        Assert.Equal(expected.Select(i => list[i]), m.matchingGameObjectsFries);
        Assert.Equal(expected.Length > 0, m.isMatchFoundFries);
        if (expected.Length > 0)
        {
            // The manager also records which value matched, so the merge knows the level it starts
            // from.
            Assert.Equal(values[expected[0]], m.updateMachineInLevel);
        }
    }

    [Fact]
    public void A_stale_first_entry_is_dropped_and_ends_that_search()
    {
        var w = new TestWorld();
        var m = w.Scene.Create("Merging").AddComponent<MergingMachinesManager>();
        var fries = Variants(w, 1, 1, 1, 1);
        // Clearing the flag makes the first entry stale. The first call only removes it and stops,
        // so the donuts go unsearched although they hold a full group; the second call starts from
        // a clean list and finds both groups.
        fries[0].Require<Slicer1Controller>().setupActivated = false;
        var donuts = Variants(w, 2, 2, 2);
        m.allLevelMachinesContainerFries = fries;
        m.allLevelMachinesContainerDonuts = donuts;
        m.FindTheMatchToMerge();
        // The removal shows up in the test's own list, because the manager works on the list
        // object it was given and not on a copy.
        Assert.Equal(3, fries.Count);
        Assert.Empty(m.matchingGameObjectsDonuts); // not searched in this call
        m.FindTheMatchToMerge();
        Assert.Equal(3, m.matchingGameObjectsFries.Count);
        Assert.Equal(3, m.matchingGameObjectsDonuts.Count);
    }

    [Fact]
    public void Merging_eight_machines_leaves_six_with_the_first_slot_a_level_up()
    {
        // A saved count of 7 is eight machines. The merge uses up three and gives one back, so 8 -
        // 3 + 1 = 6 stay on show and the count drops by two to 5, hiding roots 7 and 8.
        var k = Kitchen(s => s.SetInt("currentAddedMachinePricingStatusFries", 7));
        var gm = k.Kitchen.GameManager;
        int price = gm.cpMerge_Fries;
        // The spare 10 must be all that is left at the end, which pins a single charge at the
        // price read before the merge raised it.
        k.Kitchen.CoinsManager.CoinsForFries = price + 10;
        Assert.True(k.Scene.Find("MergeButton")!.ActiveSelf);
        var merge = MergingMachinesManager.instance!;
        Assert.Equal(["Machine1_Level0", "Machine2_Level0", "Machine3_Level0"], merge.matchingGameObjectsFries.Select(o => o.Name));

        k.Press("MergeButton");
        k.Press("MergeButton"); // a second press during the wait changes nothing
        // The machines fly together before the merge is settled, so counts, levels and wallet are
        // read after a full second and not straight after the press.
        k.World.RunFor(1.0);

        Assert.Equal(5, Adds.totalActiveMachinesForFries);
        for (int root = 1; root <= 8; root++)
        {
            Assert.Equal(root <= 6, k.Scene.Find("MachineRoot" + root)!.ActiveSelf);
        }
        var economy = k.Kitchen.EconomyManager;
        Assert.Equal((1, 0, 0), (economy.UpdateMachineTo1, economy.UpdateMachineTo2, economy.UpdateMachineTo3));
        Assert.True(k.Scene.Find("Machine1_Level1")!.ActiveInHierarchy);
        Assert.Equal(1, k.Store.GetInt("UpdateMachineTo1"));
        Assert.Equal(0, k.Store.GetInt("UpdateMachineTo2"));
        Assert.Equal(5, k.Store.GetInt("currentAddedMachinePricingStatusFries"));
        Assert.Equal(10, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(price + gm.friesMachineMergeFactor, gm.cpMerge_Fries);
        Assert.Equal(price + gm.friesMachineMergeFactor, k.Store.GetInt("cpMerge_Fries"));
        Assert.Equal(1, k.World.Analytics.Reports.Count(r => r.Level2 == "Slicer Level Up"));
    }

    /// <summary>
    /// Three equal machines make one a level higher; three at the top level are no group at all:
    /// merged, two of them would be lost for a machine no better than before.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Three_machines_merge_into_one_a_level_higher_unless_they_are_at_the_top(int level, bool merges)
    {
        // Three machines start at the given level. From level 2 they become one at level 3, the
        // count goes from 2 to 0 and the wallet, holding exactly the price, is emptied. From level
        // 3 the count, levels and wallet must all stay as they were.
        var k = Played(s =>
        {
            s.SetInt("currentAddedMachinePricingStatusFries", 2);
            for (int slot = 1; slot <= 3; slot++)
            {
                s.SetInt(EconomyManager.LevelKey(slot), level);
            }
        });
        int price = k.Kitchen.GameManager.cpMerge_Fries;
        k.Kitchen.CoinsManager.CoinsForFries = price;
        k.World.Frames(1);
        Assert.Equal(merges, k.Scene.Find("MergeButton")!.ActiveSelf);
        // Calling the manager directly reaches the merge even when its button is hidden, so at the
        // top level the refusal has to come from the manager itself.
        MergingMachinesManager.instance!.CallMergeOnButton(); // the press, shown or not
        k.World.RunFor(1.0);

        Assert.Equal(merges ? (level + 1, 0, 0, 0) : (level, level, level, 0), FriesLevels(k));
        Assert.Equal(merges ? level + 1 : level, k.Store.GetInt("UpdateMachineTo1"));
        Assert.Equal(merges ? 0 : 2, Adds.totalActiveMachinesForFries);
        Assert.Equal(merges ? 0 : price, k.Kitchen.CoinsManager.CoinsForFries);
        // Both outcomes must stay quiet in the log; a refusal is an ordinary result and raises no
        // warning or error.
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level != LogLevel.Debug);
    }

    [Fact]
    public void A_line_switch_during_the_wait_still_completes_the_merge_once_on_its_own_line()
    {
        var k = Kitchen(s => s.SetInt("currentAddedMachinePricingStatusFries", 2));
        var gm = k.Kitchen.GameManager;
        k.Kitchen.CoinsManager.CoinsForFries = gm.cpMerge_Fries;
        k.Press("MergeButton");
        var merge = MergingMachinesManager.instance!;
        // The view is moved by hand and the public list and flag are wiped while the merge is
        // under way. The merge must therefore remember its own members and line: it still takes
        // two from the fries count and the fries price, and leaves the donuts count at 0.
        k.Kitchen.CameraMovement.cameraCoverageState = CurrentCoverageState.Donuts;
        merge.matchingGameObjectsFries.Clear(); // what a line switch does to the lists
        merge.isMatchFoundFries = false;
        k.World.RunFor(1.0);
        Assert.Equal(0, Adds.totalActiveMachinesForFries);
        Assert.Equal(0, Adds.totalActiveMachinesForDonuts);
        Assert.Equal(0, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(1, k.Kitchen.EconomyManager.UpdateMachineTo1);
    }

    /// <summary>
    /// Slot 1 at level 3 stays there and plays no effect, while slot 5 at level 3 also stays there
    /// but does play one. Slot 12 goes from level 1 to 2 with an effect. A slot already at the top
    /// must not be saved again.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(5, 3, true)]
    [InlineData(12, 1, true)]
    public void The_level_purchase_raises_one_slot_up_to_the_top(int slot, int level, bool effect)
    {
        var k = Kitchen(s => s.SetInt("UpdateMachineTo" + slot, level));
        var levels = SlicerPricingManager.instance!;
        // Slots 1 and 2 each have a particle of their own; the other slots tested here, 5 and 12,
        // share the third.
        var fx = slot switch { 1 => levels.SlicerMachine1Particle!, 2 => levels.SlicerMachine2Particle!, _ => levels.SlicerMachine3Particle! };
        int plays = fx.PlayCount;
        string key = "UpdateMachineTo" + slot;
        k.Store.DeleteKey(key); // every frame saves it: from here only the level-up itself can
        levels.UpdateThePrice(slot);
        int expected = Math.Min(3, level + 1);
        Assert.Equal(expected, k.Kitchen.EconomyManager.Level(slot));
        Assert.Equal(effect, fx.PlayCount > plays || fx.IsPlaying);
        bool changed = level < 3;
        Assert.Equal(changed, k.Store.HasKey(key));
        if (changed)
        {
            Assert.Equal(expected, k.Store.GetInt(key));
        }
        var variants = k.Kitchen.EconomyManager.Container(slot);
        // Each slot has four variants, one per level, and exactly the one whose index equals the
        // new level may be active.
        Assert.Equal([expected], Enumerable.Range(0, 4).Where(i => variants[i].ActiveSelf));
    }

    [Fact]
    public void Showing_every_slot_prints_t1000_three_times()
    {
        var k = Kitchen();
        // Start-up may have logged already, so the log is emptied to count this one call alone.
        k.World.Log.Clear();
        SlicerPricingManager.instance!.ManageSlicersForEnable();
        Assert.Equal(3, k.World.Log.Count("t1000"));
    }

    [Fact]
    public void The_level_up_button_raises_the_weakest_machine_of_the_line_on_view_for_free()
    {
        // A donuts count of 1 is two machines, slots 9 and 10. Slot 9 is saved at level 2 and slot
        // 10 starts at 0, so slot 10 is the weakest on that line, while fries slot 1 is also at 0
        // and must be passed over. The empty donuts wallet shows that the level-up costs nothing.
        var k = Kitchen(s =>
        {
            s.SetInt("currentAddedMachinePricingStatusDonuts", 1);
            s.SetInt("UpdateMachineTo9", 2);
        });
        k.Kitchen.CoinsManager.CoinsForDonut = 0;
        // Fries holds the globally weakest machine; on the donuts line the donuts machines count.
        k.Kitchen.CameraMovement.cameraCoverageState = CurrentCoverageState.Donuts;
        k.Scene.Find("LevelUpButton")!.SetActive(true);
        k.Press("LevelUpButton");
        var economy = k.Kitchen.EconomyManager;
        Assert.Equal(0, economy.UpdateMachineTo1);
        Assert.Equal(2, economy.UpdateMachineTo9);
        Assert.Equal(1, economy.UpdateMachineTo10); // the weakest donuts machine
        Assert.True(k.World.Log.Contains("GameObject Name37"));
    }

    /// <summary>
    /// Variants are numbered from 1 with four to a slot, so the slot is (number - 1) / 4 + 1 in
    /// whole numbers: 37 to 40 give 10, 41 gives 11, and 96 gives 24, the last slot of three lines
    /// of eight.
    /// </summary>
    [Theory]
    [InlineData("37", 10)]
    [InlineData("40", 10)]
    [InlineData("41", 11)]
    [InlineData("1", 1)]
    [InlineData("96", 24)]
    public void A_variant_number_designates_its_slot(string go, int slot) => Assert.Equal(slot, EconomyManager.SlotOfGo(go));

    [Fact]
    public void A_restart_shows_every_line_as_it_was_with_its_colours()
    {
        // The store is the one thing the two kitchens share, so whatever the second shows must
        // have been saved by the first. Three purchases should come back as a count of 3 with
        // roots 1 to 4 on show, and slot 2 at level 1.
        var store = new MemoryPreferenceStore();
        store.SetInt("TapTutorial", 1);
        var first = new KitchenFixture(store).Begin();
        first.World.Frames(2);
        first.Kitchen.CoinsManager.CoinsForFries = 100_000;
        for (int i = 0; i < 3; i++)
        {
            first.Press("AddMachineButton");
            // The wait outlasts the button's pulse, during which it is switched off and the next
            // press would be lost.
            first.World.RunFor(0.4);
        }
        SlicerPricingManager.instance!.UpdateThePrice(2);

        var again = new KitchenFixture(store).Begin();
        again.World.Frames(2);
        Assert.Equal(3, AddMachinePricingManager.instance!.totalActiveMachinesForFries);
        Assert.Equal(1, again.Kitchen.EconomyManager.UpdateMachineTo2);
        Assert.True(again.Scene.Find("Machine2_Level1")!.ActiveInHierarchy);
        Assert.False(again.Scene.Find("Machine2_Level0")!.ActiveSelf);
        Assert.True(again.Scene.Find("MachineRoot4")!.ActiveSelf);
        Assert.False(again.Scene.Find("MachineRoot5")!.ActiveSelf);
        // The colours are checked on the level 1 variant, which the restart had to choose from the
        // save. Its emission is the base colour at half strength, with the alpha set to 0.5.
        var housing = again.Scene.Find("Machine2_Level1")!.FindChild("Housing")!.Require<MeshRenderer>();
        Assert.Equal(KitchenTuning.MachinePartColor(0, 2, 0), housing.SharedMaterial.Color);
        Assert.Equal(KitchenTuning.MachinePartColor(0, 2, 0).Scaled(0.5f) with { A = 0.5f }, housing.SharedMaterial.GetColor(Material.EmissionColor));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the press in the same frame as the level-up, before any frame's search
    public void A_level_up_of_a_group_member_ends_the_group_and_a_merge_press_then_does_nothing(bool sameFrame)
    {
        var k = Played(s => s.SetInt("currentAddedMachinePricingStatusFries", 2));
        var gm = k.Kitchen.GameManager;
        int price = gm.cpMerge_Fries;
        k.Kitchen.CoinsManager.CoinsForFries = 5000;
        var merge = MergingMachinesManager.instance!;
        // The group is looked for as frames run, so this frame makes sure all three machines are
        // in it before one of them is raised.
        k.World.Frames(1);
        Assert.Equal(3, merge.matchingGameObjectsFries.Count);
        if (sameFrame)
        {
            // No frame passes between the two calls, so the next search cannot tidy up the group.
            // The raised machine must already have ended it when the merge is asked for, or a
            // level 1 machine would be merged with two at level 0.
            k.Kitchen.EconomyManager.EnableTheSlicerSeq();
            merge.CallMergeOnButton();
        }
        else
        {
            k.Press("LevelUpButton");
            k.Press("MergeButton");
        }
        // Checked halfway, because a merge that had wrongly begun would have hidden
        // Machine2_Level0 by now, and calling it off later would bring it back unnoticed.
        k.World.RunFor(0.5);
        Assert.True(k.Scene.Find("Machine2_Level0")!.ActiveSelf); // nothing flew in
        k.World.RunFor(0.5);
        Assert.Equal((1, 0, 0, 0), FriesLevels(k));
        Assert.Equal(2, Adds.totalActiveMachinesForFries);
        Assert.Equal(5000, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(price, gm.cpMerge_Fries);
        Assert.Empty(merge.matchingGameObjectsFries);
        Assert.False(k.Scene.Find("MergeButton")!.ActiveSelf);
    }

    [Fact]
    public void A_level_up_during_the_merge_wait_raises_a_machine_outside_the_merge()
    {
        // Four machines leave one outside the group of three. The merge turns slots 1 to 3 into
        // one level 1 machine in slot 1 and the level-up raises slot 4, hence (1, 0, 0, 1). Only
        // the merge price leaves the wallet.
        var k = Played(s => s.SetInt("currentAddedMachinePricingStatusFries", 3));
        int price = k.Kitchen.GameManager.cpMerge_Fries;
        k.Kitchen.CoinsManager.CoinsForFries = 5000;
        k.Press("MergeButton");
        k.Press("LevelUpButton"); // the weakest machine is in the merge: the fourth one is raised
        k.World.RunFor(1);
        Assert.Equal((1, 0, 0, 1), FriesLevels(k));
        Assert.Equal(1, Adds.totalActiveMachinesForFries);
        Assert.Equal(5000 - price, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.True(k.Scene.Find("Machine1_Level1")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_member_raised_by_a_direct_level_up_during_the_wait_calls_the_merge_off()
    {
        var k = Played(s => s.SetInt("currentAddedMachinePricingStatusFries", 2));
        int price = k.Kitchen.GameManager.cpMerge_Fries;
        k.Kitchen.CoinsManager.CoinsForFries = 5000;
        k.Press("MergeButton");
        k.World.RunFor(0.5); // two of the three have flown in and vanished
        // This call names slot 2 outright, unlike the button, which picks a machine outside the
        // merge. The three are no longer equal, so the merge must end without payment, keep the
        // new level and show the machines again that had already vanished.
        SlicerPricingManager.instance!.UpdateThePrice2();
        k.World.RunFor(1);
        Assert.Equal((0, 1, 0, 0), FriesLevels(k));
        Assert.Equal(2, Adds.totalActiveMachinesForFries);
        Assert.Equal(5000, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(price, k.Kitchen.GameManager.cpMerge_Fries);
        foreach (var shown in new[] { "Machine1_Level0", "Machine2_Level1", "Machine3_Level0" })
        {
            Assert.True(k.Scene.Find(shown)!.ActiveInHierarchy, shown);
        }
    }

    [Fact]
    public void A_merge_whose_price_was_spent_during_the_wait_is_called_off_and_leaves_the_wallet_whole()
    {
        var k = Played(s => s.SetInt("currentAddedMachinePricingStatusFries", 2));
        var gm = k.Kitchen.GameManager;
        int mergePrice = gm.cpMerge_Fries;
        int pricePrice = ChipsPricingManager.instance!.Cost(0);
        // The wallet covers either purchase but is one short of both. The price-up goes through
        // because a merge is paid at its end and not at the press; that leaves mergePrice - 1, so
        // the merge fails its payment, and its machines must reappear.
        k.Kitchen.CoinsManager.CoinsForFries = mergePrice + pricePrice - 1;
        k.Press("MergeButton");
        k.Press("PriceUpButton"); // bought within the merge's wait: the merge can no longer be paid
        k.World.RunFor(1);
        Assert.Equal(mergePrice - 1, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal((0, 0, 0, 0), FriesLevels(k));
        Assert.Equal(2, Adds.totalActiveMachinesForFries);
        Assert.Equal(mergePrice, gm.cpMerge_Fries);
        foreach (var shown in new[] { "Machine1_Level0", "Machine2_Level0", "Machine3_Level0" })
        {
            Assert.True(k.Scene.Find(shown)!.ActiveInHierarchy, shown);
        }
    }

    [Fact]
    public void The_merged_machine_keeps_the_lowest_slot_of_its_group_so_it_stays_on_show()
    {
        // Slots 1 and 2 start at level 0, slots 3 and 4 at level 1. The level-up raises slot 1,
        // the lower of the two weakest, and its new variant joins the search list last, so the
        // group reads 3, 4, 1.
        var k = Played(s =>
        {
            s.SetInt("currentAddedMachinePricingStatusFries", 3);
            s.SetInt("UpdateMachineTo3", 1);
            s.SetInt("UpdateMachineTo4", 1);
        });
        k.Kitchen.CoinsManager.CoinsForFries = 5000;
        k.Press("LevelUpButton"); // slot 1 joins slots 3 and 4 at level 1; the search meets it last
        k.World.Frames(2);
        var merge = MergingMachinesManager.instance!;
        Assert.Equal(["Machine3_Level1", "Machine4_Level1", "Machine1_Level1"], merge.matchingGameObjectsFries.Select(o => o.Name));
        k.Press("MergeButton");
        k.World.RunFor(1);
        // After the merge the count falls from 3 to 1, which leaves roots 1 and 2 on show. Had the
        // result gone to slot 3, the first in the group, the new level 2 machine would be hidden.
        Assert.Equal((2, 0, 0, 0), FriesLevels(k));
        Assert.Equal(1, Adds.totalActiveMachinesForFries);
        Assert.True(k.Scene.Find("Machine1_Level2")!.ActiveInHierarchy);
        Assert.Equal(2, k.Store.GetInt("UpdateMachineTo1"));
    }

    [Fact]
    public void A_line_switch_during_the_merge_wait_leaves_the_label_and_the_group_to_the_line_on_view()
    {
        // Both lines own three equal machines, so the donuts have a group of their own for the
        // fries merge to disturb when it finishes out of view.
        var k = Played(s =>
        {
            s.SetInt("currentAddedMachinePricingStatusFries", 2);
            s.SetInt("currentAddedMachinePricingStatusDonuts", 2);
        });
        var gm = k.Kitchen.GameManager;
        var coins = k.Kitchen.CoinsManager;
        int price = gm.cpMerge_Fries;
        coins.CoinsForFries = 5000;
        coins.CoinsForDonut = 50_000;
        k.Press("MergeButton");
        k.Press("RightButton");
        k.World.RunFor(1);
        Assert.Equal(0, Adds.totalActiveMachinesForFries);
        Assert.Equal(5000 - price, coins.CoinsForFries);
        Assert.Equal(1, k.Kitchen.EconomyManager.UpdateMachineTo1);
        // The merge raises the fries price, but the label belongs to the line on view and must go
        // on showing the donuts price.
        Assert.Equal(coins.ChangeCurrency(gm.cpMerge_Donut), gm.mergingValueText!.Text);
        var merge = MergingMachinesManager.instance!;
        Assert.True(merge.isMatchFoundDonuts);
        Assert.Equal(3, merge.matchingGameObjectsDonuts.Count);
        Assert.True(k.Scene.Find("MergeButton")!.ActiveSelf);
    }

    /// <summary>
    /// A pulse lasts about 0.3 s, so the first three gaps start the second one while the button is
    /// still enlarged, and 0.4 starts it after the first is over. The second must not take the
    /// enlarged size for the rest size, or the button would grow with each quick press.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    public void A_pulse_started_during_another_still_ends_at_the_rest_scale(float gap)
    {
        var w = new TestWorld();
        var o = w.Scene.Create("Button");
        var button = o.AddComponent(new Button());
        // A rest scale other than 1 catches a pulse that simply returns to 1 instead of to the
        // size the button had.
        o.Transform.LocalScale = new System.Numerics.Vector3(0.8f);
        w.Scene.Begin();
        ButtonPulse.Run(w.Scene.Tweens, o, o, null);
        w.RunFor(gap);
        ButtonPulse.Run(w.Scene.Tweens, o, o, null);
        // The largest size seen proves that the second pulse really moved the button; without it,
        // a pulse that did nothing would pass the checks on the final scale.
        float largest = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Frames(1);
            largest = MathF.Max(largest, o.Transform.LocalScale.X);
        }
        Assert.True(largest > 0.85f, $"largest {largest}");
        Assert.Equal(0.8f, o.Transform.LocalScale.X, 5);
        Assert.Equal(0.8f, o.Transform.LocalScale.Z, 5);
        Assert.True(button.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Machines_restored_above_level_0_merge_into_the_next_level(int level)
    {
        // The levels come from the store and not from merges made in this run, so the restored
        // machines must carry the right level into the search: three at level 1 give one at level
        // 2, and three at level 2 give one at level 3.
        var k = Played(s =>
        {
            s.SetInt("currentAddedMachinePricingStatusFries", 2);
            for (int slot = 1; slot <= 3; slot++)
            {
                s.SetInt("UpdateMachineTo" + slot, level);
            }
        });
        k.Kitchen.CoinsManager.CoinsForFries = 5000;
        k.Press("MergeButton");
        k.World.RunFor(1);
        Assert.Equal((level + 1, 0, 0, 0), FriesLevels(k));
        Assert.Equal(level + 1, k.Store.GetInt("UpdateMachineTo1"));
        Assert.True(k.Scene.Find("Machine1_Level" + (level + 1))!.ActiveInHierarchy);
    }

    [Fact]
    public void A_merge_empties_every_list_and_the_lines_off_view_keep_their_flags_until_the_next_switch()
    {
        var k = Played(s =>
        {
            s.SetInt("currentAddedMachinePricingStatusFries", 2);
            s.SetInt("currentAddedMachinePricingStatusDonuts", 2);
            s.SetInt("currentAddedMachinePricingStatusChicken", 2);
        });
        var gm = k.Kitchen.GameManager;
        k.World.Frames(1);
        var merge = MergingMachinesManager.instance!;
        // The search covers the lines off view too, so all three groups exist before the merge and
        // there is something for it to empty.
        for (int line = 0; line < 3; line++)
        {
            Assert.Equal(3, merge.Group(line).Count);
        }
        k.Kitchen.CoinsManager.CoinsForFries = 5000;
        k.Press("MergeButton");
        k.World.RunFor(1);
        Assert.Equal(1, k.Kitchen.EconomyManager.UpdateMachineTo1);
        for (int line = 0; line < 3; line++)
        {
            Assert.Empty(merge.Group(line));
            // Donuts and chicken are left with a set flag and an empty group. The flag therefore
            // does not prove that a group is there, and code that reads the group has to allow for
            // an empty one.
            Assert.Equal(line != 0, merge.IsFound(line)); // the merged line's flag is cleared, the others keep theirs
        }
        Assert.Equal(k.Kitchen.CoinsManager.ChangeCurrency(gm.cpMerge_Fries), gm.mergingValueText!.Text);
        Assert.Equal(KitchenTuning.MergeCost[0] + KitchenTuning.MergeCostStep[0], gm.cpMerge_Fries);

        // Their groups are found again once the line switch has cleared the flags.
        k.Press("RightButton");
        k.World.Frames(2);
        Assert.Equal(3, merge.matchingGameObjectsDonuts.Count);
        Assert.True(k.Scene.Find("MergeButton")!.ActiveSelf);
    }

    [Fact]
    public void A_merge_pulses_the_level_up_button_not_the_merge_button()
    {
        var k = Played(s => s.SetInt("currentAddedMachinePricingStatusFries", 2));
        k.Kitchen.CoinsManager.CoinsForFries = 5000;
        var levelUp = k.Scene.Find("LevelUpButton")!.Transform;
        var mergeButton = k.Scene.Find("MergeButton")!.Transform;
        // Read before the press, because the scale is already changing once the pulse begins.
        var rest = levelUp.LocalScale;
        k.Press("MergeButton");
        float largest = 0;
        for (int i = 0; i < 60; i++)
        {
            k.World.Frames(1);
            largest = MathF.Max(largest, levelUp.LocalScale.X);
            // Checked on every frame and not just at the end, since a pulse that ran and finished
            // would leave the merge button at 1 again.
            Assert.Equal(1f, mergeButton.LocalScale.X);
        }
        Assert.True(largest > rest.X + 0.05f, $"largest {largest}");
        Assert.Equal(rest, levelUp.LocalScale);
    }

    [Theory]
    [InlineData(5, 5, 1)] // a tie goes to the lower slot
    [InlineData(5, 4, 2)]
    [InlineData(4, 5, 1)]
    public void The_level_up_raises_the_smallest_priority_and_pulses_its_button(int first, int second, int raised)
    {
        var k = Played(s => s.SetInt("currentAddedMachinePricingStatusFries", 1));
        // Priorities are set by hand on the level 0 variants of the two owned slots. The smallest
        // number wins: 5 and 4 raise slot 2, while 5 and 5 raise slot 1.
        k.Scene.Find("Machine1_Level0")!.Require<Slicer1Controller>().priority = first;
        k.Scene.Find("Machine2_Level0")!.Require<Slicer1Controller>().priority = second;
        var button = k.Button("LevelUpButton");
        var rest = button.Owner.Transform.LocalScale;
        k.Press("LevelUpButton");
        Assert.Equal(raised == 1 ? (1, 0, 0, 0) : (0, 1, 0, 0), FriesLevels(k));
        Assert.False(button.Enabled); // switched off while it pulses
        Assert.True(button.Owner.Transform.LocalScale.X > rest.X);
        // Long enough for the pulse to finish, which must switch the button on again and restore
        // its exact scale.
        k.World.RunFor(0.4);
        Assert.True(button.Enabled);
        Assert.Equal(rest, button.Owner.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void At_eight_machines_a_line_buys_no_more_and_its_add_button_stays_at_its_limit(int line)
    {
        var k = Played(s =>
        {
            // A count of 7 fills the line, and PlayerType puts that line on view from the start,
            // so the shared add button speaks for it without a line switch.
            s.SetInt(ProductLines.MachineCountKeys[line], 7);
            s.SetInt("PlayerType", line);
        });
        var gm = k.Kitchen.GameManager;
        var coins = k.Kitchen.CoinsManager;
        // The wallet is far above any price here, so the machine limit must be what refuses the
        // purchase, and neither wallet nor price may move.
        coins.SetWallet(line, 1_000_000);
        int cost = gm.Lines[line].AddCost;
        k.World.Frames(3);
        Assert.False(k.Button("AddMachineButton").Interactable);
        Assert.Equal(AddMachinePricingManager.FullText, Adds.CurrentCashPrice.Text);
        Adds.UpdatePricingStatus(); // what a press would run, were the button usable
        Assert.Equal(7, Adds.Count(line));
        Assert.Equal(1_000_000, coins.Wallet(line));
        Assert.Equal(cost, gm.Lines[line].AddCost);
    }
}
