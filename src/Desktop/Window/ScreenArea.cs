namespace IdleKitchen.Desktop;

/// <summary>A rectangle in whole pixels: a screen's on the desktop, or the canvas's in the window.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);
