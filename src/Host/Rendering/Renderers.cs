using System.Numerics;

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

/// <summary>Holds the mesh that the mesh renderer on the same object draws; without a mesh it draws nothing.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    internal override void Attached()
    {
        if (Owner.GetComponent<MeshRenderer>() is { } r)
        {
            // Added to an object that already draws: it keeps drawing the same.
            Mesh ??= r.OwnMesh;
            r.Filter = this;
        }
    }

    internal override void Detached()
    {
        if (!Owner.IsDestroyed && Owner.GetComponent<MeshRenderer>() is { } r && r.Filter == this)
        {
            r.Filter = null;
        }
    }
}

/// <summary>
/// A picture in the world (a marker, a badge) that always faces the camera, drawn over the scene
/// at its object's position; <see cref="Size"/> is its height in world units.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private bool activated;

    public Sprite? Sprite { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public float Size { get; set; } = 1f;

    internal override void OwnerActivityChanged(bool active)
    {
        activated = active;
        Track();
    }

    private protected override void EnabledChanged()
    {
        if (activated && !IsDestroyed)
        {
            Track();
        }
    }

    internal override void Detached()
    {
        activated = false;
        Scene.Sprites.Remove(this);
    }

    private void Track()
    {
        if (activated && Enabled)
        {
            Scene.Sprites.Add(this);
        }
        else
        {
            Scene.Sprites.Remove(this);
        }
    }
}

/// <summary>
/// Marks an object whose renderers (everything below it) are drawn together and skipped together
/// when the box they lie in is out of the picture, such as one line of the kitchen. The box is
/// world-aligned round the object's position; whatever moves below the object stays inside it,
/// except walkers (a nav agent) and bodies (a rigidbody) with what they carry, which are drawn on
/// their own wherever they go.
/// </summary>
public sealed class RenderGroup : Component
{
    /// <summary>Centre of the box, from the object's world position.</summary>
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = new(10);

    public void GetWorldBox(out Vector3 min, out Vector3 max)
    {
        var c = Transform.Position + Center;
        min = c - (Size * 0.5f);
        max = c + (Size * 0.5f);
    }

    internal override void OwnerActivityChanged(bool active)
    {
        if (active)
        {
            Scene.Renderers.Regroup(Owner);
        }
    }

    internal override void Detached() => Scene.Renderers.Forget(this);
}

/// <summary>
/// Marks an object that, with everything below it, stays where it is once built (floors, walls,
/// belts): a front end may keep their poses from frame to frame. Colours and other material
/// values may still change; switching such objects on and off is fine.
/// </summary>
public sealed class StaticGeometry : Component
{
    internal override void OwnerActivityChanged(bool active)
    {
        if (active)
        {
            Scene.Renderers.Regroup(Owner);
        }
    }
}

/// <summary>
/// The renderers to draw (enabled, on objects active in the hierarchy), kept up to date as they
/// switch on and off, by the render group they are drawn with, and within it split into moving
/// and static ones. A front end reads it instead of walking the scene.
/// </summary>
public sealed class SceneRenderers
{
    private readonly List<RenderBucket> buckets = [new RenderBucket(null)];
    private readonly Dictionary<RenderGroup, RenderBucket> byGroup = [];

    /// <summary>Bucket 0 holds the renderers under no group; then one bucket per group.</summary>
    public Items<RenderBucket> Buckets => new(buckets);

    /// <summary>How many renderers are to be drawn.</summary>
    public int Count { get; private set; }

    internal void Add(MeshRenderer r)
    {
        if (r.Bucket != null)
        {
            return;
        }
        RenderGroup? group = null;
        bool isStatic = false;
        bool roams = false;
        for (var o = r.Owner; o != null; o = o.Parent)
        {
            isStatic |= o.GetComponent<StaticGeometry>() != null;
            if (group != null)
            {
                continue;
            }
            group = o.GetComponent<RenderGroup>();
            // Walkers and bodies go where they like, out of their group's box too: they are drawn on their own.
            roams |= group == null && (o.GetComponent<NavAgent>() != null || o.GetComponent<Rigidbody>() != null);
        }
        if (roams && !isStatic)
        {
            group = null;
        }
        var bucket = buckets[0];
        if (group != null && !byGroup.TryGetValue(group, out bucket))
        {
            bucket = new RenderBucket(group);
            byGroup[group] = bucket;
            buckets.Add(bucket);
        }
        bucket!.Add(r, isStatic);
        Count++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.Bucket is not { } bucket)
        {
            return;
        }
        bucket.Remove(r);
        Count--;
    }

    /// <summary>After an object moved to another parent or got a mark: its renderers find their group again.</summary>
    internal void Regroup(SceneObject root)
    {
        if (Count == 0)
        {
            return;
        }
        foreach (var c in root.Components)
        {
            if (c is MeshRenderer { Bucket: not null } r)
            {
                Remove(r);
                Add(r);
            }
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            Regroup(root.GetChild(i));
        }
    }

    internal void Forget(RenderGroup group)
    {
        if (byGroup.Remove(group, out var bucket))
        {
            buckets.Remove(bucket);
        }
    }
}

/// <summary>The renderers of one render group (or of none), moving and static.</summary>
public sealed class RenderBucket
{
    private readonly List<MeshRenderer> moving = [];
    private readonly List<MeshRenderer> statics = [];

    internal RenderBucket(RenderGroup? group) => Group = group;

    /// <summary>The group, or null for the renderers under no group.</summary>
    public RenderGroup? Group { get; }

    public Items<MeshRenderer> Moving => new(moving);

    public Items<MeshRenderer> Static => new(statics);

    /// <summary>Changes whenever a static renderer comes or goes, so a front end knows to rebuild what it keeps.</summary>
    public int StaticVersion { get; private set; }

    internal void Add(MeshRenderer r, bool isStatic)
    {
        var list = isStatic ? statics : moving;
        r.Bucket = this;
        r.InStaticList = isStatic;
        r.Slot = list.Count;
        list.Add(r);
        if (isStatic)
        {
            StaticVersion++;
        }
    }

    internal void Remove(MeshRenderer r)
    {
        var list = r.InStaticList ? statics : moving;
        // Swap the last one into the gap: the order inside a bucket does not matter to drawing.
        int slot = r.Slot;
        var last = list[^1];
        list[slot] = last;
        last.Slot = slot;
        list.RemoveAt(list.Count - 1);
        if (r.InStaticList)
        {
            StaticVersion++;
        }
        r.Bucket = null;
        r.Slot = -1;
    }
}

/// <summary>A picture by name; the front end knows how to draw each name (icons, shapes).</summary>
public sealed record Sprite(string Name)
{
    public override string ToString() => Name;
}
