using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// The desktop window: a portrait, resizable window that shows the canvas-sized picture
/// letterboxed, maps the mouse to the primary pointer and the keys to the game's keys.
/// </summary>
internal static class WindowFront
{
    /// <summary>Where the mouse, the keys and the close button are read.</summary>
    public static IWindowInput Desk { get; set; } = new DesktopInput();

    /// <summary>What follows a warning about the window's place.</summary>
    public const string DefaultPlace = "; the window opens at its default size and place";

    /// <param name="reset">
    /// Ends a session and opens the next from nothing, for the settings card's reset; null where
    /// a run cannot start again (then the card offers no reset).
    /// </param>
    public static int Run(Session session, Options options, Func<Session, Session?>? reset = null)
    {
        var scene = session.Scene;
        var canvas = session.Kitchen.Canvas;
        var log = session.Services.Log;
        // A screenshot is of the canvas alone; only a window that stays open keeps its place.
        string? placementFile = options.Screenshot == null ? Path.Combine(session.DataDir, WindowPlacement.FileName) : null;
        WindowPlacement? saved = null;
        if (placementFile != null)
        {
            saved = WindowPlacement.Load(placementFile, out string? problem);
            if (problem != null)
            {
                log.Warning(problem + DefaultPlace);
            }
        }
        var rate = FrameRateFor(session, options, log);
        // Opened already, before the run wrote anything (see WindowOpening), unless called on its own.
        if (WindowOpening.Open((int)canvas.Width, (int)canvas.Height) is { } noWindow)
        {
            Console.Error.WriteLine("IdleKitchen: " + noWindow);
            return WindowOpening.NoWindowCode;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Our own pacing, not the window library's: it would count a frame from its own clock.
        Raylib.SetTargetFPS(0);
        var sound = session.Services.Sound as WindowSound;
        var frame = new FrameDrawer(canvas);
        try
        {
            if (options.Screenshot is { } shot)
            {
                float step = session.Drive.FixedStep ?? Program.HeadlessFrame;
                while (scene.Time.TimeAsDouble + 1e-9 < options.ScreenshotAt!.Value && !session.StopRequested)
                {
                    session.Frame(step);
                }
                frame.Notice = session.Notice;
                if (session.StopRequested)
                {
                    return 0;
                }
                Raylib.BeginDrawing();
                frame.Render(scene, 1f);
                Raylib.EndDrawing();
                try
                {
                    frame.Save(shot);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine("IdleKitchen: " + e.Message);
                    return 1;
                }
                return 0;
            }
            var keeper = new PlacementKeeper(Place(saved, placementFile, log));
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow); // shown once in its place
            sound?.Open(log);
            while (true)
            {
                // Starting again is for a window played by hand: a recording or a script could not follow it.
                bool canReset = reset != null && session.Recorder == null && session.Drive.Replay == null && options.ScriptFile == null;
                var controls = new WindowControls(rate, Path.Combine(session.DataDir, PlayerSettings.FileName), canReset, log);
                session.Kitchen.Settings.window = controls;
                Play(session, frame, rate, keeper, controls);
                if (!controls.ResetAsked || reset == null)
                {
                    break;
                }
                // The same window shows the new kitchen; what was made for the old one goes with it.
                sound?.Dispose();
                sound = null;
                frame.Dispose();
                if (reset(session) is not { } next)
                {
                    // Neither a new kitchen nor the old one could open (the program said why).
                    if (placementFile != null)
                    {
                        keeper.Save(placementFile, log);
                    }
                    return 2;
                }
                session = next;
                log = session.Services.Log;
                frame = new FrameDrawer(session.Kitchen.Canvas);
                sound = session.Services.Sound as WindowSound;
                sound?.Open(log);
            }
            if (placementFile != null)
            {
                keeper.Save(placementFile, log);
            }
            return 0;
        }
        finally
        {
            frame.Dispose();
            sound?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// How fast a window played by hand draws: the settings file's frame limit unless
    /// <c>--fps</c> says otherwise. A file that is missing is written with the defaults, so the
    /// player finds the choices there; one with a fault is named in a warning and left alone.
    /// Null for a replay and a screenshot, which keep their own pace.
    /// </summary>
    private static FrameRate? FrameRateFor(Session session, Options options, GameLog log)
    {
        if (session.Drive.Replay != null || options.Screenshot != null)
        {
            return null;
        }
        string file = Path.Combine(session.DataDir, PlayerSettings.FileName);
        var problems = new List<string>();
        var settings = PlayerSettings.Load(file, problems);
        foreach (string problem in problems)
        {
            log.Warning(problem);
        }
        if (problems.Count == 0 && PathCheck.Kind(file) == PathKind.Missing)
        {
            try
            {
                settings.Save(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"could not write the default settings to {file}: {e.Message}");
            }
        }
        return new FrameRate(options.FrameLimit ?? settings.FrameLimit, settings.SlowWhenUnfocused);
    }

    /// <summary>
    /// How often the window collects the game's garbage itself, in real seconds. The kitchen
    /// makes a little all the time (about a megabyte a minute: pieces, customers, labels, log
    /// lines), and the runtime would let its young generation, sized to the processor's cache,
    /// fill first: resident memory that climbs for the first ten minutes or more of an open
    /// window, and a heap holding the garbage of minutes. Collected once a minute, the heap
    /// stays that of one minute; the collection of this small heap takes a few milliseconds,
    /// inside a frame's spare time.
    /// </summary>
    internal const double CollectEverySeconds = 60;

    /// <summary>What the loop has done, for the bench.</summary>
    internal static WindowStats Stats { get; private set; } = new();

    /// <summary>
    /// The loop of a window that stays open, until it is closed, a polite signal comes or a
    /// replay ends. Each frame steps the game by the real time since the last one; drawn, the
    /// frame is held to the frame rate, and while the window is minimised the game steps on at
    /// its usual rate without drawing, so no game time is lost and nothing bursts on return.
    /// </summary>
    private static void Play(Session session, FrameDrawer frame, FrameRate? rate, PlacementKeeper keeper, WindowControls controls)
    {
        var scene = session.Scene;
        var canvas = session.Kitchen.Canvas;
        var stats = Stats = new WindowStats();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var pacer = new FramePacer(() => clock.Elapsed.TotalSeconds, FramePacer.Sleep);
        double last = clock.Elapsed.TotalSeconds;
        double collectedAt = last;
        double lastShown = double.NaN;
        double refreshReadAt = double.NegativeInfinity;
        bool vsync = true;
        // Closing the window or a polite signal ends the loop; the session then saves the store.
        while (!Desk.CloseRequested() && !session.StopRequested && !session.Drive.Finished)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (rate != null && now - refreshReadAt >= 2)
            {
                // The window may have moved to a screen of another rate.
                refreshReadAt = now;
                rate.SetRefresh(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
                if (rate.WantsVsync != vsync)
                {
                    vsync = rate.WantsVsync;
                    if (vsync)
                    {
                        Raylib.SetWindowState(ConfigFlags.VSyncHint);
                    }
                    else
                    {
                        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                    }
                }
            }
            float step = (float)(now - last);
            last = now;
            if (now - collectedAt >= CollectEverySeconds)
            {
                collectedAt = now;
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
            bool hidden = Desk.Hidden();
            bool focused = Desk.Focused();
            if (hidden)
            {
                // Nothing to see: the game steps on, the window's events are still read.
                session.Frame(session.Drive.Step(step));
                stats.Stepped(scene.Time.UnscaledTime);
                Raylib.PollInputEvents();
                Desk.SkipClicks();
                lastShown = double.NaN;
                pacer.Wait(rate?.HiddenSteps ?? 0);
                continue;
            }
            if (Desk.KeyPressed(KeyboardKey.F11))
            {
                // Borderless over the whole screen keeps the desktop's resolution; the letterbox fits the canvas.
                Raylib.ToggleBorderlessWindowed();
            }
            keeper.Track();
            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            var view = Letterbox(width, height, canvas.Width, canvas.Height);
            if (session.Drive.TakesWindowInput)
            {
                if (!session.Script.IsTapping)
                {
                    FeedPointer(session.Drive.Feed, view, canvas);
                }
                FeedKeys(session.Drive.Feed);
            }
            session.Frame(session.Drive.Step(step));
            stats.Stepped(scene.Time.UnscaledTime);
            frame.Notice = session.Notice;
            if (controls.ResetAsked)
            {
                return;
            }
            if (controls.FullscreenAsked)
            {
                controls.FullscreenAsked = false;
                Raylib.ToggleBorderlessWindowed();
            }

            Raylib.BeginDrawing();
            frame.Show(scene, Whole(view.Rect), width, height);
            Raylib.EndDrawing();
            stats.Drew(width, height);

            // A replay keeps its own pace (the recorded one, or none).
            int timer = rate?.TimerRate(focused) ?? 0;
            if (rate != null && timer == 0)
            {
                double shown = clock.Elapsed.TotalSeconds;
                if (!double.IsNaN(lastShown))
                {
                    rate.VsyncFrame(shown - lastShown);
                }
                lastShown = shown;
            }
            else
            {
                lastShown = double.NaN;
            }
            pacer.Wait(timer);
        }
    }

    /// <summary>
    /// The canvas's rectangle in a window of <paramref name="width"/> x <paramref name="height"/>:
    /// as large as fits, its shape kept, centred with bars on the spare sides.
    /// </summary>
    internal static (Rectangle Rect, float Scale) Letterbox(float width, float height, float canvasWidth, float canvasHeight)
    {
        float s = MathF.Max(0, MathF.Min(width / canvasWidth, height / canvasHeight));
        float dw = canvasWidth * s;
        float dh = canvasHeight * s;
        return (new Rectangle((width - dw) / 2, (height - dh) / 2, dw, dh), s);
    }

    /// <summary>The canvas's rectangle in whole pixels, so the 3D scene's viewport and the canvas meet exactly.</summary>
    internal static ScreenArea Whole(Rectangle r)
    {
        int x = (int)MathF.Round(r.X);
        int y = (int)MathF.Round(r.Y);
        return new ScreenArea(x, y, Math.Max(1, (int)MathF.Round(r.X + r.Width) - x), Math.Max(1, (int)MathF.Round(r.Y + r.Height) - y));
    }

    /// <summary>A window pixel (y down) as a canvas point (y up).</summary>
    internal static Vector2 ToCanvas(Vector2 pixel, (Rectangle Rect, float Scale) view, float canvasHeight) =>
        view.Scale <= 0
            ? Vector2.Zero
            : new Vector2((pixel.X - view.Rect.X) / view.Scale, canvasHeight - ((pixel.Y - view.Rect.Y) / view.Scale));

    /// <summary>
    /// Sets the window where it stood last time, or at its default place on the screen it opened
    /// on; a remembered place that no screen shows any more is given up with a warning.
    /// </summary>
    private static WindowPlacement? Place(WindowPlacement? saved, string? file, GameLog log)
    {
        if (file == null)
        {
            return null;
        }
        var screens = new List<ScreenArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (saved != null && screens.Count > 0 && !saved.IsReachable(screens))
        {
            log.Warning($"{file} puts the window off every screen" + DefaultPlace);
            saved = null;
        }
        if (saved == null)
        {
            int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, screens.Count - 1));
            var screen = screens.Count > 0 ? screens[current] : new ScreenArea(0, 0, 1280, 1024);
            saved = WindowPlacement.Default(screen);
        }
        Raylib.SetWindowSize(saved.Width, saved.Height);
        Raylib.SetWindowPosition(saved.X, saved.Y);
        if (saved.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        return saved;
    }

    private static void FeedPointer(InputFeed input, (Rectangle Rect, float Scale) view, Canvas canvas)
    {
        var at = ToCanvas(Desk.MousePosition(), view, canvas.Height);
        if (Desk.ClickWentBy())
        {
            // A click quicker than a frame: the game gets its press and release in this frame.
            input.Pointer(at, true);
            input.Pointer(at, false);
        }
        input.Pointer(at, Desk.MouseDown());
    }

    private static void FeedKeys(InputFeed input)
    {
        Feed(input, KeyboardKey.Space, Key.Space);
        Feed(input, KeyboardKey.R, Key.R);
        Feed(input, KeyboardKey.Left, Key.Left);
        Feed(input, KeyboardKey.Right, Key.Right);
        Feed(input, KeyboardKey.M, Key.M);
        Feed(input, KeyboardKey.Tab, Key.Tab);
        Feed(input, KeyboardKey.Escape, Key.Escape);
        Feed(input, KeyboardKey.Enter, Key.Enter);
        Feed(input, KeyboardKey.KpEnter, Key.Enter);
        Feed(input, KeyboardKey.S, Key.S);
    }

    private static void Feed(InputFeed input, KeyboardKey from, Key to)
    {
        if (Desk.KeyPressed(from))
        {
            input.Key(to);
        }
    }

    /// <summary>Follows the window's place and size while it is a window (not fullscreen, not minimised).</summary>
    private sealed class PlacementKeeper(WindowPlacement? start)
    {
        private int x = start?.X ?? 0;
        private int y = start?.Y ?? 0;
        private int width = start?.Width ?? (int)KitchenTuning.CanvasWidth;
        private int height = start?.Height ?? (int)KitchenTuning.CanvasHeight;

        public void Track()
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized())
            {
                return;
            }
            var at = Raylib.GetWindowPosition();
            x = (int)at.X;
            y = (int)at.Y;
            width = Raylib.GetScreenWidth();
            height = Raylib.GetScreenHeight();
        }

        public void Save(string file, GameLog log)
        {
            if (PathCheck.Kind(file) is PathKind.Directory or PathKind.Special)
            {
                return; // said once at the start; there is nothing to write over
            }
            bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
            var place = new WindowPlacement(
                Math.Clamp(x, -WindowPlacement.MaxOffset, WindowPlacement.MaxOffset),
                Math.Clamp(y, -WindowPlacement.MaxOffset, WindowPlacement.MaxOffset),
                Math.Clamp(width, WindowPlacement.MinWidth, WindowPlacement.MaxSide),
                Math.Clamp(height, WindowPlacement.MinHeight, WindowPlacement.MaxSide),
                full);
            try
            {
                place.Save(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"could not keep the window's place in {file}: {e.Message}");
            }
        }
    }
}
