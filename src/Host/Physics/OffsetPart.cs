using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace IdleKitchen.Host;

/// <summary>A shape set off from its body's centre (a collider with a centre of its own).</summary>
internal sealed class OffsetPart(RigidBodyShape inner, JVector offset) : TransformedShape(inner, offset)
{
    public Collider? Collider;
    public Meets Meets;
}
