using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Raylib_cs;
using Material = IdleKitchen.Host.Material;

namespace IdleKitchen.Desktop;

/// <summary>
/// "GenericCrossSection/GenericShader": the lit look, with the part of the object that lies on
/// the cut side of a plane, inside a sphere or inside a box taken away (or, reversed, all but
/// that part). Through the opening the object's far faces show from behind; they are drawn flat,
/// darker and hatched, lit as a face of the cut, so the inside reads as solid rather than hollow.
/// The cut comes from the material's values, as the game writes them. Faces are flat, so both
/// lights, of the outside and of the cut, are worked out per vertex; and how far a point lies
/// past each plane of the cut changes evenly across a face, so that too is worked out per vertex
/// (for a sphere, the offset from its centre). A pixel only compares and picks. Stripes and
/// checker are in a second program, as for the lit shader.
/// </summary>
internal sealed unsafe class CrossSectionShader : IDisposable
{
    /// <summary>
    /// The shader name a material must carry to be drawn here; Uses compares against it.
    /// </summary>
    public const string Name = "GenericCrossSection/GenericShader";

    private const string CutUniforms = """
        uniform float _Stop;
        uniform float _Reversed;
        uniform int _CutType;
        uniform vec3 _PlaneNormal;
        uniform vec3 _PlanePosition;
        uniform float _SphereRadius;
        uniform vec3 _BoxPlanesNormal[6];
        uniform vec3 _BoxPlanesPos[6];
        """;

    private const string Vertex = $$"""
        {{ShaderSnippets.InstanceInputs}}
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        {{CutUniforms}}
        // Past the plane (x); past the box's six planes (first three, then three more); or, for a sphere, the offset from its centre.
        out vec3 cutA;
        out vec3 cutB;
        flat out vec4 fragOutside;
        flat out vec3 fragInside;
        flat out vec3 fragEmission;
        #ifdef PATTERNS
        {{ShaderSnippets.PatternOutputs}}
        #endif

        vec3 light(vec3 n, vec3 colour)
        {
            float direct = max(dot(n, -lightDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            return colour * (ambient * sky + lightColor * direct);
        }

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec3 p = world.xyz;
            if (_CutType == 3)
            {
                cutA = vec3(dot(p - _BoxPlanesPos[0], _BoxPlanesNormal[0]), dot(p - _BoxPlanesPos[1], _BoxPlanesNormal[1]), dot(p - _BoxPlanesPos[2], _BoxPlanesNormal[2]));
                cutB = vec3(dot(p - _BoxPlanesPos[3], _BoxPlanesNormal[3]), dot(p - _BoxPlanesPos[4], _BoxPlanesNormal[4]), dot(p - _BoxPlanesPos[5], _BoxPlanesNormal[5]));
            }
            else
            {
                cutA = _CutType == 1 ? vec3(dot(p - _PlanePosition, _PlaneNormal), 0.0, 0.0) : p - _PlanePosition;
                cutB = vec3(0.0);
            }
            vec3 n = normalize(instanceNormal * vertexNormal);
            fragOutside = vec4(light(n, instanceColor.rgb), instanceColor.a);
            // A face of the cut: the plane's own way, or the far face turned round.
            vec3 face = _CutType == 1 ? (_Reversed > 0.5 ? -_PlaneNormal : _PlaneNormal) : -n;
            fragInside = light(normalize(face), instanceColor.rgb);
            fragEmission = instanceEmission.rgb;
            #ifdef PATTERNS
            {{ShaderSnippets.PatternStatements}}
            #endif
            gl_Position = viewProjection * world;
        }
        """;

    private const string Fragment = $$"""
        in vec3 cutA;
        in vec3 cutB;
        flat in vec4 fragOutside;
        flat in vec3 fragInside;
        flat in vec3 fragEmission;
        {{ShaderSnippets.ToneUniforms}}
        #ifdef PATTERNS
        {{ShaderSnippets.PatternFactor}}
        #endif
        {{CutUniforms}}
        out vec4 finalColor;

        // True where the cut takes the object away.
        bool removed()
        {
            bool inside;
            if (_CutType == 1)
            {
                inside = cutA.x > 0.0;
            }
            else if (_CutType == 2)
            {
                inside = dot(cutA, cutA) < _SphereRadius * _SphereRadius;
            }
            else if (_CutType == 3)
            {
                inside = all(lessThanEqual(cutA, vec3(0.0))) && all(lessThanEqual(cutB, vec3(0.0)));
            }
            else
            {
                return false;
            }
            return _Reversed > 0.5 ? !inside : inside;
        }

        void main()
        {
            bool cutting = _Stop < 0.5;
            if (cutting && removed())
            {
                discard;
            }
            // The view mirrors x, so an outside face shows clockwise: GL's front is our back.
            if (gl_FrontFacing)
            {
                // Seen from behind: only through an opening of the cut. Drawn as a face of the
                // cut: flat, in a darker shade of the outside, with a fine hatch.
                if (!cutting)
                {
                    discard;
                }
                float hatch = step(0.5, fract((gl_FragCoord.x + gl_FragCoord.y) * 0.125));
                vec3 cut = clamp(fragInside * (0.58 + 0.06 * hatch) + fragEmission * 0.3, 0.0, 1.0);
                finalColor = vec4(cut * toneScale + toneShift, 1.0);
                return;
            }
            #ifdef PATTERNS
            vec3 c = clamp(fragOutside.rgb * patternFactor() + fragEmission, 0.0, 1.0);
            #else
            vec3 c = clamp(fragOutside.rgb + fragEmission, 0.0, 1.0);
            #endif
            finalColor = vec4(c * toneScale + toneShift, fragOutside.a);
        }
        """;

    private readonly Program plain = new(false);
    private readonly Program patterned = new(true);
    private Program? current;
    private Matrix4x4 viewProjection;
    private SceneLighting lighting = null!;
    private Tone tone;
    private CutValues cut;
    private int cutVersion;

    /// <summary>
    /// An exact, case-sensitive match; a null shader name gives false.
    /// </summary>
    public static bool Uses(Material m) => string.Equals(m.Shader, Name, StringComparison.Ordinal);

    /// <summary>Starts the cut draws of a pass: the camera, the light and the tone; the cut itself comes per run.</summary>
    public void Begin(Matrix4x4 viewProjection, SceneLighting lighting, Tone tone)
    {
        this.viewProjection = viewProjection;
        this.lighting = lighting;
        this.tone = tone;
        plain.Fresh = patterned.Fresh = true;
        current = null;
    }

    /// <summary>Sets the cut for the draws that follow.</summary>
    public void SetCut(in CutValues values)
    {
        cut = values;
        cutVersion++;
    }

    /// <summary>Draws the instances cut open, both sides of every face: through the opening the far side shows from behind.</summary>
    public void Draw(Raylib_cs.Mesh mesh, uint instanceBuffer, int first, int count, bool withPatterns)
    {
        var program = withPatterns ? patterned : plain;
        if (program != current)
        {
            Rlgl.EnableShader(program.Shader.Id);
            current = program;
        }
        if (program.Fresh)
        {
            program.Uniforms.Set(viewProjection, lighting, tone);
            program.Fresh = false;
        }
        if (program.CutVersion != cutVersion)
        {
            program.Apply(cut);
            program.CutVersion = cutVersion;
        }
        Rlgl.DisableBackfaceCulling();
        InstanceLayout.Draw(program.Attributes, mesh, instanceBuffer, first, count);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(patterned.Shader);
    }

    private sealed class Program
    {
        private readonly int stopLoc;
        private readonly int reversedLoc;
        private readonly int cutTypeLoc;
        private readonly int planeNormalLoc;
        private readonly int planePositionLoc;
        private readonly int sphereRadiusLoc;
        private readonly int boxNormalsLoc;
        private readonly int boxPositionsLoc;
        private readonly Vector3[] boxNormals = new Vector3[6];
        private readonly Vector3[] boxPositions = new Vector3[6];

        public Program(bool withPatterns)
        {
            string head = "#version 330\n" + (withPatterns ? "#define PATTERNS\n" : "");
            string name = withPatterns ? "cross-section with patterns" : "cross-section";
            Shader = ShaderPrograms.Load(head + Vertex, head + Fragment, name);
            Attributes = InstanceLayout.Attributes(Shader, name);
            Uniforms = new SceneUniforms(Shader);
            stopLoc = ShaderPrograms.Uniform(Shader, MaterialProperties.Stop);
            reversedLoc = ShaderPrograms.Uniform(Shader, MaterialProperties.Reversed);
            cutTypeLoc = ShaderPrograms.Uniform(Shader, MaterialProperties.CutType);
            planeNormalLoc = ShaderPrograms.Uniform(Shader, MaterialProperties.PlaneNormal);
            planePositionLoc = ShaderPrograms.Uniform(Shader, MaterialProperties.PlanePosition);
            sphereRadiusLoc = ShaderPrograms.Uniform(Shader, MaterialProperties.SphereRadius);
            boxNormalsLoc = ShaderPrograms.Uniform(Shader, MaterialProperties.BoxPlanesNormal);
            boxPositionsLoc = ShaderPrograms.Uniform(Shader, MaterialProperties.BoxPlanesPosition);
        }

        public Shader Shader { get; }

        public (uint Location, int Size, int Offset)[] Attributes { get; }

        public SceneUniforms Uniforms { get; }

        /// <summary>True until the pass's camera and light are set on it.</summary>
        public bool Fresh { get; set; } = true;

        /// <summary>Which cut of the frame it was last given.</summary>
        public int CutVersion { get; set; } = -1;

        /// <summary>Sets the cut on the program, which must be the one in use.</summary>
        public void Apply(in CutValues cut)
        {
            float stop = cut.Stop;
            float reversed = cut.Reversed;
            int cutType = cut.Type;
            var normal = cut.Normal;
            var position = cut.Position;
            float radius = cut.Radius;
            for (int i = 0; i < 6; i++)
            {
                boxNormals[i] = cut.Box[i];
                boxPositions[i] = cut.Box[i + 6];
            }
            Rlgl.SetUniform(stopLoc, &stop, (int)ShaderUniformDataType.Float, 1);
            Rlgl.SetUniform(reversedLoc, &reversed, (int)ShaderUniformDataType.Float, 1);
            Rlgl.SetUniform(cutTypeLoc, &cutType, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(planeNormalLoc, &normal, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(planePositionLoc, &position, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(sphereRadiusLoc, &radius, (int)ShaderUniformDataType.Float, 1);
            fixed (Vector3* n = boxNormals)
            {
                Rlgl.SetUniform(boxNormalsLoc, n, (int)ShaderUniformDataType.Vec3, 6);
            }
            fixed (Vector3* p = boxPositions)
            {
                Rlgl.SetUniform(boxPositionsLoc, p, (int)ShaderUniformDataType.Vec3, 6);
            }
        }
    }
}
