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
    private int version;

    // Set while the writer writes: its own reads and writes ask no one.
    private bool writing;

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
        get
        {
            Settle();
            return shader;
        }
        set
        {
            Settle();
            shader = value;
            version++;
        }
    }

    public Rgba Color
    {
        get
        {
            Settle();
            return color;
        }
        set
        {
            Settle();
            color = value;
            version++;
        }
    }

    /// <summary>A texture by name (the front end knows how to draw it); null for a plain colour.</summary>
    public string? Texture
    {
        get
        {
            Settle();
            return texture;
        }
        set
        {
            Settle();
            texture = value;
            version++;
        }
    }

    /// <summary>Bumped on every change so a front end can cache what it derived.</summary>
    public int Version
    {
        get
        {
            Settle();
            return version;
        }
    }

    /// <summary>
    /// What keeps some of this material's values up to date, asked before each read or write of
    /// it; null for none. A copy is kept up to date by the same writer. Such values are worked out
    /// only when wanted: a value that moves every frame need not be worked out for a material that
    /// is not drawn (headless, or out of view).
    /// </summary>
    public IMaterialWriter? Writer { get; set; }

    private void Settle()
    {
        if (Writer is { } w && !writing)
        {
            writing = true;
            try
            {
                w.Write(this);
            }
            finally
            {
                writing = false;
            }
        }
    }

    public Material Copy(string? name = null)
    {
        Settle();
        var m = new Material(name ?? Name, color, shader) { Texture = texture, Writer = Writer };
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
        other.Settle();
        Color = other.color;
        Shader = other.shader;
        Texture = other.texture;
        Fill(colors, other.colors);
        Fill(floats, other.floats);
        Fill(ints, other.ints);
        Fill(vectors, other.vectors);
        Fill(offsets, other.offsets);
        Writer = other.Writer;
        version++;
    }

    private static void Fill<T>(Dictionary<string, T> into, Dictionary<string, T> from)
    {
        into.Clear();
        foreach (var (k, v) in from)
        {
            into[k] = v;
        }
    }

    public void SetColor(string property, Rgba value) => Set(colors, property, value);

    public Rgba GetColor(string property) => Get(colors, property, Rgba.Black);

    public bool HasColor(string property)
    {
        Settle();
        return colors.ContainsKey(property);
    }

    public void SetFloat(string property, float value) => Set(floats, property, value);

    public float GetFloat(string property) => Get(floats, property, 0f);

    public void SetInt(string property, int value) => Set(ints, property, value);

    public int GetInt(string property) => Get(ints, property, 0);

    public void SetVector(string property, Vector4 value) => Set(vectors, property, value);

    public Vector4 GetVector(string property) => Get(vectors, property, Vector4.Zero);

    public void SetTextureOffset(string property, Vector2 value) => Set(offsets, property, value);

    public Vector2 GetTextureOffset(string property) => Get(offsets, property, Vector2.Zero);

    private void Set<T>(Dictionary<string, T> table, string property, T value)
    {
        Settle();
        table[property] = value;
        version++;
    }

    private T Get<T>(Dictionary<string, T> table, string property, T missing)
    {
        Settle();
        return table.TryGetValue(property, out var value) ? value : missing;
    }

    public override string ToString() => Name;
}
