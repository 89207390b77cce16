using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// How a surface looks: a main colour, named colours (such as "_EmissionColor"), floats, ints,
/// vectors and texture offsets. Renderers share one material until a script asks for its own copy.
/// </summary>
public sealed class Material
{
    public const string EmissionColor = "_EmissionColor";
    public const string MainTexture = "_MainTex";

    private readonly Dictionary<string, Rgba> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);
    private Rgba color;
    private string? texture;
    private string shader = "Lit";

    public Material(string name, Rgba color, string shader = "Lit")
    {
        Name = name;
        Color = color;
        Shader = shader;
    }

    public string Name { get; set; }

    /// <summary>The shader by name; the front end draws each name its own way.</summary>
    public string Shader
    {
        get => shader;
        set
        {
            shader = value;
            Version++;
        }
    }

    public Rgba Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    /// <summary>A texture by name (the front end knows how to draw it); null for a plain colour.</summary>
    public string? Texture
    {
        get => texture;
        set
        {
            texture = value;
            Version++;
        }
    }

    /// <summary>Bumped on every change so a front end can cache what it derived.</summary>
    public int Version { get; private set; }

    public Material Copy(string? name = null)
    {
        var m = new Material(name ?? Name, Color, Shader) { Texture = Texture };
        foreach (var (k, v) in colors)
        {
            m.colors[k] = v;
        }
        foreach (var (k, v) in floats)
        {
            m.floats[k] = v;
        }
        foreach (var (k, v) in ints)
        {
            m.ints[k] = v;
        }
        foreach (var (k, v) in vectors)
        {
            m.vectors[k] = v;
        }
        foreach (var (k, v) in offsets)
        {
            m.offsets[k] = v;
        }
        return m;
    }

    /// <summary>Takes on every value of <paramref name="other"/> (its name excepted), reusing this material's tables.</summary>
    public void CopyFrom(Material other)
    {
        Color = other.Color;
        Shader = other.Shader;
        Texture = other.Texture;
        Fill(colors, other.colors);
        Fill(floats, other.floats);
        Fill(ints, other.ints);
        Fill(vectors, other.vectors);
        Fill(offsets, other.offsets);
        Version++;
    }

    private static void Fill<T>(Dictionary<string, T> into, Dictionary<string, T> from)
    {
        into.Clear();
        foreach (var (k, v) in from)
        {
            into[k] = v;
        }
    }

    public void SetColor(string property, Rgba value)
    {
        colors[property] = value;
        Version++;
    }

    public Rgba GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Rgba.Black;

    public bool HasColor(string property) => colors.ContainsKey(property);

    public void SetFloat(string property, float value)
    {
        floats[property] = value;
        Version++;
    }

    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetInt(string property, int value)
    {
        ints[property] = value;
        Version++;
    }

    public int GetInt(string property) => ints.TryGetValue(property, out var i) ? i : 0;

    public void SetVector(string property, Vector4 value)
    {
        vectors[property] = value;
        Version++;
    }

    public Vector4 GetVector(string property) => vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public void SetTextureOffset(string property, Vector2 value)
    {
        offsets[property] = value;
        Version++;
    }

    public Vector2 GetTextureOffset(string property) => offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    public override string ToString() => Name;
}
