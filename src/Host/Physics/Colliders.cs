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

    /// <summary>The body this collider belongs to, if it has a rigid body.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponent<Rigidbody>();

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

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Vector3 WorldHalfExtents(Vector3 s) => Vector3.Abs(Size * s) * 0.5f;

    internal override Jitter2.Collision.Shapes.RigidBodyShape MakeShape(Vector3 s)
    {
        var size = Vector3.Max(Vector3.Abs(Size * s), new Vector3(0.001f));
        return new Jitter2.Collision.Shapes.BoxShape(size.X, size.Y, size.Z);
    }

    internal override bool Resize(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 s) => ResizeBox(shape, Size * s);
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override Vector3 WorldHalfExtents(Vector3 s) => new(Radius * MaxAbs(s));

    internal override Jitter2.Collision.Shapes.RigidBodyShape MakeShape(Vector3 s) =>
        new Jitter2.Collision.Shapes.SphereShape(MathF.Max(0.001f, Radius * MaxAbs(s)));

    internal override bool Resize(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 s)
    {
        if (shape is not Jitter2.Collision.Shapes.SphereShape sphere)
        {
            return false;
        }
        sphere.Radius = MathF.Max(0.001f, Radius * MaxAbs(s));
        return true;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A collider in the shape of a mesh's bounds (the mesh of the object's renderer unless one is given).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    private Mesh UsedMesh => Mesh ?? Owner.GetComponent<MeshRenderer>()?.Mesh ?? Host.Mesh.Box;

    internal override Vector3 WorldHalfExtents(Vector3 s) => Vector3.Abs((UsedMesh.BoundsMax - UsedMesh.BoundsMin) * s) * 0.5f;

    internal override Jitter2.Collision.Shapes.RigidBodyShape MakeShape(Vector3 s)
    {
        var m = UsedMesh;
        var size = Vector3.Max(Vector3.Abs((m.BoundsMax - m.BoundsMin) * s), new Vector3(0.001f));
        return new Jitter2.Collision.Shapes.BoxShape(size.X, size.Y, size.Z);
    }

    internal override bool Resize(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 s) =>
        ResizeBox(shape, (UsedMesh.BoundsMax - UsedMesh.BoundsMin) * s);

    internal override Vector3 ShapeCenter => Center + ((UsedMesh.BoundsMax + UsedMesh.BoundsMin) * 0.5f);
}

/// <summary>
/// Makes its object a physics body: dynamic (moved by the world) or kinematic (moved by script,
/// carrying what rests on it). Without one, colliders are static.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool kinematic;

    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            Body?.MotionChanged();
        }
    }

    public bool UseGravity { get; set; } = true;

    public float Mass { get; set; } = 1f;

    /// <summary>Keeps the body upright: it slides but never turns.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>
    /// Triggers do not hear of this body: machinery that moves but is part of the scenery, such as a
    /// belt, which would otherwise sit in every trigger over it for good.
    /// </summary>
    public bool IgnoredByTriggers { get; set; }

    internal PhysicsBody? Body { get; set; }

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? Vector3.Zero;
        set => Body?.SetVelocity(value);
    }

    /// <summary>Puts the body at a point at once, with no motion in between.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        Body?.Teleport(position);
    }

    /// <summary>Kinematic move: the body reaches <paramref name="position"/> at the end of the next step, moving.</summary>
    public void MovePosition(Vector3 position) => Scene.Physics.MoveKinematic(this, position);

    /// <summary>Kinematic turn: the body reaches <paramref name="rotation"/> at the end of the next step, turning.</summary>
    public void MoveRotation(Quaternion rotation) => Scene.Physics.TurnKinematic(this, rotation);

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public void SetRotationNow(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        Body?.Teleport(Transform.Position);
    }

    internal override void OwnerActivityChanged(bool active) => Scene.Physics.ObjectChanged(Owner);

    internal override void Detached() => Scene.Physics.ObjectRemoved(Owner);

    private (bool Kinematic, bool Gravity, float Mass, bool Freeze, bool Ignored) fresh;

    internal override void SaveFresh() => fresh = (kinematic, UseGravity, Mass, FreezeRotation, IgnoredByTriggers);

    internal override void RestoreFresh()
    {
        (kinematic, UseGravity, Mass, FreezeRotation, IgnoredByTriggers) = fresh;
    }
}
