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
    private const string Vertex = $$"""
        #version 330
        {{ShaderSnippets.InstanceInputs}}
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragLit;
        flat out vec4 fragEmission;
        {{ShaderSnippets.PatternOutputs}}
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(instanceNormal * vertexNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            fragLit = instanceColor.rgb * (ambient * sky + lightColor * direct);
            fragEmission = vec4(instanceEmission.rgb, instanceColor.a);
            {{ShaderSnippets.PatternStatements}}
            gl_Position = viewProjection * world;
        }
        """;

    private const string Fragment = $$"""
        #version 330
        in vec3 fragLit;
        flat in vec4 fragEmission;
        {{ShaderSnippets.PatternFactor}}
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragLit * patternFactor() + fragEmission.rgb, fragEmission.a);
        }
        """;

    private readonly Shader shader;
    private readonly SceneUniforms scene;

    /// <summary>Attribute locations with their float counts and byte offsets in an instance.</summary>
    private readonly (uint Location, int Size, int Offset)[] attributes;

    public LitShader()
    {
        shader = ShaderPrograms.Load(Vertex, Fragment, "lit");
        scene = new SceneUniforms(shader);
        attributes = InstanceLayout.Attributes(shader, "lit");
    }

    /// <summary>Starts a pass: the camera's view and projection (row vectors) and the scene's light.</summary>
    public void Begin(Matrix4x4 viewProjection, SceneLighting lighting)
    {
        Rlgl.EnableShader(shader.Id);
        scene.Set(viewProjection, lighting);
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
