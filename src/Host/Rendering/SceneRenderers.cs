namespace IdleKitchen.Host;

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
