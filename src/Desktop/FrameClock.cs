using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// The device clock of a recorded session: read once a frame (at the first reading in it) and
/// the same for the rest of that frame, so the one reading the recording keeps is every reading
/// the frame made. A steady clock reads the same either way.
/// </summary>
public sealed class FrameClock(IDeviceClock inner) : IDeviceClock
{
    private ulong ticks;
    private bool read;

    public ulong LocalTicks
    {
        get
        {
            if (!read)
            {
                ticks = inner.LocalTicks;
                read = true;
            }
            return ticks;
        }
    }

    /// <summary>Whether the clock was read since the last <see cref="NextFrame"/>, and what it said.</summary>
    public bool WasRead(out ulong reading)
    {
        reading = ticks;
        return read;
    }

    /// <summary>A new frame reads the clock afresh.</summary>
    public void NextFrame() => read = false;
}
