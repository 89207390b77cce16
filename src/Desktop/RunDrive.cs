using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// What moves a run from outside the game: the device clock, the input feed and the frame step.
/// They are chosen here and nowhere else, so a run can be driven by something else entirely: a
/// recording being replayed gives all three.
/// </summary>
public sealed class RunDrive
{
    /// <summary>Where the steady device clock of repeatable runs starts: 2026-01-01 00:00 local time.</summary>
    public static readonly ulong SteadyStart = (ulong)new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).Ticks;

    public required IDeviceClock Clock { get; init; }

    public required TimedScript Input { get; init; }

    /// <summary>The one way pointer and keys reach the game, from the window, the script or a replay.</summary>
    public required InputFeed Feed { get; init; }

    /// <summary>Real seconds per frame; null leaves it to the window's own frame time.</summary>
    public float? FixedStep { get; init; }

    /// <summary>Whether the run is heard. Only a window played by hand is; every run that is to repeat exactly is silent.</summary>
    public bool Audible { get; init; }

    /// <summary>The clock as a recorded session reads it (once a frame), or null when nothing is recorded.</summary>
    public FrameClock? RecordedClock { get; init; }

    /// <summary>The recording being played, or null.</summary>
    public ReplayDrive? Replay { get; init; }

    /// <summary>False when the window's mouse and keys must not reach the game (a replay feeds its own).</summary>
    public bool TakesWindowInput => Replay == null;

    /// <summary>True when a replay has played its last frame (or crashed where it was).</summary>
    public bool Finished => Replay is { } r && (r.Finished || r.Crash != null);

    /// <summary>The clock before any recording's wrapper: steady, shifted or plain.</summary>
    private IDeviceClock? Base { get; init; }

    /// <summary>
    /// Sets where the run's clock starts, once the store is read and before the scene begins. A
    /// steady clock starts at the store's last save (or at <see cref="SteadyStart"/> when the store
    /// has none), plus the absence <paramref name="awaySeconds"/>, so a run over a saved store
    /// goes on where the last one stopped and a return is reproduced exactly. A real clock is
    /// moved only when an absence is given, so that it reads the last save plus that absence now.
    /// </summary>
    public void StartClock(ulong? lastSave, double? awaySeconds)
    {
        long away = (long)Math.Round((awaySeconds ?? 0) * TimeSpan.TicksPerSecond);
        switch (Base)
        {
            case SteadyDeviceClock steady:
                steady.Start = ClampTicks((Int128)(lastSave ?? SteadyStart) + away);
                break;
            case ShiftedClock shifted when lastSave is { } saved && awaySeconds != null:
                shifted.Shift = (long)((Int128)saved + away - shifted.Unshifted);
                break;
        }
    }

    /// <summary>A tick count the calendar holds: 0 up to the last tick of year 9999.</summary>
    public static ulong ClampTicks(Int128 ticks) => (ulong)Int128.Clamp(ticks, 0, DateTime.MaxValue.Ticks);

    /// <summary>The real seconds of the next frame: a fixed step, or what the window measured.</summary>
    public float Step(float measured) => FixedStep ?? measured;

    /// <summary>
    /// Headless, scripted and screenshot runs read a steady clock, so that a countdown or the free
    /// level-up's wait runs the same in every run; headless and screenshot runs also step frames
    /// of a fixed length. Only a window played by hand reads the real clock and frame time. A
    /// recorded session reads its clock once a frame; a replay reads the recorded one.
    /// </summary>
    public static RunDrive For(Options options, TimedScript script, GameClock time, InputState input, ReplayDrive? replay = null)
    {
        if (replay != null)
        {
            return new RunDrive { Clock = replay, Input = TimedScript.Empty(), Feed = new InputFeed(input), Replay = replay };
        }
        bool fixedStep = options.Headless || options.Screenshot != null;
        bool steady = fixedStep || options.ScriptFile != null;
        IDeviceClock clock = steady ? new SteadyDeviceClock(SteadyStart, time)
            : options.Away != null ? new ShiftedClock(new SystemDeviceClock())
            : new SystemDeviceClock();
        var recorded = options.RecordFile != null ? new FrameClock(clock) : null;
        return new RunDrive
        {
            Clock = recorded ?? clock,
            Base = clock,
            Input = script,
            Feed = new InputFeed(input),
            FixedStep = fixedStep ? Program.HeadlessFrame : null,
            Audible = !steady,
            RecordedClock = recorded,
        };
    }
}
