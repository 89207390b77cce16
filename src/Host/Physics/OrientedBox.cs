using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace IdleKitchen.Host;

/// <summary>A box shape where it stands in the world: its centre, its three unit axes and half its size along each.</summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 X;
    public readonly Vector3 Y;
    public readonly Vector3 Z;
    public readonly Vector3 Half;

    private OrientedBox(Vector3 center, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        Center = center;
        X = x;
        Y = y;
        Z = z;
        Half = half;
    }

    public Vector3 Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;

    public float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>The box of a shape on a body at a pose; false for a shape that is not a plain box (a sphere, a turned inner shape).</summary>
    public static bool Of(RigidBodyShape shape, in JQuaternion orientation, in JVector position, out OrientedBox box)
    {
        var offset = Vector3.Zero;
        // Most shapes are our plain boxes, known by their exact kind at once.
        if (shape is BoxPart part)
        {
            return Of(part, orientation, position, offset, out box);
        }
        if (shape is TransformedShape moved)
        {
            if (moved.OriginalShape is not BoxShape inner || !moved.Transformation.Equals(JMatrix.Identity))
            {
                box = default;
                return false;
            }
            offset = PhysicsWorld.ToNum(moved.Translation);
            shape = inner;
        }
        if (shape is not BoxShape plain)
        {
            box = default;
            return false;
        }
        return Of(plain, orientation, position, offset, out box);
    }

    private static bool Of(BoxShape plain, in JQuaternion orientation, in JVector position, Vector3 offset, out OrientedBox box)
    {
        float qx = orientation.X, qy = orientation.Y, qz = orientation.Z, qw = orientation.W;
        var x = new Vector3(1 - (2 * ((qy * qy) + (qz * qz))), 2 * ((qx * qy) + (qw * qz)), 2 * ((qx * qz) - (qw * qy)));
        var y = new Vector3(2 * ((qx * qy) - (qw * qz)), 1 - (2 * ((qx * qx) + (qz * qz))), 2 * ((qy * qz) + (qw * qx)));
        var z = new Vector3(2 * ((qx * qz) + (qw * qy)), 2 * ((qy * qz) - (qw * qx)), 1 - (2 * ((qx * qx) + (qy * qy))));
        var center = PhysicsWorld.ToNum(position) + (x * offset.X) + (y * offset.Y) + (z * offset.Z);
        box = new OrientedBox(center, x, y, z, PhysicsWorld.ToNum(plain.Size) * 0.5f);
        return true;
    }
}
