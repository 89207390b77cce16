using System.Runtime.InteropServices;

namespace IdleKitchen.Desktop;

/// <summary>
/// Left-button presses as Windows notes them between two asks: the low bit of the button's
/// asynchronous state says it went down since the last ask, even if it came up again since.
/// </summary>
internal sealed partial class WindowsClicks : SystemClicks
{
    private const int LeftButton = 0x01;

    public static new WindowsClicks? Open()
    {
        try
        {
            _ = GetAsyncKeyState(LeftButton); // forget a press from before the window was there
            return new WindowsClicks();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public override int Take(bool pointerOverWindow) =>
        (GetAsyncKeyState(LeftButton) & 1) != 0 && pointerOverWindow ? 1 : 0;

    [LibraryImport("user32.dll")]
    private static partial short GetAsyncKeyState(int key);
}
