/*
 * Steps coroutine-style iterators, each held with a stack of nested iterators. Start runs a new
 * routine at once up to its first wait; after that Run asks IsWaiting for each routine and lets
 * Step move on those whose wait is over. Step turns the yielded value into fields on the routine,
 * which IsWaiting reads in later frames. Stopping only marks a routine as done, and the end of Run
 * removes it, raises its version and pools it, so that older handles to it count as ended.
 */
using System.Collections;

namespace IdleKitchen.Host;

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
        // The default handle returned here reports itself as done, so a routine that yields it
        // does not hang.
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            scene.Services.Log.Warning($"routine not started: '{owner.Owner.Name}' is inactive");
            return default;
        }
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Reset(owner);
        r.Frames.Push(body);
        running.Add(r);
        // The handle is made before the first step, since the body may run to its end inside Step.
        // It then simply reads as done.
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
        // Routines started during this loop have already had their first step in Start, so they
        // are left for the next Run.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                // A handle's Stop cannot reach compactNeeded, so routines ended that way are
                // noticed here.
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
                    // Raising the version is what makes existing handles report done once the
                    // object serves another routine.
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
        // The waits are checked in turn: another routine, a condition, then a clock. A wait that
        // is not in use passes, because a default handle is done, Until is null and WakeTime is 0.
        var time = scene.Time;
        if (!r.WaitingFor.IsDone)
        {
            return true;
        }
        if (r.Until != null)
        {
            // The condition is the game's code: a fault in it ends the routine, as one in its body does.
            if (!scene.Errors.Run(r, static r =>
            {
                // The answer goes through a field so that the lambda can stay static and capture
                // nothing.
                r.UntilHeld = r.Until!();
                return true;
            }, static (r, e) => $"routine of {r.Owner.GetType().Name} on '{r.Owner.Owner.Name}' failed: {e}"))
            {
                r.Finish();
                compactNeeded = true;
                return true;
            }
            if (!r.UntilHeld)
            {
                return true;
            }
            r.Until = null;
        }
        // The small tolerance keeps rounding in the summed time from costing an extra frame.
        double now = r.WakeOnRealTime ? time.UnscaledTime : time.TimeAsDouble;
        return now + 1e-9 < r.WakeTime;
    }

    private void Step(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Frames.Peek();
            bool more = scene.MoveNext(top, r.Owner);
            // The body may have stopped its own routine, in which case what it yielded no longer
            // matters.
            if (r.IsDone)
            {
                return;
            }
            if (!more)
            {
                // The iterator that yielded this one goes on in the same frame, and when none is
                // left the routine ends.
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
                    // The seconds are turned into a fixed wake time right away, because a shared
                    // WaitSeconds may hold another value later.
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
                    // The nested iterator takes its first step now, without waiting a frame.
                    r.Frames.Push(nested);
                    continue;
                // A value of an unknown kind waits until the next Run, as null does.
                default:
                    r.WakeTime = 0;
                    return;
            }
        }
    }
}
