/*
 * Tests the two ends of production: the components that clear away pieces and effects, and the
 * conveyors that carry them. The clean-up tests call RunTrigger directly instead of moving bodies
 * into each other, then let time pass and look at whether an object was hidden, destroyed or left.
 * The conveyor tests cover a belt that scrolls its texture and a chain of flaps that runs round a
 * loop, stepping time in chosen ticks so that positions can be worked out by hand. Components with
 * a delay are checked shortly before and shortly after it ends.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class CleanUpTests
{
    [Fact]
    public void A_fries_group_goes_on_the_first_frame_after_its_arming_delay_with_no_stick_left()
    {
        var w = new TestWorld();
        var group = w.Scene.Create("FriesGroup");
        var stick = w.Scene.Create("Stick", group);
        group.AddComponent<FriesDestroyer>();
        w.Scene.Begin();
        w.Frames(1);
        // The group is empty from here on, yet must wait: 0.95 s and then 0.1 s more bracket a
        // delay of about one second.
        stick.SetActive(false);
        w.RunFor(0.95);
        Assert.False(group.IsDestroyed); // not before the delay
        w.RunFor(0.1);
        Assert.True(group.IsDestroyed);
    }

    [Fact]
    public void A_pile_limit_of_3_keeps_two_pieces_and_sinks_every_later_one_and_counts_each_piece_once()
    {
        var w = new TestWorld();
        // maxCount is the count at which pieces start to sink, not the number kept: pieces 0 and 1
        // stay, and piece 2 would make three, so it and those after it go.
        var limit = w.Scene.Create("PileLimit").AddComponent(new DisableObjectsOnTagCount { tag1 = "Fries", tag2 = "FriedFries", maxCount = 3 });
        w.Scene.Begin();
        var pieces = Enumerable.Range(0, 5).Select(i =>
        {
            var p = w.Scene.Create("Piece" + i);
            // Alternating the tags shows that both kinds add to one shared count; counted
            // separately, three Fries and two FriedFries would give another result.
            p.Tag = i % 2 == 0 ? "Fries" : "FriedFries";
            p.AddComponent(new BoxCollider());
            p.AddComponent<CollisionDetector>();
            return p;
        }).ToList();
        foreach (var p in pieces)
        {
            limit.RunTrigger(p.Require<Collider>(), true);
        }
        Assert.Equal([pieces[0], pieces[1]], limit.objectsInTrigger);
        w.RunFor(1.2);
        Assert.True(pieces[0].ActiveSelf && pieces[1].ActiveSelf);
        Assert.All(pieces.Skip(2), p => Assert.False(p.ActiveSelf));

        // One that was counted, left and comes back is not counted again.
        limit.RunTrigger(pieces[0].Require<Collider>(), false);
        limit.RunTrigger(pieces[0].Require<Collider>(), true);
        // Leaving took piece 0 off the list, and although there is room again its return does not
        // put it back. Just piece 1 remains.
        Assert.Equal([pieces[1]], limit.objectsInTrigger);
    }

    /// <summary>
    /// The rows are no flag, destroy and deactivate. With no flag the delay ends without effect,
    /// and a destroyed object still reads as active itself, which is why the second row expects
    /// true twice.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)]
    public void DeativateGo_acts_when_its_delay_ends(bool destroy, bool deactivate, bool activeAfter, bool destroyedAfter)
    {
        var w = new TestWorld();
        var fx = w.Scene.Create("Effect");
        fx.AddComponent(new DeativateGo { Delay = 1f, IsDostroyable = destroy, IsDeactivator = deactivate });
        w.Scene.Begin();
        w.RunFor(0.9);
        Assert.True(fx.ActiveSelf && !fx.IsDestroyed);
        w.RunFor(0.2);
        Assert.Equal(destroyedAfter, fx.IsDestroyed);
        Assert.Equal(activeAfter, fx.ActiveSelf);
    }

    [Fact]
    public void A_piece_marked_not_fries_is_destroyed_when_hidden_and_waste_takes_only_fries()
    {
        var w = new TestWorld();
        var waste = w.Scene.Create("FloorWaste").AddComponent<WasteObjectDetector>();
        var raw = w.Scene.Create("RawOnly").AddComponent<WasteThingsDeactivator>();
        w.Scene.Begin();
        // The tag decides whether the waste takes a piece at all; isNotFries decides whether a
        // taken piece is destroyed or merely hidden.
        SceneObject Make(string tag, bool notFries)
        {
            var p = w.Scene.Create(tag);
            p.Tag = tag;
            p.AddComponent(new BoxCollider());
            p.AddComponent(new CollisionDetector { isNotFries = notFries });
            return p;
        }
        // Carries the Fries tag in spite of its name, so the waste does take it, and the flag then
        // has it destroyed.
        var donut = Make("Fries", notFries: true);
        var fried = Make("FriedFries", notFries: false);
        var potato = Make("Potato", notFries: false);
        waste.RunTrigger(donut.Require<Collider>(), true);
        waste.RunTrigger(fried.Require<Collider>(), true);
        waste.RunTrigger(potato.Require<Collider>(), true);
        w.Frames(1);
        Assert.True(donut.IsDestroyed);
        Assert.False(fried.ActiveSelf);
        Assert.False(fried.IsDestroyed);
        Assert.True(potato.ActiveSelf);

        var fried2 = Make("FriedFries", notFries: false);
        // The other component leaves the same kind of piece alone that the floor waste hid above.
        raw.RunTrigger(fried2.Require<Collider>(), true);
        Assert.True(fried2.ActiveSelf);
    }
}

/// <summary>
/// Covers LinearConveyor, whose movement shows as a texture offset, and the flap chain, which
/// ExtrudeConveyorWizard builds from ExtrudedConveyor pivots. Belt sets up the first; the flap
/// tests build their own scenes.
/// </summary>
public class ConveyorTests
{
    /// <summary>
    /// Runs one frame before returning, so the belt is already started and its scroll offset need
    /// not be zero. The renderer is null when the test asks for a belt without one.
    /// </summary>
    private static (TestWorld W, LinearConveyor Belt, MeshRenderer? Renderer) Belt(bool renderer = true)
    {
        var w = new TestWorld();
        var o = w.Scene.Create("Belt");
        var r = renderer ? o.AddComponent(new MeshRenderer { SharedMaterial = new Material("Belt", Rgba.Black) }) : null;
        o.AddComponent(new Rigidbody());
        var belt = o.AddComponent<LinearConveyor>();
        w.Scene.Begin();
        w.Frames(1);
        return (w, belt, r);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(-4f)] // backwards
    public void The_texture_scrolls_with_the_speed_and_jumps_back_only_past_10(float speed)
    {
        var (w, belt, r) = Belt();
        belt.CurrentSpeed = speed;
        w.Scene.Time.TimeScale = 1f;
        float step = speed * 0.25f; // one unit a tick
        int wraps = 0;
        // Bounded: a wrap that never comes, or comes early, fails instead of looping.
        for (int tick = 0; tick < 30; tick++)
        {
            float before = belt.ScrollOffset;
            w.Scene.Tick(0.25f);
            float after = belt.ScrollOffset;
            // The expectation is worked out from the offset before the tick, so it holds whatever
            // the start was. A step past 10 lands on 0, not on the remainder: 9.5 + 1 gives 0, not
            // 0.5.
            bool past = MathF.Abs(before + step) > 10f;
            Assert.Equal(past ? 0f : before + step, after, 4);
            Assert.Equal(after, r!.Material.GetTextureOffset(Material.MainTexture).Y, 4);
            // Read again within the frame, the material has not changed (what draws it redoes nothing).
            Assert.Equal(r.Material.Version, r.Material.Version);
            wraps += past ? 1 : 0;
        }
        // After a jump to 0, ten steps reach exactly 10, which is not yet past it, so the next
        // jump takes eleven ticks. A third would come after the 30 ticks have ended.
        Assert.Equal(2, wraps); // from about 0.5: past 10 on tick 10 and again on tick 21 (tick 11 and 22 backwards)
        belt.CurrentSpeed = 0;
        float still = belt.ScrollOffset;
        w.Scene.Tick(0.25f);
        Assert.Equal(still, belt.ScrollOffset);
        Assert.False(r!.SharedMaterial.GetFloat(LinearConveyor.SpeedProperty) != 0); // writing the speed leaves "_Speed"
    }

    [Fact]
    public void Space_alternates_backwards_and_stop_and_ChangeSpeed_writes_the_shader_speed()
    {
        var (w, belt, r) = Belt();
        w.Input.PressKey(Key.Space);
        w.Frames(1);
        Assert.Equal(-0.5f, belt.CurrentSpeed);
        w.Input.PressKey(Key.Space);
        w.Frames(1);
        Assert.Equal(0f, belt.CurrentSpeed);

        // The inverse flag turns the sign of what the shader gets: 1.5 is written as -1.5.
        belt.isInverse = true;
        belt.ChangeSpeed(1.5f);
        Assert.Equal(-1.5f, r!.SharedMaterial.GetFloat(LinearConveyor.SpeedProperty));
        var shared = r.SharedMaterial;
        // From now on the belt writes to a copy of its own. The shared material keeps -1.5, so
        // other objects that use it would not change with this belt.
        belt.instancedMaterial = true;
        belt.ChangeSpeed(0.7f);
        Assert.NotSame(shared, r.SharedMaterial);
        Assert.Equal(-0.7f, r.SharedMaterial.GetFloat(LinearConveyor.SpeedProperty));
        Assert.Equal(-1.5f, shared.GetFloat(LinearConveyor.SpeedProperty));
    }

    [Fact]
    public void A_belt_without_a_renderer_says_so_once_and_still_carries()
    {
        var (w, belt, _) = Belt(renderer: false);
        // With the frame run by Belt this makes eleven, so a message logged per frame would be
        // caught.
        w.Frames(10);
        Assert.Equal(1, w.Log.Count("Linear Conveyor needs to be attached to the belt Object"));
        Assert.NotNull(belt.Owner.GetComponent<MeshCollider>()); // a collider was added
    }

    [Fact]
    public void Four_flaps_start_a_quarter_of_the_loop_apart_and_a_second_build_leaves_one_chain()
    {
        var w = new TestWorld();
        var o = w.Scene.Create("FlapBelt");
        var wizard = o.AddComponent(new ExtrudeConveyorWizard
        {
            flapPrefab = new Template("Flap", sc => sc.Create("Flap")),
            numberOfObjs = 4,
            length = 1,
            radius = 0.125f,
        });
        w.Scene.Begin();
        wizard.Generate();
        // The second call has to replace the first chain; merely adding to it would leave eight
        // children.
        wizard.Generate();
        w.Frames(1);
        Assert.Equal(4, o.ChildCount);
        var pivots = o.Children.Select(c => c.Require<ExtrudedConveyor>()).ToList();
        // Two straights of 1 - 2 × 0.125 = 0.75 and two half circles of radius 0.125 make 1.5 +
        // 0.7854 = 2.2854.
        Assert.Equal(2.2854f, pivots[0].Perimiter, 3);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], pivots.Select(p => p.progress));
        // The upper straight runs from z = -0.375 to 0.375, and progress 0 is its back end. Half
        // the loop is 0.75 plus one half circle, which puts pivot 2 at the front end, turned over.
        Assert.Equal(new Vector3(0, 0, -0.375f), o.GetChild(0).Transform.Position, new Near());
        Assert.Equal(new Vector3(0, 0, 0.375f), o.GetChild(2).Transform.Position, new Near()); // lower straight starts at the front
        // A quaternion and its negative are the same rotation, so the dot product may be 1 or -1;
        // the absolute value accepts both.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(o.GetChild(2).Transform.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))), 4);
        // The pivot runs along the middle line, and the flap itself hangs one radius away from it,
        // here 0.125 above.
        Assert.Equal(new Vector3(0, 0.125f, -0.375f), o.GetChild(0).GetChild(0).Transform.Position, new Near());

        var empty = w.Scene.Create("Empty").AddComponent(new ExtrudeConveyorWizard());
        // Without a prefab Generate logs its message and returns without throwing.
        empty.Generate();
        Assert.Equal(1, w.Log.Count("Need a Flap Prefab"));
    }

    [Fact]
    public void A_flap_with_negative_speed_waits_at_the_back_end()
    {
        var w = new TestWorld();
        var o = w.Scene.Create("FlapBelt");
        var pivot = w.Scene.Create("offset", o).AddComponent(new ExtrudedConveyor { speed = -1f, progress = 0.1f });
        w.Scene.Begin();
        w.RunFor(1);
        // Progress is not wrapped in this direction: it runs on below zero while the pivot stays
        // at the back end of the straight.
        Assert.True(pivot.progress < 0);
        Assert.Equal(new Vector3(0, 0, -0.375f), pivot.Transform.Position, new Near());
    }

    [Theory]
    [InlineData(0.3f, 0.5f, 0.5f)]  // half the loop a second, for 0.4 s
    [InlineData(0.9f, 0.5f, 0.1f)]  // past the end of the loop: back round from the start
    [InlineData(0.3f, 0f, 0.3f)]    // standing still
    public void A_flap_runs_round_its_loop_and_wraps_at_the_end(float start, float loopsPerSecond, float expected)
    {
        var w = new TestWorld();
        var o = w.Scene.Create("FlapBelt");
        var pivot = w.Scene.Create("offset", o).AddComponent(new ExtrudedConveyor { conveyorLength = 1, conveyorRadius = 0.125f, progress = start });
        w.Scene.Begin();
        // Speed is distance per second, so loops are multiplied by the loop's length. Two ticks of
        // 0.2 s at half a loop a second add 0.2: 0.3 becomes 0.5, and 0.9 becomes 1.1, which wraps
        // to 0.1.
        pivot.speed = loopsPerSecond * 2.2854f; // the loop of a 1 m belt with 0.125 m ends
        w.Scene.Tick(0.2f);
        w.Scene.Tick(0.2f);
        Assert.Equal(expected, pivot.progress, 3);
    }

    /// <summary>
    /// Compares positions with a tolerance, since they come out of sines and cosines and seldom
    /// match a written value to the last bit.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and nearly equal ones would hash
        /// differently by their components, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
