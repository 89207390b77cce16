/*
 * Checks what a player can buy, boost, wait for or switch between, and what of it reaches the
 * store. Kitchen seeds a store, begins a real kitchen on it and runs two frames; the tests then
 * set wallets, press controls and run the world. Two clocks matter: World.RunFor drives boosts and
 * belts, while construction and the free level-up follow the fake device clock, which tests
 * advance by hand. After either a clock or a wallet is changed, a frame is usually run so that the
 * managers and buttons take notice.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class UpgradeTests
{
    /// <summary>
    /// The callback writes to the store before the kitchen is built, so its values act like a saved
    /// game. With openLines false the donuts and chicken lines start behind their countdowns.
    /// </summary>
    private static KitchenFixture Kitchen(bool openLines = true, Action<MemoryPreferenceStore>? store = null)
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        s.SetInt("AddingTutorialCompleted", 1);
        s.SetInt("MergingTutorialCompleted", 1);
        store?.Invoke(s);
        var k = new KitchenFixture(s, openLines: openLines).Begin();
        // By the end of these frames the line on view has received its first cash.
        k.World.Frames(2);
        return k;
    }

    /// <summary>A tap on the kitchen floor, clear of every control.</summary>
    private static void TapScene(KitchenFixture k) => k.World.Click(new Vector2(270, 600));

    /// <summary>
    /// Walks from fries to donuts to chicken, checking at each stop what was paid, stored and
    /// reported.
    /// </summary>
    [Fact]
    public void The_first_frame_on_fries_pays_its_first_cash_once_and_switching_lines_is_stored_and_reported_once()
    {
        var k = Kitchen(openLines: false);
        var coins = k.Kitchen.CoinsManager;
        Assert.Equal(KitchenTuning.StartingCash[0], coins.CoinsForFries);
        // The line on view is not stored by merely starting; the first switch writes it.
        Assert.False(k.Store.HasKey("PlayerType"));
        // Another second on the same line must not pay the first cash again.
        k.World.RunFor(1);
        Assert.Equal(KitchenTuning.StartingCash[0], coins.CoinsForFries);

        k.Press("LeftButton"); // hidden on fries: nothing happens
        Assert.False(k.Store.HasKey("PlayerType"));
        k.Press("RightButton");
        Assert.Equal(1, k.Store.GetInt("PlayerType"));
        Assert.Equal(1, k.World.Analytics.Reports.Count(r => r.EventId == "Camera State Moved To Donuts"));
        Assert.Equal(CurrentCoverageState.Donuts, k.Kitchen.CameraMovement.cameraCoverageState);
        // Gives the camera time to reach the donuts line, where that line's own first cash is then
        // found in its wallet.
        k.World.RunFor(2.5);
        Assert.Equal(KitchenTuning.StartingCash[1], coins.CoinsForDonut);
        // The donuts line is under construction: its add, price-up and boost buttons are hidden;
        // the free level-up stays, and finds nothing to raise there.
        foreach (var name in new[] { "AddMachineButton", "PriceUpButton", "BoostButtonDonuts", "BoostButtonFries" })
        {
            Assert.False(k.Scene.Find(name)!.ActiveSelf, name);
        }
        Assert.True(k.Scene.Find("LevelUpButton")!.ActiveInHierarchy);
        Assert.True(k.Scene.Find("Line_Donuts")!.FindChild("Construction")!.ActiveSelf);
        Assert.False(k.Scene.Find("Line_Donuts")!.FindChild("Machines")!.ActiveSelf);

        k.Press("RightButton");
        k.World.RunFor(2.5);
        // Counted before the press, so that a hidden button reporting anything would show.
        int reports = k.World.Analytics.Reports.Count;
        k.Press("RightButton"); // hidden on chicken
        Assert.Equal(reports, k.World.Analytics.Reports.Count);
        Assert.Equal(2, k.Store.GetInt("PlayerType"));
    }

    [Fact]
    public void A_stored_line_on_view_is_restored_at_start_without_a_second_first_cash()
    {
        var k = Kitchen(store: s =>
        {
            // 2 is the chicken line. A stored first cash marks it as paid already, which is why
            // the wallet below stays at 0.
            s.SetInt("PlayerType", 2);
            s.SetInt("startingCashChicken", 1000);
        });
        Assert.Equal(CurrentCoverageState.Chicken, k.Kitchen.CameraMovement.cameraCoverageState);
        Assert.Equal(1, k.World.Analytics.Reports.Count(r => r.EventId == "Camera State Moved To Chicken"));
        k.World.RunFor(0.5);
        // The rig stands two line spacings along x, at the third line, without any arrow having
        // been pressed.
        Assert.Equal(new Vector3(KitchenTuning.LineSpacing * 2, 0, 0), k.Scene.Find("CameraRig")!.Transform.Position);
        Assert.Equal(0, k.Kitchen.CoinsManager.CoinsForChicken);
    }

    /// <summary>
    /// With a price of 10 and a factor of 15, say, the level costs 25 and the price becomes 15.
    /// </summary>
    [Fact]
    public void A_sale_price_level_costs_the_price_plus_its_factor_and_adds_5()
    {
        var k = Kitchen();
        var gm = k.Kitchen.GameManager;
        var chips = ChipsPricingManager.instance!;
        int price = gm.CurrentChipsPrice;
        int factor = gm.FriesIncrementPriceFactor;
        Assert.Equal(price, k.Store.GetInt("currentChipsPricingStatus"));
        Assert.Equal(price + factor, chips.NextPricingVal);
        // Exactly the cost: the purchase goes through, the wallet ends at 0 and the button must
        // then turn itself off.
        k.Kitchen.CoinsManager.CoinsForFries = price + factor;
        // Lets the button see the new wallet; a press on a disabled button would buy nothing.
        k.World.Frames(1);
        k.Press("PriceUpButton");
        Assert.Equal(0, k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(price + 5, gm.CurrentChipsPrice);
        Assert.Equal(price + 5, k.Store.GetInt("currentChipsPricingStatus"));
        Assert.Equal(price + factor, chips.NextPricingVal); // the cost comes from the price before the raise
        Assert.Equal((price + 5).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/", gm.currentFiresText!.Text);
        // The purchase is reported once, not once per frame or per stored value.
        Assert.Single(k.World.Analytics.Reports, r => r.Level2 == "fries Price Level Up");
        Assert.False(k.Button("PriceUpButton").Interactable); // now unaffordable
    }

    [Fact]
    public void A_2x_boost_doubles_the_price_counts_down_and_ends_with_the_base_price_and_a_dearer_boost()
    {
        var k = Kitchen();
        var gm = k.Kitchen.GameManager;
        var boosts = SpeedBoostManager.instance!;
        var economy = k.Kitchen.EconomyManager;
        int cost = boosts.speedUpValue;
        int basePrice = gm.CurrentChipsPrice;
        // One coin under the cost must leave both the wallet and the boost untouched.
        k.Kitchen.CoinsManager.CoinsForFries = cost - 1;
        k.Press("BoostButtonFries"); // one short: nothing happens
        Assert.False(economy.button2xBoost);
        Assert.Equal(cost - 1, k.Kitchen.CoinsManager.CoinsForFries);
        k.Kitchen.CoinsManager.CoinsForFries = cost;
        k.Press("BoostButtonFries");
        Assert.True(economy.button2xBoost);
        Assert.Equal(2 * basePrice, gm.CurrentChipsPrice);
        Assert.Equal(0, k.Kitchen.CoinsManager.CoinsForFries);
        // The boost puts the fries belts straight at the ceiling instead of raising them by steps.
        Assert.All(economy.ConveyorContainer, b => Assert.Equal(economy.maxConveyorSpeed, b.CurrentSpeed));
        Assert.Equal(gm.CurrentChipsPrice, 2 * basePrice);
        // The boost runs for about 30 seconds. After 10.2 of them some 19.8 are left, and the
        // display drops the fraction.
        k.World.RunFor(10.2);
        Assert.Equal("0:19", boosts.SpeedTimerTextRemaing!.Text);
        Assert.True(boosts.SpeedTimerText2X!.Owner.ActiveSelf);
        // 30.2 seconds in all, just past the end.
        k.World.RunFor(20);
        Assert.False(economy.button2xBoost);
        Assert.Equal(basePrice, gm.CurrentChipsPrice);
        // Each boost raises the cost of the next one, and the raised cost is stored so that it
        // outlasts the session.
        Assert.Equal(cost + gm.boostIncrement, k.Store.GetInt("SpeedUpBoost"));
        Assert.Equal(k.Kitchen.CoinsManager.ChangeCurrency(cost + gm.boostIncrement), boosts.speedUpValueText!.Text);
        // Back at rest within five seconds.
        k.World.RunFor(5.1);
        Assert.All(economy.ConveyorContainer, b => Assert.Equal(b.defaultSpeed, b.CurrentSpeed));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 154.3 is 2 * 60 + 34.3 and reads 2:34, and the last 0.4
    /// seconds already read 0:00.
    /// </summary>
    [Theory]
    [InlineData(154.3f, "2:34")]
    [InlineData(30f, "0:30")]
    [InlineData(0.4f, "0:00")]
    public void The_countdown_reads_minutes_and_two_digit_seconds(float t, string text) =>
        Assert.Equal(text, SpeedBoostManager.CountdownText(t));

    /// <summary>
    /// The price depends on being boosted, not on the number of taps, so two taps give 2 times the
    /// base and not 4.
    /// </summary>
    [Fact]
    public void Two_taps_double_the_price_once_and_it_stays_doubled_while_the_belts_run_fast()
    {
        var k = Kitchen();
        var gm = k.Kitchen.GameManager;
        var economy = k.Kitchen.EconomyManager;
        int basePrice = gm.CurrentChipsPrice;
        // The last belt in the list is the line's main one; machines' own belts can also stop for
        // cutting, which would disturb a speed check.
        var main = economy.ConveyorContainer[^1];
        TapScene(k);
        TapScene(k);
        Assert.Equal(2 * basePrice, gm.CurrentChipsPrice);
        Assert.True(main.CurrentSpeed > main.defaultSpeed);
        Assert.Equal(gm.currentFiresText!.Color, economy.boostedTextColor);
        // With no further taps the belts ease back to their default speed, and that also ends the
        // doubled price and its colour.
        k.World.RunFor(2);
        Assert.Equal(main.defaultSpeed, main.CurrentSpeed);
        Assert.Equal(basePrice, gm.CurrentChipsPrice);
        Assert.Equal(gm.currentFiresText.Color, economy.simpleTextColor);
    }

    [Fact]
    public void The_tap_ceiling_is_tested_before_the_tap()
    {
        var k = Kitchen();
        var economy = k.Kitchen.EconomyManager;
        foreach (var b in economy.ConveyorContainer)
        {
            // Just under the ceiling, near enough for a single step to carry the belt past it.
            b.CurrentSpeed = 1.95f;
        }
        // CanBost follows the belts' speeds when a frame runs, so the speeds set by hand need one.
        k.World.Frames(1);
        Assert.True(economy.CanBost);
        float before = economy.ConveyorContainer[^1].CurrentSpeed;
        TapScene(k);
        float after = economy.ConveyorContainer[^1].CurrentSpeed;
        // The tap was allowed because the belt was still under the ceiling; its step is added in
        // full and not cut back to the ceiling.
        Assert.True(after > economy.maxConveyorSpeed, $"{before} -> {after}");
        Assert.False(economy.CanBost);
        TapScene(k);
        Assert.True(economy.ConveyorContainer[^1].CurrentSpeed < after); // no more speed: it only eases back
    }

    /// <summary>A 2x boost holds the belts at the ceiling itself, not a step under it: a tap there raises nothing and is not even heard.</summary>
    [Fact]
    public void At_exactly_the_ceiling_a_tap_does_nothing()
    {
        var k = Kitchen();
        var economy = k.Kitchen.EconomyManager;
        k.Kitchen.CoinsManager.CoinsForFries = SpeedBoostManager.instance!.speedUpValue;
        k.Press("BoostButtonFries");
        // A frame at full speed makes CanBost false before the tap arrives.
        k.World.Frames(1);
        Assert.All(economy.ConveyorContainer, b => Assert.Equal(economy.maxConveyorSpeed, b.CurrentSpeed));
        Assert.False(economy.CanBost);
        // Forgets the sounds of the boost purchase, so that the count below belongs to the tap
        // alone.
        k.Sound.Played.Clear();
        TapScene(k);
        Assert.Equal(0, k.Sound.Count("tap"));
        Assert.All(economy.ConveyorContainer, b => Assert.Equal(economy.maxConveyorSpeed, b.CurrentSpeed));
    }

    [Fact]
    public void A_tap_on_a_control_does_not_boost()
    {
        var k = Kitchen();
        var economy = k.Kitchen.EconomyManager;
        // The click lands on a control, so the kitchen behind it must not take it as a tap as
        // well.
        k.World.Click(k.Scene.Find("PriceUpButton")!.Require<UiRect>().Center);
        Assert.False(economy.priceBoostedOnTap);
        Assert.Equal(economy.ConveyorContainer[^1].defaultSpeed, economy.ConveyorContainer[^1].CurrentSpeed);
    }

    /// <summary>
    /// 90061.5 is 86400 + 3600 + 60 + 1.5, one of each unit. Parts are cut and not rounded, so
    /// 3599.9 stays at 59 : 59 and does not become an hour.
    /// </summary>
    [Theory]
    [InlineData(90061.5f, "1", "01", "01", "01", "1 : 01 : 01 : 01")]
    [InlineData(3599.9f, "0", "00", "59", "59", "0 : 00 : 59 : 59")]
    [InlineData(0.5f, "0", "00", "00", "00", "0 : 00 : 00 : 00")]
    public void The_construction_display_shows_days_and_two_digit_parts(float left, string d, string h, string m, string s, string joined)
    {
        Assert.Equal((d, h, m, s), ConstructionManager.Parts(left));
        Assert.Equal(joined, ConstructionManager.Join(left));
    }

    /// <summary>
    /// Here seconds are rounded up, so 0:00 appears only when nothing is left: 179.2 reads 3:00 and
    /// 0.2 reads 0:01. Rounding comes before the choice of units, so 3599.5 becomes 3600 and reads
    /// as an hour. From a day upwards the minutes are dropped, and negative waits read as zero.
    /// </summary>
    [Theory]
    [InlineData(179.2f, false, "3:00")]
    [InlineData(59.5f, false, "1:00")]
    [InlineData(0.2f, false, "0:01")]
    [InlineData(0f, false, "0:00")]
    [InlineData(-5f, false, "0:00")]
    [InlineData(3599.5f, false, "1 h 00 min")]
    [InlineData(3840f, false, "1 h 04 min")]
    [InlineData(3840f, true, "1h 04m")]
    [InlineData(90061.5f, false, "1 d 01 h")]
    [InlineData(90061.5f, true, "1d 01h")]
    public void A_wait_reads_with_its_units(float seconds, bool compact, string text) => Assert.Equal(text, Countdown.Text(seconds, compact));

    [Fact]
    public void The_site_board_shows_one_countdown_with_units_that_runs_on_the_device_clock()
    {
        var k = Kitchen(openLines: false);
        var clock = (FakeDeviceClock)k.World.Services.DeviceClock;
        k.Press("RightButton");
        k.World.Frames(1);
        var board = k.Scene.Find("Line_Donuts")!.FindChild("Construction")!.FindChild("Board")!;
        // Reads the texts of the board's active labels in child order: the heading first, then the
        // countdown.
        List<string> Shown() => [.. board.Children.Where(c => c.ActiveSelf && c.GetComponent<Label>() != null).Select(c => c.Require<Label>().Text)];
        Assert.Equal(["DONUTS OPENS IN", "3:00"], Shown());
        // 180 seconds less 61 leaves 119, which is 1:59.
        clock.Advance(TimeSpan.FromSeconds(61));
        k.World.Frames(1);
        Assert.Equal("1:59", Shown()[1]);
        // The manager keeps its own four-part display, off the board.
        Assert.Equal("0 : 00 : 01 : 59", k.Kitchen.GameManager.DonutsConstructionManager!.TimmerStrings!.Text);
        // The label's text is kept up to date although the label itself is not shown.
        Assert.False(k.Kitchen.GameManager.DonutsConstructionManager!.TimmerStrings!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_line_opens_when_its_countdown_is_over_and_at_once_when_the_clock_goes_back()
    {
        var k = Kitchen(openLines: false);
        var donuts = k.Kitchen.GameManager.DonutsConstructionManager!;
        var clock = (FakeDeviceClock)k.World.Services.DeviceClock;
        // The first start writes the clock's ticks as text, and the countdown is measured from
        // that stored moment.
        Assert.Equal(clock.LocalTicks.ToString(System.Globalization.CultureInfo.InvariantCulture), k.Store.GetString("LastTimeClickedsDonuts"));
        Assert.False(donuts.isDonutConstructionUnlocked);
        Assert.Equal("0 : 00 : 03 : 00", donuts.TimmerStrings!.Text[..]);
        // One second beyond the wait, because a wait of exactly zero left does not open the line.
        clock.Advance(TimeSpan.FromSeconds(KitchenTuning.DonutsOpenAfter + 1));
        k.World.Frames(1);
        Assert.True(donuts.isDonutConstructionUnlocked);
        Assert.True(k.Scene.Find("Line_Donuts")!.FindChild("Machines")!.ActiveSelf);
        Assert.Equal("0 D", donuts.Days!.Text);

        var chicken = k.Kitchen.GameManager.ChickenConstructionManager!;
        Assert.False(chicken.isChickenConstructionUnlocked);
        // The start now lies in the future. The unsigned difference comes out huge, reads as a
        // wait long over, and so opens the line.
        clock.Advance(TimeSpan.FromDays(-3)); // set back before the start: the difference wraps
        k.World.Frames(1);
        Assert.True(chicken.isChickenConstructionUnlocked);
    }

    // Like every other checked value: one warning naming the key, and the countdown starts now
    // as on a first run (the store keeps the original file aside, see the command-line tests).
    [Theory]
    [InlineData("soon")]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("+5")]
    [InlineData(" 5")]
    [InlineData("")]
    [InlineData("18446744073709551615")] // no clock reads a time past the year 9999
    [InlineData("3155378976000000000")]
    [InlineData(null)] // a number where the digits belong
    public void A_stored_start_no_clock_could_have_given_counts_as_absent_with_one_warning(string? stored)
    {
        // The value must be in the store before the kitchen is built, because the stored start is
        // checked when the construction begins. Signs, spaces and letters are all refused, and
        // 3155378976000000000 is one tick past the last that DateTime can hold.
        var k = Kitchen(openLines: false, store: s =>
        {
            if (stored == null)
            {
                s.SetInt("LastTimeClickedsDonuts", 5);
            }
            else
            {
                s.SetString("LastTimeClickedsDonuts", stored);
            }
        });
        var clock = (FakeDeviceClock)k.World.Services.DeviceClock;
        // The unusable value has been replaced by the current time, so the next start reads a
        // valid one.
        Assert.Equal(clock.LocalTicks.ToString(System.Globalization.CultureInfo.InvariantCulture), k.Store.GetString("LastTimeClickedsDonuts"));
        Assert.False(k.Kitchen.GameManager.DonutsConstructionManager!.isDonutConstructionUnlocked);
        // Single also fails on two warnings, so the value may not be reported again on later
        // frames.
        var warning = Assert.Single(k.World.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("stored \"LastTimeClickedsDonuts\" holds ", warning.Text);
        Assert.EndsWith("; taken as absent", warning.Text);
    }

    /// <summary>
    /// The accepted values reach from 0 to the last tick inclusive, and leading zeros do no harm.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("000638700000000000000")]
    [InlineData("3155378975999999999")] // the last tick of the year 9999
    public void A_stored_start_a_clock_could_have_given_is_taken_as_it_is(string stored)
    {
        var k = Kitchen(openLines: false, store: s => s.SetString("LastTimeClickedsDonuts", stored));
        Assert.Equal(ulong.Parse(stored, System.Globalization.CultureInfo.InvariantCulture), k.Kitchen.GameManager.DonutsConstructionManager!.lastTimeClickeds);
        // The text stays as it was written, leading zeros included; accepting a value does not
        // rewrite it.
        Assert.Equal(stored, k.Store.GetString("LastTimeClickedsDonuts"));
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_free_level_up_waits_after_each_use_and_shows_the_wait()
    {
        var k = Kitchen();
        var gift = k.Scene.Find("LevelUpButton")!.Require<LevelUpGift>();
        Assert.True(gift.IsReady);
        // The first press is free and immediate: it raises the machine from level 0 to 1 and
        // starts the wait.
        k.Press("LevelUpButton");
        Assert.Equal(1, k.Kitchen.EconomyManager.UpdateMachineTo1);
        Assert.False(gift.IsReady);
        k.World.Frames(1);
        Assert.False(k.Button("LevelUpButton").Interactable);
        Assert.Equal("1:30", gift.caption!.Text);
        // A press during the wait changes nothing, so the level below is still 1.
        k.Press("LevelUpButton");
        Assert.Equal(1, k.Kitchen.EconomyManager.UpdateMachineTo1);
        ((FakeDeviceClock)k.World.Services.DeviceClock).Advance(TimeSpan.FromSeconds(KitchenTuning.LevelUpGiftCooldown));
        // The button and its caption are refreshed by the frame, not by the clock's advance.
        k.World.Frames(1);
        Assert.True(k.Button("LevelUpButton").Interactable);
        Assert.Equal("FREE", gift.caption.Text);
    }

    /// <summary>
    /// Holds the pointer 100 units above the press point until the camera reaches the end of its
    /// range.
    /// </summary>
    [Fact]
    public void Dragging_moves_the_camera_along_the_line_within_its_range()
    {
        var k = Kitchen();
        var rig = k.Scene.Find("CameraRig")!;
        // The press needs a frame of its own, so that the later position counts as a drag away
        // from it.
        k.World.Input.SetPointer(new Vector2(270, 600), true);
        k.World.Frames(1);
        for (int i = 0; i < 120; i++)
        {
            k.World.Input.SetPointer(new Vector2(270, 700), true); // above the press point: backwards
            k.World.Frames(1);
        }
        // Released where it was held, so letting go adds no movement.
        k.World.Input.SetPointer(new Vector2(270, 700), false);
        k.World.Frames(1);
        // 120 frames would carry the camera on if nothing limited it; it rests at -6, and x shows
        // it did not leave its line.
        Assert.Equal(-6f, rig.Transform.Position.Z, 3);
        Assert.Equal(0f, rig.Transform.Position.X);
    }

    /// <summary>
    /// With a base of 10, say, the boosted price is 20. Buying a level stores 15 and shows 30, and
    /// when the boost ends 15 remains.
    /// </summary>
    [Fact]
    public void A_price_level_bought_during_a_tap_boost_raises_the_stored_base_and_the_boost_keeps_doubling_it()
    {
        var k = Kitchen();
        var gm = k.Kitchen.GameManager;
        var chips = ChipsPricingManager.instance!;
        int basePrice = gm.CurrentChipsPrice;
        int factor = gm.FriesIncrementPriceFactor;
        k.Kitchen.CoinsManager.CoinsForFries = 1000;
        for (int i = 0; i < 4; i++)
        {
            // The boost has to be still running when the button is pressed, or the doubled price
            // after the purchase could not be seen.
            TapScene(k);
        }
        Assert.Equal(2 * basePrice, gm.CurrentChipsPrice);
        k.Press("PriceUpButton");
        Assert.Equal(basePrice + 5, k.Store.GetInt("currentChipsPricingStatus"));
        // The cost is built on the base price and not on the doubled one, so boosting does not
        // make the level dearer.
        Assert.Equal(1000 - (basePrice + factor), k.Kitchen.CoinsManager.CoinsForFries);
        Assert.Equal(basePrice + factor, chips.NextPricingVal);
        Assert.Equal(2 * (basePrice + 5), gm.CurrentChipsPrice); // still boosted
        k.World.RunFor(2);
        Assert.Equal(basePrice + 5, gm.CurrentChipsPrice);
        Assert.Equal((basePrice + 5).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/", gm.currentFiresText!.Text);
    }

    [Theory]
    [InlineData(3, false)] // the one machine is at the top: nothing to raise, no wait
    [InlineData(2, true)]
    public void The_free_level_up_starts_its_wait_only_when_it_raised_a_machine(int level, bool waits)
    {
        // Levels run up to 3, so a start at 2 leaves exactly one raise and a start at 3 leaves
        // none.
        var k = Kitchen(store: s => s.SetInt("UpdateMachineTo1", level));
        var gift = k.Scene.Find("LevelUpButton")!.Require<LevelUpGift>();
        k.Press("LevelUpButton");
        // Both rows end at 3, one by being raised and the other by staying put; what differs is
        // the wait.
        Assert.Equal(3, k.Kitchen.EconomyManager.UpdateMachineTo1);
        Assert.Equal(!waits, gift.IsReady);
        // The end of the wait is stored only when a wait began, so a press that raised nothing
        // leaves no trace in the store.
        Assert.Equal(waits, k.Store.HasKey(LevelUpGift.ReadyAtKey));
        k.World.Frames(1);
        // Either way it takes no press now: it waits, or, with nothing to raise, it is finished.
        Assert.False(k.Button("LevelUpButton").Interactable);
        Assert.Equal(!waits, k.Scene.Find("LevelUpButtonPrice")!.Require<Label>().Text == AddMachinePricingManager.FullText);
    }

    /// <summary>
    /// Lines are numbered 0 to 2. The value 3 is the nearest miss above, and -1 the one below.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(3)] // fast food: declared, never a line
    [InlineData(-1)]
    public void A_stored_line_on_view_outside_the_three_lines_counts_as_absent(int stored)
    {
        var k = Kitchen(store: s => s.SetInt("PlayerType", stored));
        var coins = k.Kitchen.CoinsManager;
        Assert.Equal(CurrentCoverageState.Fries, k.Kitchen.CameraMovement.cameraCoverageState);
        // The warning must name the key, the value and the allowed range, and must appear once.
        Assert.Single(k.World.Log.Lines, l => l.Text.StartsWith("stored \"PlayerType\" holds " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", which is not a line (0..2); taken as absent", StringComparison.Ordinal));
        // Taken out of the store, so the next start is not warned again.
        Assert.False(k.World.Services.Store.HasKey("PlayerType"));
        Assert.Equal(KitchenTuning.StartingCash[0], coins.CoinsForFries); // the fries first cash
        // A purchase shows that the fries line plays normally after the fallback, paid for out of
        // its first cash.
        k.Press("AddMachineButton");
        Assert.Equal(1, AddMachinePricingManager.instance!.totalActiveMachinesForFries);
        Assert.Equal(KitchenTuning.StartingCash[0] - KitchenTuning.AddCost[0], coins.CoinsForFries);
    }

    [Theory]
    [InlineData(0, false, 0)] // left on fries: no line beyond it
    [InlineData(2, true, 2)]  // right on chicken
    [InlineData(0, true, 1)]
    [InlineData(2, false, 1)]
    public void An_arrow_moves_one_line_stores_it_with_a_flush_and_does_nothing_at_the_ends(int from, bool right, int to)
    {
        var k = Kitchen(store: s => s.SetInt("PlayerType", from));
        var camera = k.Kitchen.CameraMovement;
        // Both counts are taken after the start, which reports the restored line by itself; what
        // follows measures the move alone.
        int reports = k.World.Analytics.Reports.Count;
        int flushes = k.Store.FlushCount;
        if (right)
        {
            // Called directly, since the arrow is hidden at its end of the range and a press on it
            // would not reach this method.
            camera.MoveCameraRight();
        }
        else
        {
            camera.MoveCameraLeft();
        }
        k.World.Frames(1);
        bool moved = from != to;
        Assert.Equal(to, camera.currentLevel);
        Assert.Equal((CurrentCoverageState)to, camera.cameraCoverageState);
        Assert.Equal(to, k.Store.GetInt("PlayerType"));
        // A real move flushes the store once. At either end nothing changed, so there is nothing
        // to write or report.
        Assert.Equal(flushes + (moved ? 1 : 0), k.Store.FlushCount);
        Assert.Equal(reports + (moved ? 1 : 0), k.World.Analytics.Reports.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_tap_raises_the_belts_and_doubles_the_price_of_the_line_on_view_only(int line)
    {
        var k = Kitchen(store: s => s.SetInt("PlayerType", line));
        var economy = k.Kitchen.EconomyManager;
        var gm = k.Kitchen.GameManager;
        // Prices are read before the tap, as the base for the comparison on each line.
        int[] prices = [.. Enumerable.Range(0, 3).Select(l => gm.Lines[l].Price)];
        TapScene(k);
        for (int l = 0; l < 3; l++)
        {
            // The main belt stands for its line: it must be faster than its default on the tapped
            // line and on no other.
            var belt = economy.Belts(l)[^1];
            Assert.Equal(l == line, belt.CurrentSpeed > belt.defaultSpeed);
            Assert.Equal(l == line ? 2 * prices[l] : prices[l], gm.Lines[l].Price);
        }
    }

    [Fact]
    public void A_2x_boost_off_view_keeps_counting_and_leaves_its_belts_and_price_alone()
    {
        var k = Kitchen();
        var economy = k.Kitchen.EconomyManager;
        var gm = k.Kitchen.GameManager;
        int basePrice = gm.CurrentChipsPrice;
        k.Kitchen.CoinsManager.CoinsForFries = SpeedBoostManager.instance!.speedUpValue;
        k.World.Frames(1);
        k.Press("BoostButtonFries");
        // The boost belongs to fries, and the view now moves to donuts while it is running.
        k.Kitchen.CameraMovement.MoveCameraRight();
        var main = economy.ConveyorContainer[^1]; // a machine's own belt also stops while it cuts
        // Neither the ceiling nor, as the checks need, a speed anything would set: being held or
        // eased would both change it.
        main.CurrentSpeed = 1.3f;
        float timer = economy.timer;
        k.World.RunFor(2);
        Assert.Equal(1.3f, main.CurrentSpeed); // neither held at full speed nor slowed
        Assert.Equal(2 * basePrice, gm.CurrentChipsPrice);
        // Two seconds have gone from the timer, give or take a tenth for frame steps, even though
        // the line was out of view.
        Assert.InRange(economy.timer, timer - 2.1f, timer - 1.9f);
        k.Kitchen.CameraMovement.MoveCameraLeft();
        k.World.Frames(1);
        // Back on view, the running boost takes hold of the belts again and overrides the speed
        // set by hand.
        Assert.Equal(economy.maxConveyorSpeed, main.CurrentSpeed);
    }

    [Fact]
    public void During_a_2x_boost_a_second_start_and_the_sale_price_level_are_refused()
    {
        var k = Kitchen();
        var economy = k.Kitchen.EconomyManager;
        var gm = k.Kitchen.GameManager;
        var coins = k.Kitchen.CoinsManager;
        var boosts = SpeedBoostManager.instance!;
        int basePrice = gm.CurrentChipsPrice;
        int cost = boosts.speedUpValue;
        // Enough for ten starts, so a second one can be refused only because a boost is already
        // running.
        coins.CoinsForFries = 10 * cost;
        k.World.Frames(1);
        k.Press("BoostButtonFries");
        k.World.RunFor(1);
        float timer = economy.timer;
        boosts.callForBoost(); // the button is faded; the operation refuses too
        // One start has been paid for, 10 - 1 = 9. A second would have left 8 and set the timer
        // back to its full length.
        Assert.Equal(9 * cost, coins.CoinsForFries);
        Assert.Equal(timer, economy.timer);
        Assert.Equal(2 * basePrice, gm.CurrentChipsPrice);

        // Shows that the price level is affordable, so the disabled button below is due to the
        // boost and not to the wallet.
        Assert.True(coins.CoinsForFries >= ChipsPricingManager.instance!.NextPricingVal);
        k.World.Frames(1);
        Assert.False(k.Button("PriceUpButton").Interactable);
        k.Press("PriceUpButton");
        // The stored price is the base one; neither the boost nor the refused press has altered
        // it.
        Assert.Equal(basePrice, k.Store.GetInt("currentChipsPricingStatus"));
        // Together with the second already run this passes the end of the boost, and the button
        // must come back by itself.
        k.World.RunFor(30);
        Assert.False(economy.button2xBoost);
        Assert.True(k.Button("PriceUpButton").Interactable);
    }

    [Fact]
    public void A_construction_with_exactly_no_time_left_is_not_yet_open()
    {
        var k = Kitchen(openLines: false);
        var donuts = k.Kitchen.GameManager.DonutsConstructionManager!;
        var clock = (FakeDeviceClock)k.World.Services.DeviceClock;
        // Lands exactly on the limit: the wait counts as over when the time left drops below zero,
        // not when it reaches it.
        clock.Advance(TimeSpan.FromSeconds(KitchenTuning.DonutsOpenAfter));
        Assert.Equal(0f, donuts.SecondsLeft());
        // Gives the manager a chance to open the line, so that its staying shut means something.
        k.World.Frames(1);
        Assert.False(donuts.Ready());
        Assert.False(donuts.isDonutConstructionUnlocked);
        Assert.False(k.Scene.Find("Line_Donuts")!.FindChild("Machines")!.ActiveSelf);
        // A single millisecond past the limit is enough.
        clock.Advance(TimeSpan.FromMilliseconds(1));
        k.World.Frames(1);
        Assert.True(donuts.isDonutConstructionUnlocked);
    }
}
