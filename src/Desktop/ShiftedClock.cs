using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>The real clock moved on (or back) by a fixed amount: a window run told how long the player was away.</summary>
public sealed class ShiftedClock(IDeviceClock inner) : IDeviceClock
{
    /// <summary>Ticks added to every reading.</summary>
    public long Shift { get; set; }

    public ulong LocalTicks => RunDrive.ClampTicks((Int128)inner.LocalTicks + Shift);

    /// <summary>The clock as it is, unshifted.</summary>
    public ulong Unshifted => inner.LocalTicks;
}
