/*
 * Cuts objects open at a plane, sphere or box, with a GLSL program held as two strings and the C#
 * side that feeds it. The constructor builds the program and looks up where each cut value goes.
 * In a frame, Begin binds the program and sets camera and light, SetCut uploads one CutValues, and
 * Draw issues instanced draws that use the cut last set. Begin must come first, because uniform
 * uploads go to whichever program is bound.
 */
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
/// The cut comes from the material's values, as the game writes them; the light is worked out
/// per pixel, since a cut face has no vertices of its own.
/// </summary>
internal sealed unsafe class CrossSectionShader : IDisposable
{
    /// <summary>
    /// The shader name a material must carry to be drawn here; Uses compares against it.
    /// </summary>
    public const string Name = "GenericCrossSection/GenericShader";

    /// <summary>
    /// With $$ only doubled braces are C# holes, so GLSL's own braces stay plain. The world
    /// position is passed on because the cut is tested in world space; colour and emission are
    /// flat, being the same for a whole instance.
    /// </summary>
    private const string Vertex = $$"""
        #version 330
        {{ShaderSnippets.InstanceInputs}}
        out vec3 fragWorld;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out vec4 fragEmission;
        {{ShaderSnippets.PatternOutputs}}
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = instanceNormal * vertexNormal;
            fragColor = instanceColor;
            fragEmission = instanceEmission;
            {{ShaderSnippets.PatternStatements}}
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// A plane takes away the side its normal points to: with normal (0,1,0) at height 1, a point
    /// at 1.5 gives 0.5 and is discarded. A box takes points behind all six planes, so its normals
    /// must point outwards. _Stop at 0.5 or more turns off the cut and the back faces with it; an
    /// unknown _CutType removes nothing but still shows back faces. The hatch repeats every 8
    /// pixels of x + y, half at 0.58 and half at 0.64 of the colour.
    /// </summary>
    private const string Fragment = $$"""
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec4 fragEmission;
        {{ShaderSnippets.PatternFactor}}
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float _Stop;
        uniform float _Reversed;
        uniform int _CutType;
        uniform vec3 _PlaneNormal;
        uniform vec3 _PlanePosition;
        uniform float _SphereRadius;
        uniform vec3 _BoxPlanesNormal[6];
        uniform vec3 _BoxPlanesPos[6];
        out vec4 finalColor;

        // True where the cut takes the object away.
        bool removed(vec3 p)
        {
            bool inside;
            if (_CutType == 1)
            {
                inside = dot(p - _PlanePosition, _PlaneNormal) > 0.0;
            }
            else if (_CutType == 2)
            {
                inside = distance(p, _PlanePosition) < _SphereRadius;
            }
            else if (_CutType == 3)
            {
                inside = true;
                for (int i = 0; i < 6; i++)
                {
                    inside = inside && dot(p - _BoxPlanesPos[i], _BoxPlanesNormal[i]) <= 0.0;
                }
            }
            else
            {
                return false;
            }
            return _Reversed > 0.5 ? !inside : inside;
        }

        vec3 light(vec3 n, vec3 colour)
        {
            float direct = max(dot(n, -lightDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            return colour * (ambient * sky + lightColor * direct);
        }

        void main()
        {
            bool cutting = _Stop < 0.5;
            if (cutting && removed(fragWorld))
            {
                discard;
            }
            vec3 n = normalize(fragNormal);
            // The view mirrors x, so an outside face shows clockwise: GL's front is our back.
            if (gl_FrontFacing)
            {
                // Seen from behind: only through an opening of the cut. Drawn as a face of the
                // cut: flat, in a darker shade of the outside, with a fine hatch.
                if (!cutting)
                {
                    discard;
                }
                vec3 face = _CutType == 1 ? (_Reversed > 0.5 ? -_PlaneNormal : _PlaneNormal) : -n;
                float hatch = step(0.5, fract((gl_FragCoord.x + gl_FragCoord.y) * 0.125));
                vec3 inside = fragColor.rgb * (0.58 + 0.06 * hatch);
                finalColor = vec4(light(normalize(face), inside) + fragEmission.rgb * 0.3, 1.0);
                return;
            }
            finalColor = vec4(light(n, fragColor.rgb) * patternFactor() + fragEmission.rgb, fragColor.a);
        }
        """;

    private readonly Shader shader;
    private readonly (uint Location, int Size, int Offset)[] attributes;
    private readonly SceneUniforms scene;
    /// <summary>
    /// Locations are looked up once and kept, since they stay fixed for a linked program.
    /// </summary>
    private readonly int stopLoc;
    private readonly int reversedLoc;
    private readonly int cutTypeLoc;
    private readonly int planeNormalLoc;
    private readonly int planePositionLoc;
    private readonly int sphereRadiusLoc;
    private readonly int boxNormalsLoc;
    private readonly int boxPositionsLoc;
    /// <summary>
    /// Kept between calls so SetCut allocates nothing; each call overwrites all six entries.
    /// </summary>
    private readonly Vector3[] boxNormals = new Vector3[6];
    private readonly Vector3[] boxPositions = new Vector3[6];

    /// <summary>
    /// Needs a live graphics context, so the window must be open first.
    /// </summary>
    public CrossSectionShader()
    {
        shader = ShaderPrograms.Load(Vertex, Fragment, "cross-section");
        attributes = InstanceLayout.Attributes(shader, "cross-section");
        scene = new SceneUniforms(shader);
        // The link is by text: these names must match the uniforms declared in the fragment
        // source.
        stopLoc = ShaderPrograms.Uniform(shader, MaterialProperties.Stop);
        reversedLoc = ShaderPrograms.Uniform(shader, MaterialProperties.Reversed);
        cutTypeLoc = ShaderPrograms.Uniform(shader, MaterialProperties.CutType);
        planeNormalLoc = ShaderPrograms.Uniform(shader, MaterialProperties.PlaneNormal);
        planePositionLoc = ShaderPrograms.Uniform(shader, MaterialProperties.PlanePosition);
        sphereRadiusLoc = ShaderPrograms.Uniform(shader, MaterialProperties.SphereRadius);
        boxNormalsLoc = ShaderPrograms.Uniform(shader, MaterialProperties.BoxPlanesNormal);
        boxPositionsLoc = ShaderPrograms.Uniform(shader, MaterialProperties.BoxPlanesPosition);
    }

    /// <summary>
    /// An exact, case-sensitive match; a null shader name gives false.
    /// </summary>
    public static bool Uses(Material m) => string.Equals(m.Shader, Name, StringComparison.Ordinal);

    /// <summary>Switches to the program with the camera and the light; the cut itself comes per material.</summary>
    public void Begin(Matrix4x4 viewProjection, SceneLighting lighting)
    {
        Rlgl.EnableShader(shader.Id);
        scene.Set(viewProjection, lighting);
    }

    /// <summary>Sets the cut for the draws that follow.</summary>
    public void SetCut(in CutValues cut)
    {
        // Copied to locals because the uploads take pointers, and a field reached through an in
        // reference has no fixed address.
        float stop = cut.Stop;
        float reversed = cut.Reversed;
        int cutType = cut.Type;
        var normal = cut.Normal;
        var position = cut.Position;
        float radius = cut.Radius;
        for (int i = 0; i < 6; i++)
        {
            // Box holds normals in 0 to 5 and points in 6 to 11, so plane 2 is made of entries 2
            // and 8. The shader wants them as two arrays.
            boxNormals[i] = cut.Box[i];
            boxPositions[i] = cut.Box[i + 6];
        }
        Rlgl.SetUniform(stopLoc, &stop, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(reversedLoc, &reversed, (int)ShaderUniformDataType.Float, 1);
        // Sent as an int because _CutType is declared int; GL would refuse a float here and keep
        // the old type in force.
        Rlgl.SetUniform(cutTypeLoc, &cutType, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(planeNormalLoc, &normal, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(planePositionLoc, &position, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(sphereRadiusLoc, &radius, (int)ShaderUniformDataType.Float, 1);
        // Pinned so the garbage collector can't move the array while native code reads it.
        fixed (Vector3* n = boxNormals)
        {
            // One upload fills the GLSL array from its first element; the 6 must match the size
            // declared in the shader.
            Rlgl.SetUniform(boxNormalsLoc, n, (int)ShaderUniformDataType.Vec3, 6);
        }
        fixed (Vector3* p = boxPositions)
        {
            Rlgl.SetUniform(boxPositionsLoc, p, (int)ShaderUniformDataType.Vec3, 6);
        }
    }

    public void Draw(Raylib_cs.Mesh mesh, uint instanceBuffer, int first, int count) =>
        InstanceLayout.Draw(attributes, mesh, instanceBuffer, first, count);

    /// <summary>
    /// Frees the GPU program; Begin, SetCut and Draw must not be called afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);
}
