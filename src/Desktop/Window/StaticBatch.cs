using System.Numerics;
using IdleKitchen.Host;
using HostMaterial = IdleKitchen.Host.Material;
using HostMesh = IdleKitchen.Host.Mesh;

namespace IdleKitchen.Desktop;

/// <summary>
/// The static renderers of one render group, merged: their instances sit in a buffer of their own,
/// sorted by mesh (and by whether they show a pattern), and are drawn with one call per mesh.
/// Within a call the highest tops come first: the camera looks down, so what stands up hides
/// what lies under it, and the floors drawn last are only shaded where they show. Poses are
/// worked out only when the set of static renderers changes (a site opens, a machine is added);
/// a material that changed is repainted in place, as the belts' scrolling stripes are every frame.
/// </summary>
internal sealed class StaticBatch
{
    private readonly List<Entry> entries = [];
    private readonly List<MeshRenderer> cut = [];
    private readonly List<(float Depth, HostMesh Mesh, bool TwoSided, Instance Instance)> seeThrough = [];
    private readonly List<Run> runs = [];
    private readonly Dictionary<(HostMesh Mesh, bool TwoSided, bool Patterned), int> order = [];
    private readonly List<(HostMesh Mesh, bool TwoSided, bool Patterned)> keys = [];
    private readonly List<(float Top, int Index, MeshRenderer Renderer)> byHeight = [];
    private readonly List<int> counts = [];
    private readonly List<int> next = [];
    private Instance[] instances = new Instance[64];
    private int count;
    private int version = -1;

    /// <summary>The merged draws of the opaque static renderers, first and count in <see cref="Instances"/>.</summary>
    public List<Run> Runs => runs;

    /// <summary>The opaque static instances, sorted by mesh.</summary>
    public ReadOnlySpan<Instance> Instances => instances.AsSpan(0, count);

    /// <summary>Set when <see cref="Instances"/> changed since the front end last uploaded them.</summary>
    public bool Changed { get; set; }

    /// <summary>How many static renderers are drawn.</summary>
    public int Drawn => count + seeThrough.Count;

    /// <summary>Static renderers drawn cut open: their cut changes from frame to frame, so they are drawn one by one.</summary>
    public List<MeshRenderer> Cut => cut;

    /// <summary>Brings the batch up to date with the bucket; cheap when nothing but a colour changed.</summary>
    public void Refresh(RenderBucket bucket)
    {
        if (bucket.StaticVersion != version || !Repaint())
        {
            Rebuild(bucket);
        }
    }

    /// <summary>The see-through static renderers, for sorting with the rest, by distance from the eye.</summary>
    public void AddSeeThrough(List<(float Depth, HostMesh Mesh, bool TwoSided, Instance Instance)> into, Vector3 eye)
    {
        foreach (var (_, mesh, twoSided, instance) in seeThrough)
        {
            var at = new Vector3(instance.Model.M41, instance.Model.M42, instance.Model.M43);
            into.Add((Vector3.DistanceSquared(eye, at), mesh, twoSided, instance));
        }
    }

    /// <summary>Repaints the instances whose material changed; false when the change needs a rebuild.</summary>
    private bool Repaint()
    {
        bool changed = false;
        foreach (var r in cut)
        {
            if (r.SharedMaterials.Length == 0 || !CrossSectionShader.Uses(r.SharedMaterials[0]))
            {
                return false;
            }
        }
        foreach (ref var e in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries))
        {
            var r = e.Renderer;
            var materials = r.SharedMaterials;
            if (materials.Length == 0 || MaterialOf(materials, e.Part) != e.Material || PieceOf(r.Mesh, e.Part) != e.Mesh)
            {
                return false;
            }
            var m = e.Material;
            if (m.Version == e.MaterialVersion)
            {
                continue;
            }
            if (SeeThrough(m) != e.SeeThrough || CrossSectionShader.Uses(m))
            {
                return false;
            }
            e.MaterialVersion = m.Version;
            if (e.SeeThrough)
            {
                var old = seeThrough[e.Index];
                old.Instance.Paint(m);
                seeThrough[e.Index] = old;
            }
            else
            {
                bool patterned = instances[e.Index].Patterned;
                instances[e.Index].Paint(m);
                if (instances[e.Index].Patterned != patterned)
                {
                    return false; // drawn by the other program now
                }
                changed = true;
            }
        }
        Changed |= changed;
        return true;
    }

    private void Rebuild(RenderBucket bucket)
    {
        version = bucket.StaticVersion;
        entries.Clear();
        seeThrough.Clear();
        runs.Clear();
        order.Clear();
        keys.Clear();
        counts.Clear();
        next.Clear();
        cut.Clear();
        byHeight.Clear();
        // First pass: which meshes, and how many of each, so each mesh's instances sit together.
        foreach (var r in bucket.Static)
        {
            if (!Drawable(r, out var twoSided))
            {
                continue;
            }
            if (IsCut(r))
            {
                cut.Add(r);
                continue;
            }
            r.Transform.GetWorld(out var at, out var turn, out var size);
            Instance.At(at, turn, size).WorldBox(r.Mesh.BoundsMin, r.Mesh.BoundsMax, out _, out var top);
            byHeight.Add((top.Y, byHeight.Count, r));
            int pieces = Pieces(r.Mesh);
            for (int p = 0; p < pieces; p++)
            {
                var m = MaterialOf(r.SharedMaterials, p);
                if (SeeThrough(m))
                {
                    continue;
                }
                var key = (PieceOf(r.Mesh, p), twoSided, Patterned(m));
                if (!order.TryGetValue(key, out int k))
                {
                    k = keys.Count;
                    order[key] = k;
                    keys.Add(key);
                    counts.Add(0);
                }
                counts[k]++;
            }
        }
        int total = 0;
        for (int k = 0; k < keys.Count; k++)
        {
            runs.Add(new Run(keys[k].Mesh, keys[k].TwoSided, 0, total, counts[k], Patterned: keys[k].Patterned));
            next.Add(total);
            total += counts[k];
        }
        if (instances.Length < total)
        {
            instances = new Instance[Math.Max(total, instances.Length * 2)];
        }
        count = total;
        // Highest tops first; equal tops in the scene's order.
        byHeight.Sort(static (a, b) => a.Top != b.Top ? b.Top.CompareTo(a.Top) : a.Index.CompareTo(b.Index));
        foreach (var (_, _, r) in byHeight)
        {
            Drawable(r, out var twoSided);
            r.Transform.GetWorld(out var pos, out var rot, out var scale);
            var pose = Instance.At(pos, rot, scale);
            int pieces = Pieces(r.Mesh);
            for (int p = 0; p < pieces; p++)
            {
                var m = MaterialOf(r.SharedMaterials, p);
                var mesh = PieceOf(r.Mesh, p);
                var instance = pose;
                instance.Paint(m);
                bool clear = SeeThrough(m);
                int index;
                if (clear)
                {
                    index = seeThrough.Count;
                    seeThrough.Add((0, mesh, twoSided, instance));
                }
                else
                {
                    int k = order[(mesh, twoSided, instance.Patterned)];
                    index = next[k];
                    next[k] = index + 1;
                    instances[index] = instance;
                }
                entries.Add(new Entry { Renderer = r, Part = r.Mesh.Parts.Length > 0 ? p : -1, Mesh = mesh, Material = m, MaterialVersion = m.Version, SeeThrough = clear, Index = index });
            }
        }
        Changed = true;
    }

    /// <summary>How many pieces a mesh is drawn in: its parts, or itself.</summary>
    public static int Pieces(HostMesh mesh) => mesh.Parts.Length > 0 ? mesh.Parts.Length : 1;

    /// <summary>Piece <paramref name="part"/> of a mesh (-1 or 0 of a mesh without parts: the mesh itself).</summary>
    public static HostMesh PieceOf(HostMesh mesh, int part) => part >= 0 && part < mesh.Parts.Length ? mesh.Parts[part] : mesh;

    /// <summary>The material a piece is drawn with: its own, or the last one when there are fewer materials than parts.</summary>
    public static HostMaterial MaterialOf(HostMaterial[] materials, int part) => materials[Math.Clamp(part, 0, materials.Length - 1)];

    private static bool IsCut(MeshRenderer r) => CrossSectionShader.Uses(r.SharedMaterials[0]);

    private static bool Drawable(MeshRenderer r, out bool twoSided)
    {
        var materials = r.SharedMaterials;
        var scale = r.Transform.LossyScale;
        float volume = scale.X * scale.Y * scale.Z;
        twoSided = r.Mesh.TwoSided || volume < 0;
        return materials.Length > 0 && !r.Mesh.IsEmpty && (volume != 0 || r.Mesh.TwoSided);
    }

    public static bool SeeThrough(HostMaterial m) => m.Color.A < 0.999f;

    /// <summary>Whether a piece painted with this material shows stripes or a checker.</summary>
    private static bool Patterned(HostMaterial m)
    {
        var probe = default(Instance);
        probe.Paint(m);
        return probe.Patterned;
    }

    private struct Entry
    {
        public MeshRenderer Renderer;
        public int Part;
        public HostMesh Mesh;
        public HostMaterial Material;
        public int MaterialVersion;
        public bool SeeThrough;
        public int Index;
    }
}
