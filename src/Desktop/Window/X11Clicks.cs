using System.Runtime.InteropServices;

namespace IdleKitchen.Desktop;

/// <summary>
/// Left-button presses from the X server's raw input events, on a connection of our own. Raw
/// events reach any client that asks for them on the root window, whatever window has the pointer
/// or holds it grabbed, so they are counted only while the pointer is over the game's window.
/// They name the physical button, before the pointer's mapping: a left-handed player's left button
/// is physical button 3, so the mapping is read (and read again when it changes) to know which
/// physical buttons are the logical left one.
/// </summary>
internal sealed unsafe partial class X11Clicks : SystemClicks
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of an event cookie and of a raw event.
    private const int CookieType = 0;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int MappingRequest = 40;
    private const int EventSize = 192;
    private const int MaxButtons = 256;

    private readonly nint display;
    private readonly int opcode;
    private readonly byte* ev;
    private readonly byte* map;
    private int buttons;

    private X11Clicks(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ev = (byte*)NativeMemory.AllocZeroed(EventSize);
        map = (byte*)NativeMemory.AllocZeroed(MaxButtons);
        ReadMapping();
    }

    /// <summary>A connection that hears raw presses, or null where the server or its libraries cannot give them.</summary>
    public static new X11Clicks? Open()
    {
        if (IntPtr.Size != 8)
        {
            return null;
        }
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }
            int major = 2;
            int minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            XFlush(display);
            return new X11Clicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0)
            {
                XCloseDisplay(display);
            }
            return null; // no raw input here: the library's state alone
        }
    }

    public override int Take(bool pointerOverWindow)
    {
        int presses = 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            int type = *(int*)(ev + CookieType);
            if (type == MappingNotify && *(int*)(ev + MappingRequest) == MappingPointer)
            {
                ReadMapping(); // the buttons were swapped (or back)
                continue;
            }
            if (type != GenericEvent || *(int*)(ev + CookieExtension) != opcode || XGetEventData(display, ev) == 0)
            {
                continue;
            }
            byte* raw = *(byte**)(ev + CookieData);
            if (*(int*)(ev + CookieEvType) == RawButtonPress && raw != null && IsLeft(*(int*)(raw + RawDetail)) && pointerOverWindow)
            {
                presses++;
            }
            XFreeEventData(display, ev);
        }
        return presses;
    }

    /// <summary>Whether physical button <paramref name="physical"/> is the logical left one; unmapped, it is itself.</summary>
    private bool IsLeft(int physical) =>
        physical >= 1 && physical <= buttons ? map[physical - 1] == LeftButton : physical == LeftButton;

    private void ReadMapping() => buttons = Math.Clamp(XGetPointerMapping(display, map, MaxButtons), 0, MaxButtons);

    public override void Dispose()
    {
        XCloseDisplay(display);
        NativeMemory.Free(ev);
        NativeMemory.Free(map);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
