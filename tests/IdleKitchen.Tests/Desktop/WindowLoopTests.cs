using System.Diagnostics;
using System.Numerics;
using IdleKitchen.Desktop;
using IdleKitchen.Tests.Game;
using IdleKitchen.Host;
using Raylib_cs;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>
/// The real window loop with a desk that minimises the window or takes its focus away: what it
/// draws and how the game steps meanwhile. Frame counts are bounded from above only, so a
/// loaded machine (fewer frames) never fails them.
/// </summary>
[Collection(WindowLibrary.Name)]
public sealed class WindowLoopTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ik-loop-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [DisplayFact]
    public void Minimised_the_window_draws_nothing_and_the_kitchen_plays_on_at_the_clock_s_pace()
    {
        // Shown for a second, minimised for two, shown again for one.
        var desk = new ScriptedDesk(seconds => seconds is >= 1 and < 3, _ => true, closeAt: 4);
        var (code, err) = Play(desk, "--data-dir", Path.Combine(dir, "hidden"), "--seed", "1");
        Assert.True(code == 0, err);

        var (drawnBefore, stepsBefore, clockBefore, wallBefore) = desk.At(1);
        var (drawnAfter, stepsAfter, clockAfter, wallAfter) = desk.At(3);
        Assert.Equal(drawnBefore, drawnAfter); // nothing drawn while minimised
        Assert.True(stepsAfter - stepsBefore >= 30, $"only {stepsAfter - stepsBefore} steps in two minimised seconds");
        double wall = wallAfter - wallBefore;
        Assert.InRange(clockAfter - clockBefore, wall * 0.8, wall + 0.05);
        // Each step is a frame's worth, not the time of the whole stretch at once.
        Assert.True(desk.LongestHiddenStep < 0.1, $"a step of {desk.LongestHiddenStep:0.000} s while minimised");
        Assert.True(WindowFront.Stats.FramesDrawn > drawnAfter, "nothing drawn once the window was back");
    }

    [DisplayFact]
    public void The_window_keeps_to_its_frame_limit_and_to_thirty_frames_without_the_focus()
    {
        // With the focus at --fps 40 for a second and a half, then without it for a second and a half.
        var desk = new ScriptedDesk(_ => false, seconds => seconds < 1.5, closeAt: 3);
        var (code, err) = Play(desk, "--data-dir", Path.Combine(dir, "limits"), "--seed", "1", "--fps", "40");
        Assert.True(code == 0, err);
        var (start, _, _, wallStart) = desk.At(0.5);
        var (middle, _, _, wallMiddle) = desk.At(1.5);
        var (end, _, _, wallEnd) = desk.At(3);
        double focusedRate = (middle - start) / (wallMiddle - wallStart);
        double unfocusedRate = (end - middle) / (wallEnd - wallMiddle);
        Assert.True(focusedRate <= 40 * 1.1, $"{focusedRate:0.0} frames a second at a limit of 40");
        Assert.True(unfocusedRate <= 30 * 1.1, $"{unfocusedRate:0.0} frames a second without the focus");
        Assert.True(end - middle > 0, "nothing drawn without the focus");

        // The first window run left the default settings for the player to find.
        var problems = new List<string>();
        var settings = PlayerSettings.Load(Path.Combine(dir, "limits", PlayerSettings.FileName), problems);
        Assert.Empty(problems);
        Assert.Equal(new PlayerSettings().ToJson(), settings.ToJson());
    }

    [DisplayFact]
    public void A_dim_over_the_whole_canvas_looks_the_same_given_to_what_lies_under_it_as_drawn_over_it()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "veils");
        try
        {
            // The new kitchen under both of its tutorial dims, one over the other (the game shows
            // one at a time; the drawing must take any number).
            var k = new KitchenFixture(openLines: false).Begin();
            k.World.RunFor(20);
            k.Scene.Find("TapTutorialPanel")!.SetActive(true);
            k.Scene.Find("TutorialsPanel")!.SetActive(true);
            Assert.True(k.Scene.Find("TapTutorialPanel")!.ActiveInHierarchy && k.Scene.Find("TutorialsPanel")!.ActiveInHierarchy);
            using var frame = new FrameDrawer(k.Kitchen.Canvas);
            var folded = Picture(frame, k.Scene, Path.Combine(dir, "folded.png"));
            frame.FoldVeils = false;
            var drawn = Picture(frame, k.Scene, Path.Combine(dir, "drawn.png"));
            int worst = 0;
            long off = 0;
            for (int i = 0; i < drawn.Length; i++)
            {
                int d = Math.Abs(drawn[i] - folded[i]);
                worst = Math.Max(worst, d);
                off += d > 2 ? 1 : 0;
            }
            // Rounded to 8 bits once instead of after every veil: a step or two, three on a very few.
            Assert.True(worst <= 3, $"a channel differs by {worst}");
            Assert.True(off < drawn.Length / 10_000, $"{off} channels differ by more than two steps");
            // And the dim is there at all: the folded picture is darker than the kitchen undimmed.
            k.Scene.Find("TapTutorialPanel")!.SetActive(false);
            k.Scene.Find("TutorialsPanel")!.SetActive(false);
            var bright = Picture(frame, k.Scene, Path.Combine(dir, "bright.png"));
            Assert.True(Sum(bright) > Sum(folded) * 1.5);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static byte[] Picture(FrameDrawer frame, Scene scene, string path)
    {
        Raylib.BeginDrawing();
        frame.Render(scene, 1f);
        Raylib.EndDrawing();
        frame.Save(path);
        return Png.ReadRgb(path).Rgb;
    }

    private static long Sum(byte[] rgb)
    {
        long s = 0;
        foreach (byte b in rgb)
        {
            s += b;
        }
        return s;
    }

    private static (int Code, string Err) Play(ScriptedDesk desk, params string[] args)
    {
        WindowFront.Desk = desk;
        try
        {
            var (code, _, err) = Cli.Run(args);
            return (code, err);
        }
        finally
        {
            WindowFront.Desk = new DesktopInput();
        }
    }

    /// <summary>
    /// A desk on a script of real seconds: when the window counts as minimised and as focused,
    /// and when it is closed. It notes the loop's counts at every frame, to be read back by time.
    /// </summary>
    private sealed class ScriptedDesk(Func<double, bool> hidden, Func<double, bool> focused, double closeAt) : IWindowInput
    {
        private readonly Stopwatch wall = new();
        private readonly List<(double Wall, long Drawn, long Steps, double Clock)> seen = [];
        private double lastClock = double.NaN;
        private bool lastHidden;

        public double LongestHiddenStep { get; private set; }

        /// <summary>The loop's counts at the first frame at or after <paramref name="seconds"/>: frames drawn, steps, the game's clock, the wall's.</summary>
        public (long Drawn, long Steps, double Clock, double Wall) At(double seconds)
        {
            foreach (var s in seen)
            {
                if (s.Wall >= seconds)
                {
                    return (s.Drawn, s.Steps, s.Clock, s.Wall);
                }
            }
            var last = seen[^1];
            return (last.Drawn, last.Steps, last.Clock, last.Wall);
        }

        // Asked once a frame, first: the desk's clock moves on here.
        public bool CloseRequested()
        {
            wall.Start();
            double now = wall.Elapsed.TotalSeconds;
            var stats = WindowFront.Stats;
            double clock = stats.GameSeconds;
            if (lastHidden && !double.IsNaN(lastClock))
            {
                LongestHiddenStep = Math.Max(LongestHiddenStep, clock - lastClock);
            }
            lastClock = clock;
            lastHidden = hidden(now);
            seen.Add((now, stats.FramesDrawn, stats.FramesStepped, clock));
            return now >= closeAt;
        }

        public bool Hidden() => hidden(wall.Elapsed.TotalSeconds);

        public bool Focused() => focused(wall.Elapsed.TotalSeconds);

        public Vector2 MousePosition() => Vector2.Zero;

        public bool MouseDown() => false;

        public bool ClickWentBy() => false;

        public void SkipClicks()
        {
        }

        public bool KeyPressed(KeyboardKey key) => false;
    }
}
