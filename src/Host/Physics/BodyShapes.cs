using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace IdleKitchen.Host;

/// <summary>Reads and tells what our shapes (<see cref="BoxPart"/>, <see cref="SpherePart"/>, <see cref="OffsetPart"/>) carry.</summary>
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
