namespace IdleKitchen.Host;

/// <summary>Draws a mesh with one or more materials. Switched off, it draws nothing.</summary>
public sealed class MeshRenderer : Behaviour
{
    // None until given one, or until it joins an object and takes its scene's default.
    private Material[] materials = [];
    private bool materialsGiven;
    private bool ownCopies;
    private bool activated;

    private Mesh mesh = Mesh.Box;

    /// <summary>The mesh drawn: the mesh filter's on the same object when there is one, else the renderer's own.</summary>
    public Mesh Mesh
    {
        get => Filter is { } f ? f.Mesh ?? Mesh.Empty : mesh;
        set
        {
            if (Filter is { } f)
            {
                f.Mesh = value;
            }
            else
            {
                mesh = value;
            }
        }
    }

    /// <summary>The mesh filter on the same object, once there is one.</summary>
    internal MeshFilter? Filter { get; set; }

    /// <summary>The renderer's own mesh, which a mesh filter added later starts with.</summary>
    internal Mesh OwnMesh => mesh;

    // Whether the list is this renderer's own (made here), so it may be written in place.
    private bool ownList;

    /// <summary>The first shared material; setting it replaces the whole list.</summary>
    public Material SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : throw new InvalidOperationException($"'{Name}' has no material");
        set
        {
            SetSingle(value);
            ownCopies = false;
        }
    }

    public Material[] SharedMaterials
    {
        get => materials;
        set
        {
            materials = value;
            materialsGiven = true;
            ownList = false;
            ownCopies = false;
        }
    }

    /// <summary>A list of one material, without a new list when the renderer's own one will do.</summary>
    private void SetSingle(Material m)
    {
        materialsGiven = true;
        if (ownList && materials.Length == 1)
        {
            materials[0] = m;
            return;
        }
        materials = [m];
        ownList = true;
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
            SetSingle(value);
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
            materialsGiven = true;
            ownList = false;
            ownCopies = true;
        }
    }

    private Material[] freshMaterials = [];
    private bool freshOwnCopies;
    private Mesh freshMesh = Mesh.Box;

    internal override void SaveFresh()
    {
        base.SaveFresh();
        freshMaterials = (Material[])materials.Clone();
        freshOwnCopies = ownCopies;
        freshMesh = Mesh;
    }

    internal override void RestoreFresh()
    {
        base.RestoreFresh();
        // Copies of materials made since stay this renderer's: the fresh list is put back.
        if (ownList && materials.Length == freshMaterials.Length)
        {
            Array.Copy(freshMaterials, materials, materials.Length);
        }
        else
        {
            materials = (Material[])freshMaterials.Clone();
            ownList = true;
        }
        ownCopies = freshOwnCopies;
        Mesh = freshMesh;
    }

    /// <summary>Where the scene's registry keeps this renderer while it is to be drawn.</summary>
    internal RenderBucket? Bucket { get; set; }

    internal bool InStaticList { get; set; }

    internal int Slot { get; set; } = -1;

    internal override void Attached()
    {
        Filter = Owner.GetComponent<MeshFilter>();
        if (!materialsGiven)
        {
            materials = [Scene.DefaultMaterial];
            ownList = true;
        }
    }

    internal override void OwnerActivityChanged(bool active)
    {
        activated = active;
        if (active && Enabled)
        {
            Scene.Renderers.Add(this);
        }
        else
        {
            Scene.Renderers.Remove(this);
        }
    }

    private protected override void EnabledChanged()
    {
        if (!activated || IsDestroyed)
        {
            return;
        }
        if (Enabled)
        {
            Scene.Renderers.Add(this);
        }
        else
        {
            Scene.Renderers.Remove(this);
        }
    }

    internal override void Detached()
    {
        activated = false;
        Scene.Renderers.Remove(this);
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
