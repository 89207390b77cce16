/*
 * Turns host meshes into GL meshes. Get is the way in for drawing: on a cache miss, Build collects
 * vertices and triangles in a Builder, Upload copies them into raylib's layout and sends them to
 * the GPU, and the result is cached. Release empties that cache and must run before the window
 * closes. Shapes are made of separate flat facets, each with its own vertices and one shared
 * normal, so corners are repeated rather than smoothed.
 */
using System.Numerics;
using Raylib_cs;
using HostMesh = IdleKitchen.Host.Mesh;
using MeshShape = IdleKitchen.Host.MeshShape;

namespace IdleKitchen.Desktop;

/// <summary>
/// Low-poly meshes of our own for the host's primitive shapes (raylib's generated ones are far
/// heavier than this flat-shaded style needs), uploaded once and cached per host mesh.
/// </summary>
internal static unsafe class MeshFactory
{
    private static readonly Dictionary<HostMesh, Mesh> Cache = [];

    /// <summary>
    /// Needs an open window on a miss, because that is when the upload happens. A hit returns the
    /// cached mesh without reading the host mesh's arrays again.
    /// </summary>
    public static Mesh Get(HostMesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var m))
        {
            return m;
        }
        m = Upload(Build(mesh));
        // Stored only after Upload succeeds, so a mesh that throws leaves no entry behind.
        Cache[mesh] = m;
        return m;
    }

    /// <summary>
    /// Unloads every uploaded mesh while the window that holds them is still open. Uploads belong
    /// to one window's drawing context: a mesh kept past it would draw nothing in the next window.
    /// </summary>
    public static void Release()
    {
        foreach (var m in Cache.Values)
        {
            // This frees the GL buffers and the arrays allocated in Upload, so copies that Get
            // handed out earlier must not be drawn afterwards.
            Raylib.UnloadMesh(m);
        }
        Cache.Clear();
    }

    /// <summary>
    /// The triangles we draw for a host mesh. Every triangle winds counter-clockwise seen from the
    /// side its normal points to (the outside), so the back faces can be culled.
    /// </summary>
    public static MeshData Build(HostMesh mesh)
    {
        var b = new Builder();
        switch (mesh.Shape)
        {
            case MeshShape.Box: b.Box(); break;
            case MeshShape.Cylinder: b.Cylinder(16, 0.5f, 0.5f); break;
            // A top radius of 0 closes the cylinder to a point.
            case MeshShape.Cone: b.Cylinder(16, 0.5f, 0.0f); break;
            case MeshShape.Sphere: b.Sphere(10, 6, 0.5f); break;
            // Outer radius 0.375 + 0.125 = 0.5, so the ring is one unit across like the other
            // round shapes.
            case MeshShape.Torus: b.Torus(18, 8, 0.375f, 0.125f); break;
            // The sphere's halves are moved to y -0.5 and 0.5, and an open tube fills the gap. Its
            // 10 sides must equal the sphere's 10 slices for the edges to meet. The whole stands 2
            // units high, from -1 to 1.
            case MeshShape.Capsule: b.Sphere(10, 6, 0.5f, stretch: 0.5f); b.Cylinder(10, 0.5f, 0.5f, -0.5f, 0.5f, caps: false); break;
            case MeshShape.Plane: b.Plane(); break;
            case MeshShape.Quad: b.Quad(); break;
            // A shape without a case above is built from the arrays the host mesh carries.
            default: b.Custom(mesh); break;
        }
        return b.ToData();
    }

    private static Mesh Upload(MeshData data)
    {
        // Indices are 16 bits wide, so 65536 vertices (0 to 65535) still fit. One more would make
        // the cast below wrap 65536 to 0 and join triangles to the wrong corner.
        if (data.Positions.Length > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"a mesh of {data.Positions.Length} vertices is more than one draw can index (65536)");
        }
        // The arrays come from raylib's allocator because UnloadMesh frees them with its
        // counterpart; managed memory would not do here.
        var mesh = new Mesh
        {
            VertexCount = data.Positions.Length,
            TriangleCount = data.Triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(data.Positions.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(data.Positions.Length * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(data.Positions.Length * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Triangles.Length * sizeof(ushort))),
        };
        for (int i = 0; i < data.Positions.Length; i++)
        {
            mesh.Vertices[(i * 3) + 0] = data.Positions[i].X;
            mesh.Vertices[(i * 3) + 1] = data.Positions[i].Y;
            mesh.Vertices[(i * 3) + 2] = data.Positions[i].Z;
            mesh.Normals[(i * 3) + 0] = data.Normals[i].X;
            mesh.Normals[(i * 3) + 1] = data.Normals[i].Y;
            mesh.Normals[(i * 3) + 2] = data.Normals[i].Z;
            mesh.TexCoords[(i * 2) + 0] = data.Uvs[i].X;
            mesh.TexCoords[(i * 2) + 1] = data.Uvs[i].Y;
        }
        for (int i = 0; i < data.Triangles.Length; i++)
        {
            mesh.Indices[i] = (ushort)data.Triangles[i];
        }
        // Fills in the vertex array and buffer ids on this struct, so the copy returned must be
        // taken after the call. False marks the data as static.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Collects one mesh in four lists. Shape methods append, so several can be combined, as the
    /// capsule does; each notes pos.Count first and numbers its triangles from there.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> pos = [];
        private readonly List<Vector3> nor = [];
        private readonly List<Vector2> uv = [];
        private readonly List<int> tri = [];

        /// <summary>
        /// For each face, right × up must equal the normal, or Face winds it backwards and it is
        /// culled. Six faces give 24 vertices and 12 triangles.
        /// </summary>
        public void Box()
        {
            Face(new(0, 0, 1), new(1, 0, 0), new(0, 1, 0));
            Face(new(0, 0, -1), new(-1, 0, 0), new(0, 1, 0));
            Face(new(1, 0, 0), new(0, 0, -1), new(0, 1, 0));
            Face(new(-1, 0, 0), new(0, 0, 1), new(0, 1, 0));
            Face(new(0, 1, 0), new(1, 0, 0), new(0, 0, -1));
            Face(new(0, -1, 0), new(1, 0, 0), new(0, 0, 1));
        }

        /// <summary>
        /// A flat unit square at y 0 facing up. The corners are added clockwise as seen from above,
        /// hence the reversed order passed to Quad.
        /// </summary>
        public void Plane()
        {
            int s = pos.Count;
            Add(new(-0.5f, 0, -0.5f), Vector3.UnitY, new(0, 1));
            Add(new(0.5f, 0, -0.5f), Vector3.UnitY, new(1, 1));
            Add(new(0.5f, 0, 0.5f), Vector3.UnitY, new(1, 0));
            Add(new(-0.5f, 0, 0.5f), Vector3.UnitY, new(0, 0));
            Quad(s, s + 3, s + 2, s + 1);
        }

        /// <summary>An upright square facing -z.</summary>
        public void Quad()
        {
            int s = pos.Count;
            Add(new(-0.5f, -0.5f, 0), -Vector3.UnitZ, new(0, 0));
            Add(new(0.5f, -0.5f, 0), -Vector3.UnitZ, new(1, 0));
            Add(new(0.5f, 0.5f, 0), -Vector3.UnitZ, new(1, 1));
            Add(new(-0.5f, 0.5f, 0), -Vector3.UnitZ, new(0, 1));
            Quad(s, s + 3, s + 2, s + 1);
        }

        /// <summary>
        /// Builds one quad per side between y0 and y1, then the end discs if asked for.
        /// </summary>
        public void Cylinder(int sides, float bottomRadius, float topRadius, float y0 = -0.5f, float y1 = 0.5f, bool caps = true)
        {
            // Sides with their own normals, so the flat style shows each facet.
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides;
                float a1 = (i + 1) * MathF.Tau / sides;
                var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                // One normal for the whole facet, taken at its middle angle. The y part is 0 when
                // the radii match and tips the normal upwards when the bottom is wider: 0.25
                // before normalising for the cone.
                var mid = Vector3.Normalize(new Vector3(MathF.Cos((a0 + a1) / 2), (bottomRadius - topRadius) * 0.5f, MathF.Sin((a0 + a1) / 2)));
                int s = pos.Count;
                Add((d0 * bottomRadius) + new Vector3(0, y0, 0), mid, new(i / (float)sides, 0));
                Add((d1 * bottomRadius) + new Vector3(0, y0, 0), mid, new((i + 1) / (float)sides, 0));
                Add((d1 * topRadius) + new Vector3(0, y1, 0), mid, new((i + 1) / (float)sides, 1));
                Add((d0 * topRadius) + new Vector3(0, y1, 0), mid, new(i / (float)sides, 1));
                // With a top radius of 0 the two top corners coincide, so the first triangle has
                // no area and the second is the visible one.
                Quad(s, s + 3, s + 2, s + 1);
            }
            if (!caps)
            {
                return;
            }
            Cap(sides, bottomRadius, y0, -1);
            // A cone's tip has no disc to close.
            if (topRadius > 0)
            {
                Cap(sides, topRadius, y1, 1);
            }
        }

        /// <summary>
        /// Stacks run from the bottom pole up. A non-zero stretch pulls the halves apart by that
        /// much each way, leaving an open gap at the equator for the caller to fill.
        /// </summary>
        public void Sphere(int slices, int stacks, float r, float stretch = 0)
        {
            for (int j = 0; j < stacks; j++)
            {
                for (int i = 0; i < slices; i++)
                {
                    var p00 = SpherePoint(i, j, slices, stacks);
                    var p10 = SpherePoint(i + 1, j, slices, stacks);
                    var p11 = SpherePoint(i + 1, j + 1, slices, stacks);
                    var p01 = SpherePoint(i, j + 1, slices, stacks);
                    // The corners lie around the origin, so their sum points out through the
                    // facet's middle; the stretch offset is added later and does not bend it.
                    var n = Vector3.Normalize(p00 + p10 + p11 + p01);
                    // An even number of stacks puts the split on the equator: with 6, bands 0 to 2
                    // go down and 3 to 5 go up.
                    float y = j < stacks / 2 ? -stretch : stretch;
                    var off = new Vector3(0, y, 0);
                    int s = pos.Count;
                    Add((p00 * r) + off, n, new(i / (float)slices, j / (float)stacks));
                    Add((p10 * r) + off, n, new((i + 1) / (float)slices, j / (float)stacks));
                    Add((p11 * r) + off, n, new((i + 1) / (float)slices, (j + 1) / (float)stacks));
                    Add((p01 * r) + off, n, new(i / (float)slices, (j + 1) / (float)stacks));
                    Quad(s, s + 3, s + 2, s + 1);
                }
            }
        }

        public void Torus(int major, int minor, float R, float r)
        {
            for (int i = 0; i < major; i++)
            {
                for (int j = 0; j < minor; j++)
                {
                    var p00 = TorusPoint(i, j, major, minor, R, r);
                    var p10 = TorusPoint(i + 1, j, major, minor, R, r);
                    var p11 = TorusPoint(i + 1, j + 1, major, minor, R, r);
                    var p01 = TorusPoint(i, j + 1, major, minor, R, r);
                    var centre = (p00 + p10 + p11 + p01) / 4;
                    float a = (i + 0.5f) * MathF.Tau / major;
                    var ring = new Vector3(MathF.Cos(a) * R, 0, MathF.Sin(a) * R);
                    // Points from the tube's centre line, at the facet's middle angle, out to the
                    // facet's middle.
                    var n = Vector3.Normalize(centre - ring);
                    int s = pos.Count;
                    Add(p00, n, new(i / (float)major, j / (float)minor));
                    Add(p01, n, new(i / (float)major, (j + 1) / (float)minor));
                    Add(p11, n, new((i + 1) / (float)major, (j + 1) / (float)minor));
                    Add(p10, n, new((i + 1) / (float)major, j / (float)minor));
                    Quad(s, s + 1, s + 2, s + 3);
                }
            }
        }

        /// <summary>
        /// Triangle indices are copied without an offset, so this works only on an empty builder.
        /// Winding stays as the host gave it.
        /// </summary>
        public void Custom(HostMesh m)
        {
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                // Missing normals become straight up and missing texture coordinates zero, which
                // keeps the lists equally long.
                Add(m.Vertices[i], i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY, i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero);
            }
            tri.AddRange(m.Triangles);
        }

        public MeshData ToData() => new([.. pos], [.. nor], [.. uv], [.. tri]);

        private void Face(Vector3 normal, Vector3 right, Vector3 up)
        {
            var c = normal * 0.5f;
            int s = pos.Count;
            Add(c - (right * 0.5f) - (up * 0.5f), normal, new(0, 1));
            Add(c + (right * 0.5f) - (up * 0.5f), normal, new(1, 1));
            Add(c + (right * 0.5f) + (up * 0.5f), normal, new(1, 0));
            Add(c - (right * 0.5f) + (up * 0.5f), normal, new(0, 0));
            Quad(s, s + 1, s + 2, s + 3);
        }

        /// <summary>
        /// A fan around a centre vertex; dir is 1 for a disc facing up and -1 for one facing down,
        /// and doubles as the normal's y.
        /// </summary>
        private void Cap(int sides, float r, float y, int dir)
        {
            int centre = pos.Count;
            var n = new Vector3(0, dir, 0);
            Add(new Vector3(0, y, 0), n, new(0.5f, 0.5f));
            // One rim vertex more than there are sides: the last repeats the first position, so
            // the final triangle needs no wrap-around. 16 sides give 18 vertices.
            for (int i = 0; i <= sides; i++)
            {
                float a = i * MathF.Tau / sides;
                Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n, new(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)));
            }
            for (int i = 0; i < sides; i++)
            {
                // Rim angles run from +x towards +z, which is clockwise from above, so the upward
                // disc swaps its rim corners.
                if (dir > 0)
                {
                    tri.AddRange([centre, centre + 2 + i, centre + 1 + i]);
                }
                else
                {
                    tri.AddRange([centre, centre + 1 + i, centre + 2 + i]);
                }
            }
        }

        /// <summary>
        /// A point on the unit sphere: j = 0 is the bottom pole, j = stacks the top one, and i goes
        /// round the y axis.
        /// </summary>
        private static Vector3 SpherePoint(int i, int j, int slices, int stacks)
        {
            float phi = MathF.PI * j / stacks;
            float theta = MathF.Tau * i / slices;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
        }

        /// <summary>
        /// Angle a goes round the y axis and b round the tube; b = 0 is the outermost point, at
        /// distance R + r.
        /// </summary>
        private static Vector3 TorusPoint(int i, int j, int major, int minor, float R, float r)
        {
            float a = i * MathF.Tau / major;
            float b = j * MathF.Tau / minor;
            float d = R + (r * MathF.Cos(b));
            return new Vector3(d * MathF.Cos(a), r * MathF.Sin(b), d * MathF.Sin(a));
        }

        /// <summary>
        /// The only place vertices are added, so the three lists stay the same length, as Upload
        /// expects when it indexes them together.
        /// </summary>
        private void Add(Vector3 p, Vector3 n, Vector2 t)
        {
            pos.Add(p);
            nor.Add(n);
            uv.Add(t);
        }

        /// <summary>Two triangles a-b-c and a-c-d: counter-clockwise when a, b, c, d are, seen from outside.</summary>
        private void Quad(int a, int b, int c, int d) => tri.AddRange([a, b, c, a, c, d]);
    }
}
