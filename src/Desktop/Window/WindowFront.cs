using System.Numerics;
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

    /// <summary>Why no window can open here, or null; asked before the run writes anything.</summary>
    public static string? NoDisplay() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            // Without a display the window library cannot start at all; say so instead of crashing.
            ? "no display to open a window on (DISPLAY is not set); run under xvfb-run, or use --headless --seconds N"
            : null;

    public static int Run(Session session, Options options)
    {
        var scene = session.Scene;
        var canvas = session.Kitchen.Canvas;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow((int)canvas.Width, (int)canvas.Height, "Idle Kitchen");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("IdleKitchen: cannot open a window (no display?); --headless --seconds N runs without one");
            return 1;
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        int fps = -2;
        try
        {
            using var frame = new FrameDrawer(canvas);
            if (options.Screenshot is { } shot)
            {
                float step = session.Drive.FixedStep ?? Program.HeadlessFrame;
                while (scene.Time.TimeAsDouble + 1e-9 < options.ScreenshotAt!.Value && !session.StopRequested)
                {
                    session.Frame(step);
                }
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
            // Closing the window or a polite signal ends the loop; the session then saves the store.
            while (!Desk.CloseRequested() && !session.StopRequested && !session.Drive.Finished)
            {
                // A replay keeps its own pace (the recorded one, or none).
                int wanted = session.Drive.Replay != null ? 0 : scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : 60;
                if (wanted != fps)
                {
                    fps = wanted;
                    Raylib.SetTargetFPS(fps);
                }
                var view = Letterbox(canvas);
                if (session.Drive.TakesWindowInput)
                {
                    if (!session.Script.IsTapping)
                    {
                        FeedPointer(session.Drive.Feed, view, canvas);
                    }
                    FeedKeys(session.Drive.Feed);
                }
                session.Frame(session.Drive.Step(Raylib.GetFrameTime()));

                float pixelsPerUnit = MathF.Max(1f, MathF.Min(view.Scale, 3f));
                Raylib.BeginDrawing();
                frame.Render(scene, pixelsPerUnit);
                Raylib.ClearBackground(new Color(20, 16, 28, 255));
                frame.Present(view.Rect);
                Raylib.EndDrawing();
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (Rectangle Rect, float Scale) Letterbox(Canvas canvas)
    {
        float w = Raylib.GetScreenWidth();
        float h = Raylib.GetScreenHeight();
        float s = MathF.Min(w / canvas.Width, h / canvas.Height);
        float dw = canvas.Width * s;
        float dh = canvas.Height * s;
        return (new Rectangle((w - dw) / 2, (h - dh) / 2, dw, dh), s);
    }

    private static void FeedPointer(InputFeed input, (Rectangle Rect, float Scale) view, Canvas canvas)
    {
        var m = Desk.MousePosition();
        float x = (m.X - view.Rect.X) / view.Scale;
        float y = canvas.Height - ((m.Y - view.Rect.Y) / view.Scale);
        input.Pointer(new Vector2(x, y), Desk.MouseDown());
    }

    private static void FeedKeys(InputFeed input)
    {
        if (Desk.KeyPressed(KeyboardKey.Space))
        {
            input.Key(Key.Space);
        }
        if (Desk.KeyPressed(KeyboardKey.R))
        {
            input.Key(Key.R);
        }
        if (Desk.KeyPressed(KeyboardKey.Left))
        {
            input.Key(Key.Left);
        }
        if (Desk.KeyPressed(KeyboardKey.Right))
        {
            input.Key(Key.Right);
        }
    }
}

/// <summary>Renders scene and canvas into a texture of the canvas's shape, and shows or saves it.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly Canvas canvas;
    private readonly SceneDrawer sceneDrawer = new();
    private readonly CanvasDrawer canvasDrawer = new();
    private RenderTexture2D target;
    private float targetScale;

    public FrameDrawer(Canvas canvas) => this.canvas = canvas;

    /// <summary>Draw calls of the 3D pass in the last frame, and the renderers it drew.</summary>
    public int SceneDrawCalls => sceneDrawer.DrawCalls;

    public int SceneRenderersDrawn => sceneDrawer.DrawnCount;

    public double ScenePrepareSeconds => sceneDrawer.PrepareSeconds;

    public void Render(Scene scene, float pixelsPerUnit)
    {
        if (targetScale != pixelsPerUnit || target.Id == 0)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            targetScale = pixelsPerUnit;
            target = Raylib.LoadRenderTexture((int)MathF.Round(canvas.Width * pixelsPerUnit), (int)MathF.Round(canvas.Height * pixelsPerUnit));
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(SceneDrawer.ToColor(scene.Lighting.Background));
        sceneDrawer.Draw(scene, canvas.Width / canvas.Height);
        canvasDrawer.Draw(scene, pixelsPerUnit);
        Raylib.EndTextureMode();
    }

    public void Present(Rectangle dest)
    {
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, src, dest, Vector2.Zero, 0, Color.White);
    }

    /// <summary>Saves the last rendered frame as an RGB picture (text leaves alpha below 255).</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            throw new IOException($"could not save the screenshot {full}");
        }
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        canvasDrawer.Dispose();
        sceneDrawer.Dispose();
    }
}
