namespace IdleKitchen.Host;

/// <summary>Delayed and repeating calls of a script's operation by name, on scaled game time.</summary>
internal sealed class DelayedCalls(Scene scene)
{
    private readonly List<Entry> entries = [];
    private bool compactNeeded;

    /// <summary>At most this many catch-up calls of one repeating call in one frame.</summary>
    private const int MaxCatchUp = 8;

    public void Add(Script owner, string operation, float delay, float interval)
    {
        // Resolve now: a misspelt name fails where it was written, not seconds later.
        var call = Operations.Resolve(owner.GetType(), operation);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            return;
        }
        entries.Add(new Entry(owner, operation, call, scene.Time.TimeAsDouble + Math.Max(0f, delay), interval));
    }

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
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            int calls = 0;
            while (!e.Cancelled && e.Due <= now && calls < MaxCatchUp)
            {
                calls++;
                if (e.Interval > 0)
                {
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
            entries.RemoveAll(static e => e.Cancelled);
            compactNeeded = false;
        }
    }

    private void Call(Entry e)
    {
        if (!scene.CatchScriptErrors)
        {
            e.Call(e.Owner);
            return;
        }
        try
        {
            e.Call(e.Owner);
        }
        catch (Exception ex)
        {
            scene.Services.Log.Error($"{e.Owner.GetType().Name}.{e.Operation} failed: {ex}");
        }
    }

    private sealed class Entry(Script owner, string operation, Action<object> call, double due, float interval)
    {
        public Script Owner { get; } = owner;

        public string Operation { get; } = operation;

        public Action<object> Call { get; } = call;

        public double Due { get; set; } = due;

        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
