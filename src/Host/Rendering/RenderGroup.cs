using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Marks an object whose renderers (everything below it) are drawn together and skipped together
/// when the box they lie in is out of the picture. The box is
/// world-aligned round the object's position; whatever moves below the object stays inside it,
/// except walkers (a nav agent) and bodies (a rigidbody) with what they carry, which are drawn on
/// their own wherever they go.
/// </summary>
public sealed class RenderGroup : Component
{
    /// <summary>Centre of the box, from the object's world position.</summary>
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = new(10);

    public void GetWorldBox(out Vector3 min, out Vector3 max)
    {
        var c = Transform.Position + Center;
        min = c - (Size * 0.5f);
        max = c + (Size * 0.5f);
    }

    internal override void OwnerActivityChanged(bool active)
    {
        if (active)
        {
            Scene.Renderers.Regroup(Owner);
        }
    }

    internal override void Detached() => Scene.Renderers.Forget(this);
}
