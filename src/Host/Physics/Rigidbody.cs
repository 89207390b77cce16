using System.Numerics;

namespace IdleKitchen.Host;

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
    /// Triggers do not hear of this body: something that moves but belongs to the scenery, which
    /// would otherwise sit in every trigger it reaches into for good.
    /// </summary>
    public bool IgnoredByTriggers
    {
        get => ignoredByTriggers;
        set
        {
            ignoredByTriggers = value;
            if (Body is { } b)
            {
                Scene.Physics.HeardChanged(b);
            }
        }
    }

    private bool ignoredByTriggers;

    internal PhysicsBody? Body { get; set; }

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? Vector3.Zero;
        set => Body?.SetVelocity(value);
    }

    /// <summary>
    /// Puts the body at a point at once, with no motion in between. A kinematic body teleported in
    /// a physics step jumps alone and its object follows when the step ends: a body shifted back
    /// and moved forward again in one step then never moves its object, nor what hangs under it.
    /// </summary>
    public void Teleport(Vector3 position)
    {
        if (kinematic && Scene.Time.InFixedStep && Scene.Physics.TeleportKinematic(this, position))
        {
            return;
        }
        Transform.Position = position;
        Body?.Teleport(position);
    }

    /// <summary>Kinematic move: the body reaches <paramref name="position"/> at the end of the next step, moving.</summary>
    public void MovePosition(Vector3 position) => Scene.Physics.MoveKinematic(this, position);

    /// <summary>Kinematic turn: the body reaches <paramref name="rotation"/> at the end of the next step, turning.</summary>
    public void MoveRotation(Quaternion rotation) => Scene.Physics.TurnKinematic(this, rotation);

    /// <summary>Where the body is: where it was teleported to in this step, else where its object is.</summary>
    public Vector3 Position => Body?.TeleportedTo ?? Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public void SetRotationNow(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        Body?.Teleport(Transform.Position);
    }

    internal override void OwnerActivityChanged(bool active) => Scene.Physics.ObjectChanged(Owner);

    internal override void Detached() => Scene.Physics.ObjectRemoved(Owner);

    private (bool Kinematic, bool Gravity, float Mass, bool Freeze, bool Ignored) fresh;

    internal override void SaveFresh() => fresh = (kinematic, UseGravity, Mass, FreezeRotation, ignoredByTriggers);

    internal override void RestoreFresh()
    {
        (kinematic, UseGravity, Mass, FreezeRotation, ignoredByTriggers) = fresh;
    }
}
