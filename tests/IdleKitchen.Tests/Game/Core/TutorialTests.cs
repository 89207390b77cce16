using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>The onboarding on the real kitchen: one tutorial at a time, in order, each gone when its step is done or cannot be done.</summary>
public class TutorialTests
{
    private static readonly string[] Hands = ["TapTutorialPanel", "AddHandTutorial", "LevelUpHandTutorial", "MergeHandTutorial"];

    /// <summary>The tutorials on show now, by their objects' names.</summary>
    private static List<string> Shown(KitchenFixture k) => [.. Hands.Where(h => k.Scene.Find(h)!.ActiveSelf)];

    /// <summary>Runs the kitchen, checking on every frame that at most one tutorial shows, until <paramref name="until"/> holds.</summary>
    private static void RunUntil(KitchenFixture k, Func<bool> until, double seconds, string what)
    {
        var clock = (FakeDeviceClock)k.World.Services.DeviceClock;
        double end = k.Scene.Time.TimeAsDouble + seconds;
        while (!until())
        {
            Assert.True(k.Scene.Time.TimeAsDouble < end, $"no {what} within {seconds} game seconds");
            k.Scene.Tick(1f / 30f);
            clock.Advance(TimeSpan.FromSeconds(k.Scene.Time.UnscaledDeltaTime));
            var shown = Shown(k);
            Assert.True(shown.Count <= 1, string.Join(", ", shown));
            // The dim panel is there exactly while a hand is.
            Assert.Equal(shown.Count(h => h != "TapTutorialPanel") == 1, k.Scene.Find("TutorialsPanel")!.ActiveSelf);
        }
    }

    private static bool Showing(KitchenFixture k, string hand) => Shown(k) is [var only] && only == hand;

    private static int Wallet(KitchenFixture k) => k.Kitchen.CoinsManager.CoinsForFries;

    [Fact]
    public void A_new_player_meets_one_tutorial_at_a_time_tap_then_machine_then_free_level_up_then_merge()
    {
        var k = new KitchenFixture().Begin();
        var store = k.Store;
        // A clear first look, then the tap tutorial alone.
        k.World.Frames(1);
        Assert.Empty(Shown(k));
        RunUntil(k, () => Shown(k).Count > 0, 10, "tutorial");
        Assert.True(Showing(k, "TapTutorialPanel"));
        Assert.True(k.Scene.Time.TimeAsDouble >= GameManager.TapTutorialDelay);
        k.Press("TapTutorialPanel");

        // Then the machine, with its line of text beside the hand.
        RunUntil(k, () => Showing(k, "AddHandTutorial"), 5, "machine tutorial");
        Assert.Equal("Buy another machine", k.Scene.Find("AddHandTutorialText")!.Require<Label>().Text);
        Assert.False(k.Scene.Find("LevelUpMark")!.ActiveSelf); // one hint at a time
        Assert.Equal(1, store.GetInt("AddingTutorialCompleted"));
        k.Press("AddMachineButton");
        Assert.Equal(1, AddMachinePricingManager.instance!.Count(0));
        Assert.Empty(Shown(k));

        // Then the free level-up, once the player has had a moment.
        RunUntil(k, () => Showing(k, "LevelUpHandTutorial"), 5, "level-up tutorial");
        Assert.Equal(1, store.GetInt(TutorialGuide.LevelUpKey));
        Assert.True(k.Scene.Find("LevelUpMark")!.ActiveSelf); // its tutorial shows the machine it will raise
        k.Press("LevelUpButton");
        Assert.Equal(1, k.Kitchen.EconomyManager.UpdateMachineTo1);
        Assert.Empty(Shown(k));

        // The kitchen earns; the player buys machines as the cash comes until three match and a merge is paid for.
        RunUntil(k, () =>
        {
            if (AddMachinePricingManager.instance!.Count(0) < 3 && Wallet(k) >= k.Kitchen.GameManager.cpAdd_Fries)
            {
                k.Press("AddMachineButton");
            }
            return Shown(k).Count > 0;
        }, 900, "merge tutorial");
        Assert.True(Showing(k, "MergeHandTutorial"));
        Assert.Equal(1, store.GetInt("MergingTutorialCompleted"));
        k.Press("MergeButton");
        Assert.Empty(Shown(k));
        RunUntil(k, () => !MergingMachinesManager.instance!.IsMerging(0), 2, "merge");

        // None comes back: each was shown once.
        RunUntil(k, () => k.Scene.Time.TimeAsDouble > 1200, 1200, "the end");
        Assert.Empty(Shown(k));
    }

    [Theory]
    [InlineData("AddHandTutorial", "spent")]
    [InlineData("AddHandTutorial", "line switched")]
    [InlineData("MergeHandTutorial", "spent")]
    [InlineData("LevelUpHandTutorial", "line switched")]
    public void A_hand_goes_in_the_frame_its_step_can_no_longer_be_done(string hand, string why)
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        if (hand != "AddHandTutorial")
        {
            s.SetInt("AddingTutorialCompleted", 1);
        }
        if (hand == "MergeHandTutorial")
        {
            s.SetInt(TutorialGuide.LevelUpKey, 1);
            s.SetInt("currentAddedMachinePricingStatusFries", 2); // three machines at level 0
        }
        // The donuts line is still being built: nothing there to buy or raise.
        var k = new KitchenFixture(s, openLines: false).Begin();
        k.Kitchen.CoinsManager.CoinsForFries = hand == "MergeHandTutorial" ? KitchenTuning.MergeCost[0] : KitchenTuning.StartingCash[0];
        RunUntil(k, () => Shown(k).Count > 0, 5, hand);
        Assert.True(Showing(k, hand));
        if (why == "spent")
        {
            // The cash goes to another purchase: the step is out of reach, so its hand goes.
            k.Kitchen.CoinsManager.CoinsForFries = KitchenTuning.SalePrice[0] + KitchenTuning.SalePriceLevelStep[0];
            k.Press("PriceUpButton");
        }
        else
        {
            k.Press("RightButton");
        }
        // In the frame of the press itself: the guide looks after every button has its look.
        Assert.True(Shown(k).Count == 0, string.Join(", ", Shown(k)) + " on " + CameraMovement.LineOnView);
        Assert.False(k.Scene.Find("TutorialsPanel")!.ActiveSelf);
        Assert.True(k.Scene.Find("LeftButton")!.ActiveSelf || k.Scene.Find("RightButton")!.ActiveSelf);
    }

    [Fact]
    public void A_step_done_before_its_tutorial_came_is_not_taught()
    {
        var k = new KitchenFixture().Begin();
        k.World.Frames(2);
        // Before the tap tutorial (6 s in): a machine bought and the free level-up taken.
        k.Press("AddMachineButton");
        k.Press("LevelUpButton");
        RunUntil(k, () => Shown(k).Count > 0, 10, "tap tutorial");
        k.Press("TapTutorialPanel");
        RunUntil(k, () => k.Scene.Time.TimeAsDouble > 30, 30, "the wait");
        Assert.Empty(Shown(k));
        Assert.Equal(1, k.Store.GetInt("AddingTutorialCompleted"));
        Assert.Equal(1, k.Store.GetInt(TutorialGuide.LevelUpKey));
    }

    [Fact]
    public void A_player_who_has_seen_the_merge_tutorial_is_not_shown_the_level_up_one()
    {
        var s = new MemoryPreferenceStore();
        foreach (var key in new[] { "TapTutorial", "AddingTutorialCompleted", "MergingTutorialCompleted" })
        {
            s.SetInt(key, 1);
        }
        var k = new KitchenFixture(s).Begin();
        RunUntil(k, () => k.Scene.Time.TimeAsDouble > 10, 12, "the wait");
        Assert.Empty(Shown(k));
        Assert.False(k.Store.HasKey(TutorialGuide.LevelUpKey));
    }
}
