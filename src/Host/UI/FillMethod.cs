namespace IdleKitchen.Host;

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    Full,

    /// <summary>From the left edge to the fill amount.</summary>
    Horizontal,

    /// <summary>From the bottom edge to the fill amount.</summary>
    Vertical,

    /// <summary>A clockwise sweep from twelve o'clock.</summary>
    Radial,
}
