namespace IdleKitchen.Host;

/// <summary>A colour with float channels in 0..1, the way materials and widgets hold it.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>A colour from 0..255 channels, as designers write them.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from a hex text such as "#FFC83D" or "FFC83DFF".</summary>
    public static Rgba FromHex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"colour '{hex}' is not RRGGBB or RRGGBBAA");
        }
        byte Part(int i) => byte.Parse(s.AsSpan(i * 2, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        return FromBytes(Part(0), Part(1), Part(2), s.Length == 8 ? Part(3) : (byte)255);
    }

    /// <summary>Blend of two colours; exactly <paramref name="b"/> at t = 1.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        float u = 1 - t;
        return new((a.R * u) + (b.R * t), (a.G * u) + (b.G * t), (a.B * u) + (b.B * t), (a.A * u) + (b.A * t));
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public Rgba Scaled(float k) => new(R * k, G * k, B * k, A);
}
