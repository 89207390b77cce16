using System.Diagnostics;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// Plays a recording into a session: each frame's time step, pointer, keys and device clock come
/// from the file, and the state after the frame is held against the recorded state hash. As the
/// device clock it answers what the recorded frame read. The frames come from the file one at a
/// time as they are played.
/// </summary>
public sealed class ReplayDrive : IDeviceClock, IDisposable
{
    private readonly Recording recording;
    private readonly Recording.FrameSource frames;
    private readonly bool paced;
    private RecordedFrame current;
    private readonly Stopwatch wall = new();
    private double due;
    private int next;
    private ulong ticks;

    public ReplayDrive(Recording recording, bool paced)
    {
        this.recording = recording;
        this.paced = paced;
        ticks = recording.StartClock;
        frames = recording.OpenFrames();
    }

    public Recording Recording => recording;

    public ulong LocalTicks => ticks;

    /// <summary>Frames played so far.</summary>
    public int Played => next;

    public int Total => recording.FrameCount;

    public bool Finished => next >= recording.FrameCount;

    /// <summary>What the recording says the frame played last crashed with, or null.</summary>
    public string? RecordedCrash => next > 0 ? current.Crash : null;

    /// <summary>The first frame whose state differs from the recording (1-based), or 0.</summary>
    public long FirstDiffering { get; private set; }

    public ulong DifferingHash { get; private set; }

    public ulong RecordedHash { get; private set; }

    /// <summary>The crash the replay met, or null.</summary>
    public string? Crash { get; private set; }

    /// <summary>Gives the next recorded frame's input and clock to the game; returns its time step.</summary>
    public float BeginFrame(InputFeed feed)
    {
        current = frames.Next();
        ref readonly var f = ref current;
        if (f.HasPointer)
        {
            feed.Give(f.Pointer, f.PointerFlags, f.Keys);
        }
        else
        {
            feed.GiveKeys(f.Keys);
        }
        if (f.HasClock)
        {
            ticks = unchecked(ticks + (ulong)f.ClockDelta);
        }
        if (paced)
        {
            Wait(f.Step);
        }
        return f.Step;
    }

    /// <summary>Holds the state after the frame against the recording's.</summary>
    public void EndFrame(ulong hash)
    {
        ref readonly var f = ref current;
        next++;
        if (FirstDiffering == 0 && (!f.HasHash || f.Hash != hash))
        {
            // A frame the recording crashed in and the replay did not is a difference too.
            FirstDiffering = next;
            DifferingHash = hash;
            RecordedHash = f.Hash;
        }
    }

    /// <summary>The replay crashed in the frame it was playing.</summary>
    public void Crashed(Exception e)
    {
        ref readonly var f = ref current;
        next++;
        Crash = RecordingWriter.CrashText(e);
        if (FirstDiffering == 0 && f.Crash != Crash)
        {
            FirstDiffering = next;
        }
    }

    public void Dispose() => frames.Dispose();

    /// <summary>Waits until the recorded frames so far would have taken their real time.</summary>
    private void Wait(float step)
    {
        if (!wall.IsRunning)
        {
            wall.Start();
        }
        due += Math.Clamp(float.IsFinite(step) ? step : 0, 0, 1);
        while (true)
        {
            double left = due - wall.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                return;
            }
            if (left > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            }
            else
            {
                Thread.Yield();
            }
        }
    }
}
