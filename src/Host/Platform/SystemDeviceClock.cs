/*
 * Reads the machine's local time on every access, so values can jump backwards.
 */
namespace IdleKitchen.Host;

public sealed class SystemDeviceClock : IDeviceClock
{
    public ulong LocalTicks => (ulong)DateTime.Now.Ticks;
}
