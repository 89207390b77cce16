/*
 * Turns a radius and the object's scale into a physics sphere, which stays round under uneven
 * scale.
 */
using System.Numerics;

namespace IdleKitchen.Host;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override Vector3 WorldHalfExtents(Vector3 s) => new(Radius * MaxAbs(s));

    /// <summary>
    /// The floor keeps the radius positive when scale or Radius is zero.
    /// </summary>
    internal override Jitter2.Collision.Shapes.RigidBodyShape MakeShape(Vector3 s) =>
        new SpherePart(MathF.Max(0.001f, Radius * MaxAbs(s)));

    internal override bool Resize(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 s)
    {
        // Any other shape is left untouched.
        if (shape is not Jitter2.Collision.Shapes.SphereShape sphere)
        {
            return false;
        }
        sphere.Radius = MathF.Max(0.001f, Radius * MaxAbs(s));
        return true;
    }

    /// <summary>
    /// Scale (1, -3, 2) gives 3, so radius 0.5 becomes 1.5.
    /// </summary>
    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
