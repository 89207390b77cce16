/*
 * Turns a picture's name and a rectangle into raylib drawing calls, with no image files. Draw
 * works out the centre and the shorter side, then a switch hands them to a helper that places its
 * shapes as fractions of that side, so a picture stays in proportion at any size. Shapes are
 * painted back to front, usually a dark outline first and the fill over it, so the order of calls
 * is part of the picture. Some helpers paint in the caller's colour, while others have fixed
 * colours and take only its alpha, so fading works for both. Nothing is kept between calls except
 * the set of known names.
 */
using System.Numerics;
using IdleKitchen.Game;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>The pictures the game names, drawn from simple shapes so they stay crisp at any size.</summary>
internal static class Icons
{
    /// <summary>Draws a picture; <paramref name="shaders"/> are the canvas's, switched to letters for the few pictures that hold one.</summary>
    public static void Draw(string name, Rectangle r, Color color, float roundness, Font font, CanvasShader shaders)
    {
        // Pictures are square and sit in the middle of the rectangle: in one of 100 x 60, s is 60
        // and a circle gets radius 30. Panel alone is given the whole rectangle and the roundness.
        var c = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        float s = MathF.Min(r.Width, r.Height);
        switch (name)
        {
            case SpriteNames.Coin:
                Coin(c, s / 2, color, font, shaders);
                break;
            case SpriteNames.Hand:
                Hand(c, s, color);
                break;
            case SpriteNames.Circle:
                Raylib.DrawCircleV(c, s / 2, color);
                break;
            case SpriteNames.IconAdd:
                // The badge comes second so that it covers the machine's top right corner. Its
                // centre is 0.28 s out and its radius 0.21 s, so it ends at 0.49 s, just inside
                // the square.
                Machine(c, s * 0.8f, color);
                Plus(c + new Vector2(s * 0.28f, -s * 0.28f), s * 0.42f, color);
                break;
            case SpriteNames.BoxFries:
                // The last argument picks what shows over the carton's top in Carton's own switch:
                // 0 sticks, 1 half a ring, anything else two round pieces.
                Carton(c, s, color, new Color((byte)217, (byte)54, (byte)43, color.A), new Color((byte)255, (byte)210, (byte)63, color.A), 0);
                break;
            case SpriteNames.BoxDonut:
                Carton(c, s, color, new Color((byte)245, (byte)139, (byte)179, color.A), new Color((byte)255, (byte)255, (byte)255, color.A), 1);
                break;
            case SpriteNames.BoxChicken:
                Carton(c, s, color, new Color((byte)226, (byte)59, (byte)46, color.A), new Color((byte)255, (byte)255, (byte)255, color.A), 2);
                break;
            case SpriteNames.MarkerAdd:
                Pin(c, s, color);
                PinPlus(c, s, color);
                break;
            case SpriteNames.MarkerLevelUp:
                Pin(c, s, color);
                Arrow(c + new Vector2(0, -s * 0.14f), s * 0.42f, color);
                break;
            case SpriteNames.IconMerge:
                Merge(c, s, color);
                break;
            case SpriteNames.IconLevelUp:
                Arrow(c, s, color);
                break;
            case SpriteNames.IconPrice:
                // The coin has its own gold here, and Arrow is white with a dark edge, so the
                // caller's colour gives this picture nothing but its alpha.
                Coin(c + new Vector2(-s * 0.08f, s * 0.06f), s * 0.36f, new Color((byte)255, (byte)196, (byte)0, color.A), font, shaders);
                Arrow(c + new Vector2(s * 0.28f, -s * 0.12f), s * 0.5f, color);
                break;
            case SpriteNames.IconBoost:
                Bolt(c, s, color);
                break;
            case SpriteNames.IconFries:
                FriesIcon(c, s, color);
                break;
            case SpriteNames.IconDonut:
                Raylib.DrawRing(c, s * 0.14f, s * 0.46f, 0, 360, 32, new Color((byte)200, (byte)120, (byte)46, color.A));
                // Raylib's ring angles are degrees that start at the right and run clockwise on
                // the screen, so 270 is straight up and 200 to 340 puts the icing on the upper
                // part of the dough.
                Raylib.DrawRing(c, s * 0.16f, s * 0.4f, 200, 340, 24, new Color((byte)245, (byte)139, (byte)179, color.A));
                break;
            case SpriteNames.IconChicken:
                Raylib.DrawCircleV(c + new Vector2(-s * 0.1f, -s * 0.08f), s * 0.3f, new Color((byte)217, (byte)138, (byte)43, color.A));
                // The bone starts at 0.1 s, inside the disc's right edge, and is drawn after it,
                // so the two join without a gap.
                Raylib.DrawRectangleRec(new Rectangle(c.X + (s * 0.1f), c.Y + (s * 0.05f), s * 0.28f, s * 0.1f), new Color((byte)255, (byte)246, (byte)230, color.A));
                Raylib.DrawCircleV(c + new Vector2(s * 0.4f, s * 0.07f), s * 0.08f, new Color((byte)255, (byte)246, (byte)230, color.A));
                break;
            case SpriteNames.IconSound:
                Speaker(c, s, color);
                Raylib.DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.22f, s * 0.3f, -40, 40, 12, color);
                Raylib.DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.36f, s * 0.44f, -40, 40, 12, color);
                break;
            case SpriteNames.IconMuted:
                Speaker(c, s, color);
                Cross(c + new Vector2(s * 0.3f, 0), s * 0.3f, s * 0.08f, new Color((byte)255, (byte)110, (byte)96, color.A));
                break;
            case SpriteNames.IconStats:
                Bars(c, s, color);
                break;
            case SpriteNames.IconClose:
                Cross(c, s * 0.8f, s * 0.14f, color);
                break;
            case SpriteNames.IconGear:
                Gear(c, s, color);
                break;
            default:
                // The panel, and whatever name the window does not know (the drawer reports those).
                Panel(r, color, roundness);
                break;
        }
    }

    /// <summary>Whether the window has a picture of this name (the panel included).</summary>
    public static bool Knows(string name) => name == SpriteNames.Panel || Known.Contains(name);

    /// <summary>
    /// Filled from the game's list, not from the cases in Draw. A name added to that list counts as
    /// known at once, but comes out as a plain panel until Draw has a case for it.
    /// </summary>
    private static readonly HashSet<string> Known = [.. SpriteNames.All];

    private static void Panel(Rectangle r, Color color, float roundness)
    {
        // Next to no roundness takes the plain rectangle and skips the corner work.
        if (roundness <= 0.001f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        // Raylib takes roundness as a share of half the shorter side, hence the doubling: here it
        // is the corner radius over the whole shorter side. On 100 x 40, 0.25 becomes 0.5 and
        // gives a radius of 10; from 0.5 up the ends are fully round.
        Raylib.DrawRectangleRounded(r, Math.Clamp(roundness * 2, 0, 1), 16, color);
    }

    private static void Coin(Vector2 c, float radius, Color color, Font font, CanvasShader shaders)
    {
        var rim = Shade(color, 0.72f);
        // Painted from the back: a darker disc pushed down as the coin's thickness, the rim, the
        // face, then a small highlight at the upper left. The lowest disc reaches 8% of the radius
        // below the coin, so a coin that fills its square hangs slightly out of it.
        Raylib.DrawCircleV(c + new Vector2(0, radius * 0.08f), radius, Shade(color, 0.55f));
        Raylib.DrawCircleV(c, radius, rim);
        Raylib.DrawCircleV(c, radius * 0.8f, color);
        Raylib.DrawCircleV(c - new Vector2(radius * 0.3f, radius * 0.3f), radius * 0.18f, new Color((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.6f)));
        float size = radius * 1.1f;
        // Measured with the same font, size and spacing as the drawing below, so that taking off
        // half the measure centres the sign on the coin.
        var m = Raylib.MeasureTextEx(font, "$", size, 0);
        // Text needs the letters mode, and the shapes mode must be put back straight after it,
        // because whatever is drawn next counts on it.
        shaders.Letters();
        Raylib.DrawTextEx(font, "$", c - (m / 2), size, 0, rim);
        shaders.Shapes();
    }

    private static void Hand(Vector2 c, float s, Color color)
    {
        // A pointing hand: palm, a raised finger and a dark edge, tip at the top.
        var edge = new Color((byte)40, (byte)25, (byte)50, color.A);
        // The hand is laid out on a grid of ten units to the side, with the centre at 0: the
        // finger's tip is at -4.8 and the palm's bottom at 4.1.
        float u = s / 10;
        var palm = new Rectangle(c.X - (2.6f * u), c.Y - (0.5f * u), 5.2f * u, 4.6f * u);
        var finger = new Rectangle(c.X - (1.1f * u), c.Y - (4.8f * u), 2.2f * u, 5.2f * u);
        // Both dark edges go down before either fill. Drawn one part at a time, the finger's edge
        // would leave a dark line across the palm where they meet.
        Raylib.DrawRectangleRounded(Grow(palm, u * 0.35f), 0.6f, 8, edge);
        Raylib.DrawRectangleRounded(Grow(finger, u * 0.35f), 1f, 8, edge);
        Raylib.DrawRectangleRounded(palm, 0.6f, 8, color);
        Raylib.DrawRectangleRounded(finger, 1f, 8, color);
        for (int i = 0; i < 3; i++)
        {
            // The folded fingers run from 1.2 to 3.1 units right of the centre. The palm ends at
            // 2.6 and its edge at 2.95, so they cover the edge there and make the side bumpy.
            var knuckle = new Rectangle(c.X + ((1.2f + (i * 0.0f)) * u), c.Y + ((-0.2f + (i * 1.3f)) * u), 1.9f * u, 1.2f * u);
            Raylib.DrawRectangleRounded(knuckle, 1f, 6, color);
        }
    }

    private static void Bolt(Vector2 c, float s, Color color)
    {
        var yellow = new Color((byte)255, (byte)224, (byte)102, color.A);
        // The bolt is two triangles, the second being the first turned half round about the
        // centre; they overlap between -0.06 s and 0.06 s. Raylib wants the corners
        // counter-clockwise as seen on the screen, and a triangle given the other way round is not
        // drawn.
        Raylib.DrawTriangle(c + new Vector2(s * 0.12f, -s * 0.46f), c + new Vector2(-s * 0.26f, s * 0.06f), c + new Vector2(s * 0.04f, s * 0.06f), yellow);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.04f, -s * 0.06f), c + new Vector2(-s * 0.12f, s * 0.46f), c + new Vector2(s * 0.26f, -s * 0.06f), yellow);
    }

    private static void FriesIcon(Vector2 c, float s, Color color)
    {
        var stick = new Color((byte)255, (byte)210, (byte)70, color.A);
        for (int i = -2; i <= 2; i++)
        {
            // The outer sticks stand lower: the tops are at -0.42, -0.37 and -0.32 s going
            // outwards. The bottoms end between -0.02 and 0.08 s, below the box's top at -0.08 s,
            // so the box drawn next hides them.
            Raylib.DrawRectangleRec(new Rectangle(c.X + (i * s * 0.1f) - (s * 0.04f), c.Y - (s * 0.42f) + (MathF.Abs(i) * s * 0.05f), s * 0.08f, s * 0.4f), stick);
        }
        var box = new Color((byte)217, (byte)54, (byte)43, color.A);
        // The box narrows downwards, so it is made of two triangles that share the diagonal from
        // its top left to its bottom right corner.
        Raylib.DrawTriangle(c + new Vector2(-s * 0.32f, -s * 0.08f), c + new Vector2(-s * 0.22f, s * 0.42f), c + new Vector2(s * 0.22f, s * 0.42f), box);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.32f, -s * 0.08f), c + new Vector2(s * 0.22f, s * 0.42f), c + new Vector2(s * 0.32f, -s * 0.08f), box);
    }

    /// <summary>
    /// The outline colour most pictures share; only the alpha comes from the argument, so an
    /// outline fades together with its picture.
    /// </summary>
    private static Color Dark(Color c) => new((byte)40, (byte)25, (byte)50, c.A);

    private static void Machine(Vector2 c, float s, Color color)
    {
        var body = new Rectangle(c.X - (s * 0.42f), c.Y - (s * 0.2f), s * 0.84f, s * 0.55f);
        Raylib.DrawRectangleRounded(Grow(body, 2), 0.3f, 6, Dark(color));
        Raylib.DrawRectangleRounded(body, 0.3f, 6, new Color((byte)255, (byte)255, (byte)255, color.A));
        // The cap reaches 0.02 s down into the body and is drawn over it, which leaves no seam
        // between them.
        var cap = new Rectangle(c.X - (s * 0.32f), c.Y - (s * 0.42f), s * 0.64f, s * 0.24f);
        Raylib.DrawRectangleRounded(cap, 0.4f, 6, new Color((byte)255, (byte)214, (byte)64, color.A));
        Raylib.DrawRectangleRec(new Rectangle(c.X - (s * 0.2f), c.Y - (s * 0.05f), s * 0.4f, s * 0.12f), new Color((byte)120, (byte)200, (byte)255, color.A));
    }

    private static void Plus(Vector2 c, float s, Color color)
    {
        // Here s is the badge's diameter: the dark disc fills it, and the green one at 0.42 s
        // leaves a rim of 0.08 s.
        Raylib.DrawCircleV(c, s * 0.5f, Dark(color));
        Raylib.DrawCircleV(c, s * 0.42f, new Color((byte)90, (byte)210, (byte)90, color.A));
        var white = new Color((byte)255, (byte)255, (byte)255, color.A);
        Raylib.DrawRectangleRec(new Rectangle(c.X - (s * 0.25f), c.Y - (s * 0.07f), s * 0.5f, s * 0.14f), white);
        Raylib.DrawRectangleRec(new Rectangle(c.X - (s * 0.07f), c.Y - (s * 0.25f), s * 0.14f, s * 0.5f), white);
    }

    /// <summary>A line's box: a carton with its band, and what it holds showing over the top.</summary>
    private static void Carton(Vector2 c, float s, Color color, Color carton, Color band, int product)
    {
        var edge = Dark(color);
        var body = new Rectangle(c.X - (s * 0.34f), c.Y - (s * 0.08f), s * 0.68f, s * 0.52f);
        // The contents are drawn before the box, so that its front hides whatever hangs below its
        // top edge.
        switch (product)
        {
            case 0:
                var stick = new Color((byte)255, (byte)210, (byte)70, color.A);
                for (int i = -2; i <= 2; i++)
                {
                    // Sticks are 0.1 s wide and stand 0.12 s apart. The gap is narrower than the
                    // 1.5 pixel edge when s is under 75, and each stick's edge then covers a
                    // sliver of the one to its left.
                    var r = new Rectangle(c.X + (i * s * 0.12f) - (s * 0.05f), c.Y - (s * 0.44f) + (MathF.Abs(i) * s * 0.06f), s * 0.1f, s * 0.42f);
                    Raylib.DrawRectangleRec(Grow(r, 1.5f), edge);
                    Raylib.DrawRectangleRec(r, stick);
                }
                break;
            case 1:
                var dough = new Color((byte)201, (byte)120, (byte)46, color.A);
                // From 180 to 360 degrees is the upper half of the ring. The edge ring is wider
                // than the dough by 0.02 s inside and 0.03 s outside.
                Raylib.DrawRing(c + new Vector2(0, -s * 0.14f), s * 0.07f, s * 0.26f, 180, 360, 20, edge);
                Raylib.DrawRing(c + new Vector2(0, -s * 0.14f), s * 0.09f, s * 0.23f, 180, 360, 20, dough);
                break;
            default:
                var meat = new Color((byte)217, (byte)138, (byte)43, color.A);
                Raylib.DrawCircleV(c + new Vector2(-s * 0.1f, -s * 0.12f), s * 0.22f, edge);
                Raylib.DrawCircleV(c + new Vector2(-s * 0.1f, -s * 0.12f), s * 0.19f, meat);
                // The second piece's edge is drawn after the first piece's fill, which keeps a
                // dark line between them where they overlap.
                Raylib.DrawCircleV(c + new Vector2(s * 0.16f, -s * 0.16f), s * 0.16f, edge);
                Raylib.DrawCircleV(c + new Vector2(s * 0.16f, -s * 0.16f), s * 0.13f, meat);
                break;
        }
        Raylib.DrawRectangleRounded(Grow(body, 2), 0.2f, 4, edge);
        Raylib.DrawRectangleRounded(body, 0.2f, 4, carton);
        Raylib.DrawRectangleRec(new Rectangle(body.X, body.Y + (body.Height * 0.36f), body.Width, body.Height * 0.22f), band);
    }

    /// <summary>A pin over an empty place: a round badge with a plus and a point at the bottom.</summary>
    private static void Pin(Vector2 c, float s, Color color)
    {
        // PinPlus works out the same head centre and radius for itself, so a change to either
        // number has to be made in both. The plus is apart from the pin because the level-up
        // marker puts an arrow there instead.
        var head = c + new Vector2(0, -s * 0.12f);
        float r = s * 0.36f;
        var tip = c + new Vector2(0, s * 0.48f);
        var edge = Dark(color);
        // The triangle's upper corners lie inside the head's disc (0.93 r from its centre, and
        // 0.83 r for the fill below), so the discs hide them and only the point shows.
        Raylib.DrawTriangle(head + new Vector2(r * 0.78f, r * 0.5f), head + new Vector2(-r * 0.78f, r * 0.5f), tip + new Vector2(0, s * 0.04f), edge);
        Raylib.DrawCircleV(head, r + (s * 0.05f), edge);
        var fill = new Color(color.R, color.G, color.B, color.A);
        Raylib.DrawTriangle(head + new Vector2(r * 0.66f, r * 0.5f), head + new Vector2(-r * 0.66f, r * 0.5f), tip, fill);
        Raylib.DrawCircleV(head, r, fill);
    }

    /// <summary>The plus on a pin's head.</summary>
    private static void PinPlus(Vector2 c, float s, Color color)
    {
        var head = c + new Vector2(0, -s * 0.12f);
        float r = s * 0.36f;
        var white = new Color((byte)255, (byte)255, (byte)255, color.A);
        Raylib.DrawRectangleRec(new Rectangle(head.X - (r * 0.55f), head.Y - (r * 0.14f), r * 1.1f, r * 0.28f), white);
        Raylib.DrawRectangleRec(new Rectangle(head.X - (r * 0.14f), head.Y - (r * 0.55f), r * 0.28f, r * 1.1f), white);
    }

    private static void Merge(Vector2 c, float s, Color color)
    {
        // Three small machines below, one big one above.
        var white = new Color((byte)255, (byte)255, (byte)255, color.A);
        for (int i = -1; i <= 1; i++)
        {
            var r = new Rectangle(c.X + (i * s * 0.3f) - (s * 0.12f), c.Y + (s * 0.18f), s * 0.24f, s * 0.22f);
            Raylib.DrawRectangleRounded(Grow(r, 2), 0.3f, 4, Dark(color));
            Raylib.DrawRectangleRounded(r, 0.3f, 4, white);
        }
        var big = new Rectangle(c.X - (s * 0.22f), c.Y - (s * 0.42f), s * 0.44f, s * 0.36f);
        Raylib.DrawRectangleRounded(Grow(big, 2), 0.3f, 4, Dark(color));
        Raylib.DrawRectangleRounded(big, 0.3f, 4, new Color((byte)255, (byte)214, (byte)64, color.A));
        // The small pointer fills the gap between the rows, from -0.02 s to 0.14 s, and points up
        // from the three machines to the one.
        Raylib.DrawTriangle(c + new Vector2(0, -s * 0.02f), c + new Vector2(-s * 0.12f, s * 0.14f), c + new Vector2(s * 0.12f, s * 0.14f), white);
    }

    private static void Arrow(Vector2 c, float s, Color color)
    {
        var white = new Color((byte)255, (byte)255, (byte)255, color.A);
        var top = c + new Vector2(0, -s * 0.45f);
        var left = c + new Vector2(-s * 0.38f, -s * 0.02f);
        var right = c + new Vector2(s * 0.38f, -s * 0.02f);
        // The head's outline is a larger triangle, moved out by fixed pixels rather than a share
        // of s, so it stays as thick on a small arrow as on a big one.
        Raylib.DrawTriangle(top + new Vector2(0, -3), left + new Vector2(-4, 2), right + new Vector2(4, 2), Dark(color));
        Raylib.DrawTriangle(top, left, right, white);
        var shaft = new Rectangle(c.X - (s * 0.15f), c.Y - (s * 0.05f), s * 0.3f, s * 0.45f);
        Raylib.DrawRectangleRec(Grow(shaft, 2), Dark(color));
        Raylib.DrawRectangleRec(shaft, white);
    }

    /// <summary>A loudspeaker facing right, its body at the left of the square.</summary>
    private static void Speaker(Vector2 c, float s, Color color)
    {
        var box = new Rectangle(c.X - (s * 0.42f), c.Y - (s * 0.13f), s * 0.18f, s * 0.26f);
        Raylib.DrawRectangleRec(box, color);
        // The cone starts at -0.26 s while the box ends at -0.24 s; the overlap keeps a seam from
        // showing between them.
        var a = c + new Vector2(-s * 0.26f, -s * 0.13f);
        var b = c + new Vector2(-s * 0.26f, s * 0.13f);
        // Screen y runs down: the cone's corners in counter-clockwise order as the drawing wants them.
        Raylib.DrawTriangle(a, b, c + new Vector2(-s * 0.02f, s * 0.36f), color);
        Raylib.DrawTriangle(a, c + new Vector2(-s * 0.02f, s * 0.36f), c + new Vector2(-s * 0.02f, -s * 0.36f), color);
    }

    private static void Cross(Vector2 c, float size, float thick, Color color)
    {
        // The size is the distance between the lines' end points, and the thickness adds a little:
        // with size 80 and thickness 14 the corners reach about 45 from the centre, not 40.
        float h = size / 2;
        Raylib.DrawLineEx(c + new Vector2(-h, -h), c + new Vector2(h, h), thick, color);
        Raylib.DrawLineEx(c + new Vector2(-h, h), c + new Vector2(h, -h), thick, color);
    }

    /// <summary>Three rising bars on a base line, with a line over them: a plot of earnings.</summary>
    /// <summary>A cog: eight square teeth round a ring with a hole.</summary>
    private static void Gear(Vector2 c, float s, Color color)
    {
        float tooth = s * 0.17f;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            var at = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (s * 0.36f));
            // Raylib turns the rectangle about the given origin, here its middle, and wants
            // degrees. The extra 90 lays the tooth's longer side along the radius, so it is
            // centred on the ring's outer edge at 0.36 s and sticks out to about 0.46 s.
            Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, tooth, tooth * 1.2f), new Vector2(tooth / 2, tooth * 0.6f), (a * 180 / MathF.PI) + 90, color);
        }
        Raylib.DrawRing(c, s * 0.13f, s * 0.36f, 0, 360, 32, color);
    }

    private static void Bars(Vector2 c, float s, Color color)
    {
        float w = s * 0.18f;
        float baseY = c.Y + (s * 0.38f);
        // Heights are shares of s measured up from baseY, which lies 0.38 s below the centre, so
        // the tallest bar ends 0.34 s above it. The last bar is always yellow; the others take the
        // caller's colour.
        ReadOnlySpan<float> heights = [0.32f, 0.5f, 0.72f];
        for (int i = 0; i < 3; i++)
        {
            float x = c.X - (s * 0.36f) + (i * s * 0.27f);
            float h = heights[i] * s;
            Raylib.DrawRectangleRounded(new Rectangle(x, baseY - h, w, h), 0.3f, 4, i == 2 ? new Color((byte)255, (byte)210, (byte)63, color.A) : color);
        }
        Raylib.DrawLineEx(new Vector2(c.X - (s * 0.44f), baseY + (s * 0.04f)), new Vector2(c.X + (s * 0.44f), baseY + (s * 0.04f)), s * 0.06f, color);
    }

    /// <summary>
    /// Moves each side out by the same amount and keeps the centre: a width of 10 grown by 2
    /// becomes 14. Most callers pass fixed pixels, which keeps outlines equally thick at any size.
    /// </summary>
    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    /// <summary>
    /// Darkens by a factor that must stay between 0 and 1, since a larger one could take a channel
    /// past 255. The cast drops the fraction, so 255 at 0.72 gives 183; alpha is left as it is.
    /// </summary>
    private static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
