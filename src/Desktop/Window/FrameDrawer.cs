using System.Numerics;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// Draws the scene and the canvas over it. In the window both go straight into the window's own
/// picture, into the canvas's letterboxed rectangle, at the window's scale: no copy of a whole
/// frame on the way. (Drawing the 3D scene smaller and stretching it does not pay in software
/// rendering: the stretch of a 1080×1920 frame costs more than the pixels it saves.) A
/// screenshot (and a test) renders the same way into a texture of the canvas's size, which it
/// can save.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    /// <summary>The colour of the bars beside the letterboxed canvas.</summary>
    public static readonly Color Bars = new(20, 16, 28, 255);

    private readonly Canvas canvas;
    private readonly SceneDrawer sceneDrawer = new();
    private readonly CanvasDrawer canvasDrawer = new();
    private RenderTexture2D picture;
    private bool disposed;

    public FrameDrawer(Canvas canvas) => this.canvas = canvas;

    /// <summary>Draw calls of the 3D pass in the last frame, and the renderers it drew.</summary>
    public int SceneDrawCalls => sceneDrawer.DrawCalls;

    public int SceneRenderersDrawn => sceneDrawer.DrawnCount;

    public double ScenePrepareSeconds => sceneDrawer.PrepareSeconds;

    /// <summary>A short line the window shows over the game while it holds (a store that cannot be written), or null.</summary>
    public string? Notice { get; set; }

    /// <summary>False to draw the canvas's veils over the picture as any panel, for a picture to compare with.</summary>
    internal bool FoldVeils
    {
        get => canvasDrawer.FoldVeils;
        set => canvasDrawer.FoldVeils = value;
    }

    /// <summary>Renders a frame into a texture of the canvas's shape at <paramref name="pixelsPerUnit"/>, for <see cref="Save"/>.</summary>
    public void Render(Scene scene, float pixelsPerUnit)
    {
        int width = (int)MathF.Round(canvas.Width * pixelsPerUnit);
        int height = (int)MathF.Round(canvas.Height * pixelsPerUnit);
        Fit(ref picture, width, height);
        Raylib.BeginTextureMode(picture);
        Draw(scene, new ScreenArea(0, 0, width, height), width, height);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws a frame into the window (between its begin and end of drawing): the canvas in
    /// <paramref name="view"/>, bars round it, in a window of <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    public void Show(Scene scene, ScreenArea view, int width, int height) => Draw(scene, view, width, height);

    /// <summary>Saves the last <see cref="Render"/> as an RGB picture (text leaves alpha below 255).</summary>
    public void Save(string path)
    {
        // The folder was there when the run began: output folders are never made.
        var full = Path.GetFullPath(path);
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
        if (picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(picture);
        }
        canvasDrawer.Dispose();
        sceneDrawer.Dispose();
    }

    /// <summary>
    /// Into the bound picture of <paramref name="width"/> × <paramref name="height"/>: the bars,
    /// the scene's background in the view, the 3D scene, then the canvas at the view's scale.
    /// </summary>
    private void Draw(Scene scene, ScreenArea view, int width, int height)
    {
        // The veils the canvas lays over the whole picture are given to what lies under them instead.
        var tone = canvasDrawer.FindVeils(scene);
        var background = tone.Apply(SceneDrawer.ToColor(scene.Lighting.Background));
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
        // GL counts the viewport's rows from the bottom.
        Rlgl.Viewport(view.X, height - view.Y - view.Height, view.Width, view.Height);
        sceneDrawer.Draw(scene, canvas.Width / canvas.Height, tone);
        Rlgl.Viewport(0, 0, width, height);
        canvasDrawer.Draw(scene, view.Width / canvas.Width, new Vector2(view.X, view.Y), Notice);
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
