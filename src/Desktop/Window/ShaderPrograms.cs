/*
 * Builds raylib shaders from GLSL source and sets their uniforms by name, on the program that Load
 * returned.
 */
using System.Numerics;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>Loading and setting up the window's shader programs.</summary>
internal static class ShaderPrograms
{
    /// <summary>Compiles a program; a shader that does not compile stops the window with its name.</summary>
    public static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed build raylib can hand back its default shader instead of an error, so
        // testing for zero alone would miss it.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {name} shader did not compile (see the GL log above)");
        }
        return shader;
    }

    /// <summary>
    /// Gives -1 for a name that is not an active uniform; GL ignores values set there.
    /// </summary>
    public static int Uniform(Shader shader, string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>
    /// Looks the name up on each call; for per-frame values, keep the location as SceneUniforms
    /// does.
    /// </summary>
    public static void Set(Shader shader, string name, float value) =>
        Raylib.SetShaderValue(shader, Uniform(shader, name), value, ShaderUniformDataType.Float);

    public static void Set(Shader shader, string name, Vector2 value) =>
        Raylib.SetShaderValue(shader, Uniform(shader, name), value, ShaderUniformDataType.Vec2);

    public static void Set(Shader shader, string name, Vector4 value) =>
        Raylib.SetShaderValue(shader, Uniform(shader, name), value, ShaderUniformDataType.Vec4);
}
