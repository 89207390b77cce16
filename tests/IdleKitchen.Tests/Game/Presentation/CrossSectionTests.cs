/*
 * Checks that a CuttingObject passes its shape, position and direction to the materials of the
 * objects it cuts. AssignCuttingScript puts an ObjectToCut on each listed object and its
 * descendants, and these listen to the cutter. As frames run, they write the cut into their
 * renderer's material, so the tests change a cutter, run a frame and read the shader properties
 * back. A "_Stop" of 1 means that no cut is shown, and 0 that it is active. The last test covers
 * the helper that supplies primitive meshes.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>Cutters, the objects they cut and the properties the cross-section shader reads.</summary>
public class CrossSectionTests
{
    /// <summary>
    /// The shader a material carries while its object is being cut; the object's earlier shader is
    /// kept so that it can be restored.
    /// </summary>
    private const string Cut = "GenericCrossSection/GenericShader";

    /// <summary>
    /// Gives each object a material of its own, so a cut written to one cannot show up on another.
    /// The shader argument is what should come back when the cut is taken off.
    /// </summary>
    private static SceneObject Solid(TestWorld w, string name, SceneObject? parent = null, string shader = "Lit")
    {
        var o = w.Scene.Create(name, parent);
        o.AddComponent(new MeshRenderer { SharedMaterial = new Material(name, Rgba.White, shader) });
        return o;
    }

    /// <summary>
    /// The pose is applied before the cut is assigned. Nothing reaches the material until the
    /// caller begins the scene and runs a frame.
    /// </summary>
    private static (CuttingObject Cutter, SceneObject Target) CutOne(TestWorld w, CutType type, Action<Transform>? pose = null)
    {
        var c = w.Scene.Create("Cutter");
        pose?.Invoke(c.Transform);
        var target = Solid(w, "Target");
        var cutter = c.AddComponent(new CuttingObject { cutType = type, objectsToCut = [target] });
        cutter.AssignCuttingScript();
        return (cutter, target);
    }

    /// <summary>
    /// Reads SharedMaterial on purpose: reading Material would make the renderer create its own
    /// copy, and the check itself would then change what is being tested.
    /// </summary>
    private static Material MaterialOf(SceneObject o) => o.Require<MeshRenderer>().SharedMaterial;

    private static void Near(Vector3 expected, Vector4 actual)
    {
        // Turned vectors carry rounding errors, hence the tolerance of 0.00001 on the distance. W
        // is never rotated and must be exactly 0.
        Assert.True(Vector3.Distance(expected, new Vector3(actual.X, actual.Y, actual.Z)) < 1e-5f && actual.W == 0,
            $"expected ({expected}, 0), got {actual}");
    }

    [Fact]
    public void A_sphere_cutter_of_radius_one_and_a_half_shows_the_sphere_mesh_at_scale_three()
    {
        var w = new TestWorld();
        var (cutter, target) = CutOne(w, CutType.Sphere);
        // The scale is the sphere's diameter, 2 × 1.5 = 3, while the shader receives the radius
        // itself.
        cutter.sphereRadius = 1.5f;
        w.Scene.Begin();
        w.Frames(2);
        Assert.Equal(MeshShape.Sphere, cutter.Owner.Require<MeshFilter>().Mesh!.Shape);
        Assert.Equal(new Vector3(3), cutter.Transform.LocalScale);
        var m = MaterialOf(target);
        Assert.Equal((int)CutType.Sphere, m.GetInt("_CutType"));
        Assert.Equal(1.5f, m.GetFloat("_SphereRadius"));
    }

    [Theory]
    [InlineData(CutType.None, MeshShape.Custom)]
    [InlineData(CutType.Plane, MeshShape.Quad)]
    [InlineData(CutType.Box, MeshShape.Box)]
    public void A_cutter_gets_a_filter_a_see_through_renderer_and_the_mesh_of_its_shape(CutType type, MeshShape shape)
    {
        // This cutter has nothing to cut and AssignCuttingScript is not called, so its filter,
        // renderer and mesh must come from running the scene alone.
        var w = new TestWorld();
        var c = w.Scene.Create("Cutter");
        var cutter = c.AddComponent(new CuttingObject { cutType = type });
        w.Scene.Begin();
        w.Frames(1);
        var renderer = c.Require<MeshRenderer>();
        Assert.Equal("DoubleFaceTransparent", renderer.SharedMaterial.Name);
        // The renderer must hold the loaded material itself and not a copy of it.
        Assert.Same(w.Scene.Resources.Load<Material>("DoubleFaceTransparent"), renderer.SharedMaterial);
        Assert.True(renderer.SharedMaterial.Color.A < 1);
        Assert.Equal(shape, renderer.Mesh.Shape);
        // Only the None case has an empty mesh; its cutter still gets a renderer.
        Assert.Equal(type == CutType.None, renderer.Mesh.IsEmpty);
        Assert.Equal(Vector3.One, c.Transform.LocalScale); // only a sphere sets its scale
    }

    [Fact]
    public void A_cutter_turned_a_quarter_about_the_vertical_cuts_along_minus_x()
    {
        var w = new TestWorld();
        var (_, target) = CutOne(w, CutType.Plane, t =>
        {
            t.Position = new Vector3(2, 1, 3);
            t.LocalEulerAngles = new Vector3(0, 90, 0);
        });
        w.Scene.Begin();
        w.Frames(1);
        var m = MaterialOf(target);
        Assert.Equal(Cut, m.Shader);
        // The plane's normal is the cutter's own -Z axis, turned with it: (0, 0, -1) after 90
        // degrees about Y is (-1, 0, 0).
        Near(new Vector3(-1, 0, 0), m.GetVector("_PlaneNormal"));
        Near(new Vector3(2, 1, 3), m.GetVector("_PlanePosition"));
        Assert.Equal((int)CutType.Plane, m.GetInt("_CutType"));
        Assert.Equal(0f, m.GetFloat("_Stop"));
        Assert.Equal(0f, m.GetFloat("_Reversed"));
    }

    [Fact]
    public void The_cut_follows_its_cutter_every_frame_and_reversing_it_reaches_the_shader()
    {
        var w = new TestWorld();
        var (cutter, target) = CutOne(w, CutType.Plane);
        w.Scene.Begin();
        w.Frames(1);
        cutter.Transform.Position = new Vector3(0, 0, 5);
        cutter.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        cutter.reversed = true;
        w.Frames(1);
        var m = MaterialOf(target);
        Near(new Vector3(0, 0, 5), m.GetVector("_PlanePosition"));
        // The expected normal is still the turned -Z axis. Reversing does not flip it, and reaches
        // the shader only through "_Reversed".
        Near(Vector3.Transform(-Vector3.UnitZ, cutter.Transform.Rotation), m.GetVector("_PlaneNormal"));
        Assert.Equal(1f, m.GetFloat("_Reversed"));
    }

    [Fact]
    public void A_cut_follows_a_cutter_moving_every_frame_and_so_does_the_renderers_own_copy()
    {
        var w = new TestWorld();
        var (cutter, target) = CutOne(w, CutType.Plane);
        w.Scene.Begin();
        w.Frames(1);
        // The reference is kept because the renderer switches to another material further down,
        // and both are then compared.
        var shared = MaterialOf(target);
        for (int i = 1; i <= 30; i++)
        {
            cutter.Transform.Position = new Vector3(0, 0, i);
            w.Frames(1);
            Near(new Vector3(0, 0, i), shared.GetVector("_PlanePosition"));
        }

        // The renderer makes its own copy (a colour change): the copy follows the cutter, not the old one.
        var own = target.Require<MeshRenderer>().Material;
        Assert.NotSame(shared, own);
        cutter.Transform.Position = new Vector3(0, 2, 0);
        w.Frames(1);
        Near(new Vector3(0, 2, 0), own.GetVector("_PlanePosition"));
        // The shared material stays at z = 30, the loop's last position, which shows that writing
        // has moved to the renderer's copy.
        Near(new Vector3(0, 0, 30), shared.GetVector("_PlanePosition"));
    }

    [Fact]
    public void A_cut_left_still_for_a_while_still_hears_of_a_parent_that_moves_a_rescale_and_a_stray_write()
    {
        var w = new TestWorld();
        // The cutter hangs under a holder so that its world position can change while its own
        // local values stay the same.
        var holder = w.Scene.Create("Holder");
        var c = w.Scene.Create("Cutter", holder);
        var target = Solid(w, "Target");
        var cutter = c.AddComponent(new CuttingObject { cutType = CutType.Box, objectsToCut = [target] });
        cutter.AssignCuttingScript();
        w.Scene.Begin();
        // Ten frames without a change let the cut come to rest. Each later change must then be
        // noticed within a single frame.
        w.Frames(10);
        var m = MaterialOf(target);

        holder.Transform.Position = new Vector3(4, 0, 0);
        w.Frames(1);
        // Plane 0 is the +x face. At scale 1 it lies 0.5 from the centre, so a holder at x = 4
        // puts it at 4.5.
        Near(new Vector3(4.5f, 0, 0), m.GetVector("_BoxPlanesPos0"));

        c.Transform.LocalScale = new Vector3(3, 1, 1);
        w.Frames(1);
        // At scale 3 the face lies 1.5 out, giving 4 + 1.5 = 5.5.
        Near(new Vector3(5.5f, 0, 0), m.GetVector("_BoxPlanesPos0"));

        // Someone else writes into the material: the cut is written again over it.
        m.SetFloat("_Stop", 1);
        w.Frames(1);
        Assert.Equal(0f, m.GetFloat("_Stop"));

        cutter.reversed = true;
        w.Frames(1);
        Assert.Equal(1f, m.GetFloat("_Reversed"));
    }

    /// <summary>
    /// Each case pairs the cutter's turn with the six expected face centres. Scale (2, 4, 6) gives
    /// half widths of 1, 2 and 3. Under the quarter turn the +z face, 3 out, moves to (3, 0, 0) but
    /// keeps its place as number 4.
    /// </summary>
    public static TheoryData<Vector3, Vector3[]> BoxCases => new()
    {
        // Unturned: the faces sit half the scale out along each axis, in the order +x, -x, +y, -y, +z, -z.
        { Vector3.Zero, [new(1, 0, 0), new(-1, 0, 0), new(0, 2, 0), new(0, -2, 0), new(0, 0, 3), new(0, 0, -3)] },
        // A quarter turn about the vertical: the box's x faces (half width 1) now face -z and +z.
        { new Vector3(0, 90, 0), [new(0, 0, -1), new(0, 0, 1), new(0, 2, 0), new(0, -2, 0), new(3, 0, 0), new(-3, 0, 0)] },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void A_box_cutter_of_scale_2_4_6_puts_its_six_planes_on_its_faces(Vector3 euler, Vector3[] points)
    {
        var w = new TestWorld();
        var (_, target) = CutOne(w, CutType.Box, t =>
        {
            t.LocalScale = new Vector3(2, 4, 6);
            t.LocalEulerAngles = euler;
        });
        w.Scene.Begin();
        w.Frames(1);
        var m = MaterialOf(target);
        var cut = target.Require<ObjectToCut>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // The base normals stay unturned even when the cutter is turned; only the normals written
        // to the material carry the rotation.
        Assert.Equal(axes, cut.boxBaseNormals);
        var turn = target.Scene.Find("Cutter")!.Transform.Rotation;
        for (int i = 0; i < 6; i++)
        {
            // The position in the array is also the number in the property name, so the order of
            // the faces is part of what the shader relies on.
            Near(points[i], m.GetVector("_BoxPlanesPos" + i));
            Near(Vector3.Transform(axes[i], turn), m.GetVector("_BoxPlanesNormal" + i));
        }
        Assert.Equal((int)CutType.Box, m.GetInt("_CutType"));
    }

    [Fact]
    public void A_cut_whose_cutter_is_gone_shows_stopped_and_is_written_once()
    {
        var w = new TestWorld();
        var (cutter, target) = CutOne(w, CutType.Plane);
        w.Scene.Begin();
        w.Frames(1);
        var m = MaterialOf(target);
        Assert.Equal(0f, m.GetFloat("_Stop"));

        w.Scene.Destroy(cutter.Owner);
        w.Frames(2); // gone at the end of the first frame; the next one writes the cut stopped
        Assert.Equal(1f, m.GetFloat("_Stop"));
        // Frames later: nothing more to write, so nothing changed.
        int version = m.Version;
        w.Frames(3);
        Assert.Equal(version, m.Version);
    }

    [Fact]
    public void A_disabled_cutter_stops_the_cut_on_every_object_that_follows_it_and_enabling_it_brings_it_back()
    {
        var w = new TestWorld();
        var c = w.Scene.Create("Cutter");
        var parent = Solid(w, "Housing");
        var child = Solid(w, "Window", parent);
        var grandchild = Solid(w, "Latch", child);
        var cutter = c.AddComponent(new CuttingObject { cutType = CutType.Box, objectsToCut = [parent] });
        cutter.AssignCuttingScript();
        w.Scene.Begin();
        w.Frames(1);
        Assert.All(new[] { parent, child, grandchild }, o => Assert.Equal(0f, MaterialOf(o).GetFloat("_Stop")));
        // Only the housing was listed. The window and the latch were reached through the
        // hierarchy, which makes three listeners.
        Assert.Equal(3, cutter.listeners.Count);

        cutter.Enabled = false;
        w.Frames(1);
        Assert.All(new[] { parent, child, grandchild }, o =>
        {
            Assert.Equal(1f, MaterialOf(o).GetFloat("_Stop"));
            // A disabled cutter stays linked to its objects, so enabling it again needs no new
            // call to AssignCuttingScript.
            Assert.Same(cutter, o.Require<ObjectToCut>().cuttingGameObject);
        });

        cutter.Enabled = true;
        // An enabled cutter of type None still leaves the cut stopped; it needs a shape as well.
        cutter.cutType = CutType.None;
        w.Frames(1);
        Assert.Equal(1f, MaterialOf(grandchild).GetFloat("_Stop"));
        cutter.cutType = CutType.Plane;
        w.Frames(1);
        Assert.Equal(0f, MaterialOf(grandchild).GetFloat("_Stop"));
    }

    [Fact]
    public void Dropping_an_object_gives_it_and_its_children_their_old_shader_back_and_takes_their_cut_off()
    {
        var w = new TestWorld();
        var c = w.Scene.Create("Cutter");
        var kept = Solid(w, "Kept");
        var dropped = Solid(w, "Dropped", shader: "Glass");
        var child = Solid(w, "DroppedChild", dropped, shader: "Lit");
        // The dropped object and its child start with different shaders, so the test can tell
        // whether each gets back its own and not its parent's.
        var cutter = c.AddComponent(new CuttingObject { objectsToCut = [kept, dropped] });
        cutter.AssignCuttingScript();
        w.Scene.Begin();
        w.Frames(1);
        Assert.Equal(Cut, MaterialOf(dropped).Shader);
        Assert.Equal(Cut, MaterialOf(child).Shader);

        cutter.objectsToCut.Remove(dropped);
        // Editing the list does nothing by itself. This call finds what has left it and restores
        // the shaders at once, before any frame runs, while the components disappear later.
        cutter.AssignCuttingScript();
        Assert.Equal("Glass", MaterialOf(dropped).Shader);
        Assert.Equal("Lit", MaterialOf(child).Shader);
        w.Frames(1); // the components go at the end of the frame
        Assert.Null(dropped.GetComponent<ObjectToCut>());
        Assert.Null(child.GetComponent<ObjectToCut>());
        Assert.NotNull(dropped.GetComponent<MeshRenderer>());
        Assert.Equal(Cut, MaterialOf(kept).Shader);
        Assert.NotNull(kept.GetComponent<ObjectToCut>());
        // The remembered list now matches the edited one.
        Assert.Equal([kept], cutter.oldObjectsToCut);
    }

    [Fact]
    public void An_object_cut_without_a_cutter_shows_no_cut_and_one_without_a_renderer_gets_the_default_material()
    {
        var w = new TestWorld();
        var lone = Solid(w, "Lone");
        // Added by hand, this component has no cutter to follow.
        lone.AddComponent(new ObjectToCut());
        var empty = w.Scene.Create("Empty");
        var cut = empty.AddComponent(new ObjectToCut());
        w.Scene.Begin();
        w.Frames(2);
        Assert.Equal(1f, MaterialOf(lone).GetFloat("_Stop"));
        Assert.Equal(Cut, MaterialOf(lone).Shader);
        // The earlier shader is recorded even though no cutter is present.
        Assert.Equal("Lit", lone.Require<ObjectToCut>().oldShader);
        var added = empty.Require<MeshRenderer>();
        Assert.Same(added, cut.rend);
        // The renderer uses the loaded "default" material itself, so the cut shader is set on that
        // same instance.
        Assert.Same(w.Scene.Resources.Load<Material>("default"), added.SharedMaterial);
        Assert.Equal(Cut, added.SharedMaterial.Shader);
        Assert.True(added.Mesh.IsEmpty); // it draws nothing of its own
    }

    [Fact]
    public void A_cut_object_told_of_another_cutter_leaves_that_cutter_and_keeps_its_own()
    {
        var w = new TestWorld();
        var (cutter, target) = CutOne(w, CutType.Plane);
        var other = w.Scene.Create("Other").AddComponent(new CuttingObject());
        w.Scene.Begin();
        w.Frames(1);
        var cut = target.Require<ObjectToCut>();
        other.Subscribe(cut);
        // Subscribing a second time must not add a second entry, or the single removal below would
        // leave one behind.
        other.Subscribe(cut);
        Assert.Single(other.listeners);
        // A notice from a cutter that is not its own makes the object unsubscribe from the sender;
        // its link to the first cutter is untouched.
        cut.Notify(other);
        Assert.Empty(other.listeners);
        Assert.Same(cutter, cut.cuttingGameObject);
        Assert.Contains(cut, cutter.listeners);
    }

    [Fact]
    public void Primitive_meshes_are_taken_once_and_leave_no_object_behind()
    {
        var w = new TestWorld();
        w.Scene.Begin();
        int before = w.Scene.ObjectCount;
        // The object count is compared straight after this call, with no frame in between that
        // could clear away a helper object.
        var quad = PrimitiveHelper.GetPrimitiveMesh(w.Scene, PrimitiveType.Quad);
        Assert.Equal(before, w.Scene.ObjectCount);
        Assert.Same(quad, PrimitiveHelper.GetPrimitiveMesh(w.Scene, PrimitiveType.Quad));
        Assert.Equal(MeshShape.Quad, quad.Shape);

        var bare = PrimitiveHelper.CreatePrimitive(w.Scene, PrimitiveType.Sphere, withCollider: false);
        Assert.Equal("Sphere", bare.Name);
        // The new object's filter holds the same mesh instance that the helper hands out, so
        // primitives of one type share it.
        Assert.Same(PrimitiveHelper.GetPrimitiveMesh(w.Scene, PrimitiveType.Sphere), bare.Require<MeshFilter>().Mesh);
        Assert.NotNull(bare.GetComponent<MeshRenderer>());
        Assert.Null(bare.GetComponent<Collider>());
        var solid = PrimitiveHelper.CreatePrimitive(w.Scene, PrimitiveType.Cube, withCollider: true);
        Assert.Equal("Cube", solid.Name);
        Assert.IsType<BoxCollider>(solid.GetComponent<Collider>());
    }
}
