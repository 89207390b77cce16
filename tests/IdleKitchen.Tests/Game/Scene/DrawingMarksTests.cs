/*
 * Runs a crowded kitchen for a minute and repeatedly compares the renderer registry with the scene
 * itself. Every two seconds the test gathers the enabled renderers, walks the registry's buckets,
 * and checks static placements, group boxes and completeness. Two helpers support it, one
 * comparing matrices with a tolerance and one naming the offender in failure messages.
 */
using System.Numerics;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>
/// The window trusts the scene's marks: static geometry is merged once and a line's group is skipped
/// whole while out of view. A mark on something that moves would draw it in the wrong place, or not at all.
/// </summary>
public class DrawingMarksTests
{
    [Fact]
    public void In_the_busy_kitchen_every_drawn_renderer_is_listed_once_static_ones_stay_put_and_grouped_ones_stay_in_their_box()
    {
        var store = new MemoryPreferenceStore();
        // The store is filled before the kitchen is built on it, so the run starts with a busy
        // scene and not an empty one.
        store.SetInt("currentAddedMachinePricingStatusFries", 7);
        for (int slot = 1; slot <= 8; slot++)
        {
            store.SetInt("UpdateMachineTo" + slot, 3);
        }
        var k = new KitchenFixture(store);
        k.Kitchen.Crowd.crowdSpawnTime = 0.25f; // a full crowd, walking to the fight, within the run
        k.Begin();
        // Holds the placement each static renderer had when first seen. It outlives the single
        // checks, while the other collections describe one moment only.
        var placed = new Dictionary<MeshRenderer, Matrix4x4>();
        var all = new List<MeshRenderer>();
        // 30 checks, 2 s apart, in steps of 1/30 s.
        for (int check = 0; check < 30; check++)
        {
            k.World.RunFor(2, 1f / 30f);
            all.Clear();
            k.Scene.FindAll(all);
            var drawn = all.Where(r => r.Enabled).ToHashSet();
            var listed = new List<MeshRenderer>();
            foreach (var bucket in k.Scene.Renderers.Buckets)
            {
                listed.AddRange(bucket.Moving);
                listed.AddRange(bucket.Static);
                foreach (var r in bucket.Static)
                {
                    var now = r.Transform.WorldMatrix();
                    if (placed.TryGetValue(r, out var first))
                    {
                        Assert.True(Same(first, now), $"'{Path(r)}' is marked static but moved by {(now.Translation - first.Translation).Length()} at {k.Scene.Time.TimeAsDouble:0.0} s");
                    }
                    // The first placement is kept and not replaced by the latest, so a slow drift
                    // adds up until it exceeds the tolerance. On first sight the lookup yields a
                    // default matrix, and the current one is stored.
                    placed[r] = first == default ? now : first;
                }
                if (bucket.Group is { } group)
                {
                    group.GetWorldBox(out var min, out var max);
                    foreach (var r in bucket.Moving.Concat(bucket.Static))
                    {
                        // Clamping leaves a point unchanged only if it lies inside the box or on
                        // its edge. This tests the renderer's position, not the extent of its
                        // mesh.
                        var p = r.Transform.Position;
                        Assert.True(p == Vector3.Clamp(p, min, max), $"'{Path(r)}' at {p} left the box of {group.Name} ({min}..{max})");
                    }
                }
            }
            // Has to be checked separately, because SetEquals ignores duplicates and would accept
            // a renderer listed twice.
            Assert.Equal(listed.Count, listed.Distinct().Count());
            Assert.True(drawn.SetEquals(listed), $"at {k.Scene.Time.TimeAsDouble:0.0} s the registry lists {listed.Count} renderers, the scene draws {drawn.Count}");
        }
        // These last two checks make sure the run was worth something: without a crowd, or without
        // a group holding both static and moving renderers, the loop above could pass while
        // testing very little.
        Assert.True(k.Kitchen.Crowd.AudianceCrowd.Count >= 90, $"only {k.Kitchen.Crowd.AudianceCrowd.Count} onlookers came");
        Assert.Contains(k.Scene.Renderers.Buckets, b => b.Group != null && b.Static.Count > 0 && b.Moving.Count > 0);
    }

    /// <summary>
    /// Compares element by element, allowing a difference of 0.0001 so that rounding in recomputed
    /// matrices does not count as movement.
    /// </summary>
    private static bool Same(Matrix4x4 a, Matrix4x4 b)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                if (MathF.Abs(a[row, col] - b[row, col]) > 1e-4f)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Climbs from the owner to the root, putting each name in front, which gives a path such as
    /// Boxes/Box0.
    /// </summary>
    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            names.Insert(0, o.Name);
        }
        return string.Join("/", names);
    }
}
