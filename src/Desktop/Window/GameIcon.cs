using System.Numerics;

namespace IdleKitchen.Desktop;

/// <summary>
/// The game's icon, drawn in code at any size: a carton of fries on a dark rounded tile. The
/// window shows it, and the downloads' icon files are made from it, so there is no picture file
/// to keep in step. Each size is drawn anew (not scaled down), edges smoothed over one pixel.
/// </summary>
internal static class GameIcon
{
    private static readonly Vector4 TileTop = Colour(0x3B2F5E);
    private static readonly Vector4 TileBottom = Colour(0x1F1833);
    private static readonly Vector4 FryLight = Colour(0xFFD84A);
    private static readonly Vector4 FryBack = Colour(0xE8AE24);
    private static readonly Vector4 FryEdge = Colour(0x9A5C0C);
    private static readonly Vector4 CartonLight = Colour(0xE8453A);
    private static readonly Vector4 CartonDark = Colour(0xB5271F);
    private static readonly Vector4 CartonEdge = Colour(0x4E0F0B);
    private static readonly Vector4 Cream = Colour(0xFFF1D0);
    private static readonly Vector4 Shadow = new(0.05f, 0.03f, 0.1f, 0.45f);

    private const float FryHalfWidth = 0.036f;
    private const float FryHalfLength = 0.2f;

    // The fries: where each stands along the carton's mouth, how high its top is and its lean (radians).
    private static readonly Stick[] Fries =
    [
        new(0.355f, 0.245f, -0.22f, true),
        new(0.455f, 0.165f, -0.08f, true),
        new(0.560f, 0.180f, 0.10f, true),
        new(0.655f, 0.250f, 0.24f, true),
        new(0.405f, 0.215f, -0.12f, false),
        new(0.505f, 0.130f, 0.02f, false),
        new(0.610f, 0.205f, 0.15f, false),
    ];

    /// <summary>The icon as <paramref name="size"/> x <paramref name="size"/> pixels, 4 bytes each (red, green, blue, alpha), top row first.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        float px = 1f / size; // one pixel, in the icon's 0..1 units
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                var c = Pixel(p, px);
                int i = ((y * size) + x) * 4;
                float a = c.W;
                // The layers are added premultiplied; the file wants straight alpha.
                pixels[i] = Byte(a > 0 ? c.X / a : 0);
                pixels[i + 1] = Byte(a > 0 ? c.Y / a : 0);
                pixels[i + 2] = Byte(a > 0 ? c.Z / a : 0);
                pixels[i + 3] = Byte(a);
            }
        }
        return pixels;
    }

    private static Vector4 Pixel(Vector2 p, float px)
    {
        var c = Vector4.Zero;
        // The tile, lit a little from the top.
        float tile = RoundBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.46f, 0.46f), 0.2f);
        c = Over(c, Vector4.Lerp(TileTop, TileBottom, Math.Clamp((p.Y - 0.04f) / 0.92f, 0, 1)), Cover(tile, px));

        // A soft shadow under the carton.
        float shadow = (new Vector2((p.X - 0.5f) / 0.27f, (p.Y - 0.865f) / 0.045f).Length() - 1f) * 0.045f;
        c = Over(c, Shadow, Math.Clamp(0.5f - (shadow / (3 * px)), 0, 1) * Cover(tile, px));

        // The fries, the back row darker, each with a thin dark rim; at the smallest sizes the rim
        // is under a pixel and the fries read as one golden bunch rather than a brown one.
        const float edge = 0.014f;
        foreach (var fry in Fries)
        {
            if (fry.Back)
            {
                c = Fry(c, p, px, edge, fry, FryBack);
            }
        }
        foreach (var fry in Fries)
        {
            if (!fry.Back)
            {
                c = Fry(c, p, px, edge, fry, FryLight);
            }
        }

        // The carton: wider at its mouth, a rim along the top and a cream band across.
        float carton = Trapezoid(p, 0.46f, 0.86f, 0.255f, 0.175f) - 0.012f;
        var body = Vector4.Lerp(CartonLight, CartonDark, Math.Clamp((p.X - 0.3f) / 0.45f, 0, 1));
        c = Over(c, CartonEdge, Cover(carton, px));
        c = Over(c, body, Cover(carton + edge, px));
        float band = MathF.Max(carton + edge, MathF.Abs(p.Y - 0.655f) - 0.055f);
        c = Over(c, Cream, Cover(band, px));
        float rim = MathF.Max(carton + edge, p.Y - 0.515f);
        c = Over(c, CartonDark * 0.9f + new Vector4(0, 0, 0, 0.1f), Cover(rim, px) * 0.85f);
        return c;
    }

    private static Vector4 Fry(Vector4 c, Vector2 p, float px, float edge, in Stick fry, Vector4 colour)
    {
        var d = p - fry.Centre;
        if (d.LengthSquared() > fry.Reach * fry.Reach)
        {
            return c; // nowhere near this one
        }
        // Into the fry's own frame: across it and along it.
        var local = new Vector2((d.X * fry.Cos) + (d.Y * fry.Sin), (-d.X * fry.Sin) + (d.Y * fry.Cos));
        float shape = RoundBox(local, Vector2.Zero, new Vector2(FryHalfWidth, FryHalfLength), 0.012f);
        c = Over(c, FryEdge, Cover(shape, px));
        // A lighter stripe down one side gives the stick its roundness.
        var lit = Vector4.Lerp(colour, Vector4.One, Math.Clamp(0.35f - ((local.X + FryHalfWidth) / (2 * FryHalfWidth)), 0, 0.35f));
        return Over(c, lit, Cover(shape + edge, px));
    }

    /// <summary>One fry: its middle, its lean as a sine and cosine, and how far from the middle it can show.</summary>
    private readonly struct Stick(float x, float top, float lean, bool back)
    {
        public readonly Vector2 Centre = new(x + (MathF.Sin(lean) * FryHalfLength), top + FryHalfLength);
        public readonly float Sin = MathF.Sin(lean);
        public readonly float Cos = MathF.Cos(lean);
        public readonly float Reach = FryHalfLength + FryHalfWidth + 0.02f;
        public readonly bool Back = back;
    }

    /// <summary>Signed distance to a box with rounded corners (negative inside).</summary>
    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>Distance (near enough at the edges) to a trapezoid centred on x = 0.5, from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static float Trapezoid(Vector2 p, float top, float bottom, float halfTop, float halfBottom)
    {
        float across = MathF.Abs(p.X - 0.5f);
        // The slanted side as a line: its outward normal and the distance to it.
        var a = new Vector2(halfTop, top);
        var b = new Vector2(halfBottom, bottom);
        var side = Vector2.Normalize(b - a);
        var normal = new Vector2(side.Y, -side.X);
        float slant = Vector2.Dot(new Vector2(across, p.Y) - a, normal);
        return MathF.Max(MathF.Max(top - p.Y, p.Y - bottom), slant);
    }

    private static float Cover(float distance, float px) => Math.Clamp(0.5f - (distance / px), 0, 1);

    private static Vector4 Over(Vector4 under, Vector4 colour, float cover)
    {
        float a = colour.W * cover;
        var top = new Vector4(colour.X * a, colour.Y * a, colour.Z * a, a);
        return top + (under * (1 - a));
    }

    private static Vector4 Colour(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
