using System.Numerics;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// A change of every colour drawn, channel by channel: <c>colour × Scale + Shift</c>. A
/// translucent panel of colour c and alpha a laid over the whole picture does exactly this to
/// what lies under it (c·a + below·(1 − a)), and since blending mixes colours in proportion, it
/// comes out the same whether it is done to the finished picture or to each colour as it is
/// drawn. So such a veil costs nothing when its tone is given to what is drawn before it,
/// instead of being drawn over every pixel of the frame.
/// </summary>
internal readonly record struct Tone(Vector3 Scale, Vector3 Shift)
{
    public static readonly Tone None = new(Vector3.One, Vector3.Zero);

    /// <summary>What a veil of <paramref name="colour"/> (its alpha as drawn) does to what lies under it.</summary>
    public static Tone Of(Color colour)
    {
        float a = colour.A / 255f;
        var c = new Vector3(colour.R, colour.G, colour.B) / 255f;
        return new Tone(new Vector3(1 - a), c * a);
    }

    /// <summary>This tone, then <paramref name="next"/> over it.</summary>
    public Tone Then(Tone next) => new(Scale * next.Scale, (Shift * next.Scale) + next.Shift);

    /// <summary>A colour with the tone given, as the picture would show it under the veils.</summary>
    public Color Apply(Color colour)
    {
        var c = (new Vector3(colour.R, colour.G, colour.B) / 255f * Scale) + Shift;
        return new Color(
            (byte)Math.Clamp(MathF.Round(c.X * 255), 0, 255),
            (byte)Math.Clamp(MathF.Round(c.Y * 255), 0, 255),
            (byte)Math.Clamp(MathF.Round(c.Z * 255), 0, 255),
            colour.A);
    }
}
