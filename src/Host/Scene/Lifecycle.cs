namespace IdleKitchen.Host;

/// <summary>Makes the creation, enable, first-frame, disable and destroy calls in the promised order.</summary>
internal sealed class Lifecycle(Scene scene)
{
    private readonly List<Script> startQueue = [];
    private readonly List<Script> startBatch = [];
    private int buildDepth;

    public bool Begun { get; private set; }

    /// <summary>Lifecycle calls are made as things happen: the scene has begun and no template is being built.</summary>
    public bool RunsNow => Begun && buildDepth == 0;

    /// <summary>While a template is being built nothing gets lifecycle calls.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuildDepthOnly() => buildDepth--;

    /// <summary>After the copy is complete (the depth is already back), its scripts are created.</summary>
    public void EndBuild(SceneObject root)
    {
        if (buildDepth == 0 && Begun && root.ActiveInHierarchy)
        {
            ActivateTree(root);
        }
    }

    public void Begin()
    {
        if (Begun)
        {
            return;
        }
        Begun = true;
        var all = scene.SnapshotRoots();
        foreach (var root in all)
        {
            if (root.ActiveInHierarchy)
            {
                ActivateTree(root);
            }
        }
    }

    public void ComponentAdded(Component component)
    {
        if (component is Script s)
        {
            scene.Register(s);
        }
        if (!Begun || buildDepth > 0 || !component.Owner.ActiveInHierarchy)
        {
            return;
        }
        component.OwnerActivityChanged(true);
        if (component is Script script)
        {
            Activate(script);
        }
    }

    public void ActivityChanged(SceneObject obj, bool active)
    {
        if (!Begun || buildDepth > 0)
        {
            return;
        }
        if (active)
        {
            ActivateTree(obj);
        }
        else if (obj.Live)
        {
            DeactivateTree(obj);
        }
    }

    public void ScriptEnabledChanged(Script s)
    {
        if (!Begun || !s.IsCreated || s.IsDestroyed || !s.Owner.ActiveInHierarchy)
        {
            return;
        }
        if (s.Enabled)
        {
            Enable(s);
        }
        else
        {
            Disable(s);
        }
    }

    /// <summary>First-frame calls of every script that is running and has not had one yet.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var s in startBatch)
        {
            // Already started (listed twice: switched off and on again before its first frame),
            // or switched off before its first frame: it starts when it runs again.
            if (s.State != ScriptState.Enabled || s.IsDestroyed)
            {
                continue;
            }
            s.State = ScriptState.Started;
            scene.Call(s, ScriptStep.FirstFrame);
        }
        startBatch.Clear();
    }

    public void Destroying(SceneObject obj)
    {
        if (Begun && obj.Live)
        {
            DeactivateTree(obj);
        }
        DestroyTree(obj);
    }

    /// <summary>One component leaves a live object: as if its object were switched off and destroyed, for it alone.</summary>
    public void Removing(Component c)
    {
        if (Begun && c.Owner.Live)
        {
            c.OwnerActivityChanged(false);
        }
        if (c is Script s)
        {
            scene.Routines.StopAll(s);
            scene.DelayedCalls.Cancel(s, null);
            Disable(s);
            if (s.IsCreated)
            {
                Destroy(s);
            }
        }
        c.Detached();
        c.MarkRemoved();
    }

    private void DestroyTree(SceneObject obj)
    {
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(obj.GetChild(i));
        }
        foreach (var c in obj.Components)
        {
            if (c is Script s && s.IsCreated)
            {
                Destroy(s);
            }
        }
        obj.IsDestroyed = true;
        obj.MarkDetachedComponents();
        scene.Forget(obj);
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        obj.Live = true;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].OwnerActivityChanged(true);
            if (comps[i] is Script s)
            {
                Activate(s);
            }
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            ActivateTree(obj.GetChild(i));
        }
    }

    private void DeactivateTree(SceneObject obj)
    {
        obj.Live = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].OwnerActivityChanged(false);
            if (comps[i] is Script s)
            {
                scene.Routines.StopAll(s);
                scene.DelayedCalls.Cancel(s, null);
                Disable(s);
            }
        }
        // By what the children's components were told, not by their flags: a disable call in this
        // pass may switch off a child after its parent's flag fell, and it must still be told.
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.Live)
            {
                DeactivateTree(child);
            }
        }
    }

    private void Activate(Script s)
    {
        if (s.State == ScriptState.New)
        {
            s.State = ScriptState.Created;
            scene.Call(s, ScriptStep.Create);
            if (s.IsDestroyed || !s.Owner.ActiveInHierarchy)
            {
                return;
            }
        }
        if (s.Enabled)
        {
            Enable(s);
        }
    }

    private void Enable(Script s)
    {
        if (s.IsRunning)
        {
            return;
        }
        bool first = !s.HasStarted;
        s.State = first ? ScriptState.Enabled : ScriptState.Started;
        scene.Call(s, ScriptStep.Enable);
        if (first)
        {
            startQueue.Add(s);
        }
    }

    private void Disable(Script s)
    {
        if (!s.IsRunning)
        {
            return;
        }
        s.State = s.HasStarted ? ScriptState.Disabled : ScriptState.Created;
        scene.Call(s, ScriptStep.Disable);
    }

    /// <summary>The destroy call of a created script; after it nothing more is called.</summary>
    public void Destroy(Script s)
    {
        scene.Call(s, ScriptStep.Destroy);
        s.State = ScriptState.Destroyed;
    }
}
