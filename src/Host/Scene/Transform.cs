using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are
/// composed on demand by walking up the parents; scenes here are shallow, so that is cheap.
/// Axes: x right, y up, z forward.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private Quaternion localRotation = Quaternion.Identity;

    // When this transform last changed, on the scene's transform clock; see WorldStamp.
    private long stamp;

    // The world pose as worked out at the world stamp it was worked out for.
    private long cachedAt = -1;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
        stamp = owner.Scene.NextTransformStamp();
    }

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    /// <summary>
    /// The newest change of this transform or any of its parents, on the scene's clock: the world
    /// pose can only have changed if this is newer than it was. Cheaper than composing the pose.
    /// </summary>
    public long WorldStamp
    {
        get
        {
            long s = stamp;
            for (var p = Parent; p != null; p = p.Parent)
            {
                if (p.stamp > s)
                {
                    s = p.stamp;
                }
            }
            return s;
        }
    }

    /// <summary>Marks the transform as changed (its parent changed, say).</summary>
    internal void Touch(bool quiet = false)
    {
        stamp = Owner.Scene.NextTransformStamp();
        if (BodiesBelow > 0 && !quiet)
        {
            Owner.Scene.Physics.TransformMoved(this);
        }
    }

    /// <summary>
    /// Physics bodies on this object and below it: the physics hears of a change only where one
    /// can move a body, and looks at those bodies alone instead of every body each step.
    /// </summary>
    internal int BodiesBelow { get; private set; }

    /// <summary>Listed with the physics as changed since its last step.</summary>
    internal bool MovedForPhysics { get; set; }

    /// <summary>Counts <paramref name="n"/> more bodies on this object and every one above it.</summary>
    internal void CountBodies(int n)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            t.BodiesBelow += n;
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            GetWorld(out var pos, out _, out _);
            return pos;
        }
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get
        {
            GetWorld(out _, out var rot, out _);
            return rot;
        }
        set
        {
            if (Parent is { } p)
            {
                p.GetWorld(out _, out var pr, out _);
                LocalRotation = Quaternion.Inverse(pr) * value;
            }
            else
            {
                LocalRotation = value;
            }
        }
    }

    /// <summary>
    /// Sets the world position and rotation together, the parent's pose worked out once: the
    /// same as setting <see cref="Position"/> and then <see cref="Rotation"/>. Gives the world
    /// pose as <see cref="GetWorld"/> now reads it, and the <see cref="WorldStamp"/> it has now.
    /// </summary>
    public long SetWorldPose(Vector3 position, Quaternion rotation, out Vector3 worldPosition, out Quaternion worldRotation) =>
        SetWorldPose(position, rotation, out worldPosition, out worldRotation, tellPhysics: true);

    /// <param name="tellPhysics">
    /// False when the physics itself puts its body's object there: it need not hear of it, unless
    /// other bodies hang below.
    /// </param>
    internal long SetWorldPose(Vector3 position, Quaternion rotation, out Vector3 worldPosition, out Quaternion worldRotation, bool tellPhysics)
    {
        bool quiet = !tellPhysics && BodiesBelow == 1;
        if (Parent is { } p)
        {
            p.GetWorld(out var pp, out var pr, out var ps);
            var inverse = Quaternion.Inverse(pr);
            localPosition = Local(position, pp, inverse, ps);
            localRotation = Quaternion.Normalize(inverse * rotation);
            Touch(quiet);
            // Newer than any parent's: this stamp is the world stamp, and the pose is kept for it.
            Compose(pp, pr, ps);
            cachedAt = stamp;
            (worldPosition, worldRotation) = (this.worldPosition, this.worldRotation);
        }
        else
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
            Touch(quiet);
            (worldPosition, worldRotation) = (localPosition, localRotation);
        }
        return stamp;
    }

    /// <summary>Works out the world pose under a parent at <paramref name="pp"/>, <paramref name="pr"/>, <paramref name="ps"/>.</summary>
    private void Compose(Vector3 pp, Quaternion pr, Vector3 ps)
    {
        worldPosition = pp + Vector3.Transform(localPosition * ps, pr);
        worldRotation = Quaternion.Normalize(pr * localRotation);
        worldScale = ps * localScale;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring the shear that rotated, unevenly scaled parents would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            GetWorld(out _, out _, out var scale);
            return scale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// World position, rotation and scale. Worked out once and kept until this transform or one of
    /// its parents changes: most objects are asked far more often than they move.
    /// </summary>
    public void GetWorld(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (Parent is not { } p)
        {
            position = localPosition;
            rotation = localRotation;
            scale = localScale;
            return;
        }
        long now = WorldStamp;
        if (now != cachedAt)
        {
            p.GetWorld(out var pp, out var pr, out var ps);
            Compose(pp, pr, ps);
            cachedAt = now;
        }
        position = worldPosition;
        rotation = worldRotation;
        scale = worldScale;
    }

    /// <summary>The world matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 WorldMatrix()
    {
        GetWorld(out var pos, out var rot, out var scale);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        GetWorld(out var pos, out var rot, out var scale);
        return pos + Vector3.Transform(local * scale, rot);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        GetWorld(out var pos, out var rot, out var scale);
        return Local(world, pos, Quaternion.Inverse(rot), scale);
    }

    /// <summary>A world point in the space of a pose at <paramref name="pos"/>, turned back by <paramref name="inverse"/>, of <paramref name="scale"/>.</summary>
    private static Vector3 Local(Vector3 world, Vector3 pos, Quaternion inverse, Vector3 scale)
    {
        var v = Vector3.Transform(world - pos, inverse);
        return new Vector3(Div(v.X, scale.X), Div(v.Y, scale.Y), Div(v.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = EulerMath.LookRotation(worldPoint - Position, Vector3.UnitY);


    private static float Div(float v, float s) => s == 0 ? 0 : v / s;
}
