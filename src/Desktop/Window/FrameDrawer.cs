using System.Numerics;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// Draws the scene and the canvas over it. In the window both go straight into the window's own
/// picture, into the canvas's letterboxed rectangle: no copy of a whole frame on the way. In a
/// window larger than <see cref="MaxSceneScale"/> times the canvas, the 3D scene is drawn at that
/// scale and stretched, while the canvas is drawn at the window's: fullscreen then costs little
/// more than the canvas's own size, and its text stays sharp. A screenshot (and a test) renders
/// the same way into a texture of the canvas's size, which it can save.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    /// <summary>
    /// The most window pixels per canvas unit the 3D scene is drawn at: 1.5 draws the scene of a
    /// 1080×1920 fullscreen window at 810×1440, about half the pixels, and the flat-shaded shapes
    /// barely soften when stretched.
    /// </summary>
    public const float MaxSceneScale = 1.5f;

    /// <summary>The colour of the bars beside the letterboxed canvas.</summary>
    public static readonly Color Bars = new(20, 16, 28, 255);

    private readonly Canvas canvas;
    private readonly SceneDrawer sceneDrawer = new();
    private readonly CanvasDrawer canvasDrawer = new();
    private RenderTexture2D picture;
    private RenderTexture2D scenePicture;
    private bool disposed;

    public FrameDrawer(Canvas canvas) => this.canvas = canvas;

    /// <summary>Draw calls of the 3D pass in the last frame, and the renderers it drew.</summary>
    public int SceneDrawCalls => sceneDrawer.DrawCalls;

    public int SceneRenderersDrawn => sceneDrawer.DrawnCount;

    public double ScenePrepareSeconds => sceneDrawer.PrepareSeconds;

    /// <summary>Renders a frame into a texture of the canvas's shape at <paramref name="pixelsPerUnit"/>, for <see cref="Save"/>.</summary>
    public void Render(Scene scene, float pixelsPerUnit)
    {
        int width = (int)MathF.Round(canvas.Width * pixelsPerUnit);
        int height = (int)MathF.Round(canvas.Height * pixelsPerUnit);
        Fit(ref picture, width, height);
        Raylib.BeginTextureMode(picture);
        Draw(scene, new ScreenArea(0, 0, width, height), width, height, direct: true);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws a frame into the window (between its begin and end of drawing): the canvas in
    /// <paramref name="view"/>, bars round it, in a window of <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    public void Show(Scene scene, ScreenArea view, int width, int height)
    {
        float scale = view.Width / canvas.Width;
        bool direct = scale <= MaxSceneScale + 1e-3f;
        if (!direct)
        {
            // First, before anything goes into the window: drawing into a texture ends with the window's picture bound again.
            int w = (int)MathF.Round(canvas.Width * MaxSceneScale);
            int h = (int)MathF.Round(canvas.Height * MaxSceneScale);
            Fit(ref scenePicture, w, h);
            Raylib.BeginTextureMode(scenePicture);
            Raylib.ClearBackground(SceneDrawer.ToColor(scene.Lighting.Background));
            sceneDrawer.Draw(scene, canvas.Width / canvas.Height);
            Raylib.EndTextureMode();
        }
        Draw(scene, view, width, height, direct);
    }

    /// <summary>Saves the last <see cref="Render"/> as an RGB picture (text leaves alpha below 255).</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromTexture(picture.Texture);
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
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var t in new[] { picture, scenePicture })
        {
            if (t.Id != 0)
            {
                Raylib.UnloadRenderTexture(t);
            }
        }
        canvasDrawer.Dispose();
        sceneDrawer.Dispose();
    }

    /// <summary>
    /// Into the bound picture of <paramref name="width"/> × <paramref name="height"/>: the bars,
    /// the scene's background in the view, the 3D scene (drawn here, or the stretched texture of
    /// it), then the canvas at the view's scale.
    /// </summary>
    private void Draw(Scene scene, ScreenArea view, int width, int height, bool direct)
    {
        var background = SceneDrawer.ToColor(scene.Lighting.Background);
        bool bars = view.X > 0 || view.Y > 0 || view.Width < width || view.Height < height;
        if (bars)
        {
            Raylib.ClearBackground(Bars);
            Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
            Raylib.ClearBackground(background);
            Raylib.EndScissorMode();
        }
        else
        {
            Raylib.ClearBackground(background);
        }
        if (direct)
        {
            // GL counts the viewport's rows from the bottom.
            Rlgl.Viewport(view.X, height - view.Y - view.Height, view.Width, view.Height);
            sceneDrawer.Draw(scene, canvas.Width / canvas.Height);
            Rlgl.Viewport(0, 0, width, height);
        }
        else
        {
            // The 3D picture is opaque: copied over, not blended with what lies under it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            var src = new Rectangle(0, 0, scenePicture.Texture.Width, -scenePicture.Texture.Height);
            Raylib.DrawTexturePro(scenePicture.Texture, src, new Rectangle(view.X, view.Y, view.Width, view.Height), Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        canvasDrawer.Draw(scene, view.Width / canvas.Width, new Vector2(view.X, view.Y));
    }

    private static void Fit(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }
}
