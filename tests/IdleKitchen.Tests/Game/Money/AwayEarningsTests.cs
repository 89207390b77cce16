using System.Globalization;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class AwayEarningsTests
{
    private static readonly ulong T0 = 639_000_000_000_000_000UL;

    private static FakeDeviceClock Clock(KitchenFixture k) => (FakeDeviceClock)k.World.Services.DeviceClock;

    private static string Ticks(ulong t) => t.ToString(CultureInfo.InvariantCulture);

    /// <summary>The recorded rate as the store keeps it: cash per minute over the seconds recorded, none under a minute.</summary>
    private static long StoredRate(IPreferenceStore store, int line)
    {
        int seconds = store.GetInt(ProductLines.RecentSecondsKeys[line]);
        return seconds < KitchenTuning.RecentEarningsLeast ? 0 : store.GetInt(ProductLines.RecentCashKeys[line]) * 60L / seconds;
    }

    /// <summary>The wallets' growth over a step, less what customers paid in meanwhile.</summary>
    private static long[] CreditedOver(KitchenFixture k, Action step)
    {
        var coins = k.Kitchen.CoinsManager;
        var queues = k.Kitchen.CustomerManagers;
        var before = Enumerable.Range(0, 3).Select(l => (long)coins.Wallet(l) - queues[l].CashEarned).ToArray();
        step();
        return Enumerable.Range(0, 3).Select(l => (long)coins.Wallet(l) - queues[l].CashEarned - before[l]).ToArray();
    }

    [Fact]
    public void Ten_minutes_of_play_and_an_hour_away_credit_each_open_line_its_rate_times_sixty_once()
    {
        var store = new MemoryPreferenceStore();
        var first = new KitchenFixture(store, openLines: false).Begin();
        first.World.RunWithClock(600, 1f / 60f);
        store.Flush(); // the game is saved as it closes
        // Donuts opened after three minutes of its countdown; chicken (eight minutes) is still being built.
        Assert.True(first.Kitchen.GameManager.DonutsConstructionManager!.isDonutConstructionUnlocked);
        Assert.False(first.Kitchen.GameManager.ChickenConstructionManager!.isChickenConstructionUnlocked);
        ulong saved = ulong.Parse(store.GetString(AwayEarnings.SaveTimeKey), CultureInfo.InvariantCulture);
        Assert.InRange((long)(Clock(first).LocalTicks - saved), 0, TimeSpan.TicksPerSecond);
        long[] rates = [StoredRate(store, 0), StoredRate(store, 1), StoredRate(store, 2)];
        Assert.True(rates[0] > 0 && rates[1] > 0, $"the open lines earned nothing: {string.Join(", ", rates)}");
        Assert.Equal(0, store.GetInt(ProductLines.RecentSecondsKeys[2]));

        var back = new KitchenFixture(store, openLines: false);
        Clock(back).LocalTicks = saved + (3600UL * TimeSpan.TicksPerSecond);
        back.Begin();
        back.World.Frames(2);
        var away = back.Kitchen.Away;
        Assert.True(away.card.IsOpen);
        Assert.True(away.IsWaiting);
        // The chicken line opened while the player was away, but it earned nothing for it.
        Assert.True(back.Kitchen.GameManager.ChickenConstructionManager!.isChickenConstructionUnlocked);
        // Nothing is in the wallets before the card is collected, and the save time waits too: a
        // run that ended here would leave the whole absence for the next start.
        Assert.Equal([0, 0, 0], CreditedOver(back, () => back.World.Frames(90)));
        store.Flush();
        Assert.Equal(Ticks(saved), store.GetString(AwayEarnings.SaveTimeKey));

        var credited = CreditedOver(back, () => back.Press("CollectButton"));
        Assert.Equal([rates[0] * 60, rates[1] * 60, 0], credited);
        Assert.Equal(credited, away.Credited);
        Assert.False(away.card.IsOpen);
        Assert.Equal([0, 0, 0], CreditedOver(back, () => back.World.Frames(120)));
        Assert.Equal(Ticks(Clock(back).LocalTicks), store.GetString(AwayEarnings.SaveTimeKey));
        var report = Assert.Single(back.World.Analytics.Reports, r => r.Kind == "design");
        Assert.Equal($"Returned After 60 Minutes With {credited.Sum()} Credited", report.EventId);

        // Started again with no time away: nothing more.
        var again = new KitchenFixture(store, openLines: false);
        Clock(again).LocalTicks = Clock(back).LocalTicks;
        again.Begin();
        again.World.Frames(2);
        Assert.False(again.Kitchen.Away.card.IsOpen);
        Assert.Equal(0, again.Kitchen.Away.Return!.Total);
        Assert.Equal([0, 0, 0], CreditedOver(again, () => again.World.Frames(60)));
    }

    /// <summary>
    /// Fries earned 600 over its last 600 s of play (60 a minute), donuts 1200 (120 a minute),
    /// chicken was still being built; every line is open now.
    /// </summary>
    private static KitchenFixture Returning(string? savedAt, bool records = true, int walletFries = 100, bool on = true)
    {
        var store = new MemoryPreferenceStore();
        for (int line = 0; line < 3; line++)
        {
            store.SetInt(ProductLines.StartingCashKeys[line], 1);
            store.SetInt(ProductLines.WalletKeys[line], 100);
            if (records)
            {
                store.SetInt(ProductLines.RecentCashKeys[line], line == 2 ? 0 : 600 * (line + 1));
                store.SetInt(ProductLines.RecentSecondsKeys[line], line == 2 ? 0 : 600);
            }
        }
        store.SetInt(ProductLines.WalletKeys[0], walletFries);
        if (savedAt != null)
        {
            store.SetString(AwayEarnings.SaveTimeKey, savedAt);
        }
        if (!on)
        {
            store.SetInt(AwayEarnings.SwitchKey, 0);
        }
        return new KitchenFixture(store);
    }

    [Theory]
    [InlineData(0L, 0L, 0L, null)]
    [InlineData(30L, 30L, 60L, null)]
    [InlineData(3600L, 3600L, 7200L, null)]
    [InlineData(8 * 3600L, 8 * 3600L, 16 * 3600L, null)]
    [InlineData(80 * 3600L, 8 * 3600L, 16 * 3600L, null)]
    [InlineData(-60L, 0L, 0L, "later than that")]
    [InlineData(400 * 86400L, 0L, 0L, "taken as a wrong clock")]
    public void An_absence_credits_the_rate_for_up_to_eight_hours_and_a_clock_that_cannot_be_believed_credits_nothing(
        long awaySeconds, long fries, long donuts, string? warning)
    {
        var k = Returning(Ticks(T0));
        Clock(k).LocalTicks = (ulong)((long)T0 + (awaySeconds * TimeSpan.TicksPerSecond));
        k.Begin();
        k.World.Frames(1);
        bool earned = fries + donuts > 0;
        Assert.Equal(earned, k.Kitchen.Away.card.IsOpen);
        AssertWarnings(k, warning);
        var credited = CreditedOver(k, () => k.Press("CollectButton"));
        Assert.Equal([fries, donuts, 0], credited);
        if (earned)
        {
            Assert.Equal(AwayReturn.Words(awaySeconds), k.Kitchen.Away.card.awayText.Text["You were away ".Length..]);
        }
        AssertSaneTimeNext(k);
    }

    [Theory]
    [InlineData(null, true, "not \"LastSaveTime\", the time of the last save")]
    [InlineData("yesterday", true, "holds \"yesterday\", which is no point in time")]
    [InlineData("-5", true, "which is no point in time")]
    [InlineData("99999999999999999999", true, "which is no point in time")]
    [InlineData("3155378976000000000", true, "which is no point in time")] // one tick past the calendar's end
    [InlineData(null, false, null)] // a store from before the time was kept earns nothing and says nothing
    public void A_missing_or_garbled_save_time_credits_nothing_says_so_once_and_the_next_save_writes_the_time(string? savedAt, bool records, string? warning)
    {
        var k = Returning(savedAt, records);
        Clock(k).LocalTicks = T0;
        k.Begin();
        k.World.Frames(1);
        Assert.False(k.Kitchen.Away.card.IsOpen);
        AssertWarnings(k, warning);
        Assert.Equal([0, 0, 0], CreditedOver(k, () => k.World.Frames(30)));
        AssertSaneTimeNext(k);
    }

    [Fact]
    public void A_save_time_stored_as_a_number_is_no_time()
    {
        var k = Returning(null);
        k.Store.SetInt(AwayEarnings.SaveTimeKey, 5);
        Clock(k).LocalTicks = T0;
        k.Begin();
        k.World.Frames(1);
        Assert.False(k.Kitchen.Away.card.IsOpen);
        AssertWarnings(k, "holds the number 5, which is no point in time");
    }

    [Fact]
    public void A_wallet_near_its_limit_is_filled_to_the_limit_and_does_not_wrap()
    {
        var k = Returning(Ticks(T0), walletFries: Money.Limit - 100);
        Clock(k).LocalTicks = T0 + (3600UL * TimeSpan.TicksPerSecond);
        k.Begin();
        k.World.Frames(1);
        k.Press("CollectButton");
        Assert.Equal(Money.Limit, k.Kitchen.CoinsManager.Wallet(0));
        Assert.Equal(100, k.Kitchen.Away.Credited[0]);
        Assert.Equal(7200, k.Kitchen.Away.Credited[1]);
    }

    [Fact]
    public void Switched_off_nothing_is_credited_and_no_card_shows()
    {
        var k = Returning(Ticks(T0), on: false);
        Clock(k).LocalTicks = T0 + (3600UL * TimeSpan.TicksPerSecond);
        k.Begin();
        k.World.Frames(1);
        Assert.False(k.Kitchen.Away.card.IsOpen);
        Assert.Equal(AwayVerdict.Off, k.Kitchen.Away.Return!.Verdict);
        Assert.Equal([0, 0, 0], CreditedOver(k, () => k.World.Frames(60)));
        AssertWarnings(k, null);
        // The record and the time are kept all the same, so switching it on again counts from now.
        k.Store.Flush();
        Assert.Equal(Ticks(Clock(k).LocalTicks), k.Store.GetString(AwayEarnings.SaveTimeKey));
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("escape")]
    [InlineData("beside")]
    public void The_card_collects_with_its_keys_and_a_tap_beside_it_and_the_kitchen_waits_meanwhile(string how)
    {
        var k = Returning(Ticks(T0));
        Clock(k).LocalTicks = T0 + (600UL * TimeSpan.TicksPerSecond);
        k.Begin();
        k.World.Frames(1);
        var economy = k.Kitchen.EconomyManager;
        var belt = economy.Belts(0)[^1];
        float rest = belt.CurrentSpeed;
        // A tap on the kitchen while the card is open is a tap beside the card: it collects and boosts nothing.
        var credited = CreditedOver(k, () =>
        {
            switch (how)
            {
                case "beside":
                    k.World.Click(new System.Numerics.Vector2(270, 160));
                    break;
                default:
                    k.World.Input.PressKey(how switch { "enter" => Key.Enter, "space" => Key.Space, _ => Key.Escape });
                    k.World.Frames(1);
                    break;
            }
        });
        Assert.Equal([600, 1200, 0], credited);
        Assert.False(k.Kitchen.Away.card.IsOpen);
        Assert.False(economy.IsPriceBoosted(0));
        // The key went to the card alone: Space did not turn the belts round.
        Assert.Equal(rest, belt.CurrentSpeed);
        Assert.True(k.Sound.Count("coin") >= 1);
        Assert.Equal(KitchenTuning.CoinPool - AwayEarnings.CollectCoins, k.Kitchen.CoinsManager.coinsQueue.Count); // the coins are flying
        k.World.Frames(90);
        Assert.Equal(KitchenTuning.CoinPool, k.Kitchen.CoinsManager.coinsQueue.Count); // and have landed
    }

    [Theory]
    [InlineData(0L, "0 s")]
    [InlineData(30L, "30 s")]
    [InlineData(60L, "1 min")]
    [InlineData(59 * 60L + 59, "59 min")]
    [InlineData(3600L, "1 h")]
    [InlineData((2 * 3600L) + (14 * 60) + 59, "2 h 14 min")]
    [InlineData(86400L, "1 d")]
    [InlineData((3 * 86400L) + (2 * 3600) + 600, "3 d 2 h")]
    public void An_absence_is_said_in_words(long seconds, string words) => Assert.Equal(words, AwayReturn.Words(seconds));

    [Fact]
    public void The_record_carries_over_a_restart_and_gives_way_to_new_seconds_in_proportion()
    {
        var r = new RecentEarnings(1, window: 600, least: 60);
        r.Carry(0, 600, 600); // one a second before the restart
        Span<long> earned = [0];
        Span<bool> open = [true];
        for (int s = 0; s < 300; s++)
        {
            earned[0] += 2; // two a second since
            r.Record(s + 0.5, earned, open);
        }
        // 300 new seconds (600) and the carried block's newest 300 seconds (300).
        Assert.Equal(600, r.Seconds(0));
        Assert.Equal(900, r.Cash(0));
        Assert.Equal(90, r.RatePerMinute(0));
        for (int s = 300; s < 900; s++)
        {
            earned[0] += 2;
            r.Record(s + 0.5, earned, open);
        }
        Assert.Equal(120, r.RatePerMinute(0));
    }

    [Fact]
    public void A_line_records_only_while_open_and_gives_no_rate_under_a_minute()
    {
        var r = new RecentEarnings(2, window: 600, least: 60);
        Span<long> earned = [0, 0];
        Span<bool> open = [true, false];
        for (int s = 0; s < 59; s++)
        {
            earned[0] += 1;
            earned[1] += 5; // paid nothing really: a closed line's count is not taken
            r.Record(s, earned, open);
        }
        Assert.Equal(0, r.RatePerMinute(0));
        Assert.Equal(0, r.Seconds(1));
        r.Record(59, earned, open);
        Assert.Equal(60, r.Seconds(0));
        Assert.Equal(59, r.RatePerMinute(0));
    }

    [Fact]
    public void What_a_line_earns_while_away_is_counted_at_its_base_price_whatever_taps_double()
    {
        var store = new MemoryPreferenceStore();
        foreach (string tutorial in new[] { "TapTutorial", "AddingTutorialCompleted", "MergingTutorialCompleted" })
        {
            store.SetInt(tutorial, 1); // no dim panel in the way of the taps
        }
        var k = new KitchenFixture(store).Begin();
        k.World.RunFor(20);
        // Tap the kitchen floor again and again for a minute: the belts run fast and the price doubles.
        for (int i = 0; i < 120; i++)
        {
            k.World.Click(new System.Numerics.Vector2(270, 600));
            k.World.RunFor(0.5f);
        }
        var fries = k.Kitchen.CustomerManagers[0];
        Assert.True(fries.BoxesSold > 0);
        Assert.Equal(fries.BoxesSold * (long)KitchenTuning.SalePrice[0], fries.BaseCashEarned);
        Assert.True(fries.CashEarned > fries.BaseCashEarned, $"the taps doubled nothing: {fries.CashEarned} for {fries.BoxesSold} boxes");
    }

    private static void AssertWarnings(KitchenFixture k, string? warning)
    {
        var warnings = k.World.Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        if (warning == null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warning, Assert.Single(warnings).Text);
        }
    }

    /// <summary>The next save writes the clock as it is now.</summary>
    private static void AssertSaneTimeNext(KitchenFixture k)
    {
        k.World.Frames(70);
        k.Store.Flush();
        Assert.Equal(Ticks(Clock(k).LocalTicks), k.Store.GetString(AwayEarnings.SaveTimeKey));
    }
}
