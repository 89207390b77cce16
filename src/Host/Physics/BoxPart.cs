using Jitter2.Collision.Shapes;

namespace IdleKitchen.Host;

/// <summary>
/// A box shape of ours. Each of our shapes knows its collider and what its body can meet: the
/// engine's tree asks about every pair it keeps, every step, and the shape is what it has just
/// read; going on to the engine's body and then to ours cost two more objects a pair.
/// </summary>
internal sealed class BoxPart(float x, float y, float z) : BoxShape(x, y, z)
{
    public Collider? Collider;
    public Meets Meets;
}
