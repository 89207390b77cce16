/*
 * Checks when the kitchen asks for a sound, by counting the effects that the fixture's fake sound
 * output has recorded. Most tests start a whole kitchen through the Kitchen helper, clear or note
 * what has been played, act, and count by effect name; the gap test runs KitchenSound alone in a
 * bare TestWorld. Scene time is compared with a small tolerance because play advances in whole
 * frames. The mute tests also follow the flag through the preference store into a second kitchen.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class SoundTests
{
    /// <summary>
    /// Writes the tutorial flags into the given store before the fixture starts, so no tutorial is
    /// pending. The same store can be handed in again to imitate a restart, and openLines goes
    /// straight to the fixture.
    /// </summary>
    private static KitchenFixture Kitchen(MemoryPreferenceStore? store = null, bool openLines = true)
    {
        var s = store ?? new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        s.SetInt("AddingTutorialCompleted", 1);
        s.SetInt("MergingTutorialCompleted", 1);
        var k = new KitchenFixture(s, openLines: openLines).Begin();
        k.World.Frames(2);
        return k;
    }

    [Theory]
    [InlineData("AddMachineButton")]
    [InlineData("PriceUpButton")]
    [InlineData("BoostButtonFries")]
    [InlineData("LevelUpButton")]
    public void A_purchase_asks_for_the_purchase_sound_once_and_a_refused_press_for_none(string button)
    {
        var k = Kitchen();
        k.Kitchen.CoinsManager.CoinsForFries = 100_000;
        // Drops whatever played during start-up, so the counts below belong to the presses alone.
        k.Sound.Played.Clear();

        k.Press(button);
        Assert.Equal(1, k.Sound.Count("purchase"));

        // The second press is refused: no cash, a boost already running, or the gift's wait.
        k.Kitchen.CoinsManager.CoinsForFries = 0;
        k.Press(button);
        Assert.Equal(1, k.Sound.Count("purchase"));
    }

    [Fact]
    public void A_merge_sounds_when_the_machines_become_one_not_at_the_press()
    {
        var store = new MemoryPreferenceStore();
        // Stored before the start, so the fries line opens in a state where a merge can be bought.
        store.SetInt("currentAddedMachinePricingStatusFries", 2);
        var k = Kitchen(store);
        k.Kitchen.CoinsManager.CoinsForFries = 100_000;
        // Lets the controls see the new cash before the merge button is pressed.
        k.World.Frames(2);
        k.Sound.Played.Clear();

        k.Press("MergeButton");
        Assert.Equal(0, k.Sound.Count("merge"));
        double pressed = k.Scene.Time.TimeAsDouble;
        k.World.RunFor(MergingMachinesManager.MergeDelay + 0.2);
        Assert.Equal(1, k.Sound.Count("merge"));
        // The 0.05 s of slack is three frames at sixty a second. A sound at the press itself would
        // fail here, as it would at the zero count above.
        Assert.True(k.Sound.First("merge") >= pressed + MergingMachinesManager.MergeDelay - 0.05);
        Assert.Equal(1, k.Kitchen.EconomyManager.UpdateMachineTo1);
    }

    [Fact]
    public void A_tap_on_the_kitchen_sounds_and_a_press_of_a_control_does_not()
    {
        var k = Kitchen();
        k.Sound.Played.Clear();
        // This point lies on the open kitchen, where no control takes the click.
        k.World.Click(new Vector2(270, 600));
        Assert.Equal(1, k.Sound.Count("tap"));

        k.Press("StatsButton");
        k.Press("StatsCloseButton");
        Assert.Equal(1, k.Sound.Count("tap"));
    }

    [Fact]
    public void Coins_sound_as_they_land_on_the_wallet_after_a_payment_never_before()
    {
        var k = Kitchen();
        var queue = k.Kitchen.CustomerManagers[0];
        double paidAt = -1;
        // Stepping one frame at a time pins the payment to the frame it happened in; 60 × 60
        // frames bound the wait to one minute.
        for (int i = 0; i < 60 * 60 && paidAt < 0; i++)
        {
            k.World.Frames(1);
            if (queue.CashEarned > 0)
            {
                paidAt = k.Scene.Time.TimeAsDouble;
            }
        }
        Assert.True(paidAt > 0, "no customer paid within a minute");
        // The payment has just been made and its coins are still in flight, so nothing may have
        // sounded.
        Assert.Equal(0, k.Sound.Count("coin"));
        // Waits out the longest flight with a little to spare, so a landing is certain to have
        // happened.
        k.World.RunFor(KitchenTuning.CoinFlightMax + 0.1);
        Assert.InRange(k.Sound.Count("coin"), 1, 5);
        Assert.True(k.Sound.First("coin") >= paidAt + KitchenTuning.CoinFlightMin - 0.05);
    }

    [Fact]
    public void The_road_is_heard_only_from_the_line_on_view()
    {
        var k = Kitchen(openLines: false);
        k.World.RunFor(30);
        Assert.True(k.Sound.Count("cut") > 0, "no cut heard from the fries line on view");
        Assert.True(k.Sound.Count("sizzle") > 0, "no sizzle heard from the fries line on view");

        // On the donuts line, still being built, nothing cuts or fries; the fries line works on unheard.
        k.Press("RightButton");
        k.Sound.Played.Clear();
        // The packer's count proves that the fries line went on working, so the silence comes from
        // the view and not from a line that stopped.
        int piecesBefore = k.Kitchen.Packer(0).PiecesTaken;
        k.World.RunFor(30);
        Assert.True(k.Kitchen.Packer(0).PiecesTaken > piecesBefore);
        Assert.Equal(0, k.Sound.Count("cut"));
        Assert.Equal(0, k.Sound.Count("sizzle"));

        k.Press("LeftButton");
        k.World.RunFor(30);
        // The list was cleared on the other line and held no cut after that, so a cut counted here
        // was heard since the return.
        Assert.True(k.Sound.Count("cut") > 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Muting_by_the_button_or_the_M_key_silences_the_game_is_stored_and_comes_back_after_a_restart(bool byKey)
    {
        var k = Kitchen();
        // Takes the kitchen as an argument because it is used on the first run and again on the
        // restarted one. A key needs a frame to be read.
        void Toggle(KitchenFixture kitchen)
        {
            if (byKey)
            {
                kitchen.World.Input.PressKey(Key.M);
                kitchen.World.Frames(1);
            }
            else
            {
                kitchen.Press("MuteButton");
            }
        }

        Toggle(k);
        Assert.Equal(1, k.Store.GetInt(KitchenSound.MuteKey));
        Assert.Equal("icon-muted", k.Scene.Find("MuteButtonIcon")!.Require<Image>().Sprite!.Name);
        k.Kitchen.CoinsManager.CoinsForFries = 100_000;
        k.Press("AddMachineButton");
        k.World.Click(new Vector2(270, 600));
        // A purchase and a tap on the kitchen would each have sounded here with the sound on, so
        // an empty list means both were silenced.
        Assert.Empty(k.Sound.Played);

        // A new run on the same store starts muted, and unmuting brings the sounds back.
        var again = Kitchen(k.Store);
        Assert.True(again.Kitchen.Sound.IsMuted);
        Assert.Equal("icon-muted", again.Scene.Find("MuteButtonIcon")!.Require<Image>().Sprite!.Name);
        Toggle(again);
        Assert.Equal(0, again.Store.GetInt(KitchenSound.MuteKey));
        Assert.Equal("icon-sound", again.Scene.Find("MuteButtonIcon")!.Require<Image>().Sprite!.Name);
        again.World.Click(new Vector2(270, 600));
        Assert.Equal(1, again.Sound.Count("tap"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(null)]
    public void A_stored_mute_flag_the_game_never_writes_means_sound_on_with_one_warning(int? value)
    {
        var store = new MemoryPreferenceStore();
        // The null row does not mean a missing flag: it stores text where a number belongs.
        if (value is { } v)
        {
            store.SetInt(KitchenSound.MuteKey, v);
        }
        else
        {
            store.SetString(KitchenSound.MuteKey, "yes");
        }
        var k = Kitchen(store);
        Assert.False(k.Kitchen.Sound.IsMuted);
        Assert.Single(k.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(KitchenSound.MuteKey, StringComparison.Ordinal));
        // The unusable value is removed as well as ignored, so it does not stay behind to be met
        // again.
        Assert.False(store.HasKey(KitchenSound.MuteKey));
        k.World.Click(new Vector2(270, 600));
        Assert.Equal(1, k.Sound.Count("tap"));
    }

    [Fact]
    public void An_effect_is_not_started_again_within_its_gap_but_is_after_it()
    {
        var w = new TestWorld();
        var sound = w.Add<KitchenSound>("KitchenSound");
        w.Scene.Begin();
        w.Frames(1);
        sound.Play(SoundEffect.Cut);
        sound.Play(SoundEffect.Cut);
        sound.Play(SoundEffect.Purchase);
        sound.Play(SoundEffect.Purchase);
        // Both pairs are played at the same instant, yet just the cut is held back: the gap is
        // looked up per effect.
        Assert.Equal(1, w.Sound.Count("cut"));
        Assert.Equal(2, w.Sound.Count("purchase"));
        // Turns the gap from seconds into whole frames, rounded up, plus one so that it has surely
        // passed. A gap of 0.12 s, for example, is 7.2 frames, rounded to 8, and 9 are run.
        w.Frames((int)MathF.Ceiling(KitchenTuning.SoundGap[(int)SoundEffect.Cut] * 60) + 1);
        sound.Play(SoundEffect.Cut);
        Assert.Equal(2, w.Sound.Count("cut"));
        // Names and SoundVolume must keep the same order, because the volume is found by the
        // position of the effect's name.
        Assert.All(w.Sound.Played, p => Assert.Equal(KitchenTuning.SoundVolume[Array.IndexOf(KitchenSound.Names, p.Effect)], p.Volume));
    }
}
