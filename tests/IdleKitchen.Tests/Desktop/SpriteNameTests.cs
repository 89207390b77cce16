/*
 * Checks that the window's icons and the game's picture names agree. The first test compares the
 * names alone and needs no window; the second builds a small scene with one known and one unknown
 * picture, draws it in a hidden window and reads the warnings in the scene's log.
 */
using System.Numerics;
using IdleKitchen.Desktop;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Raylib_cs;
using Xunit;
using HostImage = IdleKitchen.Host.Image;

namespace IdleKitchen.Tests.Desktop;

/// <summary>The pictures the game names are the ones the window draws; a name it does not know is reported, once.</summary>
[Collection(WindowLibrary.Name)]
public class SpriteNameTests
{
    [Fact]
    public void The_window_draws_every_picture_the_game_names()
    {
        Assert.All(SpriteNames.All, name => Assert.True(Icons.Knows(name), name));
        // An invented name must be refused, or a Knows that accepts anything would pass the check
        // above.
        Assert.False(Icons.Knows("icon-fires"));
    }

    [DisplayFact]
    public void A_picture_name_the_window_does_not_know_is_reported_once_and_a_known_one_never()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this flag when the window is made, so it has to be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "sprites");
        try
        {
            var scene = new Scene(new HostServices());
            var canvasObject = scene.Create("Canvas");
            var canvas = canvasObject.AddComponent(new Canvas { Width = KitchenTuning.CanvasWidth, Height = KitchenTuning.CanvasHeight });
            foreach (var (name, at) in new[] { (SpriteNames.Coin, 100f), ("icon-fires", 300f) })
            {
                var o = scene.Create(name, canvasObject);
                o.Transform.Position = new Vector3(at, 480, 0);
                o.AddComponent(new UiRect { Size = new Vector2(80, 80) });
                o.AddComponent(new HostImage { Sprite = new Sprite(name) });
            }
            scene.Begin();
            // Declared inside the try, so it is disposed before the finally closes the window
            // whose graphics context it draws with.
            using var frame = new FrameDrawer(canvas);
            // Three frames, because a warning repeated on each draw would not show with one.
            for (int i = 0; i < 3; i++)
            {
                Raylib.BeginDrawing();
                frame.Render(scene, 1f);
                Raylib.EndDrawing();
            }
            var warnings = scene.Services.Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
            Assert.Single(warnings);
            Assert.Contains("\"icon-fires\"", warnings[0].Text, StringComparison.Ordinal);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
