using System.Collections;

namespace IdleKitchen.Host;

/// <summary>
/// Yield this from a routine to wait game seconds. One made with <c>new</c> is never changed, so a
/// script may keep one; <see cref="Script.Wait"/> hands out a shared one read at once when yielded.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; internal set; } = seconds;
}

/// <summary>Yield this to wait real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait until a condition holds, tested once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A timed routine: an iterator that yields null (next frame), a <see cref="WaitSeconds"/>, a
/// <see cref="WaitRealSeconds"/>, a <see cref="WaitUntil"/>, another iterator (run it to its end)
/// or a <see cref="RoutineHandle"/> (wait for it). Routines are pooled: hold a handle, not one.
/// </summary>
internal sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double WakeTime;
    internal bool WakeOnRealTime;
    internal Func<bool>? Until;
    internal RoutineHandle WaitingFor;
    internal int Version;

    public Script Owner { get; set; } = null!;

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;

    internal void Reset(Script owner)
    {
        Owner = owner;
        Frames.Clear();
        WakeTime = 0;
        WakeOnRealTime = false;
        Until = null;
        WaitingFor = default;
        IsDone = false;
    }
}

/// <summary>A safe reference to a routine that may since have ended and been reused.</summary>
public readonly struct RoutineHandle
{
    private readonly Routine? routine;
    private readonly int version;

    internal RoutineHandle(Routine routine)
    {
        this.routine = routine;
        version = routine.Version;
    }

    /// <summary>True once it ended (or was never started).</summary>
    public bool IsDone => routine == null || routine.Version != version || routine.IsDone;

    public void Stop()
    {
        if (!IsDone)
        {
            routine!.Stop();
        }
    }
}

/// <summary>Runs the timed routines once a frame, after the per-frame calls.</summary>
internal sealed class Routines(Scene scene)
{
    private readonly List<Routine> running = [];
    private bool compactNeeded;

    private readonly Stack<Routine> pool = new();

    /// <summary>The wait <see cref="Script.Wait"/> hands out: read as soon as it is yielded.</summary>
    public WaitSeconds SharedWait { get; } = new(0);

    public RoutineHandle Start(Script owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            scene.Services.Log.Warning($"routine not started: '{owner.Owner.Name}' is inactive");
            return default;
        }
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Reset(owner);
        r.Frames.Push(body);
        running.Add(r);
        var handle = new RoutineHandle(r);
        Step(r);
        return handle;
    }

    public void StopAll(Script owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
                compactNeeded = true;
            }
        }
    }

    public void OwnerDestroyed(SceneObject o)
    {
        foreach (var r in running)
        {
            if (r.Owner.IsDestroyed || r.Owner.Owner == o)
            {
                r.Stop();
                compactNeeded = true;
            }
        }
    }

    public void Run()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                compactNeeded = true;
                continue;
            }
            if (IsWaiting(r))
            {
                continue;
            }
            Step(r);
        }
        if (compactNeeded)
        {
            // Ended routines go back to the pool, the others keep their order.
            int w = 0;
            for (int i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (r.IsDone)
                {
                    r.Version++;
                    r.Frames.Clear();
                    r.Until = null;
                    pool.Push(r);
                }
                else
                {
                    running[w++] = r;
                }
            }
            running.RemoveRange(w, running.Count - w);
            compactNeeded = false;
        }
    }

    private bool IsWaiting(Routine r)
    {
        var time = scene.Time;
        if (!r.WaitingFor.IsDone)
        {
            return true;
        }
        if (r.Until is { } until)
        {
            if (!until())
            {
                return true;
            }
            r.Until = null;
        }
        double now = r.WakeOnRealTime ? time.UnscaledTime : time.TimeAsDouble;
        return now + 1e-9 < r.WakeTime;
    }

    private void Step(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Frames.Peek();
            bool more = scene.MoveNext(top, r.Owner);
            if (r.IsDone)
            {
                return;
            }
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    r.Finish();
                    compactNeeded = true;
                    return;
                }
                continue;
            }
            var time = scene.Time;
            switch (top.Current)
            {
                case null:
                    r.WakeTime = 0;
                    return;
                case WaitSeconds w:
                    r.WakeOnRealTime = false;
                    r.WakeTime = time.TimeAsDouble + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.WakeOnRealTime = true;
                    r.WakeTime = time.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    r.WakeTime = 0;
                    r.Until = w.Condition;
                    return;
                case RoutineHandle other:
                    r.WakeTime = 0;
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    r.WakeTime = 0;
                    return;
            }
        }
    }
}
