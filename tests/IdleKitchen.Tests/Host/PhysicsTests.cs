/*
 * Steps small scenes through TestWorld and checks what bodies, colliders, belts and triggers do to
 * the objects they belong to. The usual path is to create objects, add components, call
 * Scene.Begin, let RunFor play simulated time, and then compare transforms, body state or trigger
 * counts within tolerances. BeltWithItem builds the belt scene that several tests start from, and
 * TriggerCounter records trigger callbacks for both test classes. Two tests also measure the bytes
 * allocated on the current thread, so their warm-up has to come before the measurement.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public class PhysicsTests
{
    /// <summary>A long belt along +z with a box resting on it.</summary>
    private static (TestWorld W, LinearConveyor Belt, SceneObject Item) BeltWithItem(float speed, float distance = 1)
    {
        var w = new TestWorld();
        var belt = w.Scene.Create("Belt");
        // A centre at -0.1 and a height of 0.2 put the belt's top at y 0, so the 0.3 box centred
        // at 0.15 starts just touching it and has no fall to settle from.
        belt.Transform.Position = new Vector3(0, -0.1f, 0);
        // At 40 long the belt reaches from z -20 to 20, so an item starting at 0 does not run off
        // the end within a test: 2 a second for five seconds is only 10.
        belt.Transform.LocalScale = new Vector3(2, 0.2f, 40);
        belt.AddComponent(new MeshRenderer());
        belt.AddComponent(new Rigidbody());
        belt.AddComponent(new BoxCollider { Friction = 0.9f });
        var conveyor = belt.AddComponent(new LinearConveyor { CurrentSpeed = speed, distance = distance });
        var item = w.Scene.Create("Item");
        item.Transform.Position = new Vector3(0, 0.15f, 0);
        item.AddComponent(new Rigidbody { FreezeRotation = true });
        item.AddComponent(new BoxCollider { Size = new Vector3(0.3f), Friction = 0.9f });
        // The scene has already begun when callers get it, so gates, walls and boxes they add
        // afterwards join a running scene.
        w.Scene.Begin();
        return (w, conveyor, item);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(2.0f, 1f, 2.0f)]
    [InlineData(1.0f, 2f, 0.5f)]
    [InlineData(-0.5f, 1f, -0.5f)]
    [InlineData(0f, 1f, 0f)]
    public void A_belt_carries_what_rests_on_it_at_its_speed_over_distance(float speed, float distance, float expected)
    {
        var (w, belt, item) = BeltWithItem(speed, distance);
        w.RunFor(1.0); // settle and reach speed
        float z0 = item.Transform.Position.Z;
        w.RunFor(4.0);
        float travelled = item.Transform.Position.Z - z0;
        // The carrying speed is CurrentSpeed divided by distance: 1.0 over 2 gives 0.5 a second,
        // about 2 units in the four seconds measured. A negative speed must carry the item towards
        // -z at the same rate.
        Assert.InRange(travelled / 4f, expected - 0.05f, expected + 0.05f);
        // The belt itself stays where it was.
        Assert.Equal(0f, belt.Transform.Position.Z, 4);
        Assert.InRange(item.Transform.Position.Y, 0.1f, 0.2f);
    }

    [Fact]
    public void A_belt_ends_each_step_where_it_began_without_touching_its_object_or_what_hangs_under_it()
    {
        var (w, belt, item) = BeltWithItem(1.0f);
        var rail = w.Scene.Create("Rail", belt.Owner);
        rail.Transform.LocalPosition = new Vector3(0.6f, 1, 0);
        rail.AddComponent(new BoxCollider());
        w.RunFor(0.5);
        // Stamps are compared because they grow when a transform is moved: a belt moved and put
        // back within a step would show equal positions but a newer stamp. They are taken after
        // half a second, once the belt is running and the rail has joined the scene.
        long beltStamp = belt.Transform.WorldStamp, railStamp = rail.Transform.WorldStamp;
        float z0 = item.Transform.Position.Z;
        w.RunFor(1);
        // The item must have moved by about 1, or the unchanged stamps would prove nothing more
        // than a belt standing still.
        Assert.InRange(item.Transform.Position.Z - z0, 0.9f, 1.1f);
        Assert.Equal(beltStamp, belt.Transform.WorldStamp);
        Assert.Equal(railStamp, rail.Transform.WorldStamp);
    }

    [Fact]
    public void A_kinematic_body_teleported_in_a_step_is_there_at_once_and_its_object_follows_when_the_step_ends()
    {
        var w = new TestWorld();
        var lift = w.Scene.Create("Lift");
        var body = lift.AddComponent(new Rigidbody { IsKinematic = true });
        lift.AddComponent(new BoxCollider());
        var jump = lift.AddComponent(new JumpOnce { To = new Vector3(0, 0, 5) });
        w.Scene.Begin();
        w.RunFor(0.2);
        // Inside the step the body already reads its new place while the object still reads zero;
        // after the run both must agree. Code in a physics step that needs the current pose
        // therefore has to ask the body.
        Assert.Equal(new Vector3(0, 0, 5), jump.SeenInStep);
        Assert.Equal(Vector3.Zero, jump.ObjectInStep);
        Assert.Equal(new Vector3(0, 0, 5), lift.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 5), body.Position);
    }

    /// <summary>
    /// Teleports its body in the first physics step and notes both poses straight after the call,
    /// before the step has ended, so that the test can compare them later. SeenInStep doubles as
    /// the flag that the jump is done, since it is null until then.
    /// </summary>
    private sealed class JumpOnce : Script
    {
        public Vector3 To;
        public Vector3? SeenInStep;
        public Vector3? ObjectInStep;

        protected override void OnPhysicsStep()
        {
            if (SeenInStep == null)
            {
                var rb = Owner.Require<Rigidbody>();
                rb.Teleport(To);
                (SeenInStep, ObjectInStep) = (rb.Position, Transform.Position);
            }
        }
    }

    [Fact]
    public void Bodies_follow_their_objects_through_moves_of_any_parent_a_new_parent_and_bodies_coming_and_going()
    {
        // Builds two trees, A over Mid over Wall over Lift, and B over Crate. Wall and Crate have
        // a collider without a Rigidbody while Lift is kinematic, so both kinds of body have to
        // follow parents that may have no body of their own.
        var w = new TestWorld();
        var a = w.Scene.Create("A");
        var b = w.Scene.Create("B");
        var mid = w.Scene.Create("Mid", a);
        var wall = w.Scene.Create("Wall", mid);
        wall.AddComponent(new BoxCollider());
        var lift = w.Scene.Create("Lift", wall);
        lift.Transform.LocalPosition = new Vector3(0, 2, 0);
        lift.AddComponent(new Rigidbody { IsKinematic = true });
        lift.AddComponent(new BoxCollider());
        var crate = w.Scene.Create("Crate", b);
        crate.AddComponent(new BoxCollider());
        w.Scene.Begin();

        // The steps share one scene and each starts from what the last one left, so their order
        // matters. Once Mid has gone under B, for example, the next move of A must leave A
        // counting no bodies at all, and the move of B must take the wall and lift along.
        var steps = new (string What, Action Do)[]
        {
            ("the grandparent moves", () => a.Transform.Position = new Vector3(1, 0, 0)),
            ("a parent turns", () => mid.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0)),
            ("the middle goes under another parent", () => mid.SetParent(b)),
            ("the old grandparent moves", () => a.Transform.Position = new Vector3(7, 0, 0)),
            ("the new one moves", () => b.Transform.Position = new Vector3(0, 0, 3)),
            ("the lift is off while its parent moves", () =>
            {
                // The parent moves while the lift is off, so the lift, once back on, must stand
                // where its parent is now and not where it was switched off.
                lift.SetActive(false);
                b.Transform.Position = new Vector3(0, 1, 3);
            }),
            ("the lift is back", () => lift.SetActive(true)),
            ("the lift moves by itself", () => lift.Transform.LocalPosition = new Vector3(1, 2, 0)),
            ("the crate moves by itself", () => crate.Transform.Position = new Vector3(0, 5, 0)),
            ("the lift is scaled", () => lift.Transform.LocalScale = new Vector3(2, 1, 1)),
            ("a new body comes under a moved parent", () =>
            {
                // The object is created, offset, given a collider and then moved through B before
                // a physics step runs, so its body has to be made at the final pose.
                var late = w.Scene.Create("Late", wall);
                late.Transform.LocalPosition = new Vector3(3, 0, 0);
                late.AddComponent(new BoxCollider());
                b.Transform.Position = new Vector3(2, 1, 3);
            }),
            ("the crate is destroyed", () => w.Scene.DestroyNow(crate)),
            ("its parent moves", () => b.Transform.Position = new Vector3(-2, 0, 0)),
        };
        foreach (var (what, act) in steps)
        {
            act();
            w.RunFor(0.1);
            // Both roots are checked after each step, because a change of parent takes bodies out
            // of one tree's count and adds them to the other's.
            foreach (var o in new[] { a, b })
            {
                AssertBodiesFollow(o, what);
            }
        }
    }

    /// <summary>Every body below <paramref name="o"/> stands where its object does, and each object counts the bodies on and below it.</summary>
    private static int AssertBodiesFollow(SceneObject o, string what)
    {
        // Adds the object's own body to what the children return, so the sum is worked out from
        // the bottom up and compared with the kept BodiesBelow at each level. If the wall and the
        // lift below it both have a body, the lift must say 1 and the wall 2.
        int count = 0;
        if (o.PhysicsBody is { } body)
        {
            count++;
            var at = new Vector3(body.Body.Position.X, body.Body.Position.Y, body.Body.Position.Z);
            Assert.True(Vector3.Distance(at, o.Transform.Position) < 1e-5f, $"{what}: {o.Name}'s body at {at}, the object at {o.Transform.Position}");
        }
        foreach (var child in o.Children)
        {
            count += AssertBodiesFollow(child, what);
        }
        Assert.True(count == o.Transform.BodiesBelow, $"{what}: {o.Name} counts {o.Transform.BodiesBelow} bodies, has {count}");
        return count;
    }

    [Fact]
    public void A_body_crossing_a_trigger_enters_once_and_leaves_once_after_the_step()
    {
        var (w, _, item) = BeltWithItem(1.0f);
        var gate = w.Scene.Create("Gate");
        gate.Transform.Position = new Vector3(0, 0.5f, 2);
        // The gate spans y 0.2 to 0.8: above the belt's top at 0, yet below the box's top at 0.3,
        // so the two overlap by 0.1 as the box passes.
        gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 0.6f, 0.5f) }); // clear of the belt
        var counter = gate.AddComponent<TriggerCounter>();
        var itemSide = item.AddComponent<TriggerCounter>();
        // At 1 a second the box gets to about z 6, well past the gate's far side at 2.25, so both
        // the entering and the leaving fall within the run.
        w.RunFor(6);
        Assert.Equal(1, counter.Enters);
        Assert.Equal(1, counter.Leaves);
        Assert.Equal(1, itemSide.Enters); // both sides hear of it
        Assert.Same(item, counter.LastOther);
        Assert.True(item.Transform.Position.Z > 3); // the trigger did not stop it
    }

    [Fact]
    public void A_switched_off_collider_neither_collides_nor_triggers_until_it_is_on_again()
    {
        var (w, _, item) = BeltWithItem(1.0f);
        var wall = w.Scene.Create("Wall");
        wall.Transform.Position = new Vector3(0, 0.5f, 2);
        var wallCollider = wall.AddComponent(new BoxCollider { Size = new Vector3(2, 0.6f, 0.2f) });
        var gate = w.Scene.Create("Gate");
        gate.Transform.Position = new Vector3(0, 0.5f, 1);
        // This collider is off before it is added, while the wall's is switched off after being
        // added; both ways must keep it out of the simulation.
        var gateCollider = gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 0.6f, 0.5f), Enabled = false });
        var counter = gate.AddComponent<TriggerCounter>();
        wallCollider.Enabled = false;
        w.RunFor(4);
        Assert.True(item.Transform.Position.Z > 2.5f, $"went through the wall: z {item.Transform.Position.Z}");
        Assert.Equal(0, counter.Enters);

        // On again: a new item is stopped by the wall.
        wallCollider.Enabled = true;
        gateCollider.Enabled = true;
        // The same item goes back to the start of the belt, so it has to pass the gate at z 1
        // again before it reaches the wall at 2.
        item.Transform.Position = new Vector3(0, 0.15f, 0);
        w.RunFor(4);
        // The wall's near face is at 1.9 and the box reaches 0.15 ahead of its centre, so it
        // should come to rest at about z 1.75.
        Assert.InRange(item.Transform.Position.Z, 1.5f, 1.9f);
        Assert.Equal(1, counter.Enters);
    }

    [Fact]
    public void Deactivating_removes_the_body_and_reactivating_puts_it_back()
    {
        var (w, _, item) = BeltWithItem(0f);
        w.RunFor(0.5);
        // The count before serves as the measure for both later checks: one fewer while the item
        // is off, and exactly the same once it is back, so that a body neither stays behind nor is
        // added twice.
        int bodies = w.Scene.Physics.BodyCount;
        item.SetActive(false);
        w.RunFor(0.1);
        Assert.Equal(bodies - 1, w.Scene.Physics.BodyCount);
        // Moving the item while it has no body shows that the returning one starts from the
        // object's present place: it must drop from y 2 and land, not reappear on the belt.
        item.Transform.Position = new Vector3(0, 2, 0);
        item.SetActive(true);
        w.RunFor(1.5);
        Assert.Equal(bodies, w.Scene.Physics.BodyCount);
        Assert.InRange(item.Transform.Position.Y, 0.1f, 0.2f); // fell back onto the belt
    }

    /// <summary>A turntable turned by script carries a box lying off its centre round with it.</summary>
    [Fact]
    public void A_turning_platform_carries_what_lies_on_it_round()
    {
        var w = new TestWorld();
        var table = w.Scene.Create("Turntable");
        table.Transform.Position = new Vector3(0, -0.1f, 0);
        var body = table.AddComponent(new Rigidbody { IsKinematic = true });
        table.AddComponent(new BoxCollider { Size = new Vector3(4, 0.2f, 4), Friction = 0.9f });
        var box = w.Scene.Create("Box");
        box.Transform.Position = new Vector3(1.2f, 0.15f, 0);
        box.AddComponent(new Rigidbody { FreezeRotation = true });
        box.AddComponent(new BoxCollider { Size = new Vector3(0.3f), Friction = 0.9f });
        w.Scene.Begin();
        w.RunFor(0.3);
        var start = box.Transform.Position;
        for (int f = 0; f < 60; f++)
        {
            // Sixty frames of pi/120 make a quarter turn in one second. Each turn is built on the
            // body's own rotation, so the next request starts from where the last one got to.
            body.MoveRotation(body.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 120));
            w.RunFor(1.0 / 60);
        }
        // A quarter turn about the centre moves it about 1.7 along the circle; standing still it would not move.
        Assert.True(Vector3.Distance(start, box.Transform.Position) > 0.8f, $"from {start} to {box.Transform.Position}");
        // The box starts 1.2 from the centre. Staying between 0.9 and 1.5 shows that it went round
        // with the table and was not left behind or flung outwards.
        Assert.InRange(new Vector2(box.Transform.Position.X, box.Transform.Position.Z).Length(), 0.9f, 1.5f);
    }

    /// <summary>
    /// Boxes that cannot turn, three high, stand still on a belt at rest and ride a running one as
    /// one column: the touches between them hold, each at its height and straight over the next.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_column_of_boxes_that_cannot_turn_stands_and_rides_a_belt_as_one(float speed)
    {
        var (w, _, bottom) = BeltWithItem(speed);
        var column = new List<SceneObject> { bottom };
        for (int k = 1; k < 3; k++)
        {
            var box = w.Scene.Create("Box" + k);
            // Steps of 0.3, the boxes' own height, give centres at 0.15, 0.45 and 0.75, so the
            // boxes start touching without overlapping.
            box.Transform.Position = new Vector3(0, 0.15f + (0.3f * k), 0);
            box.AddComponent(new Rigidbody { FreezeRotation = true });
            box.AddComponent(new BoxCollider { Size = new Vector3(0.3f), Friction = 0.9f });
            column.Add(box);
        }
        w.RunFor(1.0);
        float z0 = bottom.Transform.Position.Z;
        // Looking every tenth of a second over four seconds catches a column that wobbles or slips
        // for a moment and then recovers, which a check at the end would miss.
        for (int s = 0; s < 40; s++)
        {
            w.RunFor(0.1);
            for (int k = 0; k < column.Count; k++)
            {
                var p = column[k].Transform.Position;
                // The band is lopsided: a box may settle up to 0.02 into what is below it, but may
                // rise by no more than 0.005, so a column that bounces fails.
                Assert.InRange(p.Y, 0.15f + (0.3f * k) - 0.02f, 0.15f + (0.3f * k) + 0.005f);
                Assert.InRange(p.X, -0.01f, 0.01f);
                Assert.InRange(p.Z - bottom.Transform.Position.Z, -0.005f, 0.005f);
            }
        }
        // Forty runs of 0.1 seconds give the 4 to divide by. At speed 0 the same check requires
        // the column to stay put.
        Assert.InRange((bottom.Transform.Position.Z - z0) / 4f, speed - 0.05f, speed + 0.05f);
    }

    /// <summary>
    /// The engine hands a touch's record, once the touch ends, to the next pair that meets. A box
    /// that parts from its shelf (lifted, or switched off) while another box lands elsewhere, and
    /// then comes back, must rest on its shelf again, and the other on its own.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_that_parts_from_its_shelf_and_comes_back_rests_on_it_again(bool switchedOff)
    {
        var w = new TestWorld();
        SceneObject Shelf(float x)
        {
            var shelf = w.Scene.Create("Shelf");
            shelf.Transform.Position = new Vector3(x, -0.1f, 0);
            // With no Rigidbody the shelf is scenery that stays where it is. Its top is at y 0, so
            // a resting 0.3 box has its centre near 0.15.
            shelf.AddComponent(new BoxCollider { Size = new Vector3(1, 0.2f, 1) });
            return shelf;
        }
        SceneObject Box(float x, float y)
        {
            var box = w.Scene.Create("Box");
            box.Transform.Position = new Vector3(x, y, 0);
            box.AddComponent(new Rigidbody { FreezeRotation = true });
            box.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
            return box;
        }
        Shelf(0);
        Shelf(5);
        var a = Box(0, 0.15f);
        var b = Box(5, 30); // still far above its shelf
        w.Scene.Begin();
        w.RunFor(0.5);
        Assert.InRange(a.Transform.Position.Y, 0.13f, 0.16f);

        // A leaves its shelf; B lands on its own meanwhile, and A comes back after.
        b.Transform.Position = new Vector3(5, 0.4f, 0);
        // Both cases end A's touch with its shelf, one by taking A out of the simulation and the
        // other by moving it away while it stays in.
        if (switchedOff)
        {
            a.SetActive(false);
        }
        else
        {
            a.Transform.Position = new Vector3(0, 3, 0);
        }
        // B has 0.25 left to fall and a lifted A has 2.85, so B meets its shelf while A is still
        // away. That order is the point of the test: swap it and A's old touch is not there for B
        // to take over.
        w.RunFor(0.5);
        if (switchedOff)
        {
            a.SetActive(true);
        }
        w.RunFor(1.5);

        Assert.InRange(a.Transform.Position.Y, 0.13f, 0.16f);
        Assert.InRange(b.Transform.Position.Y, 0.13f, 0.16f);
        // The height alone would not show a box pushed aside; x near 5 shows that B rests on its
        // own shelf without a shove from a touch that belonged to A.
        Assert.InRange(b.Transform.Position.X, 4.95f, 5.05f);
    }

    [Fact]
    public void Scenery_sleeps_and_still_holds_up_what_falls_on_it_after_a_script_moves_it()
    {
        var w = new TestWorld();
        var shelf = w.Scene.Create("Shelf");
        var shelfCollider = shelf.AddComponent(new BoxCollider { Size = new Vector3(2, 0.2f, 2) });
        var item = w.Scene.Create("Item");
        // The item starts at x 5, clear of the shelf around x 0, so nothing is under it until the
        // shelf is moved there.
        item.Transform.Position = new Vector3(5, 2, 0);
        item.AddComponent(new Rigidbody());
        item.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
        w.Scene.Begin();
        w.RunFor(0.2);
        // A collider without a Rigidbody should have a body that is not active. The same check
        // after the move makes sure that being moved by a script does not leave it awake.
        Assert.False(shelfCollider.Body!.Body.IsActive);

        shelf.Transform.Position = new Vector3(5, 0, 0); // slid under the falling item
        w.RunFor(1.5);
        Assert.False(shelfCollider.Body!.Body.IsActive);
        // The shelf's top at 0.1 plus half of the 0.3 box gives a resting centre of 0.25, with
        // 0.05 allowed either way.
        Assert.InRange(item.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(item.Transform.Position.X, 4.9f, 5.1f);
    }

    /// <summary>
    /// Two belts end to end, the second a little higher: a box carried slowly across the seam
    /// touches the second belt's end first. That touch must not stay with the box once it is on
    /// top, or it holds the box at the seam for good.
    /// </summary>
    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.01f)]
    [InlineData(0.015f)]
    public void A_box_carried_across_a_seam_onto_a_slightly_higher_belt_rides_on_instead_of_sticking_at_its_end(float step)
    {
        var w = new TestWorld();
        void Belt(string name, float z, float top)
        {
            var belt = w.Scene.Create(name);
            // Taking the top as the argument and setting the centre 0.1 below it keeps the step
            // between the belts exact. At 10 long, the first covers z -10 to 0 and the second 0 to
            // 10, so they meet at 0.
            belt.Transform.Position = new Vector3(0, top - 0.1f, z);
            belt.Transform.LocalScale = new Vector3(2, 0.2f, 10);
            belt.AddComponent(new MeshRenderer());
            belt.AddComponent(new Rigidbody());
            belt.AddComponent(new BoxCollider { Friction = 0.9f });
            belt.AddComponent(new LinearConveyor { CurrentSpeed = 0.5f, distance = 1 });
        }
        Belt("First", -5, 0);
        Belt("Second", 5, step);
        var box = w.Scene.Create("Box");
        box.Transform.Position = new Vector3(0, 0.15f, -1.5f);
        box.AddComponent(new Rigidbody { FreezeRotation = true });
        box.AddComponent(new BoxCollider { Size = new Vector3(0.3f), Friction = 0.9f });
        w.Scene.Begin();

        // Three seconds to the seam, three more on the second belt at its speed.
        w.RunFor(6);
        // Six seconds at 0.5 take the box from -1.5 to 1.5. The lower limit of 1.2 leaves some
        // room for getting up to speed and climbing the step, while a box stuck at the seam would
        // still be near 0.
        Assert.InRange(box.Transform.Position.Z, 1.2f, 1.6f);
        // On the second belt the centre should be at 0.15 plus the step. The band is wide enough
        // downwards to include the first belt's height too, so it is the z check that proves the
        // crossing.
        Assert.InRange(box.Transform.Position.Y, 0.14f + step - 0.02f, 0.15f + step + 0.005f);
    }

    [Fact]
    public void A_box_held_on_the_floor_by_script_and_then_let_go_rests_on_it_and_does_not_sink()
    {
        var w = new TestWorld();
        var floor = w.Scene.Create("Floor");
        floor.AddComponent(new BoxCollider { Size = new Vector3(4, 0.2f, 4) });
        var box = w.Scene.Create("Box");
        box.Transform.Position = new Vector3(0, 0.25f, 0); // on the floor's top at 0.1
        var body = box.AddComponent(new Rigidbody { IsKinematic = true, FreezeRotation = true });
        box.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
        w.Scene.Begin();
        w.RunFor(0.5); // a moved-by-script box and the floor are nothing to each other yet

        // The box already touches the floor and nothing moves it, so the change of kind alone has
        // to bring the pair into contact before gravity pulls the box in.
        body.IsKinematic = false;
        float lowest = float.MaxValue;
        // The lowest height over all 60 frames is kept because a box that sinks and is pushed out
        // again would look right at the end. Its resting centre is 0.1 + 0.15 = 0.25.
        for (int i = 0; i < 60; i++)
        {
            w.Frames(1);
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
        }
        Assert.InRange(lowest, 0.23f, 0.26f);
        Assert.InRange(box.Transform.Position.Y, 0.24f, 0.26f);
    }

    [Fact]
    public void A_body_left_out_by_triggers_is_heard_in_the_one_it_stands_in_once_let_back_in()
    {
        var w = new TestWorld();
        var zone = w.Scene.Create("Zone");
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2) });
        var counter = zone.AddComponent<TriggerCounter>();
        var cart = w.Scene.Create("Cart");
        var body = cart.AddComponent(new Rigidbody { IsKinematic = true, IgnoredByTriggers = true });
        cart.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        w.Scene.Begin();
        w.RunFor(0.5);
        // The cart stands wholly inside the zone from the start, both being centred on the origin,
        // so a count of zero can come only from the trigger leaving it out.
        Assert.Equal(0, counter.Enters);

        body.IgnoredByTriggers = false; // nothing moves: only the change can bring the pair in
        w.RunFor(0.2);
        Assert.Equal(1, counter.Enters);
        Assert.Same(cart, counter.LastOther);
    }

    [Fact]
    public void A_slow_frame_runs_a_few_steps_and_a_belt_still_ends_where_it_started()
    {
        var (w, belt, _) = BeltWithItem(2f);
        for (int i = 0; i < 20; i++)
        {
            // Ticking the scene directly gives it one long frame of 0.2 seconds at a time, where
            // the test is that the belt is back in place however many steps fall into that frame.
            w.Scene.Tick(0.2f);
        }
        // The comparison is exact, because even a tiny offset left over from a step would add up
        // over a long game.
        Assert.Equal(Vector3.Zero with { Y = -0.1f }, belt.Transform.Position);
    }
}

/// <summary>
/// Changes the scale of colliders, or switches them off and on, in a running scene and checks that
/// the physics body follows while keeping its motion and allocating nothing once warmed up.
/// </summary>
public class ColliderScaleTests
{
    /// <summary>
    /// A unit box collider that starts at a hundredth of its size, on its own object or under a
    /// parent that carries the scale, and an item floating 0.4 from its centre. The box then grows
    /// to full size by a tween, as a customer's trolley does when it is called to the counter.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_collider_follows_its_objects_scale_whenever_it_changes(bool trigger, bool scaledByParent, bool kinematic)
    {
        var w = new TestWorld();
        var holder = w.Scene.Create("Holder");
        var shape = w.Scene.Create("Shape", holder);
        // The scale is put on one of the two objects and the other stays at 1, so the case under
        // the parent shows that a collider also follows a scale it does not carry itself.
        var scaled = scaledByParent ? holder : shape;
        scaled.Transform.LocalScale = new Vector3(0.01f);
        if (kinematic)
        {
            shape.AddComponent(new Rigidbody { IsKinematic = true });
        }
        shape.AddComponent(new BoxCollider { IsTrigger = trigger });
        var counter = shape.AddComponent<TriggerCounter>();
        var item = w.Scene.Create("Item");
        item.Transform.Position = new Vector3(0.4f, 0, 0);
        item.AddComponent(new Rigidbody { UseGravity = false, FreezeRotation = true });
        item.AddComponent(new BoxCollider { Size = new Vector3(0.1f) });
        w.Scene.Begin();
        // At a hundredth of its size the box reaches only 0.005 from the centre and the item
        // begins at 0.35, so they are far apart. At full size the box reaches 0.5 and overlaps the
        // item.
        w.RunFor(0.5);
        Assert.Equal(0, counter.Enters);
        Assert.Equal(0.4f, item.Transform.Position.X, 3);

        w.Scene.Tweens.Scale(scaled.Transform, 1f, 0.5f);
        // The tween takes the first half second; the second left over gives the solid box time to
        // push the item out after it has stopped growing.
        w.RunFor(1.5);
        if (trigger)
        {
            Assert.Equal(1, counter.Enters);
            Assert.Equal(0.4f, item.Transform.Position.X, 3); // a trigger pushes nothing
        }
        else
        {
            // The grown box's side is at 0.5, so the item's centre must be past it. An x still at
            // 0.4 would mean that the body had kept its small shape.
            Assert.True(item.Transform.Position.X > 0.5f, $"the grown box left the item inside it, at x {item.Transform.Position.X}");
        }
    }

    [Fact]
    public void A_body_that_changes_size_keeps_its_motion()
    {
        var w = new TestWorld();
        SceneObject Item(float z)
        {
            var item = w.Scene.Create("Item");
            item.Transform.Position = new Vector3(0, 0, z);
            item.AddComponent(new Rigidbody { UseGravity = false });
            item.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
            return item;
        }
        // Two equal items move side by side, 3 apart so that they never touch. The one that keeps
        // its size is the yardstick for where the shrinking one should be.
        var shrinking = Item(0);
        var kept = Item(3);
        w.Scene.Begin();
        w.RunFor(0.1); // the bodies are made on the first physics step
        shrinking.Require<Rigidbody>().Velocity = new Vector3(2, 0, 0);
        kept.Require<Rigidbody>().Velocity = new Vector3(2, 0, 0);
        w.Scene.Tweens.Scale(kept.Transform, 1f, 0.1f); // the tweens' pool has one to hand out
        // The warm-up tween from scale 1 to 1 lasts 0.1 seconds, so it is over within this run and
        // can be used again by the tween that is measured.
        w.RunFor(0.2);
        w.Scene.Tweens.Scale(shrinking.Transform, 0.5f, 0.5f);
        // Reading the counter after the tween has started leaves the call that starts it out of
        // the sum; the second that follows covers the whole half second of shrinking.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.RunFor(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(kept.Transform.Position.X > 1);
        Assert.Equal(kept.Transform.Position.X, shrinking.Transform.Position.X, 3);
        Assert.True(allocated == 0, $"shrinking made {allocated} bytes of garbage"); // its shapes take the size as they are
    }

    /// <summary>A box riding in a trolley has its collider off for a while; back, it is the body it was.</summary>
    [Fact]
    public void A_body_whose_collider_was_off_for_a_while_comes_back_without_garbage_and_still_collides()
    {
        var w = new TestWorld();
        var floor = w.Scene.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.Transform.LocalScale = new Vector3(4, 0.2f, 4);
        floor.AddComponent(new BoxCollider());
        var item = w.Scene.Create("Item");
        item.Transform.Position = new Vector3(0, 0.15f, 0);
        item.AddComponent(new Rigidbody { FreezeRotation = true });
        var collider = item.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
        w.Scene.Begin();
        void OffAndOn()
        {
            collider.Enabled = false;
            // Without a collider the floor cannot hold the box, so it is made kinematic to keep it
            // from falling during the ride.
            item.Require<Rigidbody>().IsKinematic = true;
            w.RunFor(0.2);
            collider.Enabled = true;
            item.Require<Rigidbody>().IsKinematic = false;
            w.RunFor(0.2);
        }
        w.RunFor(0.2);
        // One ride goes unmeasured first, so that whatever is allocated on first use does not
        // count against the five that follow.
        OffAndOn();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            OffAndOn();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        w.RunFor(1);
        Assert.True(allocated == 0, $"five rides made {allocated} bytes of garbage");
        Assert.InRange(item.Transform.Position.Y, 0.1f, 0.2f); // resting on the floor, not fallen through
    }
}

/// <summary>
/// Records the trigger callbacks that reach the object it is added to, for tests to read after a
/// run.
/// </summary>
internal sealed class TriggerCounter : Script
{
    public int Enters;
    public int Leaves;
    /// <summary>
    /// Set on entering and not cleared on leaving, so a test can still ask who came through after
    /// the other object has gone.
    /// </summary>
    public SceneObject? LastOther;

    protected override void OnTriggerEnter(Collider other)
    {
        Enters++;
        LastOther = other.Owner;
    }

    protected override void OnTriggerLeave(Collider other) => Leaves++;
}
