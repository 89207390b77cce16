/*
 * Keeps a list of calls due at points in scaled game time and makes the due ones when Run is
 * called. Add resolves the name to a delegate and queues an entry, Run calls what has fallen due,
 * and Cancel and OwnerDestroyed only set a flag on matching entries. The flagged entries leave the
 * list at the end of Run and go to a stack from which Add takes them again. Because nothing is
 * removed in between, a called operation can add or cancel calls while Run is still going through
 * the list.
 */
namespace IdleKitchen.Host;

/// <summary>Delayed and repeating calls of a script's operation by name, on scaled game time.</summary>
internal sealed class DelayedCalls(Scene scene)
{
    private readonly List<Entry> entries = [];
    private readonly Stack<Entry> spare = new();
    private bool compactNeeded;

    /// <summary>At most this many catch-up calls of one repeating call in one frame.</summary>
    private const int MaxCatchUp = 8;

    /// <summary>
    /// A negative delay counts as 0, and even then the call waits for Run and is not made here. An
    /// interval of 0 or less means one call only.
    /// </summary>
    public void Add(Script owner, string operation, float delay, float interval)
    {
        // Resolve now: a misspelt name fails where it was written, not seconds later.
        var call = scene.ScriptTypes.Operation(owner.GetType(), operation);
        // A destroyed or inactive owner gets no entry and no error.
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            return;
        }
        var entry = spare.Count > 0 ? spare.Pop() : new Entry();
        entry.Set(owner, operation, call, scene.Time.TimeAsDouble + Math.Max(0f, delay), interval);
        entries.Add(entry);
    }

    /// <summary>
    /// A null operation matches all of the owner's calls.
    /// </summary>
    public void Cancel(Script owner, string? operation)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && (operation == null || e.Operation == operation))
            {
                e.Cancelled = true;
                compactNeeded = true;
            }
        }
    }

    public bool IsPending(Script owner, string operation)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Operation == operation)
            {
                return true;
            }
        }
        return false;
    }

    public void OwnerDestroyed(SceneObject o)
    {
        foreach (var e in entries)
        {
            if (e.Owner.Owner == o || e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                compactNeeded = true;
            }
        }
    }

    public void Run()
    {
        double now = scene.Time.TimeAsDouble + 1e-9;
        // The count is taken once, so calls added by the operations below wait for the next Run.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            int calls = 0;
            // A call due at 1.0 with interval 0.5 is made three times at time 2.2 and is then due
            // at 2.5. What exceeds MaxCatchUp stays due for the next Run.
            while (!e.Cancelled && e.Due <= now && calls < MaxCatchUp)
            {
                calls++;
                if (e.Interval > 0)
                {
                    // The entry is updated before the call, so the operation can cancel its own
                    // repeats, and IsPending is already false inside a one-time call.
                    e.Due += e.Interval;
                }
                else
                {
                    e.Cancelled = true;
                    compactNeeded = true;
                }
                Call(e);
            }
        }
        if (compactNeeded)
        {
            // Closes the gaps in place and keeps the order of the live entries.
            int w = 0;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Cancelled)
                {
                    spare.Push(e);
                }
                else
                {
                    entries[w++] = e;
                }
            }
            entries.RemoveRange(w, entries.Count - w);
            compactNeeded = false;
        }
    }

    private void Call(Entry e) =>
        scene.Errors.Run(e, static e =>
        {
            e.Call(e.Owner);
            return true;
        }, static (e, ex) => $"{e.Owner.GetType().Name}.{e.Operation} failed: {ex}");

    private sealed class Entry
    {
        public Script Owner { get; private set; } = null!;

        public string Operation { get; private set; } = "";

        public Action<object> Call { get; private set; } = null!;

        public double Due { get; set; }

        public float Interval { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Script owner, string operation, Action<object> call, double due, float interval)
        {
            Owner = owner;
            Operation = operation;
            Call = call;
            Due = due;
            Interval = interval;
            Cancelled = false;
        }
    }
}
