/*
 * Swaps the first and third pointer buttons through Xlib and puts them back on disposal. The
 * mapping belongs to the X server, not to this process, so other programs on the display feel it
 * until Dispose runs. The connection opened at the start is kept for restoring.
 */
using System.Runtime.InteropServices;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>The display's pointer mapping with buttons 1 and 3 swapped, for as long as it is held.</summary>
internal sealed unsafe partial class PointerMapping : IDisposable
{
    private readonly nint display;
    private readonly byte[] old;

    private PointerMapping(nint display, byte[] old)
    {
        this.display = display;
        this.old = old;
    }

    public static PointerMapping LeftHanded()
    {
        // A null name makes Xlib use the DISPLAY variable; a null result means no connection.
        nint display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        var map = new byte[256];
        int count;
        fixed (byte* m = map)
        {
            count = XGetPointerMapping(display, m, map.Length);
        }
        Assert.True(count >= 3);
        // Cut to the buttons reported, because the server accepts a new mapping only at exactly
        // that length.
        var old = map[..count];
        var swapped = (byte[])old.Clone();
        (swapped[0], swapped[2]) = (old[2], old[0]);
        Set(display, swapped);
        return new PointerMapping(display, old);
    }

    public void Dispose()
    {
        Set(display, old);
        XCloseDisplay(display);
    }

    private static void Set(nint display, byte[] map)
    {
        fixed (byte* m = map)
        {
            Assert.Equal(0, XSetPointerMapping(display, m, map.Length)); // 0: done, 1: a button was held
        }
        // Xlib may hold requests back; this waits until the server has handled them, so the
        // mapping is in force when Set returns.
        XSync(display, 0);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetPointerMapping(nint display, byte* map, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
}
