using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// A collision shape on a scene object. Switched off, it neither collides nor triggers. A trigger
/// collides with nothing; it reports what enters and leaves it.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in its own units.</summary>
    public Vector3 Center { get; set; }

    public float Friction { get; set; } = 0.6f;

    internal PhysicsBody? Body { get; set; }

    // For a trigger: what overlapped it at the last step, what overlaps it in this one, and
    // whether the world keeps it among the triggers to look at after the step.
    internal List<Collider>? Inside { get; set; }

    internal List<Collider>? InsideNow { get; set; }

    internal bool IsBusyTrigger { get; set; }

    /// <summary>Half extents of the shape in world units (scaled), around its centre.</summary>
    internal abstract Vector3 WorldHalfExtents(Vector3 lossyScale);

    internal abstract Jitter2.Collision.Shapes.RigidBodyShape MakeShape(Vector3 lossyScale);

    /// <summary>Sets a shape this collider made to a new scale; false if it cannot be (made anew then).</summary>
    internal abstract bool Resize(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 lossyScale);

    private protected static bool ResizeBox(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 size)
    {
        if (shape is not Jitter2.Collision.Shapes.BoxShape box)
        {
            return false;
        }
        size = Vector3.Max(Vector3.Abs(size), new Vector3(0.001f));
        box.Size = new Jitter2.LinearMath.JVector(size.X, size.Y, size.Z);
        return true;
    }

    /// <summary>Where the shape's centre sits in the object's own units.</summary>
    internal virtual Vector3 ShapeCenter => Center;

    internal override void OwnerActivityChanged(bool active) => Scene.Physics.ObjectChanged(Owner);

    internal override void Detached() => Scene.Physics.ObjectRemoved(Owner);

    private protected override void EnabledChanged()
    {
        if (IsAttached)
        {
            Scene.Physics.ColliderSwitched(this);
        }
    }
}
