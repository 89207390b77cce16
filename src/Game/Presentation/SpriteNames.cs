namespace IdleKitchen.Game;

/// <summary>
/// Every picture the game asks the window for, by name. The window draws each of these; any other
/// name is a mistake it reports once and draws as a plain panel.
/// </summary>
public static class SpriteNames
{
    public const string Panel = "panel";
    public const string Coin = "coin";
    public const string Hand = "hand";
    public const string Circle = "circle";
    public const string MarkerAdd = "marker-add";
    public const string MarkerLevelUp = "marker-levelup";
    public const string IconAdd = "icon-add";
    public const string IconMerge = "icon-merge";
    public const string IconLevelUp = "icon-levelup";
    public const string IconPrice = "icon-price";
    public const string IconBoost = "icon-boost";
    public const string IconFries = "icon-fries";
    public const string IconDonut = "icon-donut";
    public const string IconChicken = "icon-chicken";
    public const string IconSound = "icon-sound";
    public const string IconMuted = "icon-muted";
    public const string IconStats = "icon-stats";
    public const string IconClose = "icon-close";
    public const string IconGear = "icon-gear";
    public const string BoxFries = "box-fries";
    public const string BoxDonut = "box-donut";
    public const string BoxChicken = "box-chicken";

    /// <summary>Each line's icon, by line.</summary>
    public static IReadOnlyList<string> LineIcons { get; } = [IconFries, IconDonut, IconChicken];

    /// <summary>Each line's box, by line (the sale price is per box).</summary>
    public static IReadOnlyList<string> LineBoxes { get; } = [BoxFries, BoxDonut, BoxChicken];

    /// <summary>Every name above, for the window's check.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Panel, Coin, Hand, Circle, MarkerAdd, MarkerLevelUp, IconAdd, IconMerge, IconLevelUp, IconPrice, IconBoost, IconFries, IconDonut, IconChicken,
        IconSound, IconMuted, IconStats, IconClose, IconGear, BoxFries, BoxDonut, BoxChicken,
    ];
}
