/*
 * Lays child tweens and callbacks out by start time and plays them from one clock. The chained
 * calls build the entries and keep Duration at the latest end; each frame Tweens advances the
 * sequence, whose Goto hands the position to Run. Added tweens are marked InSequence, so Tweens
 * stops advancing them itself and they move only from here. When the sequence ends, its children
 * are collected before Reset clears the entries.
 */
namespace IdleKitchen.Host;

/// <summary>
/// Tweens and callbacks on one timeline. Append places after what is there, Prepend before it,
/// Join alongside the last one appended; a callback is appended at the end.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private float lastAppendAt;

    public Sequence Append(Tween tween)
    {
        lastAppendAt = Duration;
        Add(Duration, tween);
        return this;
    }

    public Sequence Prepend(Tween tween)
    {
        float d = tween.TotalDuration;
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i] = entries[i] with { At = entries[i].At + d };
        }
        // Keeps Join aligned with the last appended tween: after a 2 s Append, prepending 1 s
        // moves that tween and this mark from 0 to 1, and Duration becomes 3.
        lastAppendAt += d;
        Duration += d;
        Take(tween);
        entries.Insert(0, new Entry(0, tween, null));
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Add(lastAppendAt, tween);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        entries.Add(new Entry(Duration, null, callback));
        return this;
    }

    internal override void Reset()
    {
        base.Reset();
        entries.Clear();
        lastAppendAt = 0;
    }

    /// <summary>The tweens it holds, handed back to the pool with it.</summary>
    internal void CollectChildren(List<Tween> into)
    {
        foreach (var e in entries)
        {
            if (e.Tween != null)
            {
                into.Add(e.Tween);
            }
        }
    }

    internal override void Begin()
    {
    }

    internal override void Goto(float position)
    {
        if (State != TweenState.Playing)
        {
            return;
        }
        if (TargetGone())
        {
            State = TweenState.Killed;
            return;
        }
        Started = true;
        Position = position;
        bool done = position >= Duration - 1e-7f;
        Run(done ? Duration : position);
        UpdateCall?.Invoke();
        UpdateWith?.Invoke(UpdateState!);
        if (done && State == TweenState.Playing)
        {
            State = TweenState.Completed;
            CompleteCall?.Invoke();
            CompleteWith?.Invoke(CompleteState!);
        }
    }

    internal override void Apply(float p)
    {
    }

    private void Add(float at, Tween tween)
    {
        Take(tween);
        entries.Add(new Entry(at, tween, null));
        // A joined tween lengthens the sequence only if it ends last: joined at 0 beside a 2 s
        // tween, 1.5 s leaves Duration at 2 and 3 s makes it 3.
        Duration = MathF.Max(Duration, at + tween.TotalDuration);
    }

    private void Take(Tween tween)
    {
        if (tween.InSequence)
        {
            throw new InvalidOperationException("a tween can belong to one sequence only");
        }
        tween.InSequence = true;
    }

    private void Run(float local)
    {
        // Indexed, with State retested each turn, because a callback may add entries or kill the
        // sequence midway.
        for (int i = 0; i < entries.Count && State == TweenState.Playing; i++)
        {
            var e = entries[i];
            if (local < e.At)
            {
                continue;
            }
            if (e.Tween is { } t)
            {
                if (t.State == TweenState.Playing)
                {
                    // Goto bypasses the child's own delay countdown, so the delay is subtracted
                    // here; a negative result means it is still waiting.
                    float inner = local - e.At - t.Delay;
                    if (inner >= 0)
                    {
                        t.Goto(MathF.Min(inner, t.Duration));
                    }
                }
            }
            else if (!e.Fired && e.Callback is { } cb)
            {
                // Marked before the call, so a callback that completes this sequence by Kill
                // re-enters Run without firing twice.
                entries[i] = e with { Fired = true };
                cb();
            }
        }
    }

    private readonly record struct Entry(float At, Tween? Tween, Action? Callback, bool Fired = false);
}
