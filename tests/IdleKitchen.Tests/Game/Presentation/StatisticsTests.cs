using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class StatisticsTests
{
    /// <summary>Feeds the recorder one frame a second of play, with one line's cash paid at the given seconds.</summary>
    private static EarningsRecorder Played(double until, params (double At, long Cash)[] payments)
    {
        var r = new EarningsRecorder(3);
        long earned = 0;
        int next = 0;
        for (double t = 0; t <= until + 1e-9; t += 0.5)
        {
            while (next < payments.Length && payments[next].At <= t + 1e-9)
            {
                earned += payments[next++].Cash;
            }
            r.Record(t, [earned, 0, 0]);
        }
        return r;
    }

    public static TheoryData<double, (double, long)[], long, int, long> Minutes => new()
    {
        // until, payments, expected rate now, minutes ago, expected cash in that minute
        { 75, [(10, 100), (70.5, 50)], 50, 1, 100 },
        { 59.5, [(0, 7), (30, 8)], 15, 0, 15 },
        { 120, [(61, 5), (119, 6)], 11, 1, 0 },
        // Paid at second 5; at 31 minutes the half hour back ends at 70 s: that minute is empty.
        { (31 * 60) + 10, [(5, 100)], 0, 30, 0 },
        // At 31 minutes the oldest point is the first minute of play.
        { 31 * 60, [(5, 100), (1859, 3)], 3, 30, 100 },
    };

    [Theory]
    [MemberData(nameof(Minutes))]
    public void The_recorder_sums_each_trailing_minute_and_forgets_what_is_older_than_the_window(double until, (double, long)[] payments, long rateNow, int minutesAgo, long thatMinute)
    {
        var r = Played(until, payments);
        Assert.Equal(rateNow, r.RateNow(0));
        Assert.Equal(thatMinute, r.PerMinute(0, minutesAgo * 60));
        Assert.Equal(payments.Sum(p => p.Item2), r.Total(0));
        Assert.Equal(0, r.Total(1));
        Assert.Equal(0, r.RateNow(2));
    }

    [Fact]
    public void Seconds_the_ring_has_gone_round_since_show_no_cash_of_an_earlier_lap()
    {
        var r = new EarningsRecorder(3);
        r.Record(3, [0, 0, 0]);
        r.Record(4, [500, 0, 0]);
        // One long jump, and one that lands on the very slot of second 4 one lap later.
        r.Record(4 + (EarningsRecorder.KeptSeconds / 2), [500, 0, 0]);
        r.Record(4 + EarningsRecorder.KeptSeconds, [500, 0, 0]);
        for (int ago = 0; ago <= EarningsRecorder.WindowMinutes * 60; ago += 30)
        {
            Assert.Equal(0, r.PerMinute(0, ago));
        }
        Assert.Equal(500, r.Total(0));

        // A frame gap longer than the whole window clears it too.
        r.Record(10 * EarningsRecorder.KeptSeconds, [900, 0, 0]);
        Assert.Equal(400, r.RateNow(0));
        Assert.Equal(0, r.PerMinute(0, 60));
        Assert.Equal(900, r.Total(0));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(7, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 20)]
    [InlineData(2001, 5000)]
    [InlineData(15020, 20000)]
    [InlineData(99_000, 100_000)]
    public void The_value_axis_tops_at_one_two_or_five_times_a_power_of_ten(double highest, float top) =>
        Assert.Equal(top, StatisticsPanel.NiceTop(highest));

    private static KitchenFixture Kitchen()
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        s.SetInt("AddingTutorialCompleted", 1);
        s.SetInt("MergingTutorialCompleted", 1);
        var k = new KitchenFixture(s).Begin();
        k.World.Frames(2);
        return k;
    }

    private static void PressKey(KitchenFixture k, Key key)
    {
        k.World.Input.PressKey(key);
        k.World.Frames(1);
    }

    [Theory]
    [InlineData("button", "close")]
    [InlineData("button", "button")]
    [InlineData("tab", "tab")]
    [InlineData("tab", "escape")]
    [InlineData("button", "beside")]
    public void The_panel_opens_by_its_button_or_tab_and_closes_by_its_close_button_tab_escape_or_a_tap_beside_the_card(string open, string close)
    {
        var k = Kitchen();
        var panel = k.Scene.Find("StatsPanel")!;
        Assert.False(panel.ActiveSelf);
        if (open == "tab")
        {
            PressKey(k, Key.Tab);
        }
        else
        {
            k.Press("StatsButton");
        }
        Assert.True(panel.ActiveSelf);

        // A tap on the card itself leaves it open.
        k.World.Click(new Vector2(270, 500));
        Assert.True(panel.ActiveSelf);

        switch (close)
        {
            case "close":
                k.Press("StatsCloseButton");
                break;
            case "button":
                // The corner button lies under the backdrop: a press there is a tap beside the card.
                k.Press("StatsButton");
                break;
            case "tab":
                PressKey(k, Key.Tab);
                break;
            case "escape":
                PressKey(k, Key.Escape);
                break;
            default:
                k.World.Click(new Vector2(270, 60));
                break;
        }
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void While_the_panel_is_open_a_tap_on_the_kitchen_speeds_nothing_up_and_after_it_closes_it_does()
    {
        var k = Kitchen();
        var belt = k.Kitchen.EconomyManager.Belts(0)[^1];
        float rest = belt.CurrentSpeed;
        k.Press("StatsButton");
        // On the card the tap does nothing; beside it, it closes the panel. Neither reaches the kitchen.
        k.World.Click(new Vector2(270, 600));
        Assert.True(k.Kitchen.Statistics.IsOpen);
        k.World.Click(new Vector2(270, 100));
        Assert.False(k.Kitchen.Statistics.IsOpen);
        Assert.Equal(rest, belt.CurrentSpeed);
        Assert.False(k.Kitchen.EconomyManager.IsPriceBoosted(0));
        Assert.Equal(0, k.Sound.Count("tap"));

        k.World.Click(new Vector2(270, 600));
        Assert.True(belt.CurrentSpeed > rest);
        Assert.Equal(1, k.Sound.Count("tap"));
    }

    [Fact]
    public void The_panel_shows_what_the_lines_earned_as_the_kitchen_plays()
    {
        var k = Kitchen();
        k.World.RunFor(90);
        var queue = k.Kitchen.CustomerManagers[0];
        Assert.True(queue.CashEarned > 0, "no customer paid in 90 s");
        k.Press("StatsButton");
        var stats = k.Kitchen.Statistics;
        var coins = k.Kitchen.CoinsManager;
        Assert.Equal(queue.CashEarned, stats.Recorder.Total(0));
        Assert.Equal(coins.ChangeCurrency(queue.CashEarned), k.Scene.Find("StatsTotal0")!.Require<Label>().Text);
        Assert.Equal(coins.ChangeCurrency(stats.Recorder.RateNow(0)) + "/min", k.Scene.Find("StatsRate0")!.Require<Label>().Text);

        // The plot's fries line ends now at the rate now, and starts where play began.
        var fries = k.Scene.Find("StatsPlot")!.Require<LinePlot>().Series[0];
        Assert.Equal(0f, fries[fries.Count - 1].X);
        Assert.Equal(stats.Recorder.RateNow(0), fries[fries.Count - 1].Y);
        Assert.True(fries[0].X >= -(k.Scene.Time.UnscaledTime / 60) - 0.01);
        Assert.True(k.Scene.Find("StatsPlot")!.Require<LinePlot>().YMax >= fries[fries.Count - 1].Y);
    }
}
