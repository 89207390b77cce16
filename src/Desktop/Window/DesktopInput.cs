using System.Numerics;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>The mouse, keys and close button of the desktop the window is on.</summary>
internal sealed class DesktopInput : IWindowInput
{
    private readonly ClickLedger ledger = new();
    private SystemClicks? clicks;
    private bool clicksOpened;

    public Vector2 MousePosition() => Raylib.GetMousePosition();

    public bool MouseDown() => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool ClickWentBy()
    {
        if (Clicks() is not { } clicks)
        {
            return false;
        }
        int presses = clicks.Take(Raylib.IsCursorOnScreen());
        return ledger.Next(presses, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    // Minimised, presses go to other windows; left to pile up, they would be counted on return.
    public void SkipClicks() => Clicks()?.Take(pointerOverWindow: false);

    private SystemClicks? Clicks()
    {
        if (!clicksOpened)
        {
            // Opened with the first window and kept for the program's life.
            clicksOpened = true;
            clicks = SystemClicks.Open();
        }
        return clicks;
    }

    public bool KeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool CloseRequested() => Raylib.WindowShouldClose();

    public bool Hidden() => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    public bool Focused() => Raylib.IsWindowFocused();
}
