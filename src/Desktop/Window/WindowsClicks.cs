using System.Runtime.InteropServices;

namespace IdleKitchen.Desktop;

/// <summary>
/// Left-button presses as Windows notes them between two asks: the low bit of the button's
/// asynchronous state says it went down since the last ask, even if it came up again since.
/// That state is the physical button's: with the buttons swapped for the left hand, the logical
/// left one is the physical right.
/// </summary>
internal sealed partial class WindowsClicks : SystemClicks
{
    private const int LeftButton = 0x01;
    private const int RightButton = 0x02;
    private const int SwapButtons = 23;

    public static new WindowsClicks? Open()
    {
        try
        {
            _ = GetAsyncKeyState(LeftButton); // forget a press from before the window was there
            _ = GetAsyncKeyState(RightButton);
            return new WindowsClicks();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public override int Take(bool pointerOverWindow)
    {
        // Both asked every time, so neither keeps a press from before the buttons were swapped.
        bool left = (GetAsyncKeyState(LeftButton) & 1) != 0;
        bool right = (GetAsyncKeyState(RightButton) & 1) != 0;
        bool pressed = GetSystemMetrics(SwapButtons) != 0 ? right : left;
        return pressed && pointerOverWindow ? 1 : 0;
    }

    [LibraryImport("user32.dll")]
    private static partial short GetAsyncKeyState(int key);

    [LibraryImport("user32.dll")]
    private static partial int GetSystemMetrics(int index);
}
