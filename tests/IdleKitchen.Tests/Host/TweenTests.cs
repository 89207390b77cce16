/*
 * Checks the easing curves and the tweens that move, scale, shake, turn and recolour things in a
 * scene. Setup makes a TestWorld with one object and begins the scene; a test then creates tweens
 * through Scene.Tweens and lets simulated time pass with Frames, RunFor or Tick, without which no
 * tween advances. Results are read from the transform, from the callbacks and from ActiveCount,
 * which falls back to 0 when the tweens have ended. Finished tweens go to a pool and are handed
 * out again, so several tests make sure that an old handle or sequence cannot disturb the next
 * user.
 */
using System.Numerics;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public class TweenTests
{
    /// <summary>
    /// The expected numbers below rely on the object starting at the origin with scale 1.
    /// </summary>
    private static (TestWorld World, SceneObject Thing) Setup()
    {
        var w = new TestWorld();
        var thing = w.Scene.Create("thing");
        w.Scene.Begin();
        return (w, thing);
    }

    /// <summary>
    /// The values follow from the formulas. For example, OutCubic at 0.5 is 1 - 0.5³ = 0.875,
    /// InOutQuad at 0.25 is 2 · 0.25² = 0.125, and InSine at 0.5 is 1 - cos 45° = 0.29289.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Easings_have_their_textbook_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_easing_starts_at_0_ends_at_1_and_back_overshoots()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            // Compared without tolerance, because a tween that should land exactly on its target
            // needs a curve that gives exactly 0 and 1 at its ends.
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
        }
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void A_move_runs_on_scaled_time_lands_exactly_and_completes_once()
    {
        var (w, thing) = Setup();
        w.Scene.Time.TimeScale = 2f;
        int completed = 0;
        int updates = 0;
        w.Scene.Tweens.Move(thing.Transform, new Vector3(10, 0, 0), 2f).SetEase(Ease.Linear)
            .OnUpdate(() => updates++).OnComplete(() => completed++);
        w.Frames(30); // 0.5 real s = 1 game s: halfway
        Assert.Equal(5f, thing.Transform.Position.X, 3);
        // At double speed the 2 s take 60 frames. These bring the total to 70, so the tween has
        // ten frames after its end in which it must neither move on nor complete again.
        w.Frames(40);
        Assert.Equal(new Vector3(10, 0, 0), thing.Transform.Position);
        Assert.Equal(1, completed);
        Assert.True(updates >= 30);
        Assert.Equal(0, w.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Relative_scale_adds_to_the_scale_at_its_start_after_the_delay()
    {
        var (w, thing) = Setup();
        w.Scene.Tweens.ScaleBy(thing.Transform, new Vector3(0.09f), 0.15f).SetDelay(0.5f);
        // Still inside the delay of 0.5 s, so the tween has not yet read its starting scale.
        w.RunFor(0.25);
        thing.Transform.LocalScale = new Vector3(2f); // changed before the tween starts
        w.RunFor(1);
        // 2 + 0.09. Had the start been taken when the tween was created, the result would be 1.09.
        Assert.Equal(2.09f, thing.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void A_sequence_plays_appended_tweens_one_after_another_and_prepends_before_them()
    {
        var (w, thing) = Setup();
        var order = new List<string>();
        var seq = w.Scene.Tweens.Sequence();
        seq.Append(w.Scene.Tweens.MoveAxis(thing.Transform, Axis.X, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => order.Add("x")));
        seq.Append(w.Scene.Tweens.MoveAxis(thing.Transform, Axis.Y, 1f, 1f).OnComplete(() => order.Add("y")));
        // Join starts z together with the tween appended last, which is y, and does not lengthen
        // the sequence because z is the shorter one.
        seq.Join(w.Scene.Tweens.MoveAxis(thing.Transform, Axis.Z, 1f, 0.5f).OnComplete(() => order.Add("z")));
        // Prepend pushes everything already there back by its own second. The plan is then scale
        // from 0 to 1 s, x from 1 to 2, y from 2 to 3 and z from 2 to 2.5; the callback takes no
        // time, so the total is 3.
        seq.Prepend(w.Scene.Tweens.Scale(thing.Transform, 3f, 1f).OnComplete(() => order.Add("scale")));
        seq.AppendCallback(() => order.Add("callback"));
        seq.OnComplete(() => order.Add("done"));
        Assert.Equal(3f, seq.TotalDuration, 4);

        // At 1.5 s the scale is done, x is halfway and y has not begun. The second run goes to 3.1
        // s, past the end, and z reports before y because it ends half a second earlier.
        w.RunFor(1.5);
        Assert.Equal(["scale"], order);
        Assert.Equal(0.5f, thing.Transform.Position.X, 1);
        Assert.Equal(0f, thing.Transform.Position.Y);
        w.RunFor(1.6);
        Assert.Equal(["scale", "x", "z", "y", "callback", "done"], order);
        Assert.Equal(new Vector3(1, 1, 1), thing.Transform.Position);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_end_quietly()
    {
        var (w, thing) = Setup();
        bool completed = false;
        w.Scene.Tweens.Move(thing.Transform, Vector3.One, 1f).OnComplete(() => completed = true);
        var handle = w.Scene.Tweens.Scale(thing.Transform, 2f, 1f).Handle;
        w.RunFor(0.3);
        w.Scene.Destroy(thing);
        w.RunFor(2);
        // Losing the target ends a tween but does not complete it: the callback stays silent, yet
        // both tweens are released.
        Assert.False(completed);
        Assert.False(handle.IsActive);
        Assert.Equal(0, w.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_handle_to_a_finished_tween_does_not_reach_the_tween_that_reuses_it()
    {
        var (w, thing) = Setup();
        var first = w.Scene.Tweens.Move(thing.Transform, Vector3.One, 0.1f).Handle;
        w.RunFor(0.5);
        Assert.False(first.IsActive);
        var second = w.Scene.Tweens.Move(thing.Transform, new Vector3(5, 0, 0), 1f);
        // The first tween has gone back to the pool and may be the very one now running as second.
        // The old handle must notice that its tween has ended and do nothing.
        first.Kill();
        Assert.True(second.IsActive);
    }

    [Fact]
    public void Jump_and_shake_end_where_they_should()
    {
        var (w, thing) = Setup();
        float highest = 0;
        w.Scene.Tweens.Jump(thing.Transform, new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => highest = MathF.Max(highest, thing.Transform.Position.Y));
        w.RunFor(1.1);
        Assert.Equal(new Vector3(4, 0, 0), thing.Transform.Position);
        // A single hop of height 2 peaks halfway. Frames sample the arc at intervals, so the
        // highest point seen may lie slightly below 2 but not above it.
        Assert.InRange(highest, 1.9f, 2.0f);

        var moved = false;
        // Gathered over all updates, since a single frame of the shake could happen to pass
        // through the resting place.
        w.Scene.Tweens.ShakePosition(thing.Transform, 0.5f, 0.3f).OnUpdate(() => moved |= thing.Transform.Position != new Vector3(4, 0, 0));
        w.RunFor(0.6);
        Assert.True(moved);
        Assert.Equal(new Vector3(4, 0, 0), thing.Transform.Position);
    }

    [Fact]
    public void A_shaken_child_rides_with_its_moving_parent_and_ends_where_it_sits_in_it()
    {
        var w = new TestWorld();
        var parent = w.Scene.Create("Parent");
        parent.Transform.LocalScale = new Vector3(2);
        var child = w.Scene.Create("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        w.Scene.Begin();
        w.Scene.Tweens.Move(parent.Transform, new Vector3(6, 0, 0), 2f).SetEase(Ease.Linear);
        // The shake lasts 3 s and the parent's move 2 s, so both a moving and a resting parent are
        // covered. The 200 frames below make 3.33 s, enough to see the shake end.
        w.Scene.Tweens.ShakePosition(child.Transform, 3f, 0.02f, 50, 90f);
        float worst = 0;
        bool shook = false;
        for (int i = 0; i < 200; i++)
        {
            w.Scene.Tick(1f / 60f);
            // The child's local height of 0.5 is 1 in the world under a parent scaled by 2. Taking
            // the parent's position of the same frame removes the ride, so what is left is the
            // shake alone.
            var expected = parent.Transform.Position + new Vector3(0, 1f, 0);
            float off = Vector3.Distance(child.Transform.Position, expected);
            worst = MathF.Max(worst, off);
            shook |= off > 1e-4f;
        }
        Assert.True(shook);
        Assert.InRange(worst, 0f, 0.021f); // the strength is in world units, whatever the parent's scale
        Assert.Equal(new Vector3(0, 0.5f, 0), child.Transform.LocalPosition);
    }

    /// <summary>
    /// Shaken again and again before each shake ends, as a packer is when it packs faster than its
    /// shake lasts: it ends where it rested, and a shake that was waited for still ends with its call.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_shaken_again_before_its_shake_ends_comes_back_to_where_it_rested(bool waitedFor)
    {
        var (w, thing) = Setup();
        var rest = thing.Transform.LocalPosition;
        int ends = 0;
        for (int k = 0; k < 10; k++)
        {
            var shake = w.Scene.Tweens.ShakePosition(thing.Transform, 1f, 0.03f, 50, 90f);
            if (waitedFor)
            {
                shake.OnComplete(() => ends++);
            }
            // Only 0.3 s of a 1 s shake, so the next one begins while the object is displaced. If
            // it took that spot for the resting place, the object would drift a little further
            // each round.
            w.RunFor(0.3);
            Assert.NotEqual(rest, thing.Transform.LocalPosition);
        }
        // Longer than a whole shake, so the last one, which nothing cuts short, ends too.
        w.RunFor(1.1);
        Assert.Equal(rest, thing.Transform.LocalPosition);
        Assert.Equal(waitedFor ? 10 : 0, ends);
    }

    [Fact]
    public void Colour_tweens_go_through_the_getter_and_setter_and_look_at_turns_towards_a_point()
    {
        var (w, thing) = Setup();
        var colour = Rgba.Black;
        w.Scene.Tweens.Color(() => colour, c => colour = c, Rgba.White, 1f).SetEase(Ease.Linear);
        w.RunFor(0.5);
        Assert.Equal(0.5f, colour.R, 1);
        w.RunFor(0.6);
        Assert.Equal(Rgba.White, colour);

        w.Scene.Tweens.LookAt(thing.Transform, new Vector3(5, 0, 0), 0.2f);
        w.RunFor(0.3);
        // The dot product of two unit vectors is 1 when they point the same way, here towards +X,
        // where the point lies.
        Assert.Equal(1f, Vector3.Dot(thing.Transform.Forward, Vector3.UnitX), 3);
    }

    /// <summary>
    /// With frames of 0.1 s the pulse is spread over both ticks; with 0.25 s all of its 0.2 s fit
    /// into the first one.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_sequence_that_ends_in_the_frame_it_was_made_leaves_its_tweens_to_the_pool_alone(float frame)
    {
        var (w, thing) = Setup();
        var other = w.Scene.Create("other");
        // A pulse: out and back in 0.2 s, made and ended within one long frame; the way back in a sequence of its own.
        var pulse = w.Scene.Tweens.Sequence();
        pulse.Append(w.Scene.Tweens.ScaleBy(thing.Transform, new Vector3(0.1f), 0.1f));
        var back = w.Scene.Tweens.Sequence();
        back.Append(w.Scene.Tweens.ScaleBy(thing.Transform, new Vector3(-0.1f), 0.1f));
        pulse.Append(back);
        w.Scene.Tick(frame);
        w.Scene.Tick(frame);
        Assert.Equal(1f, thing.Transform.LocalScale.X, 4);
        // The next tweens take the pulse's from the pool; each must run once a frame, on its own target.
        var move = w.Scene.Tweens.Move(other.Transform, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        w.Scene.Tweens.Scale(other.Transform, 2f, 1f).SetEase(Ease.Linear);
        w.Scene.Tick(0.1f);
        // A tenth of a 1 s tween. If the finished sequences had returned a tween to the pool
        // twice, the move and the scale could share one object, or a tween could be advanced twice
        // in a frame, and these numbers would be off.
        Assert.Equal(0.1f, other.Transform.Position.X, 4);
        Assert.Equal(1.1f, other.Transform.LocalScale.X, 4);
        Assert.Equal(1f, thing.Transform.LocalScale.X, 4);
        w.RunFor(1);
        Assert.False(move.IsActive);
        Assert.Equal(0, w.Scene.Tweens.ActiveCount);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_tween_made_on_every_frame_reuses_pooled_tweens()
    {
        var (w, thing) = Setup();
        // A warm-up: the first rounds fill the pool and compile the code, and their allocations
        // are not meant to count.
        for (int i = 0; i < 200; i++)
        {
            w.Scene.Tweens.Scale(thing.Transform, 0.3f, 0.05f);
            w.Scene.Tick(1f / 60f);
        }
        // Lets the last 0.05 s tweens end, so that they are all back in the pool before measuring
        // starts.
        w.RunFor(0.2);
        Assert.Equal(0, w.Scene.Tweens.ActiveCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            w.Scene.Tweens.Scale(thing.Transform, 0.3f, 0.05f);
            w.Scene.Tick(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // That is under 100 bytes a frame. The counter belongs to the current thread, so tests
        // running in parallel do not add to it.
        Assert.True(allocated < 20_000, $"allocated {allocated} bytes over 200 frames");
    }
}
