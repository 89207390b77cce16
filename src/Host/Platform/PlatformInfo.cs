namespace IdleKitchen.Host;

/// <summary>What the game may ask about the device it runs on.</summary>
public sealed class PlatformInfo
{
    /// <summary>True on an iPhone; the desktop program always says false, tests may say true.</summary>
    public bool IsIPhone { get; set; }
}

/// <summary>The device's local date and time, as 100-ns ticks since 1 January of year 1.</summary>
public interface IDeviceClock
{
    ulong LocalTicks { get; }
}

public sealed class SystemDeviceClock : IDeviceClock
{
    public ulong LocalTicks => (ulong)DateTime.Now.Ticks;
}

/// <summary>
/// A device clock that starts at a fixed moment and moves only with the game's real (unscaled)
/// frame time: a run with the same inputs reads the same times, however fast the machine is.
/// </summary>
public sealed class SteadyDeviceClock(ulong start, GameClock time) : IDeviceClock
{
    public ulong Start { get; } = start;

    public ulong LocalTicks => Start + (ulong)Math.Round(time.UnscaledTime * TimeSpan.TicksPerSecond);
}

/// <summary>A clock a test sets and moves by hand, also backwards.</summary>
public sealed class FakeDeviceClock(ulong ticks = 638_000_000_000_000_000UL) : IDeviceClock
{
    public ulong LocalTicks { get; set; } = ticks;

    public void Advance(TimeSpan by) => LocalTicks = (ulong)((long)LocalTicks + by.Ticks);
}
