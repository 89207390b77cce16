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
