namespace IdleKitchen.Host;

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
