/*
 * Drives the settings card through the buttons and keys a player would use, and checks what
 * reaches the sound, the preference store, the away earnings and the window. Most tests start from
 * Kitchen, which marks the tutorials as done in the store and runs two frames. Tests about time
 * away build the fixture themselves, because the device clock has to be set after construction and
 * before Begin. FakeWindow stands in for the host window and records what the card asks of it;
 * without one, the window settings and the reset are disabled.
 */
using System.Globalization;
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class SettingsCardTests
{
    /// <summary>The window's side, written down.</summary>
    private sealed class FakeWindow : IWindowControls
    {
        public bool Fullscreen { get; set; }

        /// <summary>
        /// Zero is the state the card labels "DISPLAY"; another value is shown as its number.
        /// </summary>
        public int FrameLimit { get; set; }

        public bool CanResetProgress { get; set; } = true;

        public int Resets;

        public void ToggleFullscreen() => Fullscreen = !Fullscreen;

        /// <summary>
        /// Alternates between 0 and 30, enough to see the card's label follow the window.
        /// </summary>
        public void NextFrameLimit() => FrameLimit = FrameLimit == 0 ? 30 : 0;

        public void ResetProgress() => Resets++;
    }

    /// <summary>
    /// The flags are written before the fixture is built, so no tutorial is pending when play
    /// begins. A store passed in is changed in place, which lets a test keep it and start a second
    /// kitchen on it.
    /// </summary>
    private static KitchenFixture Kitchen(MemoryPreferenceStore? store = null)
    {
        var s = store ?? new MemoryPreferenceStore();
        foreach (string tutorial in new[] { "TapTutorial", "AddingTutorialCompleted", "MergingTutorialCompleted" })
        {
            s.SetInt(tutorial, 1);
        }
        var k = new KitchenFixture(s).Begin();
        k.World.Frames(2);
        return k;
    }

    /// <summary>
    /// The frame after the key press is what lets the scene read the key; without it the state
    /// checked next would be the old one.
    /// </summary>
    private static void Press(KitchenFixture k, IdleKitchen.Host.Key key)
    {
        k.World.Input.PressKey(key);
        k.World.Frames(1);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("s")]
    [InlineData("escape")]
    [InlineData("beside")]
    public void The_gear_and_S_open_the_card_and_its_button_S_Escape_or_a_tap_beside_it_close_it(string how)
    {
        var k = Kitchen();
        var settings = k.Kitchen.Settings;
        k.Press("SettingsButton");
        Assert.True(settings.IsOpen);
        k.Press("SettingsClose");
        Assert.False(settings.IsOpen);
        // Both ways of opening are tried in every row; the card is then left open for the one way
        // of closing that the row names.
        Press(k, IdleKitchen.Host.Key.S);
        Assert.True(settings.IsOpen);
        switch (how)
        {
            case "close":
                k.Press("SettingsClose");
                break;
            case "s":
                Press(k, IdleKitchen.Host.Key.S);
                break;
            case "escape":
                Press(k, IdleKitchen.Host.Key.Escape);
                break;
            default:
                k.World.Click(new Vector2(270, 120));
                break;
        }
        Assert.False(settings.IsOpen);
        // The tap beside the card was no tap on the kitchen.
        Assert.False(k.Kitchen.EconomyManager.IsPriceBoosted(0));
    }

    [Fact]
    public void The_sound_switch_is_the_mute_button_and_the_choice_is_kept_in_the_store()
    {
        var k = Kitchen();
        k.Press("SettingsButton");
        k.Press("SoundSwitch");
        Assert.True(k.Kitchen.Sound.IsMuted);
        Assert.Equal(1, k.Store.GetInt(KitchenSound.MuteKey));
        Assert.Equal("OFF", k.Scene.Find("SoundSwitchText")!.Require<Label>().Text);
        Press(k, IdleKitchen.Host.Key.M); // the M key and the corner button are the same switch
        // Press has already run one frame; another gives the label time to follow the switch.
        k.World.Frames(1);
        Assert.Equal("ON", k.Scene.Find("SoundSwitchText")!.Require<Label>().Text);
    }

    [Fact]
    public void Earnings_while_away_switched_off_on_the_card_credit_nothing_on_the_next_start_and_show_no_card()
    {
        var store = new MemoryPreferenceStore();
        var k = Kitchen(store);
        // The line must have earned recently, as the assertion below confirms. With no recent
        // cash, a credit of zero after the restart would prove nothing about the switch.
        k.World.RunWithClock(200, 1f / 60f);
        store.Flush();
        Assert.True(store.GetInt(ProductLines.RecentCashKeys[0]) > 0);
        k.Press("SettingsButton");
        k.Press("AwaySwitch");
        Assert.Equal("OFF", k.Scene.Find("AwaySwitchText")!.Require<Label>().Text);
        Assert.Equal(0, store.GetInt(AwayEarnings.SwitchKey));
        // Flushed before the save time is read, since the pretended absence is measured from that
        // stored value.
        store.Flush();
        ulong saved = ulong.Parse(store.GetString(AwayEarnings.SaveTimeKey), CultureInfo.InvariantCulture);

        // Not begun yet: the clock is first moved 3600 × 10,000,000 ticks past the save, one hour,
        // so the start sees a real absence and has to turn it down because of the switch.
        var back = new KitchenFixture(store);
        ((FakeDeviceClock)back.World.Services.DeviceClock).LocalTicks = saved + (3600UL * TimeSpan.TicksPerSecond);
        back.Begin();
        back.World.Frames(2);
        Assert.False(back.Kitchen.Away.card.IsOpen);
        Assert.Equal(AwayVerdict.Off, back.Kitchen.Away.Return!.Verdict);
        Assert.All(back.Kitchen.Away.Credited, c => Assert.Equal(0, c));
        // The wallet comes back exactly as stored, so nothing was added to it on the way in.
        Assert.Equal(store.GetInt(ProductLines.WalletKeys[0]), back.Kitchen.CoinsManager.Wallet(0));
        Assert.False(back.Kitchen.Away.IsOn);
    }

    [Fact]
    public void Without_a_window_its_settings_and_the_reset_show_faded_and_do_nothing()
    {
        var k = Kitchen();
        k.Press("SettingsButton");
        Assert.False(k.Button("FrameLimitSwitch").Interactable);
        Assert.False(k.Button("FullscreenSwitch").Interactable);
        Assert.False(k.Button("ResetProgressButton").Interactable);
        // Pressing the disabled button must not even raise the question, let alone reset.
        k.Press("ResetProgressButton");
        Assert.False(k.Kitchen.Settings.IsAskingToReset);
    }

    [Fact]
    public void The_window_settings_go_to_the_window_and_a_reset_needs_a_second_answer()
    {
        var k = Kitchen();
        var window = new FakeWindow();
        var settings = k.Kitchen.Settings;
        // Assigned before the card is opened, so the labels and switches reflect this window from
        // the first look.
        settings.window = window;
        k.Press("SettingsButton");
        Assert.Equal("DISPLAY", k.Scene.Find("FrameLimitSwitchText")!.Require<Label>().Text);
        k.Press("FrameLimitSwitch");
        Assert.Equal(30, window.FrameLimit);
        k.World.Frames(1);
        Assert.Equal("30", k.Scene.Find("FrameLimitSwitchText")!.Require<Label>().Text);
        k.Press("FullscreenSwitch");
        Assert.True(window.Fullscreen);

        k.Press("ResetProgressButton");
        Assert.True(settings.IsAskingToReset);
        Assert.Equal(0, window.Resets);
        // The question covers the card: its switches cannot be pressed meanwhile.
        k.Press("SoundSwitch");
        Assert.False(k.Kitchen.Sound.IsMuted);
        k.Press("ResetKeepPlaying");
        Assert.False(settings.IsAskingToReset);
        Assert.True(settings.IsOpen);
        k.Press("ResetProgressButton");
        Press(k, IdleKitchen.Host.Key.Escape); // Escape steps out of the question first
        Assert.False(settings.IsAskingToReset);
        Assert.True(settings.IsOpen);
        Assert.Equal(0, window.Resets);
        // Third time of asking: keeping on playing and Escape both left the count at 0, and
        // confirming is what finally calls the window, once, and closes the card.
        k.Press("ResetProgressButton");
        k.Press("ResetConfirm");
        Assert.Equal(1, window.Resets);
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void S_does_nothing_while_the_welcome_back_card_waits_and_the_gear_lies_under_it()
    {
        var store = new MemoryPreferenceStore();
        // Takings of 600 over 600 seconds make one coin a second. The clock is set 600 seconds
        // after this save time, so the credit checked at the end is 600.
        store.SetString(AwayEarnings.SaveTimeKey, "639000000000000000");
        store.SetInt(ProductLines.RecentCashKeys[0], 600);
        store.SetInt(ProductLines.RecentSecondsKeys[0], 600);
        // Built by hand because Kitchen would call Begin before the clock could be set.
        var k = new KitchenFixture(store);
        ((FakeDeviceClock)k.World.Services.DeviceClock).LocalTicks = 639_000_000_000_000_000UL + (600UL * TimeSpan.TicksPerSecond);
        k.Begin();
        k.World.Frames(1);
        Assert.True(k.Kitchen.Away.card.IsOpen);
        Press(k, IdleKitchen.Host.Key.S);
        Assert.False(k.Kitchen.Settings.IsOpen);
        Assert.True(k.Kitchen.Away.card.IsOpen);
        // The gear lies under the card's dim: a tap there is a tap beside the card.
        k.Press("SettingsButton");
        Assert.False(k.Kitchen.Settings.IsOpen);
        Assert.False(k.Kitchen.Away.card.IsOpen);
        Assert.Equal(600, k.Kitchen.Away.Credited[0]);
    }
}
