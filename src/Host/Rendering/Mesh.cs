using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Geometry: one of the primitive shapes (unit size, centred), or custom triangles. Custom meshes
/// keep their vertices here so the host can also use their bounds, e.g. for colliders.
/// </summary>
public sealed class Mesh
{
    private Mesh(string name, MeshShape shape)
    {
        Name = name;
        Shape = shape;
    }

    public string Name { get; }

    public MeshShape Shape { get; }

    public Vector3[] Vertices { get; private init; } = [];

    public Vector3[] Normals { get; private init; } = [];

    public Vector2[] Uvs { get; private init; } = [];

    public int[] Triangles { get; private init; } = [];

    /// <summary>Bounds of the mesh in its own space.</summary>
    public Vector3 BoundsMin { get; private init; } = new(-0.5f);

    public Vector3 BoundsMax { get; private init; } = new(0.5f);

    /// <summary>An open sheet, seen from both sides; closed shapes show only their outside.</summary>
    public bool TwoSided { get; private init; }

    /// <summary>
    /// A mesh made of parts, each drawn with the renderer's material of the same index (a part
    /// without its own material takes the last one); empty for a mesh of one part.
    /// </summary>
    public Mesh[] Parts { get; private init; } = [];

    /// <summary>True when there is nothing to draw (no triangles, no parts).</summary>
    public bool IsEmpty => Shape == MeshShape.Custom && Triangles.Length == 0 && Parts.Length == 0;

    public static readonly Mesh Box = new("Box", MeshShape.Box);
    public static readonly Mesh Cylinder = new("Cylinder", MeshShape.Cylinder);
    public static readonly Mesh Sphere = new("Sphere", MeshShape.Sphere);
    public static readonly Mesh Torus = new("Torus", MeshShape.Torus) { BoundsMin = new(-0.5f, -0.125f, -0.5f), BoundsMax = new(0.5f, 0.125f, 0.5f) };
    public static readonly Mesh Cone = new("Cone", MeshShape.Cone);
    public static readonly Mesh Capsule = new("Capsule", MeshShape.Capsule) { BoundsMin = new(-0.5f, -1f, -0.5f), BoundsMax = new(0.5f, 1f, 0.5f) };
    public static readonly Mesh Plane = new("Plane", MeshShape.Plane) { TwoSided = true, BoundsMin = new(-0.5f, 0, -0.5f), BoundsMax = new(0.5f, 0, 0.5f) };
    public static readonly Mesh Quad = new("Quad", MeshShape.Quad) { TwoSided = true, BoundsMin = new(-0.5f, -0.5f, 0), BoundsMax = new(0.5f, 0.5f, 0) };

    /// <summary>No geometry: what a mesh filter shows once its mesh is taken away.</summary>
    public static readonly Mesh Empty = new("Empty", MeshShape.Custom) { TwoSided = true, BoundsMin = Vector3.Zero, BoundsMax = Vector3.Zero };

    /// <summary>The built-in mesh of a shape.</summary>
    public static Mesh Primitive(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box,
        MeshShape.Cylinder => Cylinder,
        MeshShape.Sphere => Sphere,
        MeshShape.Torus => Torus,
        MeshShape.Cone => Cone,
        MeshShape.Capsule => Capsule,
        MeshShape.Plane => Plane,
        MeshShape.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "custom meshes are made with Mesh.FromTriangles"),
    };

    /// <summary>A box of the given bounds, for colliders that follow a mesh's bounds.</summary>
    public static Mesh BoundsBox(string name, Vector3 min, Vector3 max) =>
        new(name, MeshShape.Box) { BoundsMin = min, BoundsMax = max };

    /// <summary>
    /// A mesh of our own triangles. Unless told it is closed (every triangle counter-clockwise seen
    /// from outside), it is drawn from both sides.
    /// </summary>
    public static Mesh FromTriangles(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, bool closed = false)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        if (vertices.Length == 0)
        {
            min = max = Vector3.Zero;
        }
        return new Mesh(name, MeshShape.Custom)
        {
            Vertices = vertices,
            Normals = normals,
            Uvs = uvs,
            Triangles = triangles,
            BoundsMin = min,
            BoundsMax = max,
            TwoSided = !closed,
        };
    }

    /// <summary>A mesh of several parts (see <see cref="Parts"/>), bounded by all of them.</summary>
    public static Mesh FromParts(string name, params Mesh[] parts)
    {
        if (parts.Length < 2)
        {
            throw new ArgumentException("a mesh of parts has at least two", nameof(parts));
        }
        var min = parts[0].BoundsMin;
        var max = parts[0].BoundsMax;
        bool twoSided = false;
        foreach (var p in parts)
        {
            if (p.Parts.Length > 0)
            {
                throw new ArgumentException($"part '{p.Name}' has parts of its own", nameof(parts));
            }
            min = Vector3.Min(min, p.BoundsMin);
            max = Vector3.Max(max, p.BoundsMax);
            twoSided |= p.TwoSided;
        }
        return new Mesh(name, MeshShape.Custom) { Parts = parts, BoundsMin = min, BoundsMax = max, TwoSided = twoSided };
    }

    public override string ToString() => Name;
}
