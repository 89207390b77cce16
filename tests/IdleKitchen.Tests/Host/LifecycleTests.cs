/*
 * Pins down when a script's calls run: creation, enabling, first frame, later frames, disabling
 * and destruction, and with them routines, delayed calls and physics steps. Most tests put a
 * Recorder in a TestWorld, begin the scene, run frames and compare the list of calls it wrote with
 * the exact order expected. Scripts that must be ordered against each other share one list. Where
 * the order of set-up matters, as with an object switched off before Begin, the test depends on
 * it.
 */
using System.Collections;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_call_comes_before_any_first_frame_call_and_those_before_any_frame()
    {
        // Both recorders write to one list, each entry prefixed with its tag, so the order between
        // the two objects can be read as well as the order within each.
        var w = new TestWorld();
        var calls = new List<string>();
        var a = w.Add<Recorder>("a");
        a.Calls = calls;
        a.Tag = "a";
        var b = w.Add<Recorder>("b");
        b.Calls = calls;
        b.Tag = "b";

        Assert.Empty(calls); // nothing runs before the scene begins
        w.Scene.Begin();
        w.Frames(1);

        Assert.Equal(["a:create", "a:enable", "b:create", "b:enable", "a:first", "b:first", "a:frame", "b:frame"], calls);
    }

    [Fact]
    public void Scripts_run_each_frame_by_their_frame_order_and_those_of_one_order_as_they_were_added()
    {
        var w = new TestWorld();
        var calls = new List<string>();
        // The shared list is set in the initializer, so the scripts' labels land in the order they
        // really ran.
        Ordered Add(string name, int order) => w.Scene.Create(name).AddComponent(new Ordered(order) { Label = name, Calls = calls });
        Add("a", 0);
        var late = Add("late", 1);
        Add("early", -1);
        Add("b", 0);
        w.Scene.Begin();
        w.Frames(1);
        Assert.Equal(["early", "a", "b", "late"], calls);

        // One added in the middle of a frame runs from the next frame on, in its place.
        late.Adds = () => Add("c", 0);
        // In the first of these two frames "late" adds "c", which has order 0 and so belongs
        // before it. That frame therefore still shows four labels and the second shows five.
        calls.Clear();
        w.Frames(2);
        Assert.Equal(["early", "a", "b", "late", "early", "a", "b", "c", "late"], calls);
    }

    private sealed class Ordered(int order) : Script
    {
        public string Label = "";
        public List<string> Calls = [];
        /// <summary>
        /// Runs once, from inside the script's own frame call, and is then cleared; otherwise every
        /// further frame would add another object.
        /// </summary>
        public Action? Adds;

        protected internal override int FrameOrder => order;

        protected override void OnFrame()
        {
            Calls.Add(Label);
            Adds?.Invoke();
            Adds = null;
        }
    }

    [Fact]
    public void A_script_on_an_object_that_starts_inactive_runs_nothing_until_first_activated()
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("sleeper");
        // Switched off before Begin, so that beginning the scene finds the object inactive and
        // makes no creation call.
        r.Owner.SetActive(false);
        w.Scene.Begin();
        w.Frames(3);
        Assert.Empty(r.Calls);

        r.Owner.SetActive(true);
        // Creation and enabling happen inside SetActive itself, before a frame has run. The tag is
        // unset, so each entry starts with a bare colon, which is trimmed.
        Assert.Equal(["create", "enable"], r.Calls.Select(c => c.TrimStart(':')));
        w.Frames(1);
        Assert.Equal(["create", "enable", "first", "frame"], r.Calls.Select(c => c.TrimStart(':')));
    }

    [Fact]
    public void A_child_under_an_inactive_parent_wakes_with_the_parent()
    {
        var w = new TestWorld();
        var parent = w.Scene.Create("parent");
        var r = w.Add<Recorder>("child", parent);
        parent.SetActive(false);
        w.Scene.Begin();
        w.Frames(1);
        Assert.Empty(r.Calls);
        // The child's own switch stays on while the parent holds it inactive, which is why
        // activating the parent alone is enough to wake it.
        Assert.False(r.Owner.ActiveInHierarchy);
        Assert.True(r.Owner.ActiveSelf);

        parent.SetActive(true);
        w.Frames(1);
        Assert.Equal([":create", ":enable", ":first", ":frame"], r.Calls);
    }

    [Fact]
    public void Disabling_a_script_stops_its_frames_and_enabling_it_resumes_them_without_a_second_first_frame()
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("r");
        w.Scene.Begin();
        w.Frames(1);
        r.Enabled = false;
        w.Frames(2);
        r.Enabled = true;
        w.Frames(1);
        // The two frames spent disabled leave no entry, and ":first" stands only once although the
        // script was enabled twice.
        Assert.Equal([":create", ":enable", ":first", ":frame", ":disable", ":enable", ":frame"], r.Calls);
    }

    /// <summary>
    /// Each toggle adds a disable and enable pair at once, while the first-frame call waits for the
    /// next frame. Two toggles give two pairs but still one ":first".
    /// </summary>
    [Theory]
    [InlineData(1, new[] { ":create", ":enable", ":disable", ":enable", ":first", ":frame" })]
    [InlineData(2, new[] { ":create", ":enable", ":disable", ":enable", ":disable", ":enable", ":first", ":frame" })]
    public void A_script_switched_off_and_on_before_its_first_frame_starts_once(int toggles, string[] expected)
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("r");
        w.Scene.Begin();
        for (int i = 0; i < toggles; i++)
        {
            r.Enabled = false;
            r.Enabled = true;
        }
        w.Frames(1);
        Assert.Equal(expected, r.Calls);
    }

    [Fact]
    public void A_script_switched_off_before_its_first_frame_starts_when_it_runs_again()
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("r");
        w.Scene.Begin();
        r.Enabled = false;
        w.Frames(2);
        // Frames that pass while the script is off don't use up its first-frame call; it is still
        // owed when the script is enabled again.
        Assert.Equal([":create", ":enable", ":disable"], r.Calls);
        r.Enabled = true;
        w.Frames(1);
        Assert.Equal([":create", ":enable", ":disable", ":enable", ":first", ":frame"], r.Calls);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_and_delayed_calls()
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("r");
        w.Scene.Begin();
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        r.StartRoutine(Count());
        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.1f);
        w.RunFor(0.5);
        int ticksBefore = ticks;
        int pingsBefore = r.Pings;
        // Pings are due at 0.1, 0.2 and so on up to 0.5, nominally five; asking for four leaves
        // room for the last to fall just past the end.
        Assert.True(pingsBefore >= 4);

        // Off and on with no frame between: the counts must still stand still afterwards, so
        // reactivating the object doesn't bring back its routine or its repeating call.
        r.Owner.SetActive(false);
        r.Owner.SetActive(true);
        w.RunFor(1);

        Assert.Equal(ticksBefore, ticks);
        Assert.Equal(pingsBefore, r.Pings);
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
    }

    /// <summary>
    /// The order differs by call: disabling goes from parent to child, destroying from child to
    /// parent, so a parent's destroy call comes after its child's.
    /// </summary>
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_calls_disable_then_destroy_down_the_tree()
    {
        var w = new TestWorld();
        var calls = new List<string>();
        var parent = w.Add<Recorder>("parent");
        parent.Calls = calls;
        parent.Tag = "p";
        var child = w.Add<Recorder>("child", parent.Owner);
        child.Calls = calls;
        child.Tag = "c";
        w.Scene.Begin();
        w.Frames(1);
        calls.Clear();
        int before = w.Scene.ObjectCount;

        w.Scene.Destroy(parent.Owner);
        Assert.False(parent.Owner.IsDestroyed);
        Assert.True(parent.Owner.IsDestroyPending);
        w.Frames(1);

        Assert.True(parent.Owner.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Two fewer, because destroying the parent takes its child along.
        Assert.Equal(before - 2, w.Scene.ObjectCount);
        Assert.Null(w.Scene.Find("child"));
        // The frame still ran for both, then they went.
        Assert.Equal(["p:frame", "c:frame", "p:disable", "c:disable", "c:destroy", "p:destroy"], calls);
    }

    [Fact]
    public void Destroy_now_takes_the_object_out_at_once()
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("r");
        w.Scene.Begin();
        // No frame is needed here, and as none has run yet, the script goes from enabled to
        // destroyed without a first-frame call.
        w.Scene.DestroyNow(r.Owner);
        Assert.True(r.IsDestroyed);
        Assert.Equal([":create", ":enable", ":disable", ":destroy"], r.Calls);
        w.Frames(1);
        Assert.DoesNotContain(":frame", r.Calls);
    }

    [Fact]
    public void A_copy_of_a_template_is_created_after_it_is_complete_and_starts_on_the_next_frame()
    {
        var w = new TestWorld();
        w.Scene.Begin();
        // The recipe sets the tag after adding the component, yet the creation call sees it:
        // creation waits until the recipe has returned the finished object.
        var template = new Template("thing", scene =>
        {
            var o = scene.Create("thing");
            var r = o.AddComponent<Recorder>();
            r.Tag = "set-before-create"; // a field the recipe sets, seen by the creation call
            o.Tag = "Potato";
            return o;
        });
        var copy = w.Scene.Spawn(template, at: new Pose(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity));
        var rec = copy.Require<Recorder>();
        Assert.Equal(["set-before-create:create", "set-before-create:enable"], rec.Calls);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copy.CompareTag("Potato"));

        w.Frames(1);
        // Entries 0 and 1 came from Spawn itself, so the first-frame call is entry 2.
        Assert.Equal("set-before-create:first", rec.Calls[2]);
        var second = w.Scene.Spawn(template);
        Assert.NotSame(copy, second);
    }

    [Fact]
    public void Invoke_resolves_the_name_when_asked_and_a_missing_operation_is_a_clear_error()
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("r");
        w.Scene.Begin();
        // The error comes from the Invoke call, not a second later when the operation would have
        // run, and its message names both the script type and the operation.
        var e = Assert.Throws<MissingOperationException>(() => r.Invoke("Pong", 1f));
        Assert.Contains("Recorder", e.Message);
        Assert.Contains("'Pong'", e.Message);
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_on_scaled_game_time()
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("r");
        w.Scene.Begin();
        w.Scene.Time.TimeScale = 1.5f;
        r.InvokeRepeating(nameof(Recorder.Ping), 3f, 3f);

        // 3 game seconds pass every 2 real seconds.
        for (int i = 0; i < 120 - 1; i++)
        {
            w.Scene.Tick(1f / 60f);
        }
        Assert.Equal(0, r.Pings);
        w.Scene.Tick(1f / 60f);
        Assert.Equal(1, r.Pings);
        // 480 frames are 12 game seconds, room for four more pings at 3-second intervals, which
        // makes five.
        for (int i = 0; i < 120 * 4; i++)
        {
            w.Scene.Tick(1f / 60f);
        }
        Assert.Equal(5, r.Pings);
        r.CancelInvoke(nameof(Recorder.Ping));
        // Without the cancel, ten more game seconds would bring three further pings.
        w.RunFor(10);
        Assert.Equal(5, r.Pings);
    }

    [Fact]
    public void Routines_wait_game_seconds_nest_and_can_be_stopped()
    {
        var w = new TestWorld();
        var r = w.Add<Recorder>("r");
        w.Scene.Begin();
        var marks = new List<string>();
        double resumedAt = 0;
        IEnumerator Inner()
        {
            marks.Add("inner");
            yield return new WaitSeconds(1f);
            marks.Add("inner-done");
        }
        IEnumerator Outer()
        {
            marks.Add("start");
            yield return new WaitSeconds(2f);
            resumedAt = w.Scene.Time.TimeAsDouble;
            marks.Add("after-2s");
            // Yielding another enumerator runs it to its end before this one goes on, so "end" can
            // only follow "inner-done".
            yield return Inner();
            marks.Add("end");
        }
        r.StartRoutine(Outer());
        Assert.Equal(["start"], marks); // the first part runs at once
        w.Scene.Time.TimeScale = 2f;
        // RunFor counts game seconds: at scale 2, 1.9 real seconds would already have passed the
        // 2-second wait.
        w.RunFor(1.9);
        Assert.Single(marks);
        w.RunFor(0.2);
        Assert.Equal("after-2s", marks[1]);
        // At scale 2 a frame of 1/60 s moves game time by 2/60 s, the most the wait can overshoot;
        // 1e-6 allows for rounding.
        Assert.InRange(resumedAt, 2.0, 2.0 + (2.0 / 60) + 1e-6); // the first frame at or past 2 game seconds
        w.RunFor(1.1);
        Assert.Equal(["start", "after-2s", "inner", "inner-done", "end"], marks);

        var stopped = r.StartRoutine(Outer());
        r.StopRoutine(stopped);
        w.RunFor(5);
        // The five marks from before plus the "start" that StartRoutine ran at once; stopping the
        // routine holds back all the rest.
        Assert.Equal(6, marks.Count);
    }

    [Fact]
    public void A_long_frame_runs_only_a_few_physics_steps()
    {
        var w = new TestWorld();
        var counter = w.Add<StepCounter>("Counter");
        w.Scene.Begin();
        w.Scene.Tick(0.1f);
        Assert.Equal(4, counter.Steps);
        // Reset before each tick, so that every check counts the steps of its own tick alone.
        counter.Steps = 0;
        w.Scene.Tick(10f); // clamped to the longest frame, then to the step cap
        Assert.Equal(w.Scene.Time.MaxFixedStepsPerFrame, counter.Steps);
        counter.Steps = 0;
        w.Scene.Tick(0.02f);
        Assert.Equal(1, counter.Steps); // no backlog carried over
    }

    private sealed class StepCounter : Script
    {
        public int Steps;

        protected override void OnPhysicsStep() => Steps++;
    }
}
