using System.Numerics;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// Draws the letters of the outlined atlas with their dark outline in the same pass (panels and
/// shapes through it come out as the plain 2D shader draws them, so it is kept for the letters).
/// The outline is as wide as the larger of 1.5 screen pixels and 6 % of the text's size,
/// whatever size the text is drawn at.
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

    // The canvas draws white textures only (shapes, the letters' coverage in alpha); in the
    // outlined atlas red is the distance to the letter, coded up to `reach` texels.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 atlasSize;
        uniform float reach;
        uniform float baseSize;
        uniform vec4 outlineColor;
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
            finalColor = vec4(rgb, a);
        }
        """;

    private readonly Shader shader;

    public CanvasShader(TextAtlas atlas)
    {
        shader = ShaderPrograms.Load(Vertex, Fragment, "canvas");
        ShaderPrograms.Set(shader, "atlasSize", new Vector2(atlas.AtlasWidth, atlas.AtlasHeight));
        ShaderPrograms.Set(shader, "reach", (float)TextAtlas.Reach);
        ShaderPrograms.Set(shader, "baseSize", (float)TextAtlas.BaseSize);
        // The outline's colour, a little less than opaque so the scene shows faintly through it.
        ShaderPrograms.Set(shader, "outlineColor", new Vector4(30 / 255f, 18 / 255f, 40 / 255f, 0.92f));
    }

    public void Begin() => Raylib.BeginShaderMode(shader);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(shader);
}
