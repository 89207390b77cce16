using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace IdleKitchen.Host;

/// <summary>
/// The scene's physics, over Jitter2. One body per object with colliders: dynamic or kinematic
/// with a <see cref="Rigidbody"/>, static without. Bodies follow their objects' activity: removed
/// when the object goes inactive or is destroyed, made anew when it comes back. Triggers are
/// worked out in the broad phase (a trigger pair is tested for overlap and never collides) and
/// their enter and leave calls are delivered after the world step, never inside it.
/// </summary>
public sealed class PhysicsWorld : IBroadPhaseFilter
{
    private readonly Scene scene;
    private readonly World world;
    // Objects whose body must be made again before the next step, in the order they changed; an
    // object is listed once (its flag), and one taken out meanwhile is skipped by its flag.
    private readonly List<SceneObject> dirty = [];
    private readonly List<PhysicsBody> moving = [];
    private readonly Dictionary<SceneObject, PhysicsBody> parked = [];
    private readonly List<Collider> enabledColliders = [];

    // Every body, and the dynamic ones, in the order they were made; a body knows its places.
    private readonly List<PhysicsBody> live = [];
    private readonly List<PhysicsBody> dynamic = [];

    // Transforms changed since the last step that have bodies on or below them, and those bodies.
    private readonly List<Transform> moved = [];
    private readonly List<PhysicsBody> toPull = [];

    // Triggers that had something inside them last step or this one.
    private readonly List<Collider> busyTriggers = [];
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> events = [];

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = this,
            // The engine's default filter smooths contacts on triangle meshes; we make none.
            NarrowPhaseFilter = null,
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
        world.EnableAuxiliaryContactPoints = settings.AuxiliaryContactPoints;
        world.SubstepCount = settings.Substeps;
        world.SolverIterations = (settings.SolverIterations, settings.RelaxIterations);
    }

    /// <summary>Wall seconds the last world step took (bodies in and out, the step, triggers).</summary>
    public double LastStepSeconds { get; private set; }

    /// <summary>The physics engine's world, for the bench's look at its stages.</summary>
    internal World Engine => world;

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => live.Count;

    internal void ObjectChanged(SceneObject o)
    {
        if (!o.PhysicsDirty)
        {
            o.PhysicsDirty = true;
            dirty.Add(o);
        }
    }

    internal void ObjectRemoved(SceneObject o)
    {
        o.PhysicsDirty = false;
        RemoveBody(o);
    }

    internal void ColliderSwitched(Collider c) => ObjectChanged(c.Owner);

    internal void MoveKinematic(Rigidbody rb, Vector3 target) => Moving(rb)?.MoveTarget = target;

    internal void TurnKinematic(Rigidbody rb, Quaternion target) => Moving(rb)?.TurnTarget = target;

    /// <summary>Puts a kinematic body at a point for the coming step; its object follows when the step ends. False when it has no body.</summary>
    internal bool TeleportKinematic(Rigidbody rb, Vector3 position)
    {
        if (Moving(rb) is not { } b)
        {
            return false;
        }
        b.Teleport(position);
        b.TeleportedTo = position;
        return true;
    }

    /// <summary>The body that a kinematic move of the next step is for, listed once.</summary>
    private PhysicsBody? Moving(Rigidbody rb)
    {
        Sync(rb.Owner);
        if (rb.Body is { InMoveList: false } b)
        {
            b.InMoveList = true;
            moving.Add(b);
        }
        return rb.Body;
    }

    /// <summary>Bring one object's body up to date now (a script is about to move it).</summary>
    private void Sync(SceneObject o)
    {
        if (o.PhysicsDirty)
        {
            o.PhysicsDirty = false;
            Rebuild(o);
        }
    }

    /// <summary>Whether a trigger pair shows the two overlapping now (for tests).</summary>
    public bool IsInside(Collider trigger, Collider other) => trigger.Inside?.Contains(other) ?? false;

    /// <summary>
    /// Which pairs of shapes the broad phase keeps at all: two shapes of one body never, nor two
    /// bodies that nothing can ever make meet — neither moved by the physics, and neither a
    /// trigger that the other could be heard in (a feed belt beside its rails, onlookers
    /// against the floor and each other). The engine keeps every pair it is given in its table
    /// and looks at it each step; these would only ever be turned away below. A body that may
    /// meet more than before (made dynamic, heard by triggers again) is put back in the tree.
    /// </summary>
    private static bool CanMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!BodyShapes.Read(proxyA, out var a, out var ma, out _) || !BodyShapes.Read(proxyB, out var b, out var mb, out _))
        {
            return proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb || sa.RigidBody != sb.RigidBody;
        }
        if (a.RigidBody == b.RigidBody)
        {
            return false;
        }
        return ((ma | mb) & Meets.Dynamic) != 0
            || ((ma & Meets.Trigger) != 0 && (mb & Meets.Heard) != 0)
            || ((mb & Meets.Trigger) != 0 && (ma & Meets.Heard) != 0);
    }

    /// <summary>Whether triggers hear of a body changed; if they hear of it again, the broad phase looks for its pairs again.</summary>
    internal void HeardChanged(PhysicsBody body)
    {
        bool before = body.HeardByTriggers;
        body.ReadMeeting();
        if (!before && body.HeardByTriggers)
        {
            MeetsMore(body);
        }
    }

    /// <summary>A body may meet bodies it could not before: the broad phase looks for its pairs again.</summary>
    internal void MeetsMore(PhysicsBody body)
    {
        if (body.LiveIndex < 0)
        {
            return;
        }
        foreach (var shape in body.Shapes)
        {
            world.DynamicTree.Update(shape);
        }
    }

    /// <summary>
    /// Which pairs of shapes the engine looks at closely. Two shapes neither of which the physics
    /// moves have nothing to push apart. A trigger pushes nothing either: it is tested for overlap
    /// here and noted, and it hears only of bodies (moved by the physics or by script), never of
    /// fixed scenery.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!BodyShapes.Read(proxyA, out var a, out var ma, out var ca) || !BodyShapes.Read(proxyB, out var b, out var mb, out var cb))
        {
            return true;
        }
        bool moves = ((ma | mb) & Meets.Dynamic) != 0;
        if (((ma | mb) & Meets.Trigger) == 0)
        {
            return moves && Collide(a, b);
        }
        if (ca!.IsTrigger == cb!.IsTrigger)
        {
            return !ca.IsTrigger && moves && Collide(a, b);
        }
        var (trigger, other, ts, os, otherMeets) = ca.IsTrigger ? (ca, cb, a, b, mb) : (cb, ca, b, a, ma);
        if ((otherMeets & Meets.Heard) == 0 || !(((PhysicsBody)ts.RigidBody.Tag!).Listens || ((PhysicsBody)os.RigidBody.Tag!).Listens))
        {
            return false;
        }
        var tb = ts.RigidBody;
        var ob = os.RigidBody;
        var tq = tb.Orientation;
        var oq = ob.Orientation;
        var tp = tb.Position;
        var op = ob.Position;
        bool inside = OrientedBox.Of(ts, tq, tp, out var triggerBox) && OrientedBox.Of(os, oq, op, out var otherBox)
            ? BoxPair.Overlap(triggerBox, otherBox)
            : NarrowPhase.Overlap(ts, os, in tq, in oq, in tp, in op);
        if (inside)
        {
            var now = trigger.InsideNow ??= [];
            if (!now.Contains(other))
            {
                now.Add(other);
            }
            if (!trigger.IsBusyTrigger)
            {
                trigger.IsBusyTrigger = true;
                busyTriggers.Add(trigger);
            }
        }
        return false;
    }

    /// <summary>
    /// A colliding pair, tested here (two boxes by their separating axes, anything else by the
    /// engine's own test) and handed to the engine as a contact, told when neither body can turn:
    /// every piece and box keeps its rotation and most belts only slide, and the solver then
    /// leaves out rotation terms that would all be zero. False when the pair is done
    /// with; true leaves it to the engine altogether (extra contact points on).
    /// </summary>
    private bool Collide(RigidBodyShape a, RigidBodyShape b)
    {
        if (world.EnableAuxiliaryContactPoints)
        {
            return true;
        }
        // The body the physics moves comes first, then by shape: the pair is keyed the same way
        // every step, and its kept points are measured from the piece, not from the belt that
        // is put back under it before each step.
        bool dynamicA = a.RigidBody.Data.MotionType == MotionType.Dynamic;
        bool dynamicB = b.RigidBody.Data.MotionType == MotionType.Dynamic;
        if (!dynamicA && !dynamicB)
        {
            return false;
        }
        if (dynamicA == dynamicB ? b.ShapeId < a.ShapeId : dynamicB)
        {
            (a, b) = (b, a);
        }
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        ref var da = ref bodyA.Data;
        ref var db = ref bodyB.Data;
        if (!da.IsActive && !db.IsActive)
        {
            return false;
        }
        bool fixedTurn = CannotTurn(ref da) && CannotTurn(ref db);
        if (OrientedBox.Of(a, da.Orientation, da.Position, out var boxA) && OrientedBox.Of(b, db.Orientation, db.Position, out var boxB))
        {
            var touch = BoxPair.Contact(boxA, boxB, out var onA, out var onB, out var n, anywhere: fixedTurn);
            if (touch == BoxTouch.Apart)
            {
                return false;
            }
            if (touch == BoxTouch.Face)
            {
                Register(a, b, ref da, fixedTurn, ToJ(onA), ToJ(onB), ToJ(n));
                return false;
            }
        }
        if (NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, db.Position, out var pointA, out var pointB, out var normal, out _))
        {
            Register(a, b, ref da, fixedTurn, pointA, pointB, normal);
        }
        return false;
    }

    /// <param name="fixedTurn">
    /// Neither body can turn. Only both together: the solver reads either body's turning only
    /// while some rotation term of the pair is on, and a box on a turntable is carried by the table's.
    /// </param>
    private void Register(RigidBodyShape a, RigidBodyShape b, ref RigidBodyData da, bool fixedTurn, in JVector pointA, in JVector pointB, in JVector normal)
    {
        var known = (PhysicsBody)a.RigidBody.Tag!;
        if (known.KnownTouch(a.ShapeId, b.ShapeId) is not { } arbiter)
        {
            world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, out arbiter);
            known.Remember(a.ShapeId, b.ShapeId, arbiter);
        }
        // Straight into the record: the engine's own call guards it against other threads with
        // two locks, and our step runs on one.
        ref var data = ref arbiter.Handle.Data;
        DropStale(ref data, normal);
        if (fixedTurn)
        {
            KeepNearest(ref data, pointA - da.Position);
        }
        data.ResetMode(fixedTurn ? ContactData.SolveMode.Angular : ContactData.SolveMode.None);
        data.AddContact(pointA, pointB, normal);
    }

    /// <summary>
    /// Between two bodies that cannot turn, every point of a touch pushes the same body the same
    /// way, so one does what four would: only the kept point nearest this step's survives, and the
    /// new one takes its place (with its impulse) if it is near enough.
    /// </summary>
    private static void KeepNearest(ref ContactData data, JVector offset)
    {
        uint used = data.UsageMask, keep = 0;
        float best = float.MaxValue;
        Nearer(data.Contact0, ContactData.MaskContact0, used, offset, ref best, ref keep);
        Nearer(data.Contact1, ContactData.MaskContact1, used, offset, ref best, ref keep);
        Nearer(data.Contact2, ContactData.MaskContact2, used, offset, ref best, ref keep);
        Nearer(data.Contact3, ContactData.MaskContact3, used, offset, ref best, ref keep);
        data.UsageMask = (used & ~ContactData.MaskContactAll) | (best < Near * Near ? keep : 0);
    }

    private const float Near = ContactData.Contact.BreakThreshold;

    private static void Nearer(in ContactData.Contact c, uint bit, uint used, in JVector offset, ref float best, ref uint keep)
    {
        if ((used & bit) != 0)
        {
            float d = (c.RelativePosition1 - offset).LengthSquared();
            if (d < best)
            {
                best = d;
                keep = bit;
            }
        }
    }

    /// <summary>
    /// Forgets the pair's kept contact points that push another way than this step's: a box that
    /// first touched the next belt's end as it crossed onto it would otherwise be held back by
    /// that point for good, since sliding along the belt never breaks it.
    /// </summary>
    private static void DropStale(ref ContactData data, in JVector normal) =>
        data.UsageMask &= ~(Stale(data.Contact0, ContactData.MaskContact0, data.UsageMask, normal)
            | Stale(data.Contact1, ContactData.MaskContact1, data.UsageMask, normal)
            | Stale(data.Contact2, ContactData.MaskContact2, data.UsageMask, normal)
            | Stale(data.Contact3, ContactData.MaskContact3, data.UsageMask, normal));

    private static uint Stale(in ContactData.Contact contact, uint bit, uint used, in JVector normal) =>
        (used & bit) != 0 && JVector.Dot(contact.Normal, normal) < SameWay ? bit : 0;

    // Kept points within about eight degrees of this step's normal push the same way.
    private const float SameWay = 0.99f;

    /// <summary>Neither turning nor able to be turned by a contact: its rotation terms are zero.</summary>
    private static bool CannotTurn(ref RigidBodyData d) =>
        d.AngularVelocity.X == 0 && d.AngularVelocity.Y == 0 && d.AngularVelocity.Z == 0 && d.InverseInertiaWorld == default;

    /// <summary>One fixed step of the world, after the scripts' physics step.</summary>
    internal void Step(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        StepWorld(dt);
        LastStepSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    private void StepWorld(float dt)
    {
        if (dirty.Count > 0)
        {
            for (int i = 0; i < dirty.Count; i++)
            {
                var o = dirty[i];
                if (o.PhysicsDirty)
                {
                    o.PhysicsDirty = false;
                    Rebuild(o);
                }
            }
            dirty.Clear();
        }

        // Objects moved by script since the last step are put where their transform says: only
        // the bodies under a changed transform are looked at, in the order of the body list, so a
        // step never hangs on the order in which things moved.
        for (int i = 0; i < moved.Count; i++)
        {
            moved[i].MovedForPhysics = false;
            Gather(moved[i].Owner);
        }
        moved.Clear();
        if (toPull.Count > 1)
        {
            toPull.Sort(static (x, y) => x.LiveIndex.CompareTo(y.LiveIndex));
        }
        for (int i = 0; i < toPull.Count; i++)
        {
            var b = toPull[i];
            b.ToPull = false;
            if (b.PullFromTransform())
            {
                Reshape(b);
            }
        }
        toPull.Clear();
        foreach (var b in moving)
        {
            b.PrepareMove(dt);
        }

        world.Step(dt, false);

        for (int i = 0; i < dynamic.Count; i++)
        {
            dynamic[i].PushToTransform();
        }
        foreach (var b in moving)
        {
            b.FinishMove();
            b.InMoveList = false;
        }
        moving.Clear();

        DeliverTriggers();
    }

    /// <summary>A transform with bodies on or below it changed: they are looked at before the next step.</summary>
    internal void TransformMoved(Transform t)
    {
        if (!t.MovedForPhysics)
        {
            t.MovedForPhysics = true;
            moved.Add(t);
        }
    }

    /// <summary>Lists the bodies on <paramref name="o"/> and below it for a look at their transforms.</summary>
    private void Gather(SceneObject o)
    {
        if (o.Transform.BodiesBelow == 0)
        {
            return;
        }
        if (o.PhysicsBody is { ToPull: false } b)
        {
            b.ToPull = true;
            toPull.Add(b);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Gather(children[i]);
        }
    }

    private void DeliverTriggers()
    {
        events.Clear();
        for (int t = busyTriggers.Count - 1; t >= 0; t--)
        {
            var trigger = busyTriggers[t];
            var now = trigger.InsideNow ??= [];
            var before = trigger.Inside ??= [];
            foreach (var other in now)
            {
                if (!before.Contains(other))
                {
                    events.Add((trigger, other, true));
                }
            }
            foreach (var other in before)
            {
                if (!now.Contains(other))
                {
                    events.Add((trigger, other, false));
                }
            }
            (trigger.Inside, trigger.InsideNow) = (now, before);
            trigger.InsideNow.Clear();
            if (trigger.Inside.Count == 0)
            {
                trigger.IsBusyTrigger = false;
                busyTriggers.RemoveAt(t);
            }
        }
        // The broad phase finds pairs in an order of its own: deliver them in the scene's order,
        // enters before leaves as before.
        events.Sort(static (x, y) => x.Enter != y.Enter ? (x.Enter ? -1 : 1) : ComparePairs(x.Trigger, x.Other, y.Trigger, y.Other));
        foreach (var (trigger, other, enter) in events)
        {
            Tell(trigger, other, enter);
            Tell(other, trigger, enter);
        }
    }

    /// <summary>Calls the trigger step of the scripts on <paramref name="to"/>'s object about <paramref name="about"/>.</summary>
    private void Tell(Collider to, Collider about, bool enter)
    {
        if (to.IsDestroyed || about.IsDestroyed)
        {
            return;
        }
        var comps = to.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Script { IsRunning: true } s)
            {
                scene.Trigger(s, about, enter);
            }
        }
    }

    private void Rebuild(SceneObject o)
    {
        RemoveBody(o, park: true);
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return;
        }
        var rb = o.GetComponent<Rigidbody>();
        enabledColliders.Clear();
        foreach (var c in o.Components)
        {
            if (c is Collider { Enabled: true } col)
            {
                enabledColliders.Add(col);
            }
        }
        var body = Unpark(o, rb);
        if (body == null)
        {
            if (enabledColliders.Count == 0)
            {
                return;
            }
            body = new PhysicsBody(this, world.CreateRigidBody(), o, rb);
            body.Colliders.AddRange(enabledColliders);
            // Known before its shapes go in: the broad phase asks what it can meet as they do.
            body.Body.Tag = body;
            foreach (var col in enabledColliders)
            {
                body.HasTrigger |= col.IsTrigger;
            }
        }
        foreach (var col in body.Colliders)
        {
            col.Body = body;
        }
        body.ReadMeeting();
        body.Listens = false;
        foreach (var c in o.Components)
        {
            body.Listens |= c is Script { HearsTriggers: true };
        }
        var scale = o.Transform.LossyScale;
        if (body.Shapes.Count == 0 || body.BuiltScale != scale)
        {
            body.Shapes.Clear();
            body.BuiltScale = scale;
            AddShapes(body);
        }
        else
        {
            // Back from its rest with the same colliders at the same size: its shapes serve again.
            foreach (var shape in body.Shapes)
            {
                body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        body.Configure();
        body.LiveIndex = live.Count;
        live.Add(body);
        o.PhysicsBody = body;
        o.Transform.CountBodies(1);
        if (body.IsDynamic)
        {
            body.DynamicIndex = dynamic.Count;
            dynamic.Add(body);
        }
        if (rb != null)
        {
            rb.Body = body;
        }
    }

    /// <summary>The body an object had before it went off, if it fits the object as it is now.</summary>
    private PhysicsBody? Unpark(SceneObject o, Rigidbody? rb)
    {
        if (!parked.Remove(o, out var body))
        {
            return null;
        }
        bool fits = body.Rigidbody == rb && body.Colliders.Count == enabledColliders.Count;
        for (int i = 0; fits && i < enabledColliders.Count; i++)
        {
            fits = body.Colliders[i] == enabledColliders[i];
        }
        if (fits && enabledColliders.Count > 0)
        {
            return body;
        }
        if (enabledColliders.Count == 0)
        {
            // Its colliders are off for a while (a box riding in a trolley): it stays at rest.
            parked[o] = body;
            return null;
        }
        world.Remove(body.Body);
        return null;
    }

    /// <summary>The shapes of a body's colliders at the scale it was last built for.</summary>
    private void AddShapes(PhysicsBody body)
    {
        var scale = body.BuiltScale;
        foreach (var col in body.Colliders)
        {
            RigidBodyShape shape = col.MakeShape(scale);
            var center = col.ShapeCenter * scale;
            if (center.LengthSquared() > 1e-10f)
            {
                shape = new OffsetPart(shape, ToJ(center));
            }
            BodyShapes.Tell(shape, col, body.Meets);
            body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Body.Friction = col.Friction;
            body.Shapes.Add(shape);
        }
    }

    /// <summary>
    /// The object's scale changed (a trolley growing, a box shrinking): its shapes are made anew
    /// at the new size, on the same body, so it keeps its motion and what it is touching.
    /// </summary>
    private void Reshape(PhysicsBody body)
    {
        if (ResizeInPlace(body))
        {
            return;
        }
        foreach (var shape in body.Shapes)
        {
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        body.Shapes.Clear();
        body.BuiltScale = body.Owner.Transform.LossyScale;
        AddShapes(body);
    }

    /// <summary>
    /// A body's shapes take the new scale as they are: a trolley grows every frame of its call,
    /// and new shapes each frame are garbage. A sleeping body (scenery) is not refreshed in the
    /// broad phase on its own, so its shapes are put back in it here.
    /// </summary>
    private bool ResizeInPlace(PhysicsBody body)
    {
        if (body.Shapes.Count != body.Colliders.Count)
        {
            return false;
        }
        var scale = body.Owner.Transform.LossyScale;
        for (int i = 0; i < body.Shapes.Count; i++)
        {
            var col = body.Colliders[i];
            bool offset = (col.ShapeCenter * scale).LengthSquared() > 1e-10f;
            if (body.Shapes[i] is TransformedShape moved != offset)
            {
                return false;
            }
        }
        for (int i = 0; i < body.Shapes.Count; i++)
        {
            var col = body.Colliders[i];
            var shape = body.Shapes[i];
            if (shape is TransformedShape moved)
            {
                if (!col.Resize(moved.OriginalShape, scale))
                {
                    return false;
                }
                moved.Translation = ToJ(col.ShapeCenter * scale);
            }
            else if (!col.Resize(shape, scale))
            {
                return false;
            }
        }
        body.BuiltScale = scale;
        if (!body.Body.IsActive)
        {
            foreach (var shape in body.Shapes)
            {
                world.DynamicTree.Update(shape);
            }
        }
        return true;
    }

    /// <summary>
    /// Takes an object's body out of play. A body that may come back (its object was switched off,
    /// or a collider switched) is parked without shapes, to be taken up again as it was: pieces and
    /// boxes come and go all the time, and a new body each time is garbage for the collector.
    /// </summary>
    private void RemoveBody(SceneObject o, bool park = false)
    {
        if (!park && parked.Remove(o, out var resting))
        {
            world.Remove(resting.Body);
        }
        if (o.PhysicsBody is not { } body)
        {
            return;
        }
        foreach (var c in body.Colliders)
        {
            c.Body = null;
        }
        if (body.Rigidbody is { } rb)
        {
            rb.Body = null;
        }
        if (body.InMoveList)
        {
            body.InMoveList = false;
            moving.Remove(body);
        }
        RemoveAt(live, body.LiveIndex, static (b, i) => b.LiveIndex = i);
        o.PhysicsBody = null;
        o.Transform.CountBodies(-1);
        if (body.ToPull)
        {
            body.ToPull = false;
            toPull.Remove(body);
        }
        if (body.DynamicIndex >= 0)
        {
            RemoveAt(dynamic, body.DynamicIndex, static (b, i) => b.DynamicIndex = i);
            body.DynamicIndex = -1;
        }
        body.LiveIndex = -1;
        if (park)
        {
            foreach (var shape in body.Shapes)
            {
                body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            body.Body.MotionType = MotionType.Static; // which also clears its motion
            body.ResetSync();
            parked[o] = body;
        }
        else
        {
            world.Remove(body.Body);
        }
        // What it was inside of it leaves now; what was inside it leaves too.
        events.Clear();
        for (int t = busyTriggers.Count - 1; t >= 0; t--)
        {
            var trigger = busyTriggers[t];
            bool ours = body.Colliders.Contains(trigger);
            var inside = trigger.Inside;
            for (int i = (inside?.Count ?? 0) - 1; i >= 0; i--)
            {
                var other = inside![i];
                if (ours || body.Colliders.Contains(other))
                {
                    events.Add((trigger, other, false));
                    inside.RemoveAt(i);
                }
            }
            if (ours)
            {
                trigger.InsideNow?.Clear();
            }
            else if (trigger.InsideNow is { } now)
            {
                for (int i = now.Count - 1; i >= 0; i--)
                {
                    if (body.Colliders.Contains(now[i]))
                    {
                        now.RemoveAt(i);
                    }
                }
            }
        }
        events.Sort(static (x, y) => ComparePairs(x.Trigger, x.Other, y.Trigger, y.Other));
        foreach (var (trigger, other, _) in events)
        {
            Tell(trigger, other, false);
            Tell(other, trigger, false);
        }
        events.Clear();
    }

    /// <summary>A body was switched between moved by the physics and moved by script.</summary>
    internal void MotionChanged(PhysicsBody body)
    {
        if (body.LiveIndex < 0)
        {
            return;
        }
        if (body.IsDynamic && body.DynamicIndex < 0)
        {
            body.DynamicIndex = dynamic.Count;
            dynamic.Add(body);
        }
        else if (!body.IsDynamic && body.DynamicIndex >= 0)
        {
            RemoveAt(dynamic, body.DynamicIndex, static (b, i) => b.DynamicIndex = i);
            body.DynamicIndex = -1;
        }
    }

    /// <summary>Takes an item out of a list by moving the last one into its place.</summary>
    private static void RemoveAt(List<PhysicsBody> list, int index, Action<PhysicsBody, int> place)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            list[index] = list[last];
            place(list[index], index);
        }
        list.RemoveAt(last);
    }

    private static int ComparePairs(Collider t1, Collider o1, Collider t2, Collider o2)
    {
        int c = t1.Serial.CompareTo(t2.Serial);
        return c != 0 ? c : o1.Serial.CompareTo(o2.Serial);
    }

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNum(JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNum(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
