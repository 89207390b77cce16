using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace IdleKitchen.Host;

/// <summary>The Jitter body behind one scene object, and the pose it was last synced at.</summary>
internal sealed class PhysicsBody(PhysicsWorld world, RigidBody body, SceneObject owner, Rigidbody? rigidbody)
{
    private Vector3 syncedPosition;
    private Quaternion syncedRotation;
    private long syncedStamp = -1;

    /// <summary>The world scale the shapes were made for.</summary>
    public Vector3 BuiltScale { get; set; }

    /// <summary>Forgets where it was synced: it is placed anew when it comes back.</summary>
    public void ResetSync()
    {
        syncedStamp = -1;
        MoveTarget = null;
        TurnTarget = null;
        TeleportedTo = null;
        InMoveList = false;
    }

    /// <summary>One of its colliders is a trigger.</summary>
    public bool HasTrigger { get; set; }

    /// <summary>A script on its object hears trigger calls: only then are its trigger pairs looked at.</summary>
    public bool Listens { get; set; }

    /// <summary>In the list of bodies moved by script in the coming step.</summary>
    public bool InMoveList { get; set; }

    /// <summary>Listed for a look at its transform before the coming step.</summary>
    public bool ToPull { get; set; }

    public int LiveIndex { get; set; } = -1;

    public int DynamicIndex { get; set; } = -1;

    // The engine's records of this body's latest touches, by the pair of shapes: looking a pair
    // up here instead of in the engine's locked, hashed table of every pair is most of what a
    // touch that goes on costs to hand over. The engine blanks a record it lets go of and may
    // give it to another pair later, so a record serves only while its handle is live and its
    // key still names this pair.
    private readonly (ulong Own, ulong Other, Arbiter? Record)[] touches = new (ulong, ulong, Arbiter?)[4];
    private int nextTouch;

    /// <summary>The engine's record of the touch between shapes <paramref name="own"/> (of this body) and <paramref name="other"/>, if this body has it.</summary>
    public Arbiter? KnownTouch(ulong own, ulong other)
    {
        foreach (var (o, x, record) in touches)
        {
            if (x == other && o == own && record is { Handle.IsZero: false }
                && record.Handle.Data.Key.Key1 == own && record.Handle.Data.Key.Key2 == other)
            {
                return record;
            }
        }
        return null;
    }

    /// <summary>Keeps <paramref name="arbiter"/>, the record of shapes <paramref name="own"/> and <paramref name="other"/>, in place of the oldest.</summary>
    public void Remember(ulong own, ulong other, Arbiter arbiter)
    {
        touches[nextTouch] = (own, other, arbiter);
        nextTouch = (nextTouch + 1) % touches.Length;
    }

    public RigidBody Body { get; } = body;

    public SceneObject Owner { get; } = owner;

    public Rigidbody? Rigidbody { get; } = rigidbody;

    public List<RigidBodyShape> Shapes { get; } = [];

    public List<Collider> Colliders { get; } = [];

    public Vector3? MoveTarget { get; set; }

    /// <summary>Where a script teleported the kinematic body in this step, its object not yet there.</summary>
    public Vector3? TeleportedTo { get; set; }

    public Quaternion? TurnTarget { get; set; }

    /// <summary>Moved by the physics; kept here, as the broad phase asks it of every pair.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Triggers hear of it: it is moved, by the physics or by script, and not left out.</summary>
    public bool HeardByTriggers { get; private set; }

    /// <summary>Reads what the broad phase asks of it from its rigid body: before its shapes go in, and whenever that changes.</summary>
    public void ReadMeeting()
    {
        IsDynamic = Rigidbody is { IsKinematic: false };
        HeardByTriggers = Rigidbody is { IgnoredByTriggers: false };
        for (int i = 0; i < Shapes.Count && i < Colliders.Count; i++)
        {
            BodyShapes.Tell(Shapes[i], Colliders[i], Meets);
        }
    }

    /// <summary>What it can meet, as its shapes tell the broad phase.</summary>
    public Meets Meets => (IsDynamic ? Meets.Dynamic : Meets.None) | (HasTrigger ? Meets.Trigger : Meets.None) | (HeardByTriggers ? Meets.Heard : Meets.None);

    public Vector3 Velocity => PhysicsWorld.ToNum(Body.Velocity);

    public void Configure()
    {
        SetMotion();
        Owner.Transform.GetWorld(out var pos, out var rot, out _);
        Place(pos, rot);
        if (Rigidbody == null)
        {
            Rest();
        }
    }

    /// <summary>
    /// Scenery sleeps: the engine then neither refreshes its bounds every step nor pairs it with
    /// the scenery around it, and what moves still meets it. Moved by script later, it stays
    /// asleep; the engine wakes what touches it.
    /// </summary>
    private void Rest()
    {
        var island = Body.Island;
        if (island.Bodies.Count == 1)
        {
            Body.World.ForceSleepIsland(island);
        }
    }

    /// <summary>Its rigid body was switched between moved by the physics and moved by script.</summary>
    public void MotionChanged()
    {
        ReadMeeting();
        SetMotion();
        world.MotionChanged(this);
        if (IsDynamic)
        {
            world.MeetsMore(this);
        }
    }

    private void SetMotion()
    {
        if (Rigidbody == null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        if (Rigidbody.IsKinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.AffectedByGravity = false;
            return;
        }
        Body.MotionType = MotionType.Dynamic;
        Body.SetMassInertia(MathF.Max(0.001f, Rigidbody.Mass));
        Body.AffectedByGravity = Rigidbody.UseGravity;
        Body.Damping = (0.02f, 0.05f);
        if (Rigidbody.FreezeRotation)
        {
            Body.AllowedMotion = MotionAxes.Linear;
        }
    }

    public void SetVelocity(Vector3 v)
    {
        Body.Velocity = PhysicsWorld.ToJ(v);
        Body.SetActivationState(true);
    }

    public void Teleport(Vector3 position)
    {
        Owner.Transform.GetWorld(out _, out var rot, out _);
        Place(position, rot);
    }

    /// <summary>
    /// A script moved the object (or one of its parents): the body jumps there. True when the
    /// object's world scale also changed, so its shapes must be made anew.
    /// </summary>
    public bool PullFromTransform()
    {
        var t = Owner.Transform;
        if (t.WorldStamp == syncedStamp)
        {
            return false;
        }
        t.GetWorld(out var pos, out var rot, out var scale);
        if (pos != syncedPosition || rot != syncedRotation)
        {
            Place(pos, rot);
        }
        syncedStamp = t.WorldStamp;
        return !ScaleMatches(scale, BuiltScale);
    }

    private static bool ScaleMatches(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= 1e-5f * MathF.Max(1, MathF.Abs(b.X))
        && MathF.Abs(a.Y - b.Y) <= 1e-5f * MathF.Max(1, MathF.Abs(b.Y))
        && MathF.Abs(a.Z - b.Z) <= 1e-5f * MathF.Max(1, MathF.Abs(b.Z));

    public void PrepareMove(float dt)
    {
        if (MoveTarget is { } target)
        {
            Body.Velocity = PhysicsWorld.ToJ((target - syncedPosition) / dt);
        }
        if (TurnTarget is { } turn)
        {
            var delta = turn * Quaternion.Inverse(syncedRotation);
            if (delta.W < 0)
            {
                delta = -delta;
            }
            float angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(0, 1 - (delta.W * delta.W)));
            var axis = s < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / s;
            Body.AngularVelocity = PhysicsWorld.ToJ(axis * (angle / dt));
        }
    }

    public void FinishMove()
    {
        Owner.Transform.GetWorld(out var pos, out var rot, out _);
        var p = MoveTarget ?? TeleportedTo ?? pos;
        var r = TurnTarget ?? rot;
        MoveTarget = null;
        TurnTarget = null;
        TeleportedTo = null;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        // An object that ends the step where it began is not touched: what hangs under it and
        // whatever reads its pose need not work it out again.
        if (p != pos || r != rot)
        {
            Owner.Transform.SetWorldPose(p, r, out _, out _, tellPhysics: false);
        }
        Place(p, r);
    }

    /// <summary>A dynamic body moved by the world: its object follows.</summary>
    public void PushToTransform()
    {
        if (!IsDynamic)
        {
            return;
        }
        var pos = PhysicsWorld.ToNum(Body.Position);
        var rot = Quaternion.Normalize(PhysicsWorld.ToNum(Body.Orientation));
        syncedStamp = Owner.Transform.SetWorldPose(pos, rot, out syncedPosition, out syncedRotation, tellPhysics: false);
    }

    private void Place(Vector3 pos, Quaternion rot)
    {
        // A body moved by script that only shifts or turns a little (put back after its step,
        // carried along by a moving parent, turned a few degrees) keeps its contacts: the engine's setters would throw them away and make the next step
        // find them all again. Its bounds catch up at the end of the step.
        if (Rigidbody is { IsKinematic: true })
        {
            ref var data = ref Body.Data;
            var now = PhysicsWorld.ToNum(data.Position);
            if (Vector3.DistanceSquared(now, pos) < NudgeSquared && MathF.Abs(Quaternion.Dot(rot, syncedRotation)) > NudgeCosine)
            {
                data.Position = PhysicsWorld.ToJ(pos);
                data.Orientation = PhysicsWorld.ToJ(rot);
                syncedPosition = pos;
                syncedRotation = rot;
                syncedStamp = Owner.Transform.WorldStamp;
                return;
            }
        }
        Body.Position = PhysicsWorld.ToJ(pos);
        Body.Orientation = PhysicsWorld.ToJ(rot);
        syncedPosition = pos;
        syncedRotation = rot;
        syncedStamp = Owner.Transform.WorldStamp;
    }

    /// <summary>Shifts up to this far (squared) count as a nudge, not a jump.</summary>
    private const float NudgeSquared = 0.2f * 0.2f;

    /// <summary>Turns of up to 20° (the cosine of half of it, as quaternions compare) count as a nudge.</summary>
    private const float NudgeCosine = 0.9848f;
}
