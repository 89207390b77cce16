using System.Numerics;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// Where the window reads the mouse, the keys and its close button: the desktop, or a test that
/// stands in for the person at it and so drives a real window session with real frame times.
/// </summary>
internal interface IWindowInput
{
    /// <summary>The mouse in window pixels, from the top left.</summary>
    Vector2 MousePosition();

    bool MouseDown();

    /// <summary>
    /// True, once a frame at most, when a whole left click (press and release) went by since the
    /// last frame that <see cref="MouseDown"/> never showed. Asked once a frame.
    /// </summary>
    bool ClickWentBy();

    /// <summary>Asked instead of <see cref="ClickWentBy"/> in a frame the window is not drawn: no press meanwhile was on it.</summary>
    void SkipClicks();

    bool KeyPressed(KeyboardKey key);

    bool CloseRequested();

    /// <summary>True while the window is minimised or hidden: nothing it drew would be seen.</summary>
    bool Hidden();

    /// <summary>True while the window has the keyboard focus.</summary>
    bool Focused();
}
