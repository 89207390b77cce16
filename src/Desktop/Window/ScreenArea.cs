namespace IdleKitchen.Desktop;

/// <summary>A screen's rectangle in desktop pixels.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);
