using System.Numerics;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>The mouse, keys and close button of the desktop the window is on.</summary>
internal sealed class DesktopInput : IWindowInput
{
    public Vector2 MousePosition() => Raylib.GetMousePosition();

    public bool MouseDown() => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool KeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool CloseRequested() => Raylib.WindowShouldClose();

    public bool Hidden() => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    public bool Focused() => Raylib.IsWindowFocused();
}
