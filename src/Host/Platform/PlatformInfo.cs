namespace IdleKitchen.Host;

/// <summary>What the game may ask about the device it runs on.</summary>
public sealed class PlatformInfo
{
    /// <summary>True on an iPhone; the desktop program always says false, tests may say true.</summary>
    public bool IsIPhone { get; set; }
}
