namespace IdleKitchen.Host;

/// <summary>A picture filling its rectangle: a sprite or a rounded panel, tinted, maybe part-filled.</summary>
public sealed class Image : Behaviour
{
    public Sprite? Sprite { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public float FillAmount { get; set; } = 1f;

    public FillMethod Fill { get; set; } = FillMethod.Full;

    /// <summary>Corner radius of a plain panel, as a share of the shorter side (0..0.5).</summary>
    public float Roundness { get; set; } = 0.25f;
}
