namespace IdleKitchen.Host;

/// <summary>Anything attached to a scene object: scripts, renderers, widgets, colliders.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => Owner.Transform;

    public Scene Scene => Owner.Scene;

    public string Name => Owner.Name;

    /// <summary>True once the owner (or this component alone) has been destroyed; a destroyed component must not be used.</summary>
    public bool IsDestroyed => owner is null || removed || owner.IsDestroyed;

    /// <summary>Taken off its object on its own, the object staying.</summary>
    private bool removed;

    /// <summary>Order of attachment within the scene; sorts what would otherwise come in hash or engine order.</summary>
    internal long Serial { get; private set; }

    internal void Attach(SceneObject o)
    {
        owner = o;
        Serial = o.Scene.NextSerial();
    }

    /// <summary>False while the component is still being set up, before it is added to an object.</summary>
    internal bool IsAttached => owner is not null;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    internal void MarkRemoved() => removed = true;

    /// <summary>Called right after the component joined its object (other components may want to know it).</summary>
    internal virtual void Attached()
    {
    }

    /// <summary>Called when the owner becomes active in the hierarchy or inactive again.</summary>
    internal virtual void OwnerActivityChanged(bool active)
    {
    }

    /// <summary>Called once when the owner is destroyed.</summary>
    internal virtual void Detached()
    {
    }

    /// <summary>Notes what a pooled copy needs put back when it is reused (see <see cref="Template"/>).</summary>
    internal virtual void SaveFresh()
    {
    }

    /// <summary>Puts back what <see cref="SaveFresh"/> noted; the owner is switched off meanwhile.</summary>
    internal virtual void RestoreFresh()
    {
    }
}
