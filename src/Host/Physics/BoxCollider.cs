/*
 * A box collider whose extents and physics shape both come from Size times the scale passed in.
 */
using System.Numerics;

namespace IdleKitchen.Host;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Vector3 WorldHalfExtents(Vector3 s) => Vector3.Abs(Size * s) * 0.5f;

    internal override Jitter2.Collision.Shapes.RigidBodyShape MakeShape(Vector3 s)
    {
        // Negative scales count as positive, and a flat side still gets 0.001 of thickness.
        var size = Vector3.Max(Vector3.Abs(Size * s), new Vector3(0.001f));
        return new BoxPart(size.X, size.Y, size.Z);
    }

    internal override bool Resize(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 s) => ResizeBox(shape, Size * s);
}
