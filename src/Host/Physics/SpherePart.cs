using Jitter2.Collision.Shapes;

namespace IdleKitchen.Host;

/// <summary>A sphere shape of ours; like <see cref="BoxPart"/>, it knows its collider and what its body can meet.</summary>
internal sealed class SpherePart(float radius) : SphereShape(radius)
{
    public Collider? Collider;
    public Meets Meets;
}
