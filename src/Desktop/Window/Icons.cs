using System.Numerics;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>The pictures the game names, drawn from simple shapes so they stay crisp at any size.</summary>
internal static class Icons
{
    public static void Draw(string name, Rectangle r, Color color, float roundness, Font font)
    {
        var c = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        float s = MathF.Min(r.Width, r.Height);
        switch (name)
        {
            case "coin":
                Coin(c, s / 2, color, font);
                break;
            case "hand":
                Hand(c, s, color);
                break;
            case "circle":
                Raylib.DrawCircleV(c, s / 2, color);
                break;
            default:
                Panel(r, color, roundness);
                break;
        }
    }

    private static void Panel(Rectangle r, Color color, float roundness)
    {
        if (roundness <= 0.001f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        Raylib.DrawRectangleRounded(r, Math.Clamp(roundness * 2, 0, 1), 16, color);
    }

    private static void Coin(Vector2 c, float radius, Color color, Font font)
    {
        var rim = Shade(color, 0.72f);
        Raylib.DrawCircleV(c + new Vector2(0, radius * 0.08f), radius, Shade(color, 0.55f));
        Raylib.DrawCircleV(c, radius, rim);
        Raylib.DrawCircleV(c, radius * 0.8f, color);
        Raylib.DrawCircleV(c - new Vector2(radius * 0.3f, radius * 0.3f), radius * 0.18f, new Color((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.6f)));
        float size = radius * 1.1f;
        var m = Raylib.MeasureTextEx(font, "$", size, 0);
        Raylib.DrawTextEx(font, "$", c - (m / 2), size, 0, rim);
    }

    private static void Hand(Vector2 c, float s, Color color)
    {
        // A pointing hand: palm, a raised finger and a dark edge, tip at the top.
        var edge = new Color((byte)40, (byte)25, (byte)50, color.A);
        float u = s / 10;
        var palm = new Rectangle(c.X - (2.6f * u), c.Y - (0.5f * u), 5.2f * u, 4.6f * u);
        var finger = new Rectangle(c.X - (1.1f * u), c.Y - (4.8f * u), 2.2f * u, 5.2f * u);
        Raylib.DrawRectangleRounded(Grow(palm, u * 0.35f), 0.6f, 8, edge);
        Raylib.DrawRectangleRounded(Grow(finger, u * 0.35f), 1f, 8, edge);
        Raylib.DrawRectangleRounded(palm, 0.6f, 8, color);
        Raylib.DrawRectangleRounded(finger, 1f, 8, color);
        for (int i = 0; i < 3; i++)
        {
            var knuckle = new Rectangle(c.X + ((1.2f + (i * 0.0f)) * u), c.Y + ((-0.2f + (i * 1.3f)) * u), 1.9f * u, 1.2f * u);
            Raylib.DrawRectangleRounded(knuckle, 1f, 6, color);
        }
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    private static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
