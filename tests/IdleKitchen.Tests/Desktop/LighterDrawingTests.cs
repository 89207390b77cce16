/*
 * Compares the drawing shortcuts with the plain result they stand in for. Veils folded into one
 * Tone must colour a pixel as blending them in turn would, to within one 8-bit step.
 * CutValues.Reach must sort a box into untouched, wholly taken or crossed by the cut, for planes,
 * spheres and boxes. CanvasDrawer.IsVeil must accept only panels that can be folded this way,
 * tried on panels that each break one condition.
 */
using System.Numerics;
using IdleKitchen.Desktop;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Raylib_cs;
using Xunit;
using HostImage = IdleKitchen.Host.Image;

namespace IdleKitchen.Tests.Desktop;

/// <summary>
/// The shortcuts that keep a frame cheap must not change what it shows: a veil given to what lies
/// under it instead of drawn over it, and a cut-away object drawn plainly where its cut does not reach.
/// </summary>
public class LighterDrawingTests
{
    [Fact]
    public void Veils_given_to_the_colours_under_them_come_out_as_the_veils_blended_over_them()
    {
        // In drawing order: the first veil lies directly on the colour and the last is on top.
        Color[] veils = [new(13, 10, 26, 140), new(8, 5, 15, 153), new(255, 255, 255, 40)];
        Color[] below = [new(255, 210, 63, 255), new(0, 0, 0, 255), new(120, 200, 255, 255), new(255, 255, 255, 255)];
        var tone = Tone.None;
        // Folded from the top veil down, so each new veil goes before the tone built so far and
        // the finished tone applies the veils in list order. Blending is not commutative, so the
        // other order would give other colours.
        for (int v = veils.Length - 1; v >= 0; v--)
        {
            tone = Tone.Of(veils[v]).Then(tone);
        }
        foreach (var c in below)
        {
            // What blending the veils one by one over the colour gives, in 8-bit steps as a picture holds them.
            var blended = c;
            foreach (var v in veils)
            {
                // The first veil over (255, 210, 63): a = 140 / 255 = 0.549, so red is 13 * 0.549
                // + 255 * 0.451 = 122, green 100 and blue 43. That rounded colour is what the next
                // veil covers.
                float a = v.A / 255f;
                blended = new Color(
                    (byte)MathF.Round((v.R * a) + (blended.R * (1 - a))),
                    (byte)MathF.Round((v.G * a) + (blended.G * (1 - a))),
                    (byte)MathF.Round((v.B * a) + (blended.B * (1 - a))),
                    (byte)255);
            }
            var toned = tone.Apply(c);
            // One step of difference is allowed because the reference rounds after every veil, and
            // those roundings can add up differently from a single folded tone. The bytes are
            // subtracted as ints, so a negative difference does not wrap.
            Assert.InRange(Math.Abs(toned.R - blended.R), 0, 1);
            Assert.InRange(Math.Abs(toned.G - blended.G), 0, 1);
            Assert.InRange(Math.Abs(toned.B - blended.B), 0, 1);
        }
    }

    /// <summary>
    /// Each row holds the name shown on failure, the number of a set-up in the test's switch,
    /// whether the cut is reversed, and the expected reach. Reversing swaps None and All but leaves
    /// Through as it is, since a crossed box is crossed from either side.
    /// </summary>
    public static TheoryData<string, int, bool, int> Cuts => new()
    {
        // A unit box at the origin; the plane through x = 2 or x = 0, taking what lies on +x.
        { "plane beside it", 1, false, (int)CutReach.None },
        { "plane through it", 2, false, (int)CutReach.Through },
        { "plane behind it", 3, false, (int)CutReach.All },
        { "plane beside it, reversed", 1, true, (int)CutReach.All },
        { "plane through it, reversed", 2, true, (int)CutReach.Through },
        { "sphere round it", 4, false, (int)CutReach.All },
        { "sphere away from it", 5, false, (int)CutReach.None },
        { "sphere into a corner", 6, false, (int)CutReach.Through },
        { "sphere round it, reversed", 4, true, (int)CutReach.None },
        { "box round it", 7, false, (int)CutReach.All },
        { "box beside it", 8, false, (int)CutReach.None },
        { "box through half of it", 9, false, (int)CutReach.Through },
        { "stopped", 10, false, (int)CutReach.None },
        { "no cut at all", 11, false, (int)CutReach.None },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_cut_is_drawn_pixel_by_pixel_only_where_it_passes_through_the_object(string what, int setUp, bool reversed, int expected)
    {
        var cut = new CutValues { Reversed = reversed ? 1 : 0 };
        switch (setUp)
        {
            // The box ends at x = 0.5, short of the plane at x = 2, so nothing of it lies on the
            // side the normal points to.
            case 1: cut.Type = 1; cut.Normal = Vector3.UnitX; cut.Position = new Vector3(2, 0, 0); break;
            case 2: cut.Type = 1; cut.Normal = Vector3.UnitX; cut.Position = Vector3.Zero; break;
            case 3: cut.Type = 1; cut.Normal = Vector3.UnitX; cut.Position = new Vector3(-2, 0, 0); break;
            // The box's corners are 0.87 from its centre, so a radius of 1 takes in the whole box.
            // A radius between 0.5 and 0.87 would leave the corners out.
            case 4: cut.Type = 2; cut.Position = Vector3.Zero; cut.Radius = 1; break;
            case 5: cut.Type = 2; cut.Position = new Vector3(3, 0, 0); cut.Radius = 1; break;
            // The nearest corner (0.5, 0.5, 0.5) is 0.3 * √3 = 0.52 from the centre, inside the
            // radius of 0.6, while the opposite corner is 2.25 away: the sphere takes one corner
            // only.
            case 6: cut.Type = 2; cut.Position = new Vector3(0.8f, 0.8f, 0.8f); cut.Radius = 0.6f; break;
            case 7: Box(ref cut, new Vector3(-1), new Vector3(1)); break;
            case 8: Box(ref cut, new Vector3(2, -1, -1), new Vector3(3, 1, 1)); break;
            case 9: Box(ref cut, new Vector3(0, -1, -1), new Vector3(1, 1, 1)); break;
            // This box starts at x = 0, so it takes the half of the object from there to 0.5.
            case 10: cut.Stop = 1; cut.Type = 2; cut.Radius = 5; break;
            // A sphere of radius 5 would take the whole object, so None here shows that Stop
            // overrules the shape.
            case 11: cut.Type = 0; break;
        }
        Assert.True((CutReach)expected == cut.Reach(new Vector3(-0.5f), new Vector3(0.5f)), what);
    }

    [Fact]
    public void Only_a_plain_see_through_panel_over_the_whole_canvas_counts_as_a_veil()
    {
        var w = new TestWorld();
        var canvasObject = w.Scene.Create("Canvas");
        var canvas = canvasObject.AddComponent(new Canvas { Width = 540, Height = 960 });
        // Adds a child panel to the canvas; the defaults make it square-cornered and without a
        // sprite, so each call below departs from a full veil in one respect.
        HostImage Panel(Vector2 centre, Vector2 size, Rgba colour, float roundness = 0, string? sprite = null)
        {
            var o = w.Scene.Create("panel", canvasObject);
            o.Transform.Position = new Vector3(centre, 0);
            o.AddComponent(new UiRect { Size = size });
            return o.AddComponent(new HostImage { Color = colour, Roundness = roundness, Sprite = sprite == null ? null : new Sprite(sprite) });
        }
        var dim = KitchenTuning.DimColor;
        var whole = Panel(new Vector2(270, 480), new Vector2(540, 960), dim);
        // Reaches 30 past the canvas at each side and 20 past it at top and bottom: a veil has to
        // cover the canvas, not match its size.
        var larger = Panel(new Vector2(270, 480), new Vector2(600, 1000), dim);
        // 900 high about a centre of 480 spans 30 to 930, leaving a strip of 30 uncovered at top
        // and bottom.
        var partial = Panel(new Vector2(270, 480), new Vector2(540, 900), dim);
        var rounded = Panel(new Vector2(270, 480), new Vector2(540, 960), dim, roundness: 0.2f);
        var opaque = Panel(new Vector2(270, 480), new Vector2(540, 960), Rgba.White);
        var picture = Panel(new Vector2(270, 480), new Vector2(540, 960), dim, sprite: SpriteNames.Hand);
        // Covers the canvas by its rectangle, but is only half filled, so the rectangle alone
        // cannot decide.
        var filling = Panel(new Vector2(270, 480), new Vector2(540, 960), dim);
        filling.Fill = FillMethod.Vertical;
        filling.FillAmount = 0.5f;
        w.Scene.Begin();

        Assert.True(CanvasDrawer.IsVeil(whole, whole.Owner.Require<UiRect>(), canvas));
        Assert.True(CanvasDrawer.IsVeil(larger, larger.Owner.Require<UiRect>(), canvas));
        foreach (var not in new[] { partial, rounded, opaque, picture, filling })
        {
            Assert.False(CanvasDrawer.IsVeil(not, not.Owner.Require<UiRect>(), canvas));
        }
    }

    private static void Box(ref CutValues cut, Vector3 min, Vector3 max)
    {
        cut.Type = 3;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int i = 0; i < 6; i++)
        {
            // Inside is where every plane's distance is at most 0: each plane faces out of the box.
            cut.Box[i] = normals[i];
            // Even planes face along a positive axis and pass through max, odd ones along a
            // negative axis and pass through min. One corner serves three planes because it lies
            // on all three of those faces. Slots 0 to 5 hold the normals and 6 to 11 the matching
            // points.
            cut.Box[i + 6] = i % 2 == 0 ? max : min;
        }
    }
}
