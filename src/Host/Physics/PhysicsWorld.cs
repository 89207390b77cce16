using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace IdleKitchen.Host;

/// <summary>
/// The scene's physics, over Jitter2. One body per object with colliders: dynamic or kinematic
/// with a <see cref="Rigidbody"/>, static without. Bodies follow their objects' activity: removed
/// when the object goes inactive or is destroyed, made anew when it comes back. Triggers are
/// worked out in the broad phase (a trigger pair is tested for overlap and never collides) and
/// their enter and leave calls are delivered after the world step, never inside it.
/// </summary>
/// <remarks>
/// One type in several files, by concern: this one sets the engine up and runs the step in its
/// order; <c>PhysicsWorld.Bodies.cs</c> makes, parks and takes back bodies;
/// <c>PhysicsWorld.Sync.cs</c> brings bodies to their transforms and back, with the kinematic
/// moves; <c>PhysicsWorld.Pairs.cs</c> decides which pairs the engine looks at;
/// <c>PhysicsWorld.Triggers.cs</c> notes what is inside each trigger and delivers the calls;
/// <c>PhysicsWorld.Contacts.cs</c> tests colliding pairs and hands their contacts to the engine.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly Scene scene;
    private readonly World world;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = this,
            // The engine's default filter smooths contacts on triangle meshes; we make none.
            NarrowPhaseFilter = null,
            // Every colliding pair of our shapes is tested here (Contacts), never by the engine's
            // own narrow phase, so it never looks for extra points of its own.
            EnableAuxiliaryContactPoints = false,
        };
        world.DynamicTree.Filter = CanMeet;
        // Until the scene chooses, the defaults, at the step the clock already has.
        Use(new PhysicsSettings { FixedStep = scene.Time.FixedDeltaTime });
    }

    /// <summary>The settings in use (the scene's own once it has applied them).</summary>
    public PhysicsSettings Settings { get; private set; } = null!;

    /// <summary>Runs the physics by <paramref name="settings"/>: the scene's choice, made while it is built.</summary>
    public void Apply(PhysicsSettings settings)
    {
        if (scene.HasBegun)
        {
            throw new InvalidOperationException("physics settings are applied while the scene is built, before it begins");
        }
        if (!(settings.FixedStep > 0) || settings.SolverIterations < 1 || settings.RelaxIterations < 0 || settings.Substeps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings, "a physics step above zero, at least one solver iteration and one substep");
        }
        scene.Time.FixedDeltaTime = settings.FixedStep;
        Use(settings);
    }

    private void Use(PhysicsSettings settings)
    {
        Settings = settings;
        world.Gravity = ToJ(settings.Gravity);
        world.AllowDeactivation = settings.BodiesSleep;
        world.SubstepCount = settings.Substeps;
        world.SolverIterations = (settings.SolverIterations, settings.RelaxIterations);
    }

    /// <summary>Wall seconds the last world step took (bodies in and out, the step, triggers).</summary>
    public double LastStepSeconds { get; private set; }

    /// <summary>The physics engine's world, for the bench's look at its stages.</summary>
    internal World Engine => world;

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => live.Count;

    /// <summary>One fixed step of the world, after the scripts' physics step.</summary>
    internal void Step(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        StepWorld(dt);
        LastStepSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    private void StepWorld(float dt)
    {
        RebuildChanged();
        PullMoved();
        PrepareMoves(dt);

        // On this thread alone: the contacts are written into the engine's records without the
        // locks its own registration takes (Contacts), and that holds only while no other thread
        // steps with it. The writer checks that it is called on the thread that steps.
        steppingThread = Environment.CurrentManagedThreadId;
        world.Step(dt, multiThread: false);
        steppingThread = 0;

        PushDynamic();
        FinishMoves();
        DeliverTriggers();
    }

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNum(JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNum(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
