using System.Numerics;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>Renders scene and canvas into a texture of the canvas's shape, and shows or saves it.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly Canvas canvas;
    private readonly SceneDrawer sceneDrawer = new();
    private readonly CanvasDrawer canvasDrawer = new();
    private RenderTexture2D target;
    private float targetScale;
    private bool disposed;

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
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        canvasDrawer.Dispose();
        sceneDrawer.Dispose();
    }
}
