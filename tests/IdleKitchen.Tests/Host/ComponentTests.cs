/*
 * Checks what a scene does when components and objects are taken off or switched off, and how mesh
 * filters, renderers and default materials share their values. Each test builds its own TestWorld,
 * puts objects in its scene, mostly calls Begin, then acts and reads the result from a call log or
 * from the scene's renderer and agent counts. Destroy takes effect only once a frame has run,
 * while DestroyNow and SetActive must show their result as soon as they return.
 */
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

/// <summary>Components taken off a live object, and meshes held by a mesh filter.</summary>
public class ComponentTests
{
    [Fact]
    public void A_script_taken_off_at_frame_end_gets_its_last_frame_then_disable_and_destroy_and_its_object_stays()
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("holder");
        var other = r.Owner.AddComponent(new Recorder { Tag = "other" });
        w.Scene.Begin();
        w.Frames(1);
        r.Calls.Clear();
        w.Scene.Destroy(r);
        // Asking twice must not queue a second removal: the log below holds a single disable and a
        // single destroy.
        w.Scene.Destroy(r);
        Assert.False(r.IsDestroyed); // still there for the rest of the frame
        w.Frames(1);
        Assert.Equal([":frame", ":disable", ":destroy"], r.Calls);
        Assert.True(r.IsDestroyed);
        Assert.Same(other, r.Owner.GetComponent<Recorder>());
        Assert.False(r.Owner.IsDestroyed);
        w.Frames(2);
        // Two more frames add nothing, so the removed script is out of the frame calls for good.
        Assert.Equal([":frame", ":disable", ":destroy"], r.Calls);
        Assert.Contains("other:frame", other.Calls);
    }

    [Fact]
    public void A_renderer_taken_off_at_once_is_no_longer_drawn()
    {
        var w = new TestWorld();
        var o = w.Scene.Create("Box");
        var renderer = o.AddComponent(new MeshRenderer());
        w.Scene.Begin();
        Assert.Equal(1, w.Scene.Renderers.Count);
        w.Scene.DestroyNow(renderer);
        // No frame runs between the call and this count, so the renderer has to leave the scene's
        // list inside DestroyNow.
        Assert.Equal(0, w.Scene.Renderers.Count);
        Assert.Null(o.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void A_collider_cannot_be_taken_off_alone()
    {
        var w = new TestWorld();
        var collider = w.Scene.Create("Wall").AddComponent(new BoxCollider());
        Assert.Throws<NotSupportedException>(() => w.Scene.Destroy(collider));
    }

    [Fact]
    public void A_renderer_draws_its_filter_mesh_and_nothing_once_the_filter_has_none()
    {
        var w = new TestWorld();
        var o = w.Scene.Create("Shape");
        var renderer = o.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder });
        var filter = o.AddComponent(new MeshFilter());
        Assert.Same(Mesh.Cylinder, filter.Mesh); // a filter added later keeps what was drawn
        filter.Mesh = Mesh.Sphere;
        Assert.Same(Mesh.Sphere, renderer.Mesh);
        // The link works both ways: a mesh set on the renderer is read back from the filter, just
        // as the filter's was from the renderer.
        renderer.Mesh = Mesh.Quad;
        Assert.Same(Mesh.Quad, filter.Mesh);
        filter.Mesh = null;
        // The renderer gives an empty mesh here, not null, so code reading its Mesh needs no null
        // check in this case.
        Assert.True(renderer.Mesh.IsEmpty);

        var later = w.Scene.Create("Later");
        // The opposite order of adding: the filter comes first with a mesh, and the renderer added
        // after it takes that mesh over.
        var f2 = later.AddComponent(new MeshFilter { Mesh = Mesh.Torus });
        Assert.Same(f2.Mesh, later.AddComponent(new MeshRenderer()).Mesh);
    }

    [Fact]
    public void A_renderer_given_no_material_shows_its_scenes_default_and_no_other_scene_sees_it_change()
    {
        var first = new TestWorld();
        var second = new TestWorld();
        var here = first.Scene.Create("here").AddComponent(new MeshRenderer());
        var there = second.Scene.Create("there").AddComponent(new MeshRenderer());
        var given = new Material("given", Rgba.White);
        var chosen = second.Scene.Create("chosen").AddComponent(new MeshRenderer { SharedMaterial = given });

        // The material is shared, so this recolours the first scene's default itself. The second
        // scene keeps the 0.8 grey because it has a default of its own.
        here.SharedMaterial.Color = new Rgba(1, 0, 0);

        Assert.Same(first.Scene.DefaultMaterial, here.SharedMaterial);
        Assert.Same(second.Scene.DefaultMaterial, there.SharedMaterial);
        Assert.Equal(new Rgba(0.8f, 0.8f, 0.8f), there.SharedMaterial.Color);
        Assert.Same(given, chosen.SharedMaterial);
    }

    [Fact]
    public void A_primitive_object_is_named_after_its_type_with_a_filter_a_renderer_and_a_collider()
    {
        var w = new TestWorld();
        // Runs over the enum itself, so a primitive type added later is tested without a change
        // here.
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            var o = w.Scene.CreatePrimitive(type);
            Assert.Equal(type.ToString(), o.Name);
            Assert.Same(o.Require<MeshFilter>().Mesh, o.Require<MeshRenderer>().Mesh);
            Assert.NotNull(o.GetComponent<Collider>());
        }
    }
}

/// <summary>Switches another object off when its own object goes off.</summary>
internal sealed class SwitchOffOnDisable : Script
{
    public SceneObject? other;

    /// <summary>
    /// Runs inside the SetActive call that is switching this script's own object off, so the two
    /// switch-offs are nested.
    /// </summary>
    protected override void OnDisable() => other?.SetActive(false);
}

public class SwitchingOffTests
{
    [Fact]
    public void An_object_a_disable_call_switches_off_while_its_parent_goes_off_is_no_longer_drawn()
    {
        var w = new TestWorld();
        var parent = w.Scene.Create("Machines");
        var generator = w.Scene.Create("Generator", parent);
        var item = w.Scene.Create("Item", parent);
        var renderer = item.AddComponent(new MeshRenderer());
        var agent = item.AddComponent(new NavAgent());
        generator.AddComponent(new SwitchOffOnDisable { other = item });
        w.Scene.Begin();
        Assert.Equal(1, w.Scene.Renderers.Count);
        Assert.Equal(1, w.Scene.Navigation.AgentCount);

        parent.SetActive(false);
        // Switching the parent off would leave the item's own switch on, so false here shows that
        // the nested call took effect.
        Assert.False(item.ActiveSelf);
        Assert.Equal(0, w.Scene.Renderers.Count);
        Assert.Equal(0, w.Scene.Navigation.AgentCount);

        parent.SetActive(true);
        Assert.Equal(0, w.Scene.Renderers.Count); // it stays off on its own
        item.SetActive(true);
        Assert.Equal(1, w.Scene.Renderers.Count);
        // One renderer in the count, and the same one as before: the nested switch-offs left
        // neither a stale entry nor a double one.
        Assert.Same(renderer, w.Scene.Renderers.Buckets[0].Moving[0]);
    }
}

public class SwitchingOffDuringPlayTests
{
    [Fact]
    public void An_object_made_during_play_gets_its_disable_call_when_switched_off_and_so_do_its_children()
    {
        var w = new TestWorld();
        w.Scene.Begin();
        // Made after Begin, so these objects miss the pass that starts a scene's first objects and
        // must still be set up to receive their calls.
        var parent = w.Scene.Create("Made");
        var child = w.Scene.Create("Child", parent);
        var a = parent.AddComponent(new Recorder());
        var b = child.AddComponent(new Recorder());
        var r = child.AddComponent(new MeshRenderer());
        parent.SetActive(false);
        Assert.Contains(":disable", a.Calls);
        Assert.Contains(":disable", b.Calls);
        Assert.Equal(0, w.Scene.Renderers.Count);
        parent.SetActive(true);
        Assert.Equal(1, w.Scene.Renderers.Count);
        Assert.Same(r, w.Scene.Renderers.Buckets[0].Moving[0]);
    }
}
