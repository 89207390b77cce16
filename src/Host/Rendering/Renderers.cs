namespace IdleKitchen.Host;

/// <summary>Draws a mesh with one or more materials. Switched off, it draws nothing.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material[] materials = [DefaultMaterial];
    private bool ownCopies;

    /// <summary>What a renderer shows before the scene gives it a material.</summary>
    public static readonly Material DefaultMaterial = new("Default", new Rgba(0.8f, 0.8f, 0.8f));

    public Mesh Mesh { get; set; } = Mesh.Box;

    /// <summary>The first shared material; setting it replaces the whole list.</summary>
    public Material SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : throw new InvalidOperationException($"'{Name}' has no material");
        set
        {
            materials = [value];
            ownCopies = false;
        }
    }

    public Material[] SharedMaterials
    {
        get => materials;
        set
        {
            materials = value;
            ownCopies = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use, so changes touch it alone.</summary>
    public Material Material
    {
        get
        {
            MakeOwnCopies();
            return materials[0];
        }
        set
        {
            materials = [value];
            ownCopies = true;
        }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get
        {
            MakeOwnCopies();
            return materials;
        }
        set
        {
            materials = value;
            ownCopies = true;
        }
    }

    private void MakeOwnCopies()
    {
        if (ownCopies)
        {
            return;
        }
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = materials[i].Copy(materials[i].Name + " (own)");
        }
        ownCopies = true;
    }
}

/// <summary>A picture by name; the front end knows how to draw each name (icons, shapes).</summary>
public sealed record Sprite(string Name)
{
    public override string ToString() => Name;
}
