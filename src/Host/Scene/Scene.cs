namespace IdleKitchen.Host;

/// <summary>
/// The running scene: every object, the lifecycle calls and the frame. One call of
/// <see cref="Tick"/> advances the game by one frame of real time.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = [];
    private readonly FrameScripts frameScripts = new();
    private readonly List<Script> physicsScripts = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double Due)> timedDestroys = [];
    private int forgotten;
    private long transformClock;
    private long serials;

    public Scene(HostServices services)
    {
        Services = services;
        Errors = new ErrorGuard(this);
        Lifecycle = new Lifecycle(this);
        Routines = new Routines(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new Tweens(this);
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        Pools = new ObjectPools(this);
    }

    /// <summary>The walking agents and obstacles on the floor.</summary>
    public NavigationSystem Navigation { get; } = new();

    public HostServices Services { get; }

    /// <summary>What the scene's scripts share, one object of each type (see <see cref="SharedObjects"/>).</summary>
    public SharedObjects Shared { get; } = new();

    public GameClock Time => Services.Time;

    public Tweens Tweens { get; }

    public UiSystem Ui { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The renderers to draw, by render group, for the front end.</summary>
    public SceneRenderers Renderers { get; } = new();

    /// <summary>Light and background of the scene, read by the front end.</summary>
    public SceneLighting Lighting { get; } = new();

    /// <summary>The one place the host's policy for faults in the game's code lives.</summary>
    internal ErrorGuard Errors { get; }

    /// <summary>Where a script failure goes: thrown (tests) or logged as an error (play).</summary>
    public bool CatchScriptErrors
    {
        get => Errors.Catches;
        set => Errors.Catches = value;
    }

    /// <summary>Called after each physics step, below the scripts' error guard (tests stand in a fault there).</summary>
    internal Action<float>? AfterPhysicsStep { get; set; }

    /// <summary>Where the frames' time goes, phase by phase (for the bench).</summary>
    public FrameTimings Timings { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal ObjectPools Pools { get; }

    /// <summary>Animators that have been active, moved once a frame after the per-frame calls.</summary>
    internal List<Animator> Animators { get; } = [];

    /// <summary>Particle effects on active objects, whose clocks the frame moves.</summary>
    internal HashSet<ParticleEffect> Effects { get; } = [];

    /// <summary>Live particle effects on active objects, for the front end.</summary>
    public SetItems<ParticleEffect> ActiveEffects => new(Effects);

    /// <summary>Sprite renderers that are switched on, on active objects.</summary>
    internal HashSet<SpriteRenderer> Sprites { get; } = [];

    /// <summary>The sprites to draw, for the front end.</summary>
    public SetItems<SpriteRenderer> ActiveSprites => new(Sprites);

    /// <summary>What a renderer of this scene shows before it is given a material; no other scene shares it.</summary>
    public Material DefaultMaterial { get; } = new("Default", new Rgba(0.8f, 0.8f, 0.8f));

    /// <summary>Shared assets of the scene's project that scripts load by name (materials).</summary>
    public ResourceLibrary Resources { get; } = new();

    internal Routines Routines { get; }

    internal DelayedCalls DelayedCalls { get; }

    /// <summary>Per script type: the steps it has code for and its operations by name.</summary>
    internal ScriptTypes ScriptTypes { get; } = new();

    /// <summary>Live objects, including inactive ones.</summary>
    public int ObjectCount => objects.Count - forgotten - Pools.PooledObjects;

    public bool HasBegun => Lifecycle.Begun;

    /// <summary>The camera that draws the scene: the first live camera on an active object.</summary>
    public Camera? MainCamera { get; set; }

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        objects.Add(o);
        if (parent != null)
        {
            o.SetParent(parent);
        }
        // Made during play, outside a template's build: it is live at once, as what it gets will be.
        if (Lifecycle.RunsNow && o.ActiveInHierarchy)
        {
            o.Live = true;
        }
        return o;
    }

    /// <summary>
    /// A built-in primitive as an object of its own: named after the type, with a mesh filter, a
    /// mesh renderer with the default material, and a collider of its shape.
    /// </summary>
    public SceneObject CreatePrimitive(PrimitiveType type, SceneObject? parent = null)
    {
        var o = Create(type.ToString(), parent);
        var mesh = Mesh.Primitive(type switch
        {
            PrimitiveType.Sphere => MeshShape.Sphere,
            PrimitiveType.Capsule => MeshShape.Capsule,
            PrimitiveType.Cylinder => MeshShape.Cylinder,
            PrimitiveType.Cube => MeshShape.Box,
            PrimitiveType.Plane => MeshShape.Plane,
            PrimitiveType.Quad => MeshShape.Quad,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such primitive"),
        });
        o.AddComponent(new MeshFilter { Mesh = mesh });
        o.AddComponent(new MeshRenderer());
        o.AddComponent<Collider>(type switch
        {
            PrimitiveType.Sphere => new SphereCollider(),
            PrimitiveType.Cube => new BoxCollider(),
            _ => new MeshCollider { Mesh = mesh },
        });
        return o;
    }

    /// <summary>Runs the creation and enable calls of the whole scene; nothing runs before this.</summary>
    public void Begin() => Lifecycle.Begin();

    /// <summary>
    /// A fresh copy of a template (for a pooled one, a kept copy made as it was built), under
    /// <paramref name="parent"/> and put at <paramref name="at"/> in the world when given; its
    /// scripts are created once the copy is complete.
    /// </summary>
    public SceneObject Spawn(Template template, SceneObject? parent = null, Pose? at = null)
    {
        Lifecycle.BeginBuild();
        SceneObject root;
        bool reused = false;
        try
        {
            if (template.IsPooled && Pools.Take(template) is { } kept)
            {
                root = kept;
                reused = true;
            }
            else
            {
                root = template.Build(this);
                if (template.IsPooled)
                {
                    Pools.Remember(template, root);
                }
            }
            if (parent != null)
            {
                root.SetParent(parent);
            }
            if (at is { } pose)
            {
                root.Transform.Position = pose.Position;
                root.Transform.Rotation = pose.Rotation;
            }
        }
        finally
        {
            Lifecycle.EndBuildDepthOnly();
        }
        if (reused)
        {
            root.SetActive(true);
        }
        else
        {
            Lifecycle.EndBuild(root);
        }
        return root;
    }

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed || target.IsDestroyPending)
        {
            return;
        }
        target.IsDestroyPending = true;
        destroyQueue.Add(target);
    }

    /// <summary>Destroys the object once <paramref name="delay"/> game seconds have passed.</summary>
    public void Destroy(SceneObject target, float delay)
    {
        if (delay <= 0)
        {
            Destroy(target);
            return;
        }
        timedDestroys.Add((target, Time.TimeAsDouble + delay));
    }

    /// <summary>Destroys the object and everything below it at once.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        Lifecycle.Destroying(target);
        target.Parent?.RemoveChildLink(target);
        target.ClearParentLink();
    }

    /// <summary>Takes one component off its object at the end of this frame; the object stays.</summary>
    public void Destroy(Component target)
    {
        RemovableAlone(target);
        if (target.IsDestroyed || componentDestroyQueue.Contains(target))
        {
            return;
        }
        componentDestroyQueue.Add(target);
    }

    /// <summary>Takes one component off its object at once: a script gets its disable and destroy calls.</summary>
    public void DestroyNow(Component target)
    {
        RemovableAlone(target);
        if (target.IsDestroyed)
        {
            return;
        }
        Lifecycle.Removing(target);
        target.Owner.RemoveComponentLink(target);
    }

    // A body's shape is built from all its colliders at once; those are switched off, not taken off.
    private static void RemovableAlone(Component target)
    {
        if (target is Collider or Rigidbody)
        {
            throw new NotSupportedException($"a {target.GetType().Name} cannot be taken off '{target.Name}' alone; switch it off instead");
        }
    }

    /// <summary>The first live object with that name, active or not.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first live script of that type on an object active in the hierarchy.</summary>
    public T? FindScript<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }
            foreach (var c in o.Components)
            {
                if (c is T t)
                {
                    into.Add(t);
                }
            }
        }
    }

    /// <summary>Advances the game by one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(float realDelta)
    {
        Begin();
        var time = Time;
        Timings.BeginFrame();
        time.Advance(realDelta);
        Services.Input.BeginFrame();
        Ui.ProcessPointer();
        Timings.End(FramePhase.Input);

        // First-frame calls come before the frame's physics steps, as before its per-frame calls.
        Lifecycle.RunStarts();
        Timings.End(FramePhase.FirstFrames);
        int steps = time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            time.InFixedStep = true;
            RunScripts(physicsScripts, ScriptStep.PhysicsStep);
            Timings.End(FramePhase.PhysicsScripts);
            Physics.Step(time.FixedDeltaTime);
            AfterPhysicsStep?.Invoke(time.FixedDeltaTime);
            Timings.End(FramePhase.PhysicsWorld);
            time.InFixedStep = false;
        }

        Lifecycle.RunStarts();
        Timings.End(FramePhase.FirstFrames);
        frameScripts.Run(this);
        Timings.End(FramePhase.Scripts);
        Navigation.Update(time.DeltaTime);
        Timings.End(FramePhase.Navigation);
        for (int i = 0; i < Animators.Count; i++)
        {
            Animators[i].Advance(time.DeltaTime);
        }
        Timings.End(FramePhase.Animators);
        Routines.Run();
        Timings.End(FramePhase.Routines);
        DelayedCalls.Run();
        Timings.End(FramePhase.DelayedCalls);
        Tweens.Run(time.DeltaTime);
        Timings.End(FramePhase.Tweens);
        foreach (var fx in Effects)
        {
            fx.Advance(time.DeltaTime);
        }
        Timings.End(FramePhase.Effects);
        RunDestroys();
        Compact();
        Timings.End(FramePhase.Destroys);
    }

    internal long NextTransformStamp() => ++transformClock;

    internal long NextSerial() => ++serials;

    internal void Register(Script s)
    {
        var steps = ScriptTypes.StepsOf(s.GetType());
        if ((steps & ScriptSteps.Frame) != 0)
        {
            frameScripts.Add(s);
        }
        if ((steps & ScriptSteps.PhysicsStep) != 0)
        {
            physicsScripts.Add(s);
        }
        if ((steps & ScriptSteps.Trigger) != 0)
        {
            s.HearsTriggers = true;
            if (s.IsAttached)
            {
                Physics.ObjectChanged(s.Owner);
            }
        }
    }

    internal void Forget(SceneObject o)
    {
        forgotten++;
        Routines.OwnerDestroyed(o);
        DelayedCalls.OwnerDestroyed(o);
    }

    internal List<SceneObject> SnapshotRoots()
    {
        var roots = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o.Parent == null && !o.IsDestroyed)
            {
                roots.Add(o);
            }
        }
        return roots;
    }

    internal void Call(Script s, ScriptStep step) =>
        Errors.Run((s, step), static c =>
        {
            c.s.RunStep(c.step);
            return true;
        }, static (c, e) => $"{c.s.GetType().Name} on '{c.s.Owner.Name}' failed in {c.step}: {e}");

    internal void Trigger(Script s, Collider other, bool enter) =>
        Errors.Run((s, other, enter), static c =>
        {
            c.s.RunTrigger(c.other, c.enter);
            return true;
        }, static (c, e) => $"{c.s.GetType().Name} on '{c.s.Owner.Name}' failed in a trigger call: {e}");

    /// <summary>One step of a routine; false when it ended, or failed and was logged.</summary>
    internal bool MoveNext(System.Collections.IEnumerator routine, Script owner) =>
        Errors.Run((routine, owner), static c => c.routine.MoveNext(),
            static (c, e) => $"routine of {c.owner.GetType().Name} on '{c.owner.Owner.Name}' failed: {e}");

    private void RunScripts(List<Script> list, ScriptStep step)
    {
        // Scripts added during the loop wait for the next frame.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var s = list[i];
            if (s.State == ScriptState.Started)
            {
                Call(s, step);
            }
        }
    }

    private void RunDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].Due <= now)
                {
                    Destroy(timedDestroys[i].Target);
                    timedDestroys.RemoveAt(i);
                }
            }
        }
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyNow(componentDestroyQueue[i]);
        }
        componentDestroyQueue.Clear();
        // A destroy call made by OnDestroy joins this same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var target = destroyQueue[i];
            if (target.Fresh == null || target.IsDestroyed || !Pools.TryKeep(target))
            {
                DestroyNow(target);
            }
        }
        destroyQueue.Clear();
    }

    private void Compact()
    {
        if (forgotten < 64 || forgotten * 4 < objects.Count)
        {
            return;
        }
        objects.RemoveAll(static o => o.IsDestroyed && !o.InPool);
        frameScripts.Compact();
        physicsScripts.RemoveAll(static s => s.IsDestroyed && !s.Owner.InPool);
        forgotten = 0;
    }
}
