using System.Numerics;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>The camera, the scene's light and the tone of the veils over it, as every lit program of the window reads them.</summary>
internal readonly unsafe struct SceneUniforms
{
    private readonly int viewProjection;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int toneScale;
    private readonly int toneShift;

    public SceneUniforms(Shader shader)
    {
        viewProjection = ShaderPrograms.Uniform(shader, "viewProjection");
        lightDir = ShaderPrograms.Uniform(shader, "lightDir");
        lightColor = ShaderPrograms.Uniform(shader, "lightColor");
        ambient = ShaderPrograms.Uniform(shader, "ambient");
        toneScale = ShaderPrograms.Uniform(shader, "toneScale");
        toneShift = ShaderPrograms.Uniform(shader, "toneShift");
    }

    /// <summary>Sets them on the program in use: the view and projection (row vectors), the light and the tone.</summary>
    public void Set(Matrix4x4 view, SceneLighting lighting, Tone tone)
    {
        var scale = tone.Scale;
        var shift = tone.Shift;
        Rlgl.SetUniform(toneScale, &scale, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(toneShift, &shift, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(view));
        var dir = Vector3.Normalize(lighting.LightDirection);
        var light = new Vector3(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B);
        var amb = new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B);
        Rlgl.SetUniform(lightDir, &dir, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColor, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambient, &amb, (int)ShaderUniformDataType.Vec3, 1);
    }
}
