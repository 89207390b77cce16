/*
 * Drives buttons, keyboard shortcuts and the pointer test of the interface with simulated input.
 * Setup builds a canvas holding one button of 80 by 80 centred on (100, 100). A test sets the
 * pointer or a key on w.Input and then runs a frame, because the interface reacts when the scene
 * ticks and not when the input is set. Clicks are counted by a listener or read from PressCount.
 * The tests for held buttons go through Hold, which records in which frame each click came, with
 * Pace and Frame as their shared timing.
 */
using System.Numerics;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public class UiTests
{
    private static (TestWorld W, Button Button, SceneObject Canvas) Setup()
    {
        var w = new TestWorld();
        var canvas = w.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var b = w.Scene.Create("AddMachineButton", canvas);
        b.Transform.Position = new Vector3(100, 100, 0);
        b.AddComponent(new UiRect { Size = new Vector2(80, 80) });
        var image = b.AddComponent<Image>();
        var button = b.AddComponent(new Button { TargetGraphic = image });
        w.Scene.Begin();
        return (w, button, canvas);
    }

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it_once()
    {
        var (w, button, _) = Setup();
        int presses = 0;
        button.AddListener(() => presses++);
        // 10 units off the centre each way, well within the 40 the button reaches to every side.
        w.Click(new Vector2(110, 90));
        Assert.Equal(1, presses);
        w.Click(new Vector2(300, 300)); // elsewhere
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Pressing_on_the_button_and_releasing_elsewhere_is_no_click()
    {
        var (w, button, _) = Setup();
        int presses = 0;
        button.AddListener(() => presses++);
        w.Input.SetPointer(new Vector2(100, 100), true);
        w.Frames(1);
        // The release comes in a later frame and at another place, so the press found the button
        // but the release did not.
        w.Input.SetPointer(new Vector2(400, 400), false);
        w.Frames(1);
        Assert.Equal(0, presses);
    }

    /// <summary>Writes down whether it saw a key go down, after the interface had its turn.</summary>
    private sealed class KeyWatcher : Script
    {
        public Key Key;
        public int Seen;

        protected override void OnFrame()
        {
            if (Input.KeyWentDown(Key))
            {
                Seen++;
            }
        }
    }

    /// <summary>
    /// The rows: a visible button takes the key, a hidden one lets it through to the script, and of
    /// two visible buttons the one registered first takes it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_key_given_to_a_button_clicks_it_and_goes_no_further_while_the_button_can_be_pressed(bool shown, bool secondButton)
    {
        var (w, button, canvas) = Setup();
        int presses = 0, second = 0;
        button.AddListener(() => presses++);
        w.Scene.Ui.AddShortcut(button, Key.Space);
        if (secondButton)
        {
            var other = w.Scene.Create("Other", canvas);
            other.AddComponent(new UiRect { Size = new Vector2(10, 10) });
            other.AddComponent<Image>();
            var b2 = other.AddComponent(new Button());
            b2.AddListener(() => second++);
            w.Scene.Ui.AddShortcut(b2, Key.Space);
        }
        var watcher = w.Scene.Create("Watcher").AddComponent(new KeyWatcher { Key = Key.Space });
        // Hidden after its shortcut was registered, so the registration stays and the button's
        // state has to be looked at when the key arrives.
        button.Owner.SetActive(shown);
        w.Input.PressKey(Key.Space);
        w.Frames(1);
        Assert.Equal(shown ? 1 : 0, presses);
        // The key reaches the scripts only when no button took it; of two buttons the first takes it.
        Assert.Equal(shown || secondButton ? 0 : 1, watcher.Seen);
        Assert.Equal(!shown && secondButton ? 1 : 0, second);
        // Escape belongs to no shortcut here, so the count must stay as it was.
        w.Input.PressKey(Key.Escape);
        w.Frames(1);
        Assert.Equal(shown ? 1 : 0, presses);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("switched off")]
    [InlineData("hidden")]
    [InlineData("covered")]
    public void A_button_that_cannot_be_used_does_nothing(string why)
    {
        var (w, button, canvas) = Setup();
        int presses = 0;
        button.AddListener(() => presses++);
        switch (why)
        {
            case "not interactable": button.Interactable = false; break;
            case "switched off": button.Enabled = false; break;
            case "hidden": button.Owner.SetActive(false); break;
            case "covered":
                // Made after the button under the same canvas, so it lies on top. Centred on (270,
                // 480) with 540 by 960, it spans from (0, 0) to (540, 960) and so covers the point
                // clicked below.
                var cover = w.Scene.Create("TutorialsPanel", canvas);
                cover.Transform.Position = new Vector3(270, 480, 0);
                cover.AddComponent(new UiRect { Size = new Vector2(540, 960) });
                cover.AddComponent<Image>();
                break;
        }
        w.Click(new Vector2(100, 100));
        Assert.Equal(0, presses);
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_above_a_widget_that_catches_it()
    {
        var (w, _, canvas) = Setup();
        var label = w.Scene.Create("WalletLabel", canvas);
        label.Transform.Position = new Vector3(400, 800, 0);
        label.AddComponent(new UiRect { Size = new Vector2(100, 50), BlocksPointer = false });
        label.AddComponent<Label>();

        w.Input.SetPointer(new Vector2(100, 100), false);
        w.Frames(1);
        Assert.True(w.Scene.Ui.IsPointerOverUi());
        // The centre of the label itself, so the answer false comes from BlocksPointer and not
        // from missing the widget.
        w.Input.SetPointer(new Vector2(400, 800), false);
        w.Frames(1);
        Assert.False(w.Scene.Ui.IsPointerOverUi());
    }

    [Fact]
    public void A_press_and_release_within_one_frame_still_counts()
    {
        var (w, button, _) = Setup();
        // Down and up are both set before a frame runs. Comparing just the state at the end of
        // each frame would show no change, so the input has to remember both events until the
        // tick.
        w.Input.SetPointer(new Vector2(100, 100), true);
        w.Input.SetPointer(new Vector2(100, 100), false);
        w.Frames(1);
        Assert.True(w.Input.PointerWentDown);
        Assert.True(w.Input.PointerWentUp);
        Assert.Equal(1, button.PressCount);
    }

    // Times in 1/64 s, which add up exactly: the first repeat after 32 frames, the next 16 later, then every 8.
    private static readonly ButtonRepeat Pace = new(Delay: 0.5f, FirstInterval: 0.25f, FastestInterval: 0.125f, Speedup: 0.5f);

    /// <summary>
    /// One over a power of two is exact in a float. With 1/60 the rounding errors could move a
    /// click into a neighbouring frame and break the exact lists below.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Holds the pointer on a point for a number of frames, then lets go on the next; the frames
    /// (counted from the press) in which the button clicked, the release's frame included.
    /// </summary>
    private static List<int> Hold(TestWorld w, Button button, Vector2 at, int frames, Action<int>? everyFrame = null)
    {
        var clicksAt = new List<int>();
        int before = button.PressCount;
        // Runs one frame more than asked: in the last one the pointer is up, which is where an
        // ordinary click arrives.
        for (int f = 0; f <= frames; f++)
        {
            w.Input.SetPointer(at, f < frames);
            // Called before the tick, so what it switches on the button already holds for the same
            // frame.
            everyFrame?.Invoke(f);
            w.Scene.Tick(Frame);
            if (button.PressCount != before)
            {
                clicksAt.Add(f);
                before = button.PressCount;
            }
        }
        return clicksAt;
    }

    [Theory]
    // Let go before the first repeat: the release is the one click.
    [InlineData(20, new[] { 20 })]
    // Held on: a repeat at 0.5 s, the next 0.25 s later, then every 0.125 s; the release adds none.
    [InlineData(90, new[] { 32, 48, 56, 64, 72, 80, 88 })]
    public void Holding_a_repeating_button_clicks_it_after_the_delay_then_faster_and_the_release_adds_none(int frames, int[] expected)
    {
        var (w, button, _) = Setup();
        // With this pace the interval goes from 0.25 to 0.125 s after one step and stays there,
        // the lower limit. In frames: 32, then 16 more, then 8 each time.
        button.Repeat = Pace;
        Assert.Equal(expected, Hold(w, button, new Vector2(100, 100), frames));
    }

    [Fact]
    public void The_repeat_runs_on_real_time_whatever_the_time_scale()
    {
        var (w, button, _) = Setup();
        button.Repeat = Pace;
        w.Scene.Time.TimeScale = 3;
        // On game time running three times as fast, the first repeat would already come at frame
        // 11.
        Assert.Equal([32, 48], Hold(w, button, new Vector2(100, 100), 50));
    }

    [Fact]
    public void A_busy_button_makes_the_repeat_wait_and_one_that_can_no_longer_be_used_ends_it()
    {
        var (w, button, _) = Setup();
        button.Repeat = Pace;
        var clicks = Hold(w, button, new Vector2(100, 100), 150, f =>
        {
            // Switched off for a while after the first repeat (as a pulse does it), later unusable.
            button.Enabled = f is <= 32 or >= 60;
            button.Interactable = f is < 80 or > 90; // usable again later, but that hold is over
        });
        // The repeat due at 48 finds the button switched off and comes as soon as it is back, at
        // 60; then 68 and 76 follow. The one due at 84 falls into the unusable stretch from 80 to
        // 90, which ends the hold, so nothing comes in the remaining frames up to 150.
        Assert.Equal([32, 60, 68, 76], clicks);
    }

    [Fact]
    public void A_repeat_waits_while_the_pointer_is_off_the_button_and_a_plain_button_clicks_once_however_long_it_is_held()
    {
        var (w, button, _) = Setup();
        button.Repeat = Pace;
        w.Input.SetPointer(new Vector2(100, 100), true);
        // Past the first repeat at frame 32 but short of the second at 48, so one click.
        w.Frames(40, Frame);
        Assert.Equal(1, button.PressCount);
        w.Input.SetPointer(new Vector2(300, 300), true); // slid off
        // Long enough for many repeats. They are not saved up: coming back gives one click, not a
        // burst.
        w.Frames(100, Frame);
        Assert.Equal(1, button.PressCount);
        w.Input.SetPointer(new Vector2(100, 100), true); // back on: the repeat that was due comes at once
        w.Frames(1, Frame);
        Assert.Equal(2, button.PressCount);
        w.Input.SetPointer(new Vector2(100, 100), false);
        w.Frames(1, Frame);
        Assert.Equal(2, button.PressCount);

        var (w2, plain, _) = Setup();
        // Without a Repeat the one click comes with the release, in frame 300.
        Assert.Equal([300], Hold(w2, plain, new Vector2(100, 100), 300));
    }
}
