using System.Collections;

namespace IdleKitchen.Host;

/// <summary>Yield this from a routine to wait game seconds; immutable, so a script may keep one.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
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
/// or a <see cref="Routine"/> (wait for it).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double WakeTime;
    internal bool WakeOnRealTime;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;

    internal Routine(Script owner) => Owner = owner;

    public Script Owner { get; }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}

/// <summary>Runs the timed routines once a frame, after the per-frame calls.</summary>
internal sealed class Routines(Scene scene)
{
    private readonly List<Routine> running = [];
    private bool compactNeeded;

    public Routine? Start(Script owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            scene.Services.Log.Warning($"routine not started: '{owner.Owner.Name}' is inactive");
            return null;
        }
        var r = new Routine(owner);
        r.Frames.Push(body);
        running.Add(r);
        Step(r);
        return r;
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
            running.RemoveAll(static r => r.IsDone);
            compactNeeded = false;
        }
    }

    private bool IsWaiting(Routine r)
    {
        var time = scene.Time;
        if (r.WaitingFor is { } other)
        {
            if (!other.IsDone)
            {
                return true;
            }
            r.WaitingFor = null;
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
                case Routine other:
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
