using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// The game's font, rendered once at a large size into one atlas with room round every glyph.
/// Two textures share the glyph layout: a plain one, and an outlined one whose red channel holds
/// each texel's distance from the nearest glyph edge, so the canvas shader draws a label's dark
/// outline in the same pass as its letters.
/// </summary>
internal sealed unsafe class TextAtlas : IDisposable
{
    /// <summary>Pixel height the glyphs are rendered at; text is drawn at this size or smaller.</summary>
    public const int BaseSize = 96;

    /// <summary>Texels of room round each glyph, and the farthest distance the red channel codes.</summary>
    public const int Reach = 16;

    private Font outlined;
    private Texture2D plainTexture;

    public TextAtlas(byte[] ttf)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        {
            // The printable ASCII set, as the game's texts use.
            glyphs = Raylib.LoadFontData(data, ttf.Length, BaseSize, null, 95, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidOperationException("the program's font could not be read");
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, 95, BaseSize, Reach, 0);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        var plain = Raylib.ImageCopy(atlas);
        CodeDistances(atlas);
        outlined = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = 95,
            GlyphPadding = Reach,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Upload(atlas),
        };
        plainTexture = Upload(plain);
        AtlasWidth = atlas.Width;
        AtlasHeight = atlas.Height;
        Raylib.UnloadImage(atlas);
        Raylib.UnloadImage(plain);
    }

    /// <summary>Letters whose texture codes distances: drawn with the canvas shader they get an outline.</summary>
    public Font Outlined => outlined;

    /// <summary>The same letters without an outline.</summary>
    public Font Plain => outlined with { Texture = plainTexture };

    public int AtlasWidth { get; }

    public int AtlasHeight { get; }

    public void Dispose()
    {
        Raylib.UnloadTexture(plainTexture);
        // Frees the glyphs, their rectangles and the outlined texture.
        Raylib.UnloadFont(outlined);
    }

    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>
    /// Writes into red each texel's distance outside the glyphs, 0 on and inside a glyph, 255 at
    /// <see cref="Reach"/> texels or more; green, blue and the coverage in alpha stay as they are.
    /// </summary>
    private static void CodeDistances(Image image)
    {
        int w = image.Width;
        int h = image.Height;
        var px = (byte*)image.Data;
        var coverage = new float[w * h];
        for (int i = 0; i < coverage.Length; i++)
        {
            coverage[i] = px[(i * 4) + 3] / 255f;
        }
        var squared = DistanceField.SquaredToInside(coverage, w, h);
        for (int i = 0; i < coverage.Length; i++)
        {
            // Partly covered texels sit on the edge; the rest measure to the nearest half-covered centre.
            float d = coverage[i] >= 0.5f ? 0 : coverage[i] > 0 ? 0.5f - coverage[i] : MathF.Sqrt(squared[i]) - 0.5f;
            px[i * 4] = (byte)Math.Clamp(MathF.Round(d / Reach * 255f), 0, 255);
        }
    }
}

/// <summary>Exact Euclidean distance transform: two passes of the lower envelope of parabolas.</summary>
internal static class DistanceField
{
    /// <summary>Squared distance in texels from each texel to the nearest texel at least half covered.</summary>
    public static float[] SquaredToInside(float[] coverage, int width, int height)
    {
        const float Far = 1e20f;
        var d = new float[width * height];
        for (int i = 0; i < d.Length; i++)
        {
            d[i] = coverage[i] >= 0.5f ? 0 : Far;
        }
        int n = Math.Max(width, height);
        var f = new float[n];
        var result = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                f[y] = d[(y * width) + x];
            }
            Envelope(f, height, result, v, z);
            for (int y = 0; y < height; y++)
            {
                d[(y * width) + x] = result[y];
            }
        }
        for (int y = 0; y < height; y++)
        {
            Array.Copy(d, y * width, f, 0, width);
            Envelope(f, width, result, v, z);
            Array.Copy(result, 0, d, y * width, width);
        }
        return d;
    }

    /// <summary>Where the parabolas rooted at q and p cross.</summary>
    private static float Meet(float[] f, int q, int p) => ((f[q] + (q * q)) - (f[p] + (p * p))) / (2f * (q - p));

    /// <summary>One-dimensional pass: result[q] = min over p of (q - p)² + f[p].</summary>
    private static void Envelope(float[] f, int n, float[] result, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            // z[0] is minus infinity, so this stops at the first parabola at the latest.
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }
            int p = v[k];
            result[q] = ((q - p) * (q - p)) + f[p];
        }
    }
}
