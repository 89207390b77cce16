/*
 * Plays the whole kitchen for ten game minutes, each tick as long as the scene clock's maximum
 * delta, with simulated pointer input. Set-up seeds the preference store, builds the fixture on it
 * and calls Begin. The main loop then cycles through a list of buttons, tapping one at a time
 * through Press and comparing the line on view before and after. The tallies gathered that way are
 * judged only once the loop is over, together with the error log and the donuts line's takings.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>
/// The kitchen on a machine that manages four frames a second (or stalls now and then): every
/// frame as long as the clock lets one be, played through the buttons a player uses.
/// </summary>
public class SlowFrameTests
{
    [Fact]
    public void Ten_game_minutes_of_the_longest_frames_buy_merge_boost_and_open_a_line_without_an_error()
    {
        var store = new MemoryPreferenceStore();
        foreach (var seen in new[] { "TapTutorial", "AddingTutorialCompleted", "MergingTutorialCompleted" })
        {
            store.SetInt(seen, 1);
        }
        // Cash enough for every purchase, so the presses below all do something.
        store.SetInt("CoinsForFries", 50_000_000);
        store.SetInt("CoinsForDonut", 50_000_000);
        var k = new KitchenFixture(store, openLines: false);
        // Set to 60,000 ms so that the donuts line can open well inside the 600 game seconds of
        // the run.
        k.Kitchen.GameManager.DonutsConstructionManager!.msToWait = 60_000;
        k.Scene.CatchScriptErrors = true;
        k.Begin();
        float frame = k.Scene.Time.MaximumDeltaTime;
        var clock = (FakeDeviceClock)k.World.Services.DeviceClock;
        var input = k.World.Input;
        var economy = k.Kitchen.EconomyManager;
        var site = k.Kitchen.GameManager.DonutsConstructionManager;

        void Tick()
        {
            k.Scene.Tick(frame);
            // The device clock moves by the delta the scene really used, not by the one asked for,
            // so the two stay in step even if the scene shortens a frame.
            clock.Advance(TimeSpan.FromSeconds(k.Scene.Time.UnscaledDeltaTime));
        }

        void Press(string name)
        {
            // A tap on the kitchen itself speeds its belts up for a moment.
            var at = name == "Kitchen" ? new Vector2(270, 600) : k.Scene.Find(name)!.Require<UiRect>().Center;
            // Down and up get a tick each; with none in between, no frame would see the pointer
            // down.
            input.SetPointer(at, true);
            Tick();
            input.SetPointer(at, false);
            Tick();
        }

        int Shown(int line)
        {
            int n = 0;
            foreach (var root in economy.Roots(line))
            {
                n += root.ActiveSelf ? 1 : 0;
            }
            return n;
        }

        string[] buttons = ["AddMachineButton", "AddMachineButton", "MergeButton", "Kitchen", "LevelUpButton", "PriceUpButton", "BoostButtonFries", "BoostButtonDonuts"];
        int merges = 0, added = 0, boosts = 0, tapBoosts = 0;
        bool onDonuts = false;
        int press = 0;
        double nextPress = 2;
        while (k.Scene.Time.TimeAsDouble < 600)
        {
            if (k.Scene.Time.UnscaledTime < nextPress)
            {
                Tick();
                continue;
            }
            nextPress += 3;
            if (!onDonuts && site.isDonutConstructionUnlocked)
            {
                Press("RightButton");
                onDonuts = true;
            }
            // Read after the possible move to the donuts and kept for the whole round, so the
            // counts before and after belong to the same line.
            int line = CameraMovement.LineOnView;
            // The index wraps: press 8 is entry 0 again. AddMachineButton stands twice, so a round
            // tries two purchases for one merge.
            string name = buttons[press++ % buttons.Length];
            int before = Shown(line);
            bool boostedBefore = economy.Is2xBoosted(line);
            bool tapBoostedBefore = economy.IsPriceBoosted(line);
            Press(name);
            // Checked straight after the tap, as this boost is short and could lapse during the
            // ticks below.
            tapBoosts += !tapBoostedBefore && economy.IsPriceBoosted(line) ? 1 : 0;
            // A merge takes a moment to play out before the two machines go.
            for (int i = 0; i < 8; i++)
            {
                Tick();
            }
            merges += name == "MergeButton" && Shown(line) < before ? 1 : 0;
            added += name == "AddMachineButton" && Shown(line) > before ? 1 : 0;
            boosts += !boostedBefore && economy.Is2xBoosted(line) ? 1 : 0;
        }

        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(site.isDonutConstructionUnlocked, "the donuts line never opened");
        Assert.True(onDonuts);
        Assert.True(k.Kitchen.CustomerManagers[1].CashEarned > 0, "the donuts line never sold a box");
        Assert.True(added >= 8, $"{added} machines bought");
        Assert.True(merges >= 4, $"{merges} merges");
        Assert.True(boosts >= 4, $"{boosts} boosts");
        Assert.True(tapBoosts >= 4, $"{tapBoosts} tap boosts");
    }
}
