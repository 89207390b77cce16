namespace IdleKitchen.Host;

/// <summary>The device's local date and time, as 100-ns ticks since 1 January of year 1.</summary>
public interface IDeviceClock
{
    ulong LocalTicks { get; }
}
