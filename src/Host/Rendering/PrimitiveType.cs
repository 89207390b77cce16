namespace IdleKitchen.Host;

/// <summary>The built-in primitives a scene can make as objects of their own.</summary>
public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
}
