namespace IdleKitchen.Host;

/// <summary>A line of text in its rectangle.</summary>
public sealed class Label : Behaviour
{
    public string Text { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize { get; set; } = 28;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A dark outline so the text reads on any background.</summary>
    public bool Outline { get; set; } = true;

    public override string ToString() => Text;
}
