/*
 * Checks what a player would see by reading the scene's state: active objects, materials, label
 * texts, and positions projected through the kitchen's camera. Each test starts from Played, which
 * seeds a store, begins a kitchen and runs a few frames. It then presses buttons or lets the world
 * run before measuring. Screen measurements use a canvas of 540 by 960 units with y growing
 * upwards. Several tests first require enough onlookers, payments or panels, so that they cannot
 * pass on an empty scene.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>What the player sees of the kitchen: markers, cut-open machines, colours, the view and the feedback.</summary>
public class KitchenLookTests
{
    /// <summary>
    /// Begins a kitchen from a store in which the tutorials are done, with the given number of
    /// fries machines standing.
    /// </summary>
    private static KitchenFixture Played(int friesMachines, int frames = 2)
    {
        var s = new MemoryPreferenceStore();
        foreach (var key in new[] { "TapTutorial", "AddingTutorialCompleted", "MergingTutorialCompleted" })
        {
            s.SetInt(key, 1);
        }
        // The stored number counts the machines added to the first one, so a full line of 8 is
        // stored as 7.
        s.SetInt("currentAddedMachinePricingStatusFries", friesMachines - 1);
        var k = new KitchenFixture(s).Begin();
        k.World.Frames(frames);
        return k;
    }

    /// <summary>The slots (1..8) of the fries line whose "next machine" marker shows.</summary>
    private static List<int> MarkedSlots(KitchenFixture k)
    {
        var fries = k.Kitchen.LineRoots[0];
        var slots = new List<int>();
        foreach (var sprite in k.Scene.ActiveSprites)
        {
            // The parent check keeps out markers of the same sprite that belong to another line.
            if (sprite.Sprite?.Name == "marker-add" && Under(sprite.Owner, fries))
            {
                // The slot number is the tail of the object's name: "NextMachineMarker4" gives 4.
                slots.Add(int.Parse(sprite.Name["NextMachineMarker".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return slots;
    }

    /// <summary>
    /// Climbs the parent chain from the object itself, so the root counts as being under itself;
    /// running out of parents means it belongs elsewhere.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Follows one line through 3 machines (slot 4 marked), a purchase (slot 5) and a merge from
    /// four machines to two (slot 3).
    /// </summary>
    [Fact]
    public void Only_the_next_empty_slot_is_marked_and_the_mark_moves_on_a_purchase_and_back_after_a_merge()
    {
        var k = Played(3);
        Assert.Equal([4], MarkedSlots(k));
        var marker = k.Scene.Find("NextMachineMarker4")!;
        var slot4 = k.Scene.Find("MachineRoot4")!;
        var at = marker.Transform.Position;
        Assert.True(MathF.Abs(at.X - slot4.Transform.Position.X) < 1e-4f, "the marker stands over its own slot");
        Assert.True(marker.GetChild(0).ActiveSelf); // the pad on the floor

        k.Kitchen.CoinsManager.CoinsForFries = 10_000;
        k.Press("AddMachineButton");
        Assert.True(slot4.ActiveSelf);
        Assert.Equal([5], MarkedSlots(k));
        Assert.False(marker.GetChild(0).ActiveSelf);

        // Four level-0 machines: a merge leaves two, so the third slot is the next empty one.
        k.Press("MergeButton");
        // The merge needs time to play out before the emptied slots can be read.
        k.World.RunFor(1.5);
        Assert.False(k.Scene.Find("MachineRoot3")!.ActiveSelf);
        Assert.Equal([3], MarkedSlots(k));
    }

    [Fact]
    public void A_full_line_shows_no_marker()
    {
        // Eight machines fill slots 1 to 8, which leaves no next slot to mark.
        var k = Played(8);
        Assert.Empty(MarkedSlots(k));
    }

    [Fact]
    public void Every_machine_is_cut_open_at_the_front_on_its_own_materials_with_the_blade_inside_the_opening()
    {
        var k = Played(8);
        var materials = new HashSet<Material>();
        for (int slot = 1; slot <= 8; slot++)
        {
            // The name carries slot and level; machines restored by Played stand at level 0.
            var machine = k.Scene.Find($"Machine{slot}_Level0")!;
            var housing = machine.FindChild("Housing")!.Require<MeshRenderer>();
            var m = housing.SharedMaterial;
            Assert.Equal("GenericCrossSection/GenericShader", m.Shader);
            Assert.Equal((int)CutType.Box, m.GetInt("_CutType"));
            Assert.Equal(0f, m.GetFloat("_Stop"));
            // Add returns false for a material already in the set, so this compares each housing
            // with those of all earlier slots.
            Assert.True(materials.Add(m), $"slot {slot} shares its housing's material: one cut would show on another machine");
            var blade = machine.FindChild("Blade")!.Transform.Position;
            // The opening is bounded by six planes, each stored as a point and an outward normal,
            // and the blade is inside when it is behind all of them.
            for (int i = 0; i < 6; i++)
            {
                var n = m.GetVector("_BoxPlanesNormal" + i);
                var p = m.GetVector("_BoxPlanesPos" + i);
                // The signed distance along the normal. For a face at x = 1 with normal (1, 0, 0),
                // a blade at x = 0.4 gives -0.6, inside; one at x = 1.2 gives 0.2, outside.
                float side = Vector3.Dot(blade - new Vector3(p.X, p.Y, p.Z), new Vector3(n.X, n.Y, n.Z));
                Assert.True(side <= 0, $"slot {slot}: the blade lies outside face {i} of the opening");
            }
        }
        // The packers are cut open too, each by its own cutter.
        for (int line = 0; line < 3; line++)
        {
            // The packer tops go into the same set as the housings, so they may not share a
            // material with a machine either.
            var top = k.Kitchen.LineRoots[line].FindChild("PackerTop")!.Require<MeshRenderer>().SharedMaterial;
            Assert.Equal("GenericCrossSection/GenericShader", top.Shader);
            Assert.True(materials.Add(top));
        }
    }

    [Fact]
    public void The_crowd_and_the_crates_come_in_colours_of_their_own()
    {
        var k = Played(1);
        // Twenty seconds at 30 frames a second give the onlookers time to arrive.
        k.World.RunFor(20, 1f / 30f);
        // The jacket colour sits in the torso's second material, hence index 1; the crates below
        // are read the same way.
        var jackets = k.Kitchen.Crowd.AudianceCrowd.Select(c => c.Owner.FindChild("Torso")!.Require<MeshRenderer>().SharedMaterials[1]).ToList();
        Assert.True(jackets.Count >= 10, $"only {jackets.Count} onlookers came");
        // Colours may repeat among onlookers. Four different ones are enough to pass, and each
        // must come from People.Clothes.
        Assert.True(jackets.Select(m => m.Color).Distinct().Count() >= 4, "the crowd is dressed alike");
        Assert.All(jackets, m => Assert.Contains(m.Color, People.Clothes));
        var crates = Enumerable.Range(0, 6).Select(c => k.Kitchen.LineRoots[0].FindChild("Crate" + c)!.Require<MeshRenderer>().SharedMaterials[1].Color).ToList();
        Assert.True(crates.Distinct().Count() >= 2);
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Boxes_waiting_for_their_round_stay_where_they_wait()
    {
        var k = Played(1);
        for (int line = 0; line < 3; line++)
        {
            // The boxes are switched on by hand so that they all wait at once. The list is called
            // friesBoxs on every line's packer.
            foreach (var box in k.Kitchen.Packer(line).friesBoxs)
            {
                box.SetActive(true);
            }
        }
        // Positions are taken with the boxes already active, so that three seconds of running can
        // show a fall; 0.1 units are allowed for settling.
        var before = k.Kitchen.Packer(0).friesBoxs.Select(b => b.Transform.Position).ToList();
        k.World.RunFor(3, 1f / 30f);
        for (int b = 0; b < before.Count; b++)
        {
            float moved = Vector3.Distance(before[b], k.Kitchen.Packer(0).friesBoxs[b].Transform.Position);
            Assert.True(moved < 0.1f, $"box {b} waiting at {before[b]} moved by {moved}: it was not on the shelf");
        }
    }

    [Fact]
    public void A_payment_floats_its_amount_beside_the_coin_and_a_purchase_its_price_over_its_button_with_coins_flying_there()
    {
        var k = Played(1);
        var markers = k.Scene.Find("WalletFeedback")!;
        var pills = markers.Children.Where(c => c.Name.StartsWith("AmountMarker", StringComparison.Ordinal)).ToList();
        // Both helpers look at the pills afresh on each call, so they can be used before and after
        // frames are run.
        List<SceneObject> Floating() => [.. pills.Where(p => p.ActiveSelf)];
        List<string> Shown() => [.. Floating().Select(p => p.GetChild(0).Require<Label>().Text)];
        var coin = k.Scene.Find("CoinIcon")!.Require<UiRect>().CanvasRect();
        // This also serves as the "first payment" switch: the callback acts while it is 0, and
        // storing the first sum stops it from acting again.
        long paid = k.Kitchen.CustomerManagers[0].CashEarned;
        k.World.RunWithClock(60, 1f / 30f, () =>
        {
            if (k.Kitchen.CustomerManagers[0].CashEarned > paid && paid == 0)
            {
                paid = k.Kitchen.CustomerManagers[0].CashEarned;
                // The pill is looked for one frame after the cash was counted. The callback
                // advances the world itself here and in the loop below.
                k.World.Frames(1);
                Assert.Contains("+" + paid.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown());
                // Through its whole rise it stays clear of the coin and inside the canvas.
                var pill = Floating().Single();
                // Sampled frame by frame, because a pill that starts in a good place could still
                // drift over the coin or off the canvas.
                for (int f = 0; f < 40; f++)
                {
                    var (min, size) = pill.Require<UiRect>().CanvasRect();
                    // The pill's left edge must be at or beyond the coin's right edge: a coin from
                    // x 20 and 40 wide needs a pill at 60 or more.
                    Assert.True(min.X >= coin.Min.X + coin.Size.X, $"the amount at {min} lies on the coin");
                    Assert.True(min.X + size.X <= 540 && min.Y + size.Y <= 960, $"the amount at {min}, {size} leaves the canvas");
                    k.World.Frames(1);
                }
            }
        });
        // Without a payment the checks inside the callback would not have run at all.
        Assert.True(paid > 0, "nobody paid in a minute");

        // The last payment's pill has to be gone, since the purchase below expects its own to be
        // the single one.
        k.World.RunFor(2);
        Assert.Empty(Shown()); // they fade away
        int price = k.Kitchen.GameManager.cpAdd_Fries;
        // Exactly the price, so the purchase is just affordable.
        k.Kitchen.CoinsManager.CoinsForFries = price;
        k.Press("AddMachineButton");
        Assert.Equal(["-" + price.ToString(System.Globalization.CultureInfo.InvariantCulture)], Shown());
        // Over the button it was paid at, on the canvas.
        var spent = Floating().Single().Require<UiRect>().Center;
        var button = k.Scene.Find("AddMachineButton")!.Require<UiRect>().Center;
        // The two centres line up to within one unit, and the pill's centre lies above the
        // button's top edge but at most 120 units from its centre.
        Assert.InRange(spent.X - button.X, -1, 1);
        Assert.InRange(spent.Y - button.Y, KitchenTuning.ButtonSize.Y / 2, 120);
        Assert.Contains(markers.Children, c => c.Name.StartsWith("SpentCoin", StringComparison.Ordinal) && c.ActiveSelf);
    }

    [Fact]
    public void From_the_line_camera_the_machines_sit_below_the_wallet_and_the_counter_queue_and_crowd_above_the_buttons()
    {
        var k = Played(8);
        var camera = k.Kitchen.Camera;
        // The canvas counts from the bottom, so a distance from the top is taken off 960.
        float walletBottom = 960 - KitchenTuning.TitleFromTop - 16; // under the line's name and price
        float buttonsTop = KitchenTuning.ButtonY + (KitchenTuning.ButtonSize.Y / 2);
        // Scales a viewport position of 0..1 to canvas units: (0.5, 0.25) becomes (270, 240).
        Vector2 Screen(Vector3 world)
        {
            var v = camera.WorldToViewport(world);
            return new Vector2(v.X * 540, v.Y * 960);
        }
        var fries = k.Kitchen.LineRoots[0];
        foreach (var name in new[] { "Cap", "Housing", "Hopper" })
        {
            for (int slot = 1; slot <= 8; slot++)
            {
                var part = k.Scene.Find($"MachineRoot{slot}")!.FindChild(name)!;
                var r = part.Require<MeshRenderer>();
                // The highest point of the mesh is taken in the part's own space and then
                // transformed, so the part's scale and place are counted in.
                var top = part.Transform.TransformPoint(new Vector3(0, r.Mesh.BoundsMax.Y, 0));
                var p = Screen(top);
                Assert.True(p.Y < walletBottom && p.X is > 0 and < 540, $"{name} of slot {slot} shows at {p}, under the top of the canvas");
            }
        }
        // The lowest things that must stay visible: the points people stand on and, below, the
        // foot of the counter's front.
        var feet = new List<(string, Vector3)>();
        foreach (var name in new[] { "PickupPoint", "Stand1", "Stand2", "Stand3" })
        {
            feet.Add((name, fries.FindChild(name)!.Transform.Position));
        }
        foreach (var place in fries.FindChild("CrowdPlaces")!.Children)
        {
            feet.Add(("a crowd place", place.Transform.Position));
        }
        // From the counter's origin this goes 0.55 down and 0.6 towards the side where the
        // customers stand.
        feet.Add(("the counter", fries.FindChild("Counter")!.Transform.Position - new Vector3(0, 0.55f, 0.6f)));
        foreach (var (name, at) in feet)
        {
            // Ten units of air are asked for above the buttons' top edge.
            Assert.True(Screen(at).Y > buttonsTop + 10, $"{name} at {at} shows at {Screen(at)}, in the button strip");
        }
    }

    [Fact]
    public void However_the_crowd_jostles_every_onlooker_stays_in_front_of_the_counters_and_above_the_buttons()
    {
        var k = Played(8);
        k.World.RunWithClock(240, 1f / 30f); // a crowd of a hundred, pushing each other for minutes
        var camera = k.Kitchen.Camera;
        float buttonsTop = KitchenTuning.ButtonY + (KitchenTuning.ButtonSize.Y / 2);
        var crowd = k.Kitchen.Crowd.AudianceCrowd;
        // A thin crowd would hardly push, so the result counts only with at least 60 onlookers.
        Assert.True(crowd.Count >= 60, $"only {crowd.Count} onlookers");
        foreach (var member in crowd)
        {
            var at = member.Transform.Position;
            int line = (int)MathF.Round(at.X / KitchenTuning.LineSpacing);
            var local = at - new Vector3(Math.Clamp(line, 0, 2) * KitchenTuning.LineSpacing, 0, 0);
            // Not inside a counter (fronts at z -1.8 over |x| 0.7 .. 4.2) ...
            Assert.False(local.Z > -1.9f && MathF.Abs(local.X) < 4.3f, $"an onlooker stands at {at}, in a counter");
            // ... and, seen from the line's camera, not behind the purchase buttons.
            var v = camera.WorldToViewport(local);
            Assert.True(v.Y * 960 > buttonsTop, $"an onlooker at {at} shows at {v.Y * 960}, in the button strip");
        }
    }

    [Fact]
    public void The_order_panels_of_a_queue_never_cover_each_other()
    {
        var k = Played(8);
        var camera = k.Kitchen.Camera;
        // Half the field of view in radians, hence 360 and not 180: 60 degrees gives tan 30, about
        // 0.577.
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var queue = k.Kitchen.CustomerManagers[0];
        // Counts the frames in which there were at least two panels to compare.
        int checks = 0;
        // While the queue moves up two panels may touch for a moment; standing, they are apart.
        double coveredSince = double.NaN;
        k.World.RunWithClock(90, 1f / 30f, () =>
        {
            var rects = new List<(Vector2 Min, Vector2 Max)>();
            foreach (var c in queue.customers)
            {
                var panel = c.Require<CustomerDetails>().InnerCanvas;
                // Customers whose panel is hidden have nothing that could cover a neighbour.
                if (!panel.ActiveInHierarchy)
                {
                    continue;
                }
                var canvas = panel.Require<Canvas>();
                var back = panel.FindChild("PanelBack")!.Require<UiRect>().Size;
                // Z is the depth in front of the camera. At depth z the 960 pixels span 2 * z *
                // tanHalf world units, so with z = 10 and tanHalf = 0.5 one world unit is 96
                // pixels; the canvas scale then applies.
                var v = camera.WorldToViewport(panel.Transform.Position);
                // Canvas units to screen pixels at that depth, as the window draws a world canvas.
                float px = canvas.WorldScale * 0.01f * 960 * 0.5f / (v.Z * tanHalf);
                var centre = new Vector2(v.X * 540, v.Y * 960);
                rects.Add((centre - (back * px / 2), centre + (back * px / 2)));
            }
            bool covered = false;
            for (int a = 0; a < rects.Count; a++)
            {
                // Starting at a + 1 compares each pair once and no panel with itself.
                for (int b = a + 1; b < rects.Count; b++)
                {
                    // The smaller right edge less the larger left edge: spans 10..50 and 40..90
                    // overlap by 10, while a gap gives a negative number. Panels overlap when both
                    // axes are positive.
                    float dx = MathF.Min(rects[a].Max.X, rects[b].Max.X) - MathF.Max(rects[a].Min.X, rects[b].Min.X);
                    float dy = MathF.Min(rects[a].Max.Y, rects[b].Max.Y) - MathF.Max(rects[a].Min.Y, rects[b].Min.Y);
                    covered |= dx > 4 && dy > 4; // a touch of a few pixels is no cover
                    // More than 16 pixels on both axes fails at once, while 5 to 16 is tolerated
                    // for a limited time below.
                    Assert.False(dx > 16 && dy > 16, $"two panels cover each other by {dx:0} x {dy:0} px");
                }
            }
            double now = k.Scene.Time.UnscaledTime;
            // Keeps the moment an unbroken touch began, and NaN while there is none. One clear
            // frame restarts the 1.5 seconds.
            coveredSince = covered ? (double.IsNaN(coveredSince) ? now : coveredSince) : double.NaN;
            Assert.False(covered && now - coveredSince > 1.5, $"two panels have touched since {coveredSince:0.0} s: "
                + string.Join("; ", rects.Select(r => $"{r.Min} {r.Max}")));
            checks += rects.Count > 1 ? 1 : 0;
        });
        // 90 seconds at 30 frames a second are 2700 frames, and over 1000 of them must have had
        // panels to compare.
        Assert.True(checks > 1000, $"{checks} frames with two panels or more");
    }
}
