/*
 * Checks whether purchase buttons can be pressed and how faded they look once a frame's scripts
 * have run. Played builds a kitchen past its tutorials, with the store prepared before the start
 * and the wallet set after it, then runs frames so the scripts can react. AssertLook then compares
 * the button's Interactable flag, its icon's alpha and its panel's alpha with one expected state.
 * Tests that press a button run more frames before looking again wherever the outcome depends on
 * the per-frame scripts.
 */
using System.Globalization;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>
/// What a purchase button looks like when the frame ends, whichever scripts wrote it during the
/// frame: the camera's fit of the interface runs first, the button's own manager last.
/// </summary>
public class ButtonLookTests
{
    private static readonly float FadedAlpha = KitchenTuning.FadedIconColor.A;

    /// <summary>A played kitchen (tutorials behind it) on the fries line, begun, with the fries wallet and store set up.</summary>
    private static KitchenFixture Played(int wallet, Action<KitchenFixture>? before = null)
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        s.SetInt("AddingTutorialCompleted", 1);
        s.SetInt("MergingTutorialCompleted", 1);
        var k = new KitchenFixture(s);
        // The hook must run before Begin, so that machine counts, levels and the gift's time are
        // already in the store when the kitchen starts.
        before?.Invoke(k);
        k.Begin();
        k.World.Frames(2);
        // The wallet is set only after the kitchen has started and run. The two frames that follow
        // let the button scripts see the new amount.
        k.Kitchen.CoinsManager.CoinsForFries = wallet;
        k.World.Frames(2);
        return k;
    }

    /// <param name="finished">At its limit: it takes no presses, yet shows in full colour.</param>
    private static void AssertLook(KitchenFixture k, string button, bool usable, bool finished = false)
    {
        Assert.Equal(usable, k.Button(button).Interactable);
        // Fading follows usable or finished, while Interactable follows usable alone. A finished
        // button therefore expects Interactable false together with an alpha of 1. The icon is
        // found by the button's name plus "Icon", so a button checked here needs such an object.
        Assert.Equal(usable || finished ? 1f : FadedAlpha, k.Scene.Find(button + "Icon")!.Require<Image>().Color.A, 4);
        Assert.Equal(usable || finished ? 1f : ButtonLook.FadedPanelAlpha, ButtonLook.PanelAlpha(k.Scene.Find(button)!));
    }

    public static TheoryData<string, int, int, bool, bool> AddCases => new()
    {
        // (why, machines stored, wallet, usable, finished)
        { "room on the line and the price in the wallet", 0, 1_000_000, true, false },
        { "room on the line, an empty wallet", 0, 0, false, false },
        // The camera calls this button usable (the wallet covers it); the add manager, later in
        // the frame, finishes it because the line is full.
        { "a full line and a full wallet", AddMachinePricingManager.MaxCount, 1_000_000, false, true },
        { "a full line and an empty wallet", AddMachinePricingManager.MaxCount, 0, false, true },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void The_add_button_ends_the_frame_with_one_look(string why, int machines, int wallet, bool usable, bool finished)
    {
        var k = Played(wallet, f => f.Store.SetInt(ProductLines.MachineCountKeys[0], machines));
        // AssertLook repeats this comparison; making it here first puts the case's reason in the
        // failure message.
        Assert.True(k.Button("AddMachineButton").Interactable == usable, why);
        AssertLook(k, "AddMachineButton", usable, finished);
        // The price label must read FullText in the finished cases and must not read it in the
        // others.
        Assert.Equal(finished, k.Scene.Find("AddMachineButtonPrice")!.Require<Label>().Text == AddMachinePricingManager.FullText);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1_000_000, true)]
    public void The_price_up_button_is_usable_exactly_when_the_wallet_covers_it(int wallet, bool usable)
    {
        var k = Played(wallet);
        AssertLook(k, "PriceUpButton", usable);
    }

    [Fact]
    public void An_idle_boost_button_stays_usable_whatever_the_wallet_and_a_press_it_cannot_pay_does_nothing()
    {
        var k = Played(0);
        AssertLook(k, "BoostButtonFries", usable: true);
        // The button accepts this press because it is usable. The refusal comes from the purchase
        // itself, which must start no boost and leave the wallet at 0 rather than below it.
        k.Press("BoostButtonFries");
        k.World.Frames(2);
        Assert.False(k.Kitchen.EconomyManager.Is2xBoosted(0));
        Assert.Equal(0, k.Kitchen.CoinsManager.CoinsForFries);
        AssertLook(k, "BoostButtonFries", usable: true);
    }

    [Fact]
    public void A_running_boost_keeps_its_button_faded_whatever_the_wallet()
    {
        var k = Played(1_000_000);
        k.Press("BoostButtonFries");
        k.World.Frames(2);
        Assert.True(k.Kitchen.EconomyManager.Is2xBoosted(0));
        Assert.False(k.Button("BoostButtonFries").Interactable);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(30, false)]
    public void The_free_level_up_is_usable_exactly_when_the_gift_is_ready(int secondsToWait, bool usable)
    {
        var k = Played(0, f =>
        {
            // The ready time is an absolute tick count on the device's local clock. Waiting 30
            // seconds puts it 300,000,000 ticks ahead, while 0 makes it equal to the present,
            // which already counts as ready.
            ulong at = f.World.Services.DeviceClock.LocalTicks + (ulong)(secondsToWait * TimeSpan.TicksPerSecond);
            f.Store.SetString(LevelUpGift.ReadyAtKey, at.ToString(CultureInfo.InvariantCulture));
        });
        AssertLook(k, "LevelUpButton", usable);
    }

    /// <summary>
    /// Levels start at 0, so LevelsPerSlot - 1 is the top one.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, "FREE")]
    [InlineData(KitchenTuning.LevelsPerSlot - 1, false, true, "MAX")]
    public void A_ready_level_up_with_every_machine_of_the_line_at_the_top_is_finished_and_says_MAX(int level, bool usable, bool finished, string caption)
    {
        // Two fries machines, both at the given level.
        var k = Played(0, f =>
        {
            // The stored count leaves out the line's first machine: 1 stands for two machines, in
            // slots 1 and 2.
            f.Store.SetInt(ProductLines.MachineCountKeys[0], 1);
            f.Store.SetInt(EconomyManager.LevelKey(1), level);
            f.Store.SetInt(EconomyManager.LevelKey(2), level);
        });
        AssertLook(k, "LevelUpButton", usable, finished);
        Assert.Equal(caption, k.Scene.Find("LevelUpButtonPrice")!.Require<Label>().Text);
        // The sum of both levels is compared, so the test does not depend on which machine is
        // raised. A usable press adds exactly 1 and a finished one adds 0.
        int levels = k.Kitchen.EconomyManager.Level(1) + k.Kitchen.EconomyManager.Level(2);
        k.Press("LevelUpButton");
        Assert.Equal(levels + (usable ? 1 : 0), k.Kitchen.EconomyManager.Level(1) + k.Kitchen.EconomyManager.Level(2));
    }

    [Theory]
    [InlineData("Canvas", true)]
    [InlineData("World", false)]
    public void Effects_on_the_canvas_say_so_and_the_kitchen_s_effects_do_not(string root, bool onCanvas)
    {
        var k = Played(0);
        var effects = new List<ParticleEffect>();
        k.Scene.Find(root)!.GetComponentsInChildren(effects);
        // Assert.All passes on an empty list, so this check keeps the test from succeeding without
        // looking at any effect.
        Assert.NotEmpty(effects);
        Assert.All(effects, fx => Assert.Equal(onCanvas, fx.OnCanvas));
    }

    [Fact]
    public void The_end_of_a_boost_makes_the_price_up_button_usable_and_the_next_frame_fades_it_when_the_wallet_cannot_pay()
    {
        var k = Played(KitchenTuning.BoostCost[0]);
        k.Press("BoostButtonFries");
        Assert.True(k.Kitchen.EconomyManager.Is2xBoosted(0));
        k.Kitchen.CoinsManager.CoinsForFries = 0;
        AssertLook(k, "PriceUpButton", usable: false);
        // Stepping one frame at a time stops the loop on the very frame in which the boost ends,
        // which is the only moment the button shows as usable with an empty wallet. The limit of
        // 3,600 frames turns a boost that never ends into a failed assertion instead of a hang.
        for (int frame = 0; frame < 60 * 60 && k.Kitchen.EconomyManager.Is2xBoosted(0); frame++)
        {
            k.World.Frames(1);
        }
        Assert.False(k.Kitchen.EconomyManager.Is2xBoosted(0));
        AssertLook(k, "PriceUpButton", usable: true); // the boost's end gives it back, paid for or not
        AssertLook(k, "BoostButtonFries", usable: true);
        k.World.Frames(1);
        AssertLook(k, "PriceUpButton", usable: false); // the price-up check puts it right
    }
}
