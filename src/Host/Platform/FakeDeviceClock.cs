namespace IdleKitchen.Host;

/// <summary>A clock a test sets and moves by hand, also backwards.</summary>
public sealed class FakeDeviceClock(ulong ticks = 638_000_000_000_000_000UL) : IDeviceClock
{
    public ulong LocalTicks { get; set; } = ticks;

    public void Advance(TimeSpan by) => LocalTicks = (ulong)((long)LocalTicks + by.Ticks);
}
