namespace IdleKitchen.Host;

/// <summary>
/// A device clock that starts at a fixed moment and moves only with the game's real (unscaled)
/// frame time: a run with the same inputs reads the same times, however fast the machine is.
/// </summary>
public sealed class SteadyDeviceClock(ulong start, GameClock time) : IDeviceClock
{
    public ulong Start { get; } = start;

    public ulong LocalTicks => Start + (ulong)Math.Round(time.UnscaledTime * TimeSpan.TicksPerSecond);
}
