namespace IdleKitchen.Host;

/// <summary>
/// A device clock that starts at a fixed moment and moves only with the game's real (unscaled)
/// frame time: a run with the same inputs reads the same times, however fast the machine is.
/// </summary>
public sealed class SteadyDeviceClock(ulong start, GameClock time) : IDeviceClock
{
    /// <summary>The reading at unscaled time 0; set before the scene begins, where the run is to start.</summary>
    public ulong Start { get; set; } = start;

    public ulong LocalTicks => Start + (ulong)Math.Round(time.UnscaledTime * TimeSpan.TicksPerSecond);
}
