using System.Diagnostics;

namespace IdleKitchen.Host;

/// <summary>
/// Where a frame's time (and allocation) goes, phase by phase, summed over the frames since the last reset. Off
/// unless switched on (the bench does); when off it costs one test per phase.
/// </summary>
public sealed class FrameTimings
{
    public static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] ticks = new long[PhaseCount];
    private readonly long[] bytes = new long[PhaseCount];
    private long mark;
    private long allocatedMark;

    public bool Enabled { get; set; }

    /// <summary>Frames summed since the last reset.</summary>
    public long Frames { get; private set; }

    /// <summary>Seconds spent in a phase since the last reset.</summary>
    public double Seconds(FramePhase phase) => ticks[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Bytes this thread allocated in a phase since the last reset.</summary>
    public long Bytes(FramePhase phase) => bytes[(int)phase];

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        Frames = 0;
    }

    internal void BeginFrame()
    {
        if (Enabled)
        {
            Frames++;
            mark = Stopwatch.GetTimestamp();
            allocatedMark = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Books the time since the last mark to a phase.</summary>
    internal void End(FramePhase phase)
    {
        if (!Enabled)
        {
            return;
        }
        long now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - mark;
        mark = now;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[(int)phase] += allocated - allocatedMark;
        allocatedMark = allocated;
    }
}
