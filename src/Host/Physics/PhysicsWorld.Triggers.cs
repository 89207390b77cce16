using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace IdleKitchen.Host;

/// <summary>
/// Triggers: what each one holds at this step, noted while the broad phase runs, and the enter
/// and leave calls, delivered after the world step in the scene's order, never inside it.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Triggers that had something inside them last step or this one.
    private readonly List<Collider> busyTriggers = [];
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> events = [];

    /// <summary>Tests a trigger pair for overlap now and notes it: the calls come after the step.</summary>
    private void NoteOverlap(Collider trigger, Collider other, RigidBodyShape ts, RigidBodyShape os)
    {
        var tb = ts.RigidBody;
        var ob = os.RigidBody;
        var tq = tb.Orientation;
        var oq = ob.Orientation;
        var tp = tb.Position;
        var op = ob.Position;
        bool inside = OrientedBox.Of(ts, tq, tp, out var triggerBox) && OrientedBox.Of(os, oq, op, out var otherBox)
            ? BoxPair.Overlap(triggerBox, otherBox)
            : NarrowPhase.Overlap(ts, os, in tq, in oq, in tp, in op);
        if (inside)
        {
            var now = trigger.InsideNow ??= [];
            if (!now.Contains(other))
            {
                now.Add(other);
            }
            if (!trigger.IsBusyTrigger)
            {
                trigger.IsBusyTrigger = true;
                busyTriggers.Add(trigger);
            }
        }
    }

    private void DeliverTriggers()
    {
        events.Clear();
        for (int t = busyTriggers.Count - 1; t >= 0; t--)
        {
            var trigger = busyTriggers[t];
            var now = trigger.InsideNow ??= [];
            var before = trigger.Inside ??= [];
            foreach (var other in now)
            {
                if (!before.Contains(other))
                {
                    events.Add((trigger, other, true));
                }
            }
            foreach (var other in before)
            {
                if (!now.Contains(other))
                {
                    events.Add((trigger, other, false));
                }
            }
            (trigger.Inside, trigger.InsideNow) = (now, before);
            trigger.InsideNow.Clear();
            if (trigger.Inside.Count == 0)
            {
                trigger.IsBusyTrigger = false;
                busyTriggers.RemoveAt(t);
            }
        }
        // The broad phase finds pairs in an order of its own: deliver them in the scene's order,
        // enters before leaves as before.
        events.Sort(static (x, y) => x.Enter != y.Enter ? (x.Enter ? -1 : 1) : ComparePairs(x.Trigger, x.Other, y.Trigger, y.Other));
        foreach (var (trigger, other, enter) in events)
        {
            Tell(trigger, other, enter);
            Tell(other, trigger, enter);
        }
    }

    /// <summary>A body taken out of play: what it was inside of it leaves now, and what was inside it leaves too.</summary>
    private void LeaveTriggers(PhysicsBody body)
    {
        events.Clear();
        for (int t = busyTriggers.Count - 1; t >= 0; t--)
        {
            var trigger = busyTriggers[t];
            bool ours = body.Colliders.Contains(trigger);
            var inside = trigger.Inside;
            for (int i = (inside?.Count ?? 0) - 1; i >= 0; i--)
            {
                var other = inside![i];
                if (ours || body.Colliders.Contains(other))
                {
                    events.Add((trigger, other, false));
                    inside.RemoveAt(i);
                }
            }
            if (ours)
            {
                trigger.InsideNow?.Clear();
            }
            else if (trigger.InsideNow is { } now)
            {
                for (int i = now.Count - 1; i >= 0; i--)
                {
                    if (body.Colliders.Contains(now[i]))
                    {
                        now.RemoveAt(i);
                    }
                }
            }
        }
        events.Sort(static (x, y) => ComparePairs(x.Trigger, x.Other, y.Trigger, y.Other));
        foreach (var (trigger, other, _) in events)
        {
            Tell(trigger, other, false);
            Tell(other, trigger, false);
        }
        events.Clear();
    }

    /// <summary>Calls the trigger step of the scripts on <paramref name="to"/>'s object about <paramref name="about"/>.</summary>
    private void Tell(Collider to, Collider about, bool enter)
    {
        if (to.IsDestroyed || about.IsDestroyed)
        {
            return;
        }
        var comps = to.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Script { IsRunning: true } s)
            {
                scene.Trigger(s, about, enter);
            }
        }
    }

    private static int ComparePairs(Collider t1, Collider o1, Collider t2, Collider o2)
    {
        int c = t1.Serial.CompareTo(t2.Serial);
        return c != 0 ? c : o1.Serial.CompareTo(o2.Serial);
    }
}
