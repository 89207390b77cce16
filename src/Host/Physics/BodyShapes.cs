using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace IdleKitchen.Host;

/// <summary>What the broad phase asks of a shape's body before it looks at a pair.</summary>
[Flags]
internal enum Meets : byte
{
    None = 0,

    /// <summary>The body is moved by the physics.</summary>
    Dynamic = 1,

    /// <summary>One of the body's colliders is a trigger.</summary>
    Trigger = 2,

    /// <summary>Triggers hear of the body.</summary>
    Heard = 4,
}

// The shapes our colliders make. Each knows its collider and what its body can meet: the
// engine's tree asks about every pair it keeps, every step, and the shape is what it has just
// read; going on to the engine's body and then to ours cost two more objects a pair.

internal sealed class BoxPart(float x, float y, float z) : BoxShape(x, y, z)
{
    public Collider? Collider;
    public Meets Meets;
}

internal sealed class SpherePart(float radius) : SphereShape(radius)
{
    public Collider? Collider;
    public Meets Meets;
}

/// <summary>A shape set off from its body's centre (a collider with a centre of its own).</summary>
internal sealed class OffsetPart(RigidBodyShape inner, JVector offset) : TransformedShape(inner, offset)
{
    public Collider? Collider;
    public Meets Meets;
}

internal static class BodyShapes
{
    /// <summary>A shape of ours: the shape, what its body can meet and its collider. False for any other proxy.</summary>
    public static bool Read(IDynamicTreeProxy proxy, out RigidBodyShape shape, out Meets meets, out Collider? collider)
    {
        switch (proxy)
        {
            case BoxPart box:
                (shape, meets, collider) = (box, box.Meets, box.Collider);
                return true;
            case OffsetPart offset:
                (shape, meets, collider) = (offset, offset.Meets, offset.Collider);
                return true;
            case SpherePart sphere:
                (shape, meets, collider) = (sphere, sphere.Meets, sphere.Collider);
                return true;
            default:
                (shape, meets, collider) = (null!, Meets.None, null);
                return false;
        }
    }

    /// <summary>Tells a shape of ours its collider and what its body can meet now.</summary>
    public static void Tell(RigidBodyShape shape, Collider collider, Meets meets)
    {
        switch (shape)
        {
            case BoxPart box:
                (box.Collider, box.Meets) = (collider, meets);
                break;
            case OffsetPart offset:
                (offset.Collider, offset.Meets) = (collider, meets);
                break;
            case SpherePart sphere:
                (sphere.Collider, sphere.Meets) = (collider, meets);
                break;
        }
    }
}
