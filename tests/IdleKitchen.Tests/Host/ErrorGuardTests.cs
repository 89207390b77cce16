/*
 * Makes a script throw in one chosen place and checks both ways the scene can treat it. Places
 * pairs a key with the start of the expected error line; Fixture builds a scene around that key,
 * and Run plays it until the fault has come up. With CatchScriptErrors on, the scene must log a
 * single error and keep calling the Witness script; with it left alone, the exception must come
 * out of Run. A new place needs a row in Places, a spot in Faulty that throws, and a step in
 * Fixture or Run if frames alone don't bring it about.
 */
using System.Collections;
using System.Numerics;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

/// <summary>A fault in the game's code: thrown where it happened in tests, one error line in play while the frame goes on.</summary>
public class ErrorGuardTests
{
    /// <summary>
    /// The key goes to Fixture, Run and Faulty.Place alike, so its spelling must match in all of
    /// them; a key that matches nowhere raises no fault and fails both theories.
    /// </summary>
    public static TheoryData<string, string> Places => new()
    {
        { "create", "Faulty on 'faulty' failed in Create: System.InvalidOperationException: boom" },
        { "enable", "Faulty on 'faulty' failed in Enable: System.InvalidOperationException: boom" },
        { "first", "Faulty on 'faulty' failed in FirstFrame: System.InvalidOperationException: boom" },
        { "frame", "Faulty on 'faulty' failed in Frame: System.InvalidOperationException: boom" },
        { "physics", "Faulty on 'faulty' failed in PhysicsStep: System.InvalidOperationException: boom" },
        { "disable", "Faulty on 'faulty' failed in Disable: System.InvalidOperationException: boom" },
        { "destroy", "Faulty on 'faulty' failed in Destroy: System.InvalidOperationException: boom" },
        { "trigger", "Faulty on 'faulty' failed in a trigger call: System.InvalidOperationException: boom" },
        { "routine", "routine of Faulty on 'faulty' failed: System.InvalidOperationException: boom" },
        // A condition that throws every frame ends its routine: one line.
        { "until", "routine of Faulty on 'faulty' failed: System.InvalidOperationException: boom" },
        { "invoke", "Faulty.Boom failed: System.InvalidOperationException: boom" },
        // A tween whose callback throws every frame is killed: one line, not one a frame.
        { "tween", "tween callback failed: System.InvalidOperationException: boom" },
        { "press", "button 'faulty' failed: System.InvalidOperationException: boom" },
        { "event", "animation event 'Boom' on 'faulty' failed: System.InvalidOperationException: boom" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void In_play_a_fault_is_one_error_line_and_the_frame_goes_on(string place, string line)
    {
        var (w, witness) = Fixture(place);
        // Set before Run, because Begin is called there and the create and enable faults come up
        // within it.
        w.Scene.CatchScriptErrors = true;

        Run(w, place);
        int before = witness.Frames;
        w.Frames(30);

        // Looks through the whole log, the 30 extra frames included, so a fault that repeats fails
        // here.
        var error = Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith(line, error.Text);
        // The script after the faulty one still ran in the frame of the fault, and every frame since.
        Assert.True(before > 0, "the frame of the fault stopped");
        Assert.Equal(before + 30, witness.Frames);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void In_tests_a_fault_is_thrown_where_it_happened(string place, string line)
    {
        // Both theories draw on the same rows, and this one has no use for the expected line.
        _ = line;
        var (w, _) = Fixture(place);
        // Only Run is inside the check: the fixture is built before Begin, when no script call has
        // run yet.
        var thrown = Assert.Throws<InvalidOperationException>(() => Run(w, place));
        Assert.Equal("boom", thrown.Message);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
    }

    private static (TestWorld W, Witness Witness) Fixture(string place)
    {
        var w = new TestWorld();
        var faulty = w.Scene.Create("faulty");
        var script = faulty.AddComponent(new Faulty { Place = place });
        if (place == "trigger")
        {
            // A body resting inside a trigger: the enter call comes after the first step.
            faulty.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
            var body = w.Scene.Create("body");
            // Kinematic, so gravity does not pull it out of the trigger before the enter call.
            body.AddComponent(new Rigidbody { IsKinematic = true });
            body.AddComponent(new SphereCollider { Radius = 0.2f });
        }
        if (place == "press")
        {
            faulty.AddComponent(new Button()).AddListener(script.Boom);
        }
        if (place == "event")
        {
            faulty.AddComponent(new Animator()).AddState(new AnimationClip("Idle", 1f).Event(0.1f, nameof(Faulty.Boom)));
        }
        // Created after the faulty object, so its frame call comes later in the same frame and
        // would be lost if the fault stopped the frame.
        var witness = w.Scene.Create("witness").AddComponent(new Witness());
        return (w, witness);
    }

    /// <summary>Plays until the fault has had its chance: a second of frames, then the press, the switch-off or the destroy.</summary>
    private static void Run(TestWorld w, string place)
    {
        w.Scene.Begin();
        w.Frames(60);
        var faulty = w.Scene.Find("faulty")!;
        // Only faults that need an outside push have a case; the others have come up during Begin
        // or the 60 frames.
        switch (place)
        {
            case "press":
                faulty.Require<Button>().Click();
                break;
            case "disable":
                faulty.SetActive(false);
                break;
            case "destroy":
                w.Scene.Destroy(faulty);
                // Destroy only marks the object; its destroy call comes at the end of a frame, so
                // one has to run.
                w.Frames(1);
                break;
        }
    }

    private sealed class Faulty : Script
    {
        public string Place = "";

        public void Boom() => throw new InvalidOperationException("boom");

        /// <summary>
        /// Each callback passes its own key, and only the one equal to Place throws, so a fixture
        /// has a single faulty spot.
        /// </summary>
        private void At(string place)
        {
            if (Place == place)
            {
                Boom();
            }
        }

        protected override void OnCreate() => At("create");

        protected override void OnEnable() => At("enable");

        protected override void OnFirstFrame()
        {
            At("first");
            // These four keys match no callback, so the faulty work is started from here and fails
            // later, outside OnFirstFrame.
            switch (Place)
            {
                case "routine":
                    StartRoutine(Fails());
                    break;
                case "until":
                    StartRoutine(WaitsOnAFault());
                    break;
                case "invoke":
                    Invoke(nameof(Boom), 0.2f);
                    break;
                case "tween":
                    // Ten seconds outlast the 90 frames of the test, so a tween that was not
                    // killed would go on failing to the end.
                    Tweens.Move(Transform, new Vector3(0, 0, 5), 10f).OnUpdate(Boom);
                    break;
            }
        }

        private bool framed;

        protected override void OnFrame()
        {
            // Once: a fault every frame would be a line every frame.
            if (!framed)
            {
                // Set before the throw: the exception leaves the method at once, and a flag set
                // after it would never be set.
                framed = true;
                At("frame");
            }
        }

        private bool stepped;

        protected override void OnPhysicsStep()
        {
            if (!stepped)
            {
                // The same order as in OnFrame, needed here because physics steps go on after the
                // one that fails.
                stepped = true;
                At("physics");
            }
        }

        protected override void OnTriggerEnter(Collider other) => At("trigger");

        protected override void OnDisable() => At("disable");

        protected override void OnDestroy() => At("destroy");

        private IEnumerator Fails()
        {
            // The wait puts the fault in a later resume of the routine, not inside the
            // StartRoutine call, which runs the first part at once.
            yield return Wait(0.2f);
            Boom();
        }

        private IEnumerator WaitsOnAFault()
        {
            // The condition itself throws, so the fault comes while the wait is being checked,
            // with the same type and message as Boom.
            yield return new WaitUntil(() => throw new InvalidOperationException("boom"));
        }
    }

    private sealed class Witness : Script
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }
}
