namespace IdleKitchen.Host;

/// <summary>A picture by name; the front end knows how to draw each name (icons, shapes).</summary>
public sealed record Sprite(string Name)
{
    public override string ToString() => Name;
}
