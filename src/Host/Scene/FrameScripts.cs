namespace IdleKitchen.Host;

/// <summary>
/// The scripts with a per-frame step, in the order the frame runs them: by their
/// <see cref="Script.FrameOrder"/>, lower first, and scripts of one order in the order they were
/// added to the scene. A script added while the frame runs them waits for the next frame.
/// </summary>
internal sealed class FrameScripts
{
    private readonly List<Script> list = [];
    private readonly List<Script> waiting = [];
    private bool running;

    public void Add(Script s)
    {
        s.FrameRank = s.FrameOrder;
        if (running)
        {
            waiting.Add(s);
            return;
        }
        Insert(s);
    }

    /// <summary>After every script of its order or a lower one: scripts of later orders are few, so the search from the end is short.</summary>
    private void Insert(Script s)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].FrameRank > s.FrameRank)
        {
            i--;
        }
        list.Insert(i, s);
    }

    /// <summary>The per-frame step of every started script, in frame order.</summary>
    public void Run(Scene scene)
    {
        running = true;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (s.State == ScriptState.Started)
                {
                    scene.Call(s, ScriptStep.Frame);
                }
            }
        }
        finally
        {
            running = false;
            for (int i = 0; i < waiting.Count; i++)
            {
                Insert(waiting[i]);
            }
            waiting.Clear();
        }
    }

    /// <summary>Forgets destroyed scripts (not those of objects kept in a pool, which come back).</summary>
    public void Compact() => list.RemoveAll(static s => s.IsDestroyed && !s.Owner.InPool);
}
