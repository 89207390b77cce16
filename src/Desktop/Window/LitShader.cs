using System.Numerics;
using System.Runtime.InteropServices;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Raylib_cs;
using Material = IdleKitchen.Host.Material;

namespace IdleKitchen.Desktop;

/// <summary>
/// What one drawn copy of a mesh needs: where it is, how its normals turn, and its material's
/// values. Every renderer is an instance, so renderers that share a mesh share a draw call
/// whatever their materials.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct Instance
{
    /// <summary>The world matrix (row vectors); its rows are the columns the shader reads.</summary>
    public Matrix4x4 Model;

    /// <summary>Rows of the normals' matrix: the inverse scale, then the rotation.</summary>
    public Vector3 Normal0;
    public Vector3 Normal1;
    public Vector3 Normal2;

    public Vector4 Color;

    /// <summary>Emission colour, and in w the number of stripes across the texture.</summary>
    public Vector4 Emission;

    /// <summary>Texture offset in xy, the floor's checker cell in z.</summary>
    public Vector4 Pattern;

    public static readonly int Stride = Marshal.SizeOf<Instance>();

    /// <summary>An instance at a pose, its normals' matrix made here once rather than per vertex.</summary>
    public static Instance At(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var rot = Matrix4x4.CreateFromQuaternion(rotation);
        var inv = new Vector3(Inverse(scale.X), Inverse(scale.Y), Inverse(scale.Z));
        var r0 = new Vector3(rot.M11, rot.M12, rot.M13);
        var r1 = new Vector3(rot.M21, rot.M22, rot.M23);
        var r2 = new Vector3(rot.M31, rot.M32, rot.M33);
        return new Instance
        {
            // Scale, then rotation, then translation: the rotation's rows scaled, the position last.
            Model = new Matrix4x4(
                r0.X * scale.X, r0.Y * scale.X, r0.Z * scale.X, 0,
                r1.X * scale.Y, r1.Y * scale.Y, r1.Z * scale.Y, 0,
                r2.X * scale.Z, r2.Y * scale.Z, r2.Z * scale.Z, 0,
                position.X, position.Y, position.Z, 1),
            Normal0 = r0 * inv.X,
            Normal1 = r1 * inv.Y,
            Normal2 = r2 * inv.Z,
        };
    }

    /// <summary>Takes the material's colour, emission, stripes, texture offset and checker.</summary>
    public void Paint(Material m)
    {
        var c = m.Color;
        Color = new Vector4(c.R, c.G, c.B, c.A);
        var e = m.HasColor(Material.EmissionColor) ? m.GetColor(Material.EmissionColor) : Rgba.Black;
        Emission = new Vector4(e.R, e.G, e.B, m.GetInt(MaterialProperties.Stripes));
        var offset = m.GetTextureOffset(Material.MainTexture);
        Pattern = new Vector4(offset.X, offset.Y, m.GetFloat(MaterialProperties.Checker), 0);
    }

    // A flat axis (a sheet scaled to nothing across) keeps its normal along that axis.
    private static float Inverse(float s) => s == 0 ? 1 : 1 / s;
}

/// <summary>
/// The lit shader: ambient light with a sky fill from above (so no face goes black), one
/// directional light, and the material's emission on top, with the belts' stripes and the floor's
/// checker. Shapes are flat-faced, so the light is worked out per vertex.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceModel;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        in vec4 instanceEmission;
        in vec4 instancePattern;
        uniform mat4 viewProjection;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragLit;
        out float fragStripe;
        out vec2 fragCell;
        flat out vec4 fragEmission;
        flat out vec2 fragPatternOn;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(instanceNormal * vertexNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            fragLit = instanceColor.rgb * (ambient * sky + lightColor * direct);
            fragEmission = vec4(instanceEmission.rgb, instanceColor.a);
            float stripes = instanceEmission.w;
            fragStripe = (vertexTexCoord.y + instancePattern.y) * stripes;
            fragCell = world.xz / max(instancePattern.z, 1e-4);
            fragPatternOn = vec2(step(0.5, stripes), step(1e-6, instancePattern.z));
            gl_Position = viewProjection * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragLit;
        in float fragStripe;
        in vec2 fragCell;
        flat in vec4 fragEmission;
        flat in vec2 fragPatternOn;
        out vec4 finalColor;
        void main()
        {
            float k = 1.0;
            if (fragPatternOn.x > 0.5)
            {
                k *= 0.82 + 0.18 * step(0.5, fract(fragStripe));
            }
            if (fragPatternOn.y > 0.5)
            {
                vec2 cell = floor(fragCell);
                k *= 0.9 + 0.1 * mod(cell.x + cell.y, 2.0);
            }
            finalColor = vec4(fragLit * k + fragEmission.rgb, fragEmission.a);
        }
        """;

    private readonly Shader shader;
    private readonly int viewProjectionLoc;
    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;

    /// <summary>Attribute locations with their float counts and byte offsets in an instance.</summary>
    private readonly (uint Location, int Size, int Offset)[] attributes;

    public LitShader()
    {
        shader = ShaderPrograms.Load(Vertex, Fragment, "lit");
        viewProjectionLoc = ShaderPrograms.Uniform(shader, "viewProjection");
        lightDirLoc = ShaderPrograms.Uniform(shader, "lightDir");
        lightColorLoc = ShaderPrograms.Uniform(shader, "lightColor");
        ambientLoc = ShaderPrograms.Uniform(shader, "ambient");
        attributes = InstanceLayout.Attributes(shader, "lit");
    }

    /// <summary>Starts a pass: the camera's view and projection (row vectors) and the scene's light.</summary>
    public void Begin(Matrix4x4 viewProjection, SceneLighting lighting)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, Matrix4x4.Transpose(viewProjection));
        var dir = Vector3.Normalize(lighting.LightDirection);
        var light = new Vector3(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B);
        var amb = new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B);
        Rlgl.SetUniform(lightDirLoc, &dir, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColorLoc, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientLoc, &amb, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of a mesh, read from the instance buffer from
    /// instance <paramref name="first"/> on.
    /// </summary>
    public void Draw(Raylib_cs.Mesh mesh, uint instanceBuffer, int first, int count) =>
        InstanceLayout.Draw(attributes, mesh, instanceBuffer, first, count);

    public static void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);
}

/// <summary>Where the instance values sit for a program that reads them, and the instanced draw itself.</summary>
internal static unsafe class InstanceLayout
{
    private const int GlFloat = 0x1406;

    /// <summary>Attribute locations with their float counts and byte offsets in an instance.</summary>
    public static (uint Location, int Size, int Offset)[] Attributes(Shader shader, string program)
    {
        int Attribute(string name)
        {
            int loc = Raylib.GetShaderLocationAttrib(shader, name);
            if (loc < 0)
            {
                throw new InvalidOperationException($"the {program} shader has no attribute {name}");
            }
            return loc;
        }
        var list = new List<(uint, int, int)>();
        int model = Attribute("instanceModel");
        for (int c = 0; c < 4; c++)
        {
            list.Add(((uint)(model + c), 4, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Model)) + (c * 16)));
        }
        int normal = Attribute("instanceNormal");
        for (int c = 0; c < 3; c++)
        {
            list.Add(((uint)(normal + c), 3, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Normal0)) + (c * 12)));
        }
        list.Add(((uint)Attribute("instanceColor"), 4, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Color))));
        list.Add(((uint)Attribute("instanceEmission"), 4, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Emission))));
        list.Add(((uint)Attribute("instancePattern"), 4, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Pattern))));
        return [.. list];
    }

    public static void Draw((uint Location, int Size, int Offset)[] attributes, Raylib_cs.Mesh mesh, uint instanceBuffer, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int stride = Instance.Stride;
        foreach (var (location, size, offset) in attributes)
        {
            Rlgl.SetVertexAttribute(location, size, GlFloat, false, stride, (first * stride) + offset);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.EnableVertexBufferElement(mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices]);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        foreach (var (location, _, _) in attributes)
        {
            Rlgl.DisableVertexAttribute(location);
        }
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }
}

/// <summary>A buffer of instances on the GL side that grows as needed and is refilled whole.</summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private int capacity;

    public uint Id { get; private set; }

    /// <summary>Uploads the instances, making the buffer larger first when they do not fit.</summary>
    public void Upload(ReadOnlySpan<Instance> instances)
    {
        if (instances.Length == 0)
        {
            return;
        }
        int bytes = instances.Length * Instance.Stride;
        fixed (Instance* p = instances)
        {
            if (instances.Length > capacity || Id == 0)
            {
                if (Id != 0)
                {
                    Rlgl.UnloadVertexBuffer(Id);
                }
                capacity = Math.Max(64, instances.Length * 3 / 2);
                Id = Rlgl.LoadVertexBuffer(null, capacity * Instance.Stride, true);
            }
            Rlgl.UpdateVertexBuffer(Id, p, bytes, 0);
        }
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadVertexBuffer(Id);
            Id = 0;
        }
    }
}
