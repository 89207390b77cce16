using System.Numerics;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Desktop;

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
