namespace IdleKitchen.Host;

/// <summary>The built-in primitive shapes; the front end makes a low-poly mesh for each.</summary>
public enum MeshShape
{
    Box,
    Cylinder,
    Sphere,
    Torus,
    Cone,
    Capsule,
    Plane,
    Custom,

    /// <summary>An upright unit square in x and y, facing -z, seen from both sides.</summary>
    Quad,
}
