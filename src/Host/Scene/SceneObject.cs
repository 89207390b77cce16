namespace IdleKitchen.Host;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform, children and components.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public Items<SceneObject> Children => new(children);

    public Items<Component> Components => new(components);

    public int ChildCount => children.Count;

    /// <summary>Set once the object has been destroyed (now or at the end of a frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once a destroy has been asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>For the root of a copy of a pooled template: how it was built.</summary>
    internal FreshState? Fresh { get; set; }

    /// <summary>Destroyed, and kept in a pool to be handed out again.</summary>
    internal bool InPool { get; set; }

    /// <summary>Listed for its physics body to be made again before the next step.</summary>
    internal bool PhysicsDirty { get; set; }

    /// <summary>Its body in the physics world, while it has one.</summary>
    internal PhysicsBody? PhysicsBody { get; set; }

    /// <summary>Sets the active flag alone, with no calls: for a pooled copy being put back.</summary>
    internal void SetActiveFlag(bool value) => activeSelf = value;

    /// <summary>Its components have been told it is active and not yet that it is not.</summary>
    internal bool Live { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active, and so are all its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public SceneObject GetChild(int index) => children[index];

    /// <summary>Switches the object on or off; scripts below it get their enable or disable calls.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        activeSelf = value;
        // Switching off goes by whether the object was live: its parent may be on its way off.
        if (parentActive || !value)
        {
            Scene.Lifecycle.ActivityChanged(this, value);
        }
    }

    /// <summary>Moves the object under another parent (or to the root), keeping its world pose when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be parented under its own child '{parent!.Name}'");
            }
        }
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        bool wasActive = ActiveInHierarchy;
        int bodies = Transform.BodiesBelow;
        Parent?.Transform.CountBodies(-bodies);
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        parent?.Transform.CountBodies(bodies);
        Transform.Touch();
        if (keepWorldPose)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.Lifecycle.ActivityChanged(this, isActive);
        }
        // Drawn renderers below may now belong to another render group.
        Scene.Renderers.Regroup(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' was destroyed; no component can be added");
        }
        component.Attach(this);
        components.Add(component);
        component.Attached();
        Scene.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The component of this type on this object, or a set-up error naming what is missing.</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>First component of the type on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }
        foreach (var child in children)
        {
            child.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>A descendant by name (depth first), or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
            if (child.FindChild(name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    public override string ToString() => Name;

    internal void RemoveChildLink(SceneObject child) => children.Remove(child);

    internal void RemoveComponentLink(Component component) => components.Remove(component);

    internal void ClearParentLink() => Parent = null;

    internal void MarkDetachedComponents()
    {
        foreach (var c in components)
        {
            c.Detached();
        }
    }

    private static float Safe(float v, float s) => s == 0 ? v : v / s;
}
