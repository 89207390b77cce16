namespace IdleKitchen.Desktop;

/// <summary>The parts of GLSL the lit and the cross-section programs have in common, written once.</summary>
internal static class ShaderSnippets
{
    /// <summary>
    /// A mesh vertex, its instance's values (see <see cref="InstanceLayout"/>), the camera and
    /// the tone of the veils over the scene (see <see cref="Tone"/>), given to each colour as the
    /// vertex stage hands it on.
    /// The instance's values sit at the same places in every program, past the mesh's own: a
    /// program that leaves one out must not let the next value take the place of the mesh's
    /// texture coordinates, which the draw would then switch off in the mesh.
    /// </summary>
    public const string InstanceInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in mat3 instanceNormal;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec4 instanceEmission;
        layout(location = 15) in vec4 instancePattern;
        uniform mat4 viewProjection;
        uniform vec3 toneScale;
        uniform vec3 toneShift;
        """;

    /// <summary>The tone, for a fragment stage that gives it: to the colour clamped as the picture will hold it, so an over-bright face keeps the shade it had.</summary>
    public const string ToneUniforms = """
        uniform vec3 toneScale;
        uniform vec3 toneShift;
        """;

    /// <summary>What the pattern needs from the vertex stage.</summary>
    public const string PatternOutputs = """
        out float fragStripe;
        out vec2 fragCell;
        flat out vec2 fragPatternOn;
        """;

    /// <summary>In a vertex stage's main, once <c>world</c> is known: the belts' stripes and the floor's checker.</summary>
    public const string PatternStatements = """
        float stripes = instanceEmission.w;
        fragStripe = (vertexTexCoord.y + instancePattern.y) * stripes;
        fragCell = world.xz / max(instancePattern.z, 1e-4);
        fragPatternOn = vec2(step(0.5, stripes), step(1e-6, instancePattern.z));
        """;

    /// <summary>The fragment stage's side: the inputs and the shade factor of stripes and checker.</summary>
    public const string PatternFactor = """
        in float fragStripe;
        in vec2 fragCell;
        flat in vec2 fragPatternOn;
        float patternFactor()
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
            return k;
        }
        """;
}
