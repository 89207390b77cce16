using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>What the screen tells the player about where the game is going: earnings, openings, the free level-up.</summary>
public class GuidanceTests
{
    private static KitchenFixture Kitchen(bool openLines = true, Action<MemoryPreferenceStore>? store = null)
    {
        var s = new MemoryPreferenceStore();
        foreach (var key in new[] { "TapTutorial", "AddingTutorialCompleted", "MergingTutorialCompleted" })
        {
            s.SetInt(key, 1);
        }
        store?.Invoke(s);
        var k = new KitchenFixture(s, openLines: openLines).Begin();
        k.World.Frames(2);
        return k;
    }

    private static string Text(KitchenFixture k, string name) => k.Scene.Find(name)!.Require<Label>().Text;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_line_opens_to_a_reward_its_first_cash_buys_its_first_machine_and_its_first_price_level_at_once(int line)
    {
        var k = Kitchen(openLines: false);
        var clock = (FakeDeviceClock)k.World.Services.DeviceClock;
        for (int i = 0; i < line; i++)
        {
            k.Press("RightButton");
        }
        k.World.Frames(2);
        Assert.False(k.Scene.Find("AddMachineButton")!.ActiveInHierarchy); // still being built
        clock.Advance(TimeSpan.FromSeconds((line == 1 ? KitchenTuning.DonutsOpenAfter : KitchenTuning.ChickenOpenAfter) + 1));
        k.World.Frames(2);
        Assert.True(k.Kitchen.GameManager.IsLineOpen(line));
        var coins = k.Kitchen.CoinsManager;
        int before = coins.Wallet(line);
        Assert.True(k.Button("AddMachineButton").Interactable);
        k.Press("AddMachineButton");
        Assert.Equal(1, AddMachinePricingManager.instance!.Count(line));
        k.World.RunFor(0.4); // the strip's pulse
        Assert.True(k.Button("PriceUpButton").Interactable);
        k.Press("PriceUpButton");
        Assert.Equal(KitchenTuning.SalePrice[line] + 5, k.Store.GetInt(ProductLines.PriceKeys[line]));
        Assert.Equal(before - KitchenTuning.AddCost[line] - (KitchenTuning.SalePrice[line] + KitchenTuning.SalePriceLevelStep[line]), coins.Wallet(line));
        // And it is worth more than the line before it: dearer boxes at a price level that costs the same.
        Assert.True(KitchenTuning.SalePrice[line] > KitchenTuning.SalePrice[line - 1]);
    }

    [Fact]
    public void Under_the_wallet_the_line_on_view_shows_what_it_earned_in_the_last_minute()
    {
        var k = Kitchen(openLines: false);
        k.World.RunWithClock(150, 1f / 30f);
        var recorder = k.Kitchen.Statistics.Recorder;
        Assert.True(recorder.RateNow(0) > 0);
        Assert.Equal("+" + k.Kitchen.CoinsManager.ChangeCurrency(recorder.RateNow(0)) + "/min", Text(k, "EarningsRate"));
        // A line still being built earns nothing and says nothing.
        k.Press("RightButton");
        Assert.Equal("", Text(k, "EarningsRate"));
    }

    [Fact]
    public void A_line_arrow_shows_the_countdown_of_the_line_it_leads_to_while_that_is_being_built()
    {
        var k = Kitchen(openLines: false);
        var clock = (FakeDeviceClock)k.World.Services.DeviceClock;
        var right = k.Scene.Find("RightButtonCountdown")!;
        Assert.True(right.ActiveInHierarchy);
        Assert.Equal("3:00", Text(k, "RightButtonCountdownText"));
        Assert.False(k.Scene.Find("LeftButtonCountdown")!.ActiveInHierarchy); // no arrow on the left of fries

        // From the donuts site, the way back to fries has no countdown; the way on to chicken has its own.
        k.Press("RightButton");
        k.World.Frames(1);
        Assert.False(k.Scene.Find("LeftButtonCountdown")!.ActiveInHierarchy);
        Assert.Equal(Countdown.Text(KitchenTuning.ChickenOpenAfter, compact: true), Text(k, "RightButtonCountdownText"));

        clock.Advance(TimeSpan.FromSeconds(KitchenTuning.ChickenOpenAfter + 1));
        k.World.Frames(1);
        Assert.False(right.ActiveInHierarchy); // open: nothing to count down
    }

    [Fact]
    public void The_machine_the_free_level_up_will_raise_is_marked_while_it_is_ready_and_that_is_the_one_it_raises()
    {
        var k = Kitchen(store: s => s.SetInt("currentAddedMachinePricingStatusFries", 1));
        var mark = k.Scene.Find("LevelUpMark")!;
        var hint = k.Scene.FindScript<LevelUpHint>()!;
        Assert.True(mark.ActiveSelf);
        var target = hint.Target!;
        Assert.Equal(target.Transform.Position.X, mark.Transform.Position.X, 3);
        Assert.True(mark.Transform.Position.Y > target.Transform.Position.Y + 2);
        int slot = EconomyManager.SlotOfGo(target.Require<Slicer1Controller>().Go)!.Value;
        Assert.Equal(0, k.Kitchen.EconomyManager.Level(slot));

        k.Press("LevelUpButton");
        Assert.Equal(1, k.Kitchen.EconomyManager.Level(slot)); // the marked machine, and no other
        Assert.False(mark.ActiveSelf); // the gift waits now
    }

    [Fact]
    public void A_ready_merge_the_level_up_leaves_alone_is_no_choice_to_make()
    {
        // Three machines at level 1 make the group; the level-up raises the fourth, at level 0.
        var k = Kitchen(store: s =>
        {
            s.SetInt("currentAddedMachinePricingStatusFries", 3);
            for (int slot = 1; slot <= 3; slot++)
            {
                s.SetInt(EconomyManager.LevelKey(slot), 1);
            }
        });
        k.Kitchen.CoinsManager.CoinsForFries = KitchenTuning.MergeCost[0];
        k.World.Frames(2);
        var hint = k.Scene.FindScript<LevelUpHint>()!;
        Assert.True(MergingMachinesManager.instance!.IsFound(0));
        Assert.DoesNotContain(hint.Target!, MergingMachinesManager.instance!.Group(0));
        Assert.False(hint.MergeIsBetter);
        Assert.False(k.Scene.Find("MergeBetter")!.ActiveInHierarchy);
        Assert.Equal(KitchenTuning.LevelUpButtonColor, k.Scene.Find("LevelUpMark")!.Require<SpriteRenderer>().Color);
    }

    [Fact]
    public void No_machine_is_marked_when_the_free_level_up_would_raise_none()
    {
        var k = Kitchen(store: s => s.SetInt(EconomyManager.LevelKey(1), 3));
        Assert.False(k.Scene.Find("LevelUpMark")!.ActiveSelf);
    }

    [Fact]
    public void When_the_level_up_would_break_a_ready_merge_the_merge_is_shown_as_the_better_choice()
    {
        // Three machines at level 0: a merge group, and the level-up's target is one of them.
        var k = Kitchen(store: s => s.SetInt("currentAddedMachinePricingStatusFries", 2));
        var coins = k.Kitchen.CoinsManager;
        var better = k.Scene.Find("MergeBetter")!;
        var hint = k.Scene.FindScript<LevelUpHint>()!;
        var mark = k.Scene.Find("LevelUpMark")!.Require<SpriteRenderer>();

        coins.CoinsForFries = KitchenTuning.MergeCost[0] - 1; // the merge is not paid for: no choice to make
        k.World.Frames(2);
        Assert.False(better.ActiveInHierarchy);
        Assert.Equal(KitchenTuning.LevelUpButtonColor, mark.Color);

        coins.CoinsForFries = KitchenTuning.MergeCost[0];
        k.World.Frames(2);
        Assert.True(better.ActiveInHierarchy);
        Assert.True(hint.MergeIsBetter);
        Assert.Contains(hint.Target!, MergingMachinesManager.instance!.Group(0));
        Assert.NotEqual(KitchenTuning.LevelUpButtonColor, mark.Color);

        // The level-up's own rule stays: it still raises its target, and the merge is gone.
        k.Press("LevelUpButton");
        k.World.Frames(2);
        Assert.False(better.ActiveInHierarchy);
        Assert.False(MergingMachinesManager.instance!.IsFound(0));
    }
}
