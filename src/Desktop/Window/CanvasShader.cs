using System.Numerics;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// The canvas's three programs, each for what it must do and no more a pixel: shapes (panels,
/// pictures, bars) take their colour alone, as the window library's own 2D shader gives them
/// from its white texture; plain letters take their coverage from the font; and the letters of
/// the outlined atlas get their dark outline in the same pass, as wide as the larger of 1.5
/// screen pixels and 6 % of the text's size, whatever size the text is drawn at. All give their
/// colours the tone of the veils still to come over them (see <see cref="Tone"/>).
/// </summary>
internal sealed class CanvasShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ShapeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 toneScale;
        uniform vec3 toneShift;
        out vec4 finalColor;
        void main()
        {
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(clamp(c.rgb, 0.0, 1.0) * toneScale + toneShift, c.a);
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toneScale;
        uniform vec3 toneShift;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(clamp(c.rgb, 0.0, 1.0) * toneScale + toneShift, c.a);
        }
        """;

    // In the outlined atlas red is the distance to the letter, coded up to `reach` texels, and
    // the letter's coverage is in alpha.
    private const string OutlinedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 atlasSize;
        uniform float reach;
        uniform float baseSize;
        uniform vec4 outlineColor;
        uniform vec3 toneScale;
        uniform vec3 toneShift;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec4 fill = fragColor * colDiffuse;
            fill.a *= t.a;
            vec2 footprint = fwidth(fragTexCoord) * atlasSize;
            float texelsPerPixel = max(0.5 * (footprint.x + footprint.y), 1e-4);
            float width = max(1.5 * texelsPerPixel, 0.06 * baseSize);
            float d = t.r * reach;
            float edge = clamp((width - d) / texelsPerPixel + 0.5, 0.0, 1.0) * step(t.r, 0.998);
            float outline = edge * outlineColor.a * fragColor.a * colDiffuse.a;
            float a = fill.a + outline * (1.0 - fill.a);
            vec3 rgb = (fill.rgb * fill.a + outlineColor.rgb * outline * (1.0 - fill.a)) / max(a, 1e-4);
            finalColor = vec4(clamp(rgb, 0.0, 1.0) * toneScale + toneShift, a);
        }
        """;

    private readonly Shader shapes;
    private readonly Shader plain;
    private readonly Shader outlined;
    private Tone tone = Tone.None;

    public CanvasShader(TextAtlas atlas)
    {
        shapes = ShaderPrograms.Load(Vertex, ShapeFragment, "canvas shapes");
        plain = ShaderPrograms.Load(Vertex, PlainFragment, "canvas letters");
        outlined = ShaderPrograms.Load(Vertex, OutlinedFragment, "outlined letters");
        ShaderPrograms.Set(outlined, "atlasSize", new Vector2(atlas.AtlasWidth, atlas.AtlasHeight));
        ShaderPrograms.Set(outlined, "reach", (float)TextAtlas.Reach);
        ShaderPrograms.Set(outlined, "baseSize", (float)TextAtlas.BaseSize);
        // The outline's colour, a little less than opaque so the scene shows faintly through it.
        ShaderPrograms.Set(outlined, "outlineColor", new Vector4(30 / 255f, 18 / 255f, 40 / 255f, 0.92f));
        SetOn(shapes, Tone.None);
        SetOn(plain, Tone.None);
        SetOn(outlined, Tone.None);
    }

    public void Shapes() => Raylib.BeginShaderMode(shapes);

    public void Letters() => Raylib.BeginShaderMode(plain);

    public void Outlined() => Raylib.BeginShaderMode(outlined);

    public static void End() => Raylib.EndShaderMode();

    /// <summary>Gives what is drawn from here on <paramref name="next"/>; what is waiting to be drawn keeps the tone it was queued with.</summary>
    public void SetTone(Tone next)
    {
        if (next == tone)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        tone = next;
        // The batch binds its own program again when it next draws.
        SetOn(shapes, next);
        SetOn(plain, next);
        SetOn(outlined, next);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shapes);
        Raylib.UnloadShader(plain);
        Raylib.UnloadShader(outlined);
    }

    private static void SetOn(Shader shader, Tone t)
    {
        Raylib.SetShaderValue(shader, ShaderPrograms.Uniform(shader, "toneScale"), t.Scale, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ShaderPrograms.Uniform(shader, "toneShift"), t.Shift, ShaderUniformDataType.Vec3);
    }
}
