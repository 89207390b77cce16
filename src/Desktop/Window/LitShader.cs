using System.Numerics;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// The lit shader: ambient light with a sky fill from above (so no face goes black), one
/// directional light, and the material's emission on top. Shapes are flat-faced, so a face's
/// light is the same at its three corners: it is worked out per vertex and handed on flat, and
/// a pixel of a plain face only takes its colour. The belts' stripes and the floor's checker
/// are per pixel, in a second program of their own, drawn only for the pieces that show them.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Light = """
        vec3 n = normalize(instanceNormal * vertexNormal);
        float direct = max(dot(n, -lightDir), 0.0);
        float sky = 0.8 + 0.2 * n.y;
        vec3 lit = instanceColor.rgb * (ambient * sky + lightColor * direct);
        """;

    private const string PlainVertex = $$"""
        #version 330
        {{ShaderSnippets.InstanceInputs}}
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        flat out vec4 fragColour;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            {{Light}}
            fragColour = vec4(clamp(lit + instanceEmission.rgb, 0.0, 1.0) * toneScale + toneShift, instanceColor.a);
            gl_Position = viewProjection * world;
        }
        """;

    private const string PlainFragment = """
        #version 330
        flat in vec4 fragColour;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColour;
        }
        """;

    private const string PatternVertex = $$"""
        #version 330
        {{ShaderSnippets.InstanceInputs}}
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        flat out vec3 fragLit;
        flat out vec4 fragEmission;
        {{ShaderSnippets.PatternOutputs}}
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            {{Light}}
            fragLit = lit;
            fragEmission = vec4(instanceEmission.rgb, instanceColor.a);
            {{ShaderSnippets.PatternStatements}}
            gl_Position = viewProjection * world;
        }
        """;

    private const string PatternFragment = $$"""
        #version 330
        flat in vec3 fragLit;
        flat in vec4 fragEmission;
        {{ShaderSnippets.PatternFactor}}
        {{ShaderSnippets.ToneUniforms}}
        out vec4 finalColor;
        void main()
        {
            vec3 c = clamp(fragLit * patternFactor() + fragEmission.rgb, 0.0, 1.0);
            finalColor = vec4(c * toneScale + toneShift, fragEmission.a);
        }
        """;

    private readonly Program plain = new(PlainVertex, PlainFragment, "lit");
    private readonly Program patterned = new(PatternVertex, PatternFragment, "lit with patterns");
    private Program? current;
    private Matrix4x4 viewProjection;
    private SceneLighting lighting = null!;
    private Tone tone;

    /// <summary>Starts a pass: the camera's view and projection (row vectors), the scene's light and the tone of the veils over it.</summary>
    public void Begin(Matrix4x4 viewProjection, SceneLighting lighting, Tone tone)
    {
        this.viewProjection = viewProjection;
        this.lighting = lighting;
        this.tone = tone;
        plain.Fresh = patterned.Fresh = true;
        current = null;
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of a mesh, read from the instance buffer from
    /// instance <paramref name="first"/> on, with stripes and checker or without.
    /// </summary>
    public void Draw(Raylib_cs.Mesh mesh, uint instanceBuffer, int first, int count, bool withPatterns)
    {
        var program = withPatterns ? patterned : plain;
        if (program != current)
        {
            Rlgl.EnableShader(program.Shader.Id);
            if (program.Fresh)
            {
                program.Uniforms.Set(viewProjection, lighting, tone);
                program.Fresh = false;
            }
            current = program;
        }
        InstanceLayout.Draw(program.Attributes, mesh, instanceBuffer, first, count);
    }

    /// <summary>Another program was used in between: the next draw switches back.</summary>
    public void Suspend() => current = null;

    public static void End() => Rlgl.DisableShader();

    public void Dispose()
    {
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(patterned.Shader);
    }

    private sealed class Program
    {
        public Program(string vertex, string fragment, string name)
        {
            Shader = ShaderPrograms.Load(vertex, fragment, name);
            Uniforms = new SceneUniforms(Shader);
            Attributes = InstanceLayout.Attributes(Shader, name);
        }

        public Shader Shader { get; }

        public SceneUniforms Uniforms { get; }

        /// <summary>Attribute locations with their float counts and byte offsets in an instance.</summary>
        public (uint Location, int Size, int Offset)[] Attributes { get; }

        /// <summary>True until the pass's camera and light are set on it.</summary>
        public bool Fresh { get; set; } = true;
    }
}
