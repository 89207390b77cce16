using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Custom meshes made of a few boxes, so a many-part model is one mesh to draw.</summary>
internal static class MeshBuilder
{
    // Each face: its normal and the two axes it spans, wound counter-clockwise seen from outside.
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>A mesh of parts, each part some boxes; part i is drawn with the renderer's material i.</summary>
    public static Mesh Parts(string name, params (Vector3 Centre, Vector3 Size)[][] parts)
    {
        var meshes = new Mesh[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            meshes[i] = Boxes(name + "Part" + i, [.. parts[i].Select(b => (b.Centre, b.Size, 0f))], closed: true);
        }
        return Mesh.FromParts(name, meshes);
    }

    /// <summary>Boxes given by centre, size and a turn about the vertical in degrees.</summary>
    public static Mesh Boxes(string name, (Vector3 Centre, Vector3 Size, float YawDegrees)[] boxes, bool closed = false)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (centre, size, yaw) in boxes)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var half = size * 0.5f;
            foreach (var (n, u, v) in Faces)
            {
                int first = vertices.Count;
                var c = n * half;
                var du = u * half;
                var dv = v * half;
                foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    vertices.Add(centre + Vector3.Transform(c + (du * a) + (dv * b), turn));
                    normals.Add(Vector3.Transform(n, turn));
                    uvs.Add(new Vector2((a + 1) / 2, (b + 1) / 2));
                }
                triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }
        return Mesh.FromTriangles(name, [.. vertices], [.. normals], [.. uvs], [.. triangles], closed);
    }
}
