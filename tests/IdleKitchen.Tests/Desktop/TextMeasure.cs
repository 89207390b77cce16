using Raylib_cs;

namespace IdleKitchen.Tests.Desktop;

/// <summary>
/// The interface font's metrics without a window: how wide a text is drawn at a size and how tall
/// its capitals stand, as the canvas draws labels (at their size, shrunk to fit their rectangle).
/// </summary>
internal sealed unsafe class TextMeasure : IDisposable
{
    private const int BaseSize = IdleKitchen.Desktop.TextAtlas.BaseSize;
    private readonly Font font;
    private readonly float capHeight;

    public TextMeasure()
    {
        using var stream = typeof(IdleKitchen.Desktop.Options).Assembly.GetManifestResourceStream("font.ttf")
            ?? throw new InvalidOperationException("the program's font is missing");
        var ttf = new byte[stream.Length];
        stream.ReadExactly(ttf);
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        {
            glyphs = Raylib.LoadFontData(data, ttf.Length, BaseSize, null, 95, FontType.Default);
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, 95, BaseSize, 2, 0);
        Raylib.UnloadImage(atlas);
        font = new Font { BaseSize = BaseSize, GlyphCount = 95, GlyphPadding = 2, Glyphs = glyphs, Recs = recs };
        capHeight = glyphs['H' - 32].Image.Height;
    }

    /// <summary>Pixel height of a capital letter drawn at <paramref name="size"/>.</summary>
    public float CapHeight(float size) => capHeight * size / BaseSize;

    /// <summary>The size a label is drawn at in a rectangle <paramref name="width"/> wide: its own, or less so it fits.</summary>
    public float FittedSize(string text, float size, float width)
    {
        float measured = Width(text, size);
        return measured > width && measured > 0 ? size * width / measured : size;
    }

    public float Width(string text, float size) => Raylib.MeasureTextEx(font, text, size, size * 0.02f).X;

    public void Dispose()
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }
}
