/*
 * Checks that the scene's renderer registry lists a renderer while it is enabled on an active
 * object, and files it under the right group as static or moving. Each test arranges objects,
 * begins the scene, changes one thing at a time and asks Where for the renderer's place after each
 * change. Where turns the registry's buckets into a short text such as "line/static", and also
 * fails the test when a renderer is listed twice.
 */
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

/// <summary>The window draws what this registry lists: a renderer missing is a hole, one too many a ghost.</summary>
public class RendererRegistryTests
{
    [Fact]
    public void A_renderer_is_listed_exactly_while_it_is_enabled_on_an_object_active_in_the_hierarchy()
    {
        var w = new TestWorld();
        var parent = w.Scene.Create("parent");
        var child = w.Scene.Create("child", parent);
        var r = child.AddComponent(new MeshRenderer());
        Assert.Equal("", Where(w.Scene, r)); // nothing before the scene begins

        w.Scene.Begin();
        Assert.Equal("none/moving", Where(w.Scene, r));
        parent.SetActive(false);
        Assert.Equal("", Where(w.Scene, r));
        // Switched off while the parent is hidden, so that showing the parent on the next line
        // must not list the renderer by itself.
        r.Enabled = false;
        parent.SetActive(true);
        Assert.Equal("", Where(w.Scene, r));
        r.Enabled = true;
        Assert.Equal("none/moving", Where(w.Scene, r));

        w.Scene.Destroy(parent);
        w.Frames(1);
        Assert.Equal("", Where(w.Scene, r));
        Assert.Equal(0, w.Scene.Renderers.Count);
    }

    [Fact]
    public void A_renderer_switched_on_inside_a_copy_that_lands_under_a_hidden_parent_stays_unlisted()
    {
        var w = new TestWorld();
        var hidden = w.Scene.Create("hidden");
        hidden.SetActive(false);
        w.Scene.Begin();
        // Filled in by the builder below when Spawn runs it, which gives the test a hold on the
        // renderer inside the copy.
        MeshRenderer? made = null;
        var template = new Template("thing", scene =>
        {
            var o = scene.Create("thing");
            made = o.AddComponent(new MeshRenderer { Enabled = false });
            // Enabling happens while the copy is still being built, before it is known to be
            // shown. The hidden parent must still keep the renderer out of the registry.
            made.Enabled = true;
            return o;
        });

        w.Scene.Spawn(template, hidden);
        Assert.Equal("", Where(w.Scene, made!));
        hidden.SetActive(true);
        Assert.Equal("none/moving", Where(w.Scene, made!));
    }

    /// <summary>
    /// One group holds four kinds of child: static geometry, a plain object, a walking agent and a
    /// rigid body. The renderers sit on or below these, so the marks have to be found by looking up
    /// through the parents.
    /// </summary>
    [Fact]
    public void Renderers_take_their_group_and_static_mark_from_their_parents_and_follow_a_move()
    {
        var w = new TestWorld();
        var line = w.Scene.Create("line");
        line.AddComponent(new RenderGroup());
        var walls = w.Scene.Create("walls", line);
        walls.AddComponent<StaticGeometry>();
        var wall = Renderer(w, "wall", walls);
        var machine = Renderer(w, "machine", line);
        var walker = w.Scene.Create("walker", line);
        walker.AddComponent(new NavAgent());
        var leg = Renderer(w, "leg", walker);
        var crate = w.Scene.Create("crate", line);
        crate.AddComponent(new Rigidbody());
        var lid = Renderer(w, "lid", crate);
        var loose = Renderer(w, "loose", null);
        w.Scene.Begin();

        Assert.Equal("line/static", Where(w.Scene, wall));
        Assert.Equal("line/moving", Where(w.Scene, machine));
        // Walkers and bodies leave their group's box, so they are drawn on their own.
        Assert.Equal("none/moving", Where(w.Scene, leg));
        Assert.Equal("none/moving", Where(w.Scene, lid));
        Assert.Equal("none/moving", Where(w.Scene, loose));

        // Moving an object re-files its renderer at once, without a frame in between: under the
        // walls it gains both their static mark and the group above them.
        loose.Owner.SetParent(walls);
        Assert.Equal("line/static", Where(w.Scene, loose));
        machine.Owner.SetParent(null, keepWorldPose: true);
        Assert.Equal("none/moving", Where(w.Scene, machine));
        // The five are wall, machine, leg, lid and loose; changing parents neither drops one nor
        // adds a second entry.
        Assert.Equal(5, w.Scene.Renderers.Count);
    }

    private static MeshRenderer Renderer(TestWorld w, string name, SceneObject? parent) =>
        w.Scene.Create(name, parent).AddComponent(new MeshRenderer());

    /// <summary>"group/moving" or "group/static" where the registry lists the renderer, "" when it does not; fails on a double listing.</summary>
    private static string Where(Scene scene, MeshRenderer r)
    {
        // Matches are gathered from both lists of each bucket instead of stopping at the first,
        // because a second listing is the very thing the assertion below has to catch.
        var found = new List<string>();
        foreach (var bucket in scene.Renderers.Buckets)
        {
            string group = bucket.Group?.Owner.Name ?? "none";
            found.AddRange(bucket.Moving.Where(m => m == r).Select(_ => group + "/moving"));
            found.AddRange(bucket.Static.Where(m => m == r).Select(_ => group + "/static"));
        }
        Assert.True(found.Count <= 1, $"{r.Name} is listed {found.Count} times: {string.Join(", ", found)}");
        return found.Count == 0 ? "" : found[0];
    }
}
