/*
 * Covers two components: ColorChanger, which gives an object's second material a colour from its
 * list and a matching glow, and IndicatorDetector, which shows or hides a marker according to
 * whether its machine is active. The scene tests build their objects in a fresh TestWorld, call
 * Scene.Begin and then step frames, because the components do their work as the scene runs.
 * Results are read back from the renderer, the sprite, the child objects and the log. Painted
 * supplies the object with its renderer, and the caller adds the component under test.
 */
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>Colour changers and markers on the smallest scenes that show them.</summary>
public class PresentationTests
{
    /// <summary>
    /// Returns the object without a changer, so each test can configure its own, and the renderer
    /// too, so results can be read by material index: 0 stays as it was, 1 is the one recoloured.
    /// </summary>
    private static (SceneObject Object, MeshRenderer Renderer) Painted(TestWorld w, params Material[] materials)
    {
        var o = w.Scene.Create("Crate");
        var r = o.AddComponent(new MeshRenderer { SharedMaterials = materials });
        return (o, r);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_second_material_takes_the_colour_and_a_glow_of_it_times_the_multiplier_alpha_too(float multiplier)
    {
        var w = new TestWorld();
        var first = new Material("Wood", Rgba.FromHex("#8A5A2B"));
        var second = new Material("Panel", Rgba.White);
        var (o, r) = Painted(w, first, second);
        var colour = new Rgba(0.8f, 0.4f, 0.2f, 0.6f);
        // A list of one colour makes the random draw certain, so the expected colour can be
        // written down.
        var changer = o.AddComponent(new ColorChanger { colors = [colour], emissionMultiplier = multiplier });
        w.Scene.Begin();
        w.Frames(1);

        // The test never assigned the renderer; the changer found it on its own object.
        Assert.Same(r, changer.renderer);
        Assert.Equal(colour, r.SharedMaterials[1].Color);
        var glow = r.SharedMaterials[1].GetColor(Material.EmissionColor);
        // With multiplier 2 the glow is (1.6, 0.8, 0.4, 1.2), so components above 1 must survive
        // unclamped; with 0.5 it is (0.4, 0.2, 0.1, 0.3).
        Assert.Equal(new Rgba(0.8f * multiplier, 0.4f * multiplier, 0.2f * multiplier, 0.6f * multiplier), glow);
        Assert.Equal(Rgba.FromHex("#8A5A2B"), r.SharedMaterials[0].Color);
        // The object's own copies change; the shared assets keep their looks for everyone else.
        Assert.Equal(Rgba.White, second.Color);
        Assert.False(second.HasColor(Material.EmissionColor));
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_default_multiplier_is_one_half()
    {
        Assert.Equal(0.5f, new ColorChanger().emissionMultiplier);
    }

    [Fact]
    public void An_object_with_one_material_gets_the_warning_and_keeps_its_colour()
    {
        var w = new TestWorld();
        var only = new Material("Only", Rgba.White);
        var (o, r) = Painted(w, only);
        o.AddComponent(new ColorChanger { colors = [Rgba.FromHex("#FF0000")] });
        w.Scene.Begin();
        // Three frames rather than one, so that a warning repeated per frame would break the
        // Assert.Single below.
        w.Frames(3);

        var warning = Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("Not enough materials on the game object!", warning.Text);
        Assert.Equal(Rgba.White, r.SharedMaterials[0].Color);
        Assert.Single(r.SharedMaterials);
    }

    [Fact]
    public void An_empty_colour_list_changes_nothing_and_breaks_nothing()
    {
        var w = new TestWorld();
        var (o, r) = Painted(w, new Material("A", Rgba.White), new Material("B", Rgba.Black));
        // The object has two materials, so the warning path is ruled out and the empty list alone
        // is what gets tested.
        o.AddComponent(new ColorChanger());
        w.Scene.Begin();
        w.Frames(2);
        Assert.Equal(Rgba.Black, r.SharedMaterials[1].Color);
    }

    [Fact]
    public void Colours_are_drawn_from_the_whole_list_by_the_scene_generator_so_a_seed_repeats_them()
    {
        Rgba[] palette = [Rgba.FromHex("#E63946"), Rgba.FromHex("#2A9D8F"), Rgba.FromHex("#F4A261")];
        List<Rgba> Draw(int seed)
        {
            // The thirty changers of one draw share this world's generator, so the whole sequence
            // of colours depends on the seed alone.
            var w = new TestWorld(seed: seed);
            var renderers = new List<MeshRenderer>();
            for (int i = 0; i < 30; i++)
            {
                var (o, r) = Painted(w, new Material("A", Rgba.White), new Material("B", Rgba.White));
                o.AddComponent(new ColorChanger { colors = palette });
                renderers.Add(r);
            }
            w.Scene.Begin();
            w.Frames(1);
            return renderers.Select(r => r.SharedMaterials[1].Color).ToList();
        }

        var first = Draw(11);
        Assert.Equal(first, Draw(11));
        // Thirty draws miss a given one of three colours with a chance of (2/3)^30, about five in
        // a million, and the fixed seed makes the outcome the same on every run.
        Assert.All(palette, c => Assert.Contains(c, first));
        Assert.All(first, c => Assert.Contains(c, palette));
    }

    [Fact]
    public void A_marker_hides_the_frame_its_machine_stands_there_and_comes_back_the_frame_after_it_goes()
    {
        var w = new TestWorld();
        var machine = w.Scene.Create("Machine");
        machine.SetActive(false);
        var marker = w.Scene.Create("Marker");
        var sprite = marker.AddComponent(new SpriteRenderer { Sprite = new Sprite("marker-add") });
        var ring = w.Scene.Create("Ring", marker);
        // The ring starts switched off, so finding it on after one frame proves that the detector
        // switches children on and does not just leave them alone.
        ring.SetActive(false);
        marker.AddComponent(new IndicatorDetector { MachineToIndicate = machine });
        w.Scene.Begin();
        w.Frames(1);
        Assert.True(sprite.Enabled);
        Assert.True(ring.ActiveSelf);
        Assert.Contains(sprite, w.Scene.ActiveSprites);

        machine.SetActive(true);
        w.Frames(1);
        Assert.False(sprite.Enabled);
        Assert.False(ring.ActiveSelf);
        Assert.DoesNotContain(sprite, w.Scene.ActiveSprites);

        machine.SetActive(false);
        w.Frames(1);
        Assert.True(sprite.Enabled);
        Assert.True(ring.ActiveSelf);
    }

    [Fact]
    public void A_machine_under_a_switched_off_parent_counts_as_absent()
    {
        var w = new TestWorld();
        var slot = w.Scene.Create("Slot");
        var machine = w.Scene.Create("Machine", slot);
        var marker = w.Scene.Create("Marker");
        var sprite = marker.AddComponent(new SpriteRenderer());
        marker.AddComponent(new IndicatorDetector { MachineToIndicate = machine });
        w.Scene.Begin();
        w.Frames(1);
        // The machine's own switch stays on throughout; just its parent changes. The detector must
        // therefore go by whether the machine is active in the whole hierarchy, not by its own
        // flag.
        Assert.False(sprite.Enabled);
        slot.SetActive(false);
        w.Frames(1);
        Assert.True(sprite.Enabled);
    }
}
