using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Raylib_cs;
using HostImage = IdleKitchen.Host.Image;

namespace IdleKitchen.Desktop;

/// <summary>
/// Draws the canvases over the scene: panels, pictures, labels and bars, in hierarchy order
/// (children over parents, later siblings over earlier ones). Canvas units are scaled to pixels.
/// A plain translucent panel over the whole canvas (the dim behind a tutorial or a card) is a
/// veil: it is not drawn over every pixel, but its tone is given to everything drawn before it,
/// the 3D scene included, which comes out the same (see <see cref="Tone"/>).
/// </summary>
internal sealed class CanvasDrawer : IDisposable
{
    private readonly TextAtlas atlas;
    private readonly CanvasShader shader;
    private readonly Font outlined;
    private readonly Font font;
    private float scale = 1;
    private Vector2 origin;
    /// <summary>
    /// Height in canvas units of the canvas being drawn; ToPixels needs it to turn y-up positions
    /// into y-down pixels, so it must match the canvas whose nodes are being walked.
    /// </summary>
    private float height = KitchenTuning.CanvasHeight;

    // Picture names the window has no drawing for, each reported once; the log of the scene drawn.
    private readonly HashSet<string> unknownSprites = [];
    /// <summary>
    /// Null until the first Draw, hence the null-conditional call in Checked.
    /// </summary>
    private GameLog? log;

    /// <summary>The veils of the frame in drawing order, and the tone of what is drawn before each.</summary>
    private const int MaxVeils = 8;
    private readonly HostImage?[] veils = new HostImage?[MaxVeils];
    private readonly Tone[] toneBefore = new Tone[MaxVeils + 1];
    private int veilCount;
    private int veilsPassed;

    public CanvasDrawer()
    {
        // The font is an embedded resource; without it construction fails here, before any atlas
        // or shader exists.
        using var stream = typeof(CanvasDrawer).Assembly.GetManifestResourceStream("font.ttf")
            ?? throw new InvalidOperationException("the program was built without its font");
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        atlas = new TextAtlas(ms.ToArray());
        // Both fonts come from the one atlas, so they are not released separately.
        outlined = atlas.Outlined;
        font = atlas.Plain;
        shader = new CanvasShader(atlas);
    }

    /// <summary>False to draw veils over the picture as any panel, for a picture to compare with.</summary>
    internal bool FoldVeils { get; set; } = true;

    /// <summary>
    /// Finds the frame's veils and returns the tone of everything drawn before the first: what
    /// the 3D scene and its background must be given, as the veils are not drawn over them.
    /// </summary>
    public Tone FindVeils(Scene scene)
    {
        veilCount = 0;
        veilsPassed = 0;
        var canvases = scene.Ui.Canvases;
        for (int i = 0; i < canvases.Count && veilCount >= 0 && FoldVeils; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                FindVeils(canvas.Owner, canvas);
            }
        }
        if (veilCount < 0)
        {
            veilCount = 0; // more than we keep track of: all are drawn as they are
        }
        // From the last veil back: each tone is the tone after it, then its own veil.
        toneBefore[veilCount] = Tone.None;
        for (int v = veilCount - 1; v >= 0; v--)
        {
            toneBefore[v] = Tone.Of(Veil(veils[v]!)).Then(toneBefore[v + 1]);
        }
        return toneBefore[0];
    }

    /// <summary>Draws the canvases at <paramref name="pixelsPerUnit"/>, the canvas's corner at <paramref name="at"/> pixels.</summary>
    /// <param name="notice">A short line the window itself shows over the game (a save that fails), or null.</param>
    public void Draw(Scene scene, float pixelsPerUnit, Vector2 at, string? notice = null)
    {
        scale = pixelsPerUnit;
        origin = at;
        log = scene.Services.Log;
        shader.SetTone(toneBefore[veilsPassed]);
        shader.Shapes();
        DrawSprites(scene);
        DrawWorldCanvases(scene);
        // Index loops: a foreach over these read-only lists would allocate every frame.
        var canvases = scene.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            height = canvas.Height;
            DrawNode(canvas.Owner, 1f);
        }
        if (notice != null)
        {
            shader.SetTone(Tone.None); // over every veil
            DrawNotice(notice);
        }
        CanvasShader.End();
        shader.SetTone(Tone.None);
    }

    /// <summary>
    /// A small dark pill with a line of amber text, under the line's title: seen, but off the
    /// machines and the buttons.
    /// </summary>
    private void DrawNotice(string text)
    {
        float size = 15 * scale;
        float spacing = size * 0.02f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        float padX = 10 * scale, padY = 4 * scale;
        float w = measured.X + (2 * padX), h = measured.Y + (2 * padY);
        var r = new Rectangle(MathF.Round(origin.X + (((KitchenTuning.CanvasWidth * scale) - w) / 2)), MathF.Round(origin.Y + (124 * scale)), MathF.Round(w), MathF.Round(h));
        Raylib.DrawRectangleRounded(r, 0.5f, 8, new Color(20, 16, 28, 210));
        shader.Letters();
        Raylib.DrawTextEx(font, text, new Vector2(r.X + padX, r.Y + padY), size, spacing, new Color(255, 196, 80, 255));
        shader.Shapes();
    }

    public void Dispose()
    {
        // The shader was set up from the atlas, so it goes first and the atlas after it.
        shader.Dispose();
        atlas.Dispose();
    }

    /// <summary>
    /// Panels that float in the world: each is drawn where its object appears on screen, its
    /// widgets laid out by their local positions and scaled with the distance from the camera.
    /// </summary>
    private void DrawWorldCanvases(Scene scene)
    {
        var camera = scene.MainCamera;
        // The first screen canvas supplies the size that viewport positions are multiplied by, so
        // without one there is nothing to place panels against.
        if (camera == null || scene.Ui.WorldCanvases.Count == 0 || scene.Ui.Canvases.Count == 0)
        {
            return;
        }
        var screen = scene.Ui.Canvases[0];
        float outer = scale;
        // Half the vertical field of view in radians: degrees times pi / 360. A field of 60
        // degrees gives tan 30°, about 0.577.
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var world = scene.Ui.WorldCanvases;
        for (int i = 0; i < world.Count; i++)
        {
            var canvas = world[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var v = camera.WorldToViewport(canvas.Transform.Position);
            // Skips panels behind or almost at the camera, which also keeps the division by v.Z
            // below away from zero. The 10 % margin keeps a panel whose origin is just off screen
            // but whose widgets may still reach into view.
            if (v.Z <= 0.1f || v.X < -0.1f || v.X > 1.1f || v.Y < -0.1f || v.Y > 1.1f)
            {
                continue;
            }
            // Canvas units of the screen per canvas unit of the panel, at the panel's distance.
            float k = canvas.WorldScale * 0.01f * screen.Height * 0.5f / (v.Z * tanHalf);
            var origin = new Vector2(v.X * screen.Width, v.Y * screen.Height);
            height = screen.Height;
            foreach (var child in canvas.Owner.Children)
            {
                // The walk starts at the children with a zero offset, so the canvas object's own
                // position counts only through origin.
                DrawWorldNode(child, origin, Vector2.Zero, k);
            }
        }
        scale = outer;
    }

    /// <summary>
    /// Pictures in the world, facing the camera: each centred where its object shows, as tall as
    /// its size in world units at that distance.
    /// </summary>
    private void DrawSprites(Scene scene)
    {
        var camera = scene.MainCamera;
        if (camera == null || scene.ActiveSprites.Count == 0 || scene.Ui.Canvases.Count == 0)
        {
            return;
        }
        var screen = scene.Ui.Canvases[0];
        height = screen.Height;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        foreach (var sprite in scene.ActiveSprites)
        {
            if (sprite.Sprite is not { } picture)
            {
                continue;
            }
            var v = camera.WorldToViewport(sprite.Transform.Position);
            if (v.Z <= 0.1f || v.X < -0.1f || v.X > 1.1f || v.Y < -0.1f || v.Y > 1.1f)
            {
                continue;
            }
            float size = sprite.Size * screen.Height * 0.5f / (v.Z * tanHalf);
            var centre = new Vector2(v.X * screen.Width, v.Y * screen.Height);
            var r = ToPixels(centre - new Vector2(size / 2), new Vector2(size));
            Icons.Draw(Checked(picture.Name), r, SceneDrawer.ToColor(sprite.Color), 0.5f, font, shader);
        }
    }

    /// <summary>
    /// Offset adds up the local positions of the ancestors in unscaled panel units; k is applied
    /// once, when a rectangle is placed. Local rotation and scale are not read.
    /// </summary>
    private void DrawWorldNode(SceneObject node, Vector2 origin, Vector2 offset, float k)
    {
        // Returning here drops the whole subtree, so children of an inactive object are not drawn
        // even if active themselves.
        if (!node.ActiveSelf)
        {
            return;
        }
        var at = offset + new Vector2(node.Transform.LocalPosition.X, node.Transform.LocalPosition.Y);
        if (node.GetComponent<UiRect>() is { } rect)
        {
            var size = rect.Size * k;
            // The pivot is the fraction of the size lying left of and below the position: at pivot
            // 0.5 a widget 100 wide starts 50 to the left.
            var min = origin + (at * k) - (size * rect.Pivot);
            var r = ToPixels(min, size);
            foreach (var c in node.Components)
            {
                switch (c)
                {
                    case HostImage { Enabled: true } image:
                        DrawImage(image, r, 1f);
                        break;
                    case Slider { Enabled: true } slider:
                        DrawSlider(slider, r, 1f);
                        break;
                    case Label { Enabled: true } label:
                        // Passing k as the widget scale makes the text shrink with distance along
                        // with its rectangle.
                        DrawLabel(label, r, 1f, k);
                        break;
                }
            }
        }
        // Runs for nodes without a UiRect too, so plain grouping objects still shift their
        // children.
        foreach (var child in node.Children)
        {
            DrawWorldNode(child, origin, at, k);
        }
    }

    private void DrawNode(SceneObject node, float alpha)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        if (node.GetComponent<UiRect>() is { } rect)
        {
            var (min, size) = rect.CanvasRect();
            var r = ToPixels(min, size);
            foreach (var c in node.Components)
            {
                switch (c)
                {
                    case HostImage { Enabled: true } image when veilsPassed < veilCount && veils[veilsPassed] == image:
                        // Its tone is in what was drawn before it; what follows is drawn as it is.
                        shader.SetTone(toneBefore[++veilsPassed]);
                        break;
                    case HostImage { Enabled: true } image:
                        DrawImage(image, r, alpha * ButtonLook.PanelAlpha(node));
                        break;
                    case Slider { Enabled: true } slider:
                        DrawSlider(slider, r, alpha);
                        break;
                    case Label { Enabled: true } label:
                        DrawLabel(label, r, alpha, rect.Transform.LossyScale.Y);
                        break;
                    case LinePlot { Enabled: true } plot:
                        DrawPlot(plot, r, alpha);
                        break;
                    case ParticleEffect { Enabled: true, IsPlaying: true, OnCanvas: true } burst:
                        DrawBurst(burst, new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
                        break;
                }
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), alpha);
        }
    }

    /// <summary>A particle effect on the canvas: round sparks in canvas units (y up, gravity down).</summary>
    private void DrawBurst(ParticleEffect fx, Vector2 centre)
    {
        for (int i = 0; i < fx.Count; i++)
        {
            // Hashing the play count and spark index gives a spark the same direction and speed in
            // each frame of one play, so no state per spark is stored; a new play gives a new
            // pattern.
            uint h = (uint)((fx.PlayCount * 7919) + (i * 104729)) * 2654435761u;
            // Longer effects release sparks one after another: with a duration of 1 and 10 sparks,
            // spark 3 starts at 0.3. At 0.15 or less they all start together.
            float delay = fx.Duration > 0.15f ? fx.Duration * (i / (float)fx.Count) : 0;
            float t = fx.Time - delay;
            if (t < 0 || t > fx.Lifetime)
            {
                continue;
            }
            // The low 16 bits become -1..1 times the spread, so 30 degrees means up to 30 either
            // side of straight up; the high bits below pick half to full speed.
            float angle = (((h & 0xFFFF) / 65535f) - 0.5f) * 2 * fx.SpreadDegrees * MathF.PI / 180f;
            float speed = fx.Speed * (0.5f + (0.5f * ((h >> 16) / 65535f)));
            var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            var p = (dir * speed * t) + (0.5f * t * t * new Vector2(fx.Gravity.X, fx.Gravity.Y));
            float k = t / fx.Lifetime;
            var colour = SceneDrawer.ToColor(Rgba.Lerp(fx.StartColor, fx.EndColor, k));
            // Y is negated because pixels grow downwards, and the spark shrinks to half its size
            // by the end of its life.
            Raylib.DrawCircleV(centre + (new Vector2(p.X, -p.Y) * scale), fx.Size * (1 - (0.5f * k)) * scale, colour);
        }
    }

    /// <summary>The name as given; a name the window cannot draw is reported once and drawn as a plain panel.</summary>
    private string Checked(string name)
    {
        // Add returns false for a name already in the set, so the warning is not repeated on later
        // frames.
        if (!Icons.Knows(name) && unknownSprites.Add(name))
        {
            log?.Warning($"The window has no picture named \"{name}\"; it is drawn as a plain panel.");
        }
        return name;
    }

    /// <summary>Walks the canvas as <see cref="DrawNode"/> does and notes its veils; too many to keep is -1.</summary>
    private void FindVeils(SceneObject node, Canvas canvas)
    {
        if (!node.ActiveSelf || veilCount < 0)
        {
            return;
        }
        if (node.GetComponent<UiRect>() is { } rect)
        {
            foreach (var c in node.Components)
            {
                if (c is HostImage { Enabled: true } image && IsVeil(image, rect, canvas))
                {
                    if (veilCount == MaxVeils)
                    {
                        veilCount = -1;
                        return;
                    }
                    veils[veilCount++] = image;
                }
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            FindVeils(node.GetChild(i), canvas);
        }
    }

    /// <summary>A plain see-through panel, square-cornered and filled, over all of the canvas.</summary>
    internal static bool IsVeil(HostImage image, UiRect rect, Canvas canvas)
    {
        if ((image.Sprite != null && image.Sprite.Name != SpriteNames.Panel) || image.Roundness > 0.001f
            || (image.Fill != FillMethod.Full && image.FillAmount < 1f))
        {
            return false;
        }
        var colour = Veil(image);
        if (colour.A is 0 or 255)
        {
            return false;
        }
        var (min, size) = rect.CanvasRect();
        return min.X <= 0 && min.Y <= 0 && min.X + size.X >= canvas.Width && min.Y + size.Y >= canvas.Height;
    }

    /// <summary>The colour a veil is drawn with, as <see cref="DrawImage"/> would draw it.</summary>
    private static Color Veil(HostImage image) =>
        SceneDrawer.ToColor(image.Color with { A = image.Color.A * ButtonLook.PanelAlpha(image.Owner) });

    private Rectangle ToPixels(Vector2 min, Vector2 size) =>
        new(origin.X + (min.X * scale), origin.Y + ((height - min.Y - size.Y) * scale), size.X * scale, size.Y * scale);

    private void DrawImage(HostImage image, Rectangle r, float alpha)
    {
        var tint = image.Color with { A = image.Color.A * alpha };
        var color = SceneDrawer.ToColor(tint);
        string sprite = image.Sprite is { } picture ? Checked(picture.Name) : SpriteNames.Panel;
        if (image.Fill == FillMethod.Radial && image.FillAmount < 0.999f)
        {
            var centre = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
            float radius = MathF.Min(r.Width, r.Height) / 2;
            Raylib.DrawCircleSector(centre, radius, -90, -90 + (360 * Math.Clamp(image.FillAmount, 0, 1)), 48, color);
            return;
        }
        if (image.Fill == FillMethod.Horizontal)
        {
            r.Width *= Math.Clamp(image.FillAmount, 0, 1);
        }
        else if (image.Fill == FillMethod.Vertical)
        {
            float h = r.Height * Math.Clamp(image.FillAmount, 0, 1);
            r.Y += r.Height - h;
            r.Height = h;
        }
        if (r.Width < 0.5f || r.Height < 0.5f)
        {
            return;
        }
        Icons.Draw(sprite, r, color, image.Roundness, font, shader);
    }

    private static void DrawSlider(Slider slider, Rectangle r, float alpha)
    {
        Raylib.DrawRectangleRounded(r, 1f, 12, SceneDrawer.ToColor(slider.BackColor with { A = slider.BackColor.A * alpha }));
        var fill = r;
        // The border is at most 3 pixels, and a quarter of the height on thin bars, so the fill
        // keeps at least half the bar's height.
        float inset = MathF.Min(3, r.Height / 4);
        fill.X += inset;
        fill.Y += inset;
        fill.Height -= inset * 2;
        fill.Width = (r.Width - (inset * 2)) * Math.Clamp(slider.Normalized, 0, 1);
        if (fill.Width > 1)
        {
            Raylib.DrawRectangleRounded(fill, 1f, 12, SceneDrawer.ToColor(slider.FillColor with { A = slider.FillColor.A * alpha }));
        }
    }

    /// <summary>A plot: its back, the guide lines, then each series as a line with a dot where it ends.</summary>
    private void DrawPlot(LinePlot plot, Rectangle r, float alpha)
    {
        Raylib.DrawRectangleRec(r, SceneDrawer.ToColor(plot.BackColor with { A = plot.BackColor.A * alpha }));
        var guide = SceneDrawer.ToColor(plot.GuideColor with { A = plot.GuideColor.A * alpha });
        for (int i = 0; i < plot.GuideLines; i++)
        {
            // A single guide sits at the bottom, which avoids dividing zero by zero; five sit at
            // 0, 0.25, 0.5, 0.75 and 1 of the height.
            float k = plot.GuideLines == 1 ? 0 : i / (float)(plot.GuideLines - 1);
            float y = r.Y + (r.Height * (1 - k));
            Raylib.DrawLineEx(new Vector2(r.X, y), new Vector2(r.X + r.Width, y), MathF.Max(1, scale), guide);
        }
        var series = plot.Series;
        for (int s = 0; s < series.Count; s++)
        {
            var line = series[s];
            // The first point is read before the loop, so an empty series has to be skipped.
            if (line.Count == 0)
            {
                continue;
            }
            var colour = SceneDrawer.ToColor(line.Color with { A = line.Color.A * alpha });
            float thick = line.Width * scale;
            var previous = PlotPoint(plot, r, line[0]);
            for (int i = 1; i < line.Count; i++)
            {
                var p = PlotPoint(plot, r, line[i]);
                Raylib.DrawLineEx(previous, p, thick, colour);
                // Round joints, so a bend reads as one line.
                Raylib.DrawCircleV(p, thick / 2, colour);
                previous = p;
            }
            if (line.MarkLast)
            {
                // Previous now holds the last point; a series with one point has no segments and
                // shows only this dot.
                Raylib.DrawCircleV(previous, thick * 1.4f, colour);
            }
        }
    }

    private static Vector2 PlotPoint(LinePlot plot, Rectangle r, Vector2 point)
    {
        var k = plot.Place(point);
        // Place's result is used as fractions of the rectangle with y measured from the bottom,
        // hence 1 - k.Y.
        return new Vector2(r.X + (k.X * r.Width), r.Y + (r.Height * (1 - k.Y)));
    }

    private void DrawLabel(Label label, Rectangle r, float alpha, float widgetScale)
    {
        if (string.IsNullOrEmpty(label.Text))
        {
            return;
        }
        float size = label.FontSize * scale * widgetScale;
        float spacing = size * 0.02f;
        var measured = Raylib.MeasureTextEx(font, label.Text, size, spacing);
        // Shrink to fit rather than spill out of the rectangle.
        if (measured.X > r.Width && measured.X > 0)
        {
            size *= r.Width / measured.X;
            spacing = size * 0.02f;
            measured = Raylib.MeasureTextEx(font, label.Text, size, spacing);
        }
        float x = label.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - measured.X,
            _ => r.X + ((r.Width - measured.X) / 2),
        };
        float y = r.Y + ((r.Height - measured.Y) / 2);
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        var colour = SceneDrawer.ToColor(label.Color with { A = label.Color.A * alpha });
        if (!label.Outline)
        {
            shader.Letters();
            Raylib.DrawTextEx(font, label.Text, pos, size, spacing, colour);
            shader.Shapes();
            return;
        }
        // The outlined letters carry their outline: one pass draws both. Their shader works out
        // the outline's width per pixel, so it draws them alone; every other shape of the canvas
        // comes out the same with the plain one, at half the cost a pixel.
        shader.Outlined();
        Raylib.DrawTextEx(outlined, label.Text, pos, size, spacing, colour);
        shader.Shapes();
    }
}
