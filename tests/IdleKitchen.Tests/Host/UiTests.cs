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
        button.Owner.SetActive(shown);
        w.Input.PressKey(Key.Space);
        w.Frames(1);
        Assert.Equal(shown ? 1 : 0, presses);
        // The key reaches the scripts only when no button took it; of two buttons the first takes it.
        Assert.Equal(shown || secondButton ? 0 : 1, watcher.Seen);
        Assert.Equal(!shown && secondButton ? 1 : 0, second);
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
        w.Input.SetPointer(new Vector2(400, 800), false);
        w.Frames(1);
        Assert.False(w.Scene.Ui.IsPointerOverUi());
    }

    [Fact]
    public void A_press_and_release_within_one_frame_still_counts()
    {
        var (w, button, _) = Setup();
        w.Input.SetPointer(new Vector2(100, 100), true);
        w.Input.SetPointer(new Vector2(100, 100), false);
        w.Frames(1);
        Assert.True(w.Input.PointerWentDown);
        Assert.True(w.Input.PointerWentUp);
        Assert.Equal(1, button.PressCount);
    }
}
