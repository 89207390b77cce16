/*
 * Builds a small scene of static shapes, merges it with StaticBatch.Refresh, then changes
 * materials and objects and refreshes again. After each step it checks the runs, the instances and
 * the drawn count. The steps build on each other, so their order matters.
 */
using System.Numerics;
using IdleKitchen.Desktop;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>The merged static geometry must show what the scene holds now, not what it held when merged.</summary>
public class StaticBatchTests
{
    [Fact]
    public void The_merged_batch_follows_colours_see_through_changes_and_objects_switched_off()
    {
        var w = new TestWorld();
        var line = w.Scene.Create("line");
        line.AddComponent(new RenderGroup());
        var walls = w.Scene.Create("walls", line);
        // The parent's offset shows that instances hold world positions: left sits at -1 under a
        // parent at 10, so it must appear at 9.
        walls.Transform.LocalPosition = new Vector3(10, 0, 0);
        walls.AddComponent<StaticGeometry>();
        var red = new Material("red", new Rgba(1, 0, 0));
        var blue = new Material("blue", new Rgba(0, 0, 1));
        var glass = new Material("glass", new Rgba(1, 1, 1, 0.4f));
        var left = Shape(w, walls, "left", Mesh.Box, new Vector3(-1, 0, 0), red);
        Shape(w, walls, "right", Mesh.Box, new Vector3(1, 0, 0), red);
        Shape(w, walls, "pipe", Mesh.Cylinder, new Vector3(0, 2, 0), blue);
        Shape(w, walls, "pane", Mesh.Box, new Vector3(0, 1, 0), glass);
        w.Scene.Begin();
        RenderBucket bucket = null!;
        // Picks out the bucket that belongs to a render group, which is where the shapes under
        // "line" are gathered.
        foreach (var b in w.Scene.Renderers.Buckets)
        {
            bucket = b.Group != null ? b : bucket;
        }
        var batch = new StaticBatch();

        batch.Refresh(bucket);
        Assert.Equal(["Box x2", "Cylinder x1"], Runs(batch));
        // The see-through pane is in no run but still counts as drawn: two boxes, one cylinder and
        // the pane make 4.
        Assert.Equal(4, batch.Drawn);
        Assert.True(batch.Changed);
        Assert.Contains(batch.Instances.ToArray(), i => i.Model.Translation == new Vector3(9, 0, 0));

        // Cleared by hand, so that a true value afterwards can only come from the next Refresh.
        batch.Changed = false;
        red.Color = new Rgba(0, 1, 0);
        batch.Refresh(bucket);
        Assert.True(batch.Changed);
        Assert.Equal(2, batch.Instances.ToArray().Count(i => i.Color == new Vector4(0, 1, 0, 1)));

        // At half alpha the cylinder must leave the merged runs, while the drawn count stays at 4.
        blue.Color = new Rgba(0, 0, 1, 0.5f);
        batch.Refresh(bucket);
        Assert.Equal(["Box x2"], Runs(batch));
        Assert.Equal(4, batch.Drawn);

        // Switching an object off takes it out of both the run and the count, unlike turning it
        // see-through.
        left.Owner.SetActive(false);
        batch.Refresh(bucket);
        Assert.Equal(["Box x1"], Runs(batch));
        Assert.Equal(3, batch.Drawn);
    }

    private static MeshRenderer Shape(TestWorld w, SceneObject parent, string name, Mesh mesh, Vector3 at, Material m)
    {
        var o = w.Scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        return o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = m });
    }

    private static List<string> Runs(StaticBatch batch) => batch.Runs.Select(r => $"{r.Mesh.Name} x{r.Count}").ToList();
}
