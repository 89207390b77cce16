namespace IdleKitchen.Host;

/// <summary>The scene's pools of destroyed copies of pooled templates, by template.</summary>
internal sealed class ObjectPools(Scene scene)
{
    private readonly Dictionary<Template, Queue<(SceneObject Root, double At)>> pools = [];

    /// <summary>Objects waiting in a pool (not live).</summary>
    public int PooledObjects { get; private set; }

    /// <summary>Notes how a new copy of a pooled template is, once it is built and before it runs.</summary>
    public void Remember(Template template, SceneObject root)
    {
        var fresh = new FreshState(template);
        Record(root, fresh);
        root.Fresh = fresh;
    }

    private static void Record(SceneObject o, FreshState fresh)
    {
        var t = o.Transform;
        fresh.Nodes.Add(new FreshState.Node(o, o.Name, o.Tag, o.ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale, o.ChildCount, o.Components.Count));
        foreach (var c in o.Components)
        {
            c.SaveFresh();
        }
        foreach (var child in o.Children)
        {
            Record(child, fresh);
        }
    }

    /// <summary>A copy that has rested long enough, made as it was built; or null.</summary>
    public SceneObject? Take(Template template)
    {
        if (!pools.TryGetValue(template, out var queue) || queue.Count == 0 || queue.Peek().At + Template.RestSeconds > scene.Time.TimeAsDouble)
        {
            return null;
        }
        var root = queue.Dequeue().Root;
        var fresh = root.Fresh!;
        PooledObjects -= fresh.Nodes.Count;
        foreach (var node in fresh.Nodes)
        {
            var o = node.Object;
            o.IsDestroyed = false;
            o.IsDestroyPending = false;
            o.InPool = false;
            o.Name = node.Name;
            o.Tag = node.Tag;
            o.SetActiveFlag(node.Active && o != root);
            var t = o.Transform;
            t.LocalPosition = node.Position;
            t.LocalRotation = node.Rotation;
            t.LocalScale = node.Scale;
            foreach (var c in o.Components)
            {
                c.RestoreFresh();
            }
        }
        // The root comes on as the caller activates it, as a new copy does; it was built active.
        root.SetActiveFlag(false);
        template.Reuse(root);
        return root;
    }

    /// <summary>
    /// Keeps a destroyed copy for later instead of letting it go: it is switched off (so its
    /// scripts are disabled and told they are destroyed), its tweens end, and it waits.
    /// </summary>
    public bool TryKeep(SceneObject root)
    {
        if (root.Fresh is not { Spoiled: false } fresh || !Intact(fresh))
        {
            return false;
        }
        root.SetParent(null);
        root.SetActive(false);
        foreach (var node in fresh.Nodes)
        {
            scene.Tweens.Kill(node.Object);
            foreach (var c in node.Object.Components)
            {
                if (c is Script s && s.IsCreated)
                {
                    scene.Lifecycle.Destroy(s);
                }
            }
        }
        foreach (var node in fresh.Nodes)
        {
            node.Object.IsDestroyed = true;
            node.Object.InPool = true;
            foreach (var c in node.Object.Components)
            {
                if (c is Script s)
                {
                    s.ResetLifecycle();
                }
            }
        }
        PooledObjects += fresh.Nodes.Count;
        if (!pools.TryGetValue(fresh.Template, out var queue))
        {
            queue = new Queue<(SceneObject, double)>();
            pools[fresh.Template] = queue;
        }
        queue.Enqueue((root, scene.Time.TimeAsDouble));
        return true;
    }

    /// <summary>Every object of the copy still there, with the children and components it was built with.</summary>
    private static bool Intact(FreshState fresh)
    {
        foreach (var node in fresh.Nodes)
        {
            var o = node.Object;
            if (o.IsDestroyed || o.IsDestroyPending && o != fresh.Nodes[0].Object || o.ChildCount != node.Children || o.Components.Count != node.Components)
            {
                return false;
            }
        }
        return true;
    }
}
