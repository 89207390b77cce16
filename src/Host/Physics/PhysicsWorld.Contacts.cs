using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace IdleKitchen.Host;

/// <summary>
/// Contacts: a colliding pair is tested here and its contact written into the engine's record of
/// the pair, which the solver then works on.
/// </summary>
public sealed partial class PhysicsWorld
{
    // The thread that runs the world step now, 0 between steps.
    private int steppingThread;

    /// <summary>
    /// A colliding pair, tested here (two boxes by their separating axes, anything else by the
    /// engine's own test) and handed to the engine as a contact, told when neither body can turn:
    /// the solver then leaves out rotation terms that would all be zero. Always false: the engine
    /// has nothing left to do with the pair.
    /// </summary>
    private bool Collide(RigidBodyShape a, RigidBodyShape b)
    {
        // The body the physics moves comes first, then by shape: the pair is keyed the same way
        // every step, and its kept points are measured from the moving body, not from a
        // kinematic one that a script puts back before each step.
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
                Register(a, b, fixedTurn, ToJ(onA), ToJ(onB), ToJ(n));
                return false;
            }
        }
        if (NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, db.Position, out var pointA, out var pointB, out var normal, out _))
        {
            Register(a, b, fixedTurn, pointA, pointB, normal);
        }
        return false;
    }

    /// <summary>
    /// Writes a contact into the engine's record of the pair, made if the pair has none. Straight
    /// into the record, with the record's own operations: the engine's registration guards the
    /// same two calls against other threads with two locks, which our step, on one thread, does
    /// not need (see <see cref="StepWorld"/>).
    /// </summary>
    /// <param name="fixedTurn">
    /// Neither body can turn. Only both together: the solver reads either body's turning only
    /// while some rotation term of the pair is on, and a body lying on a turning one is carried
    /// by its turn.
    /// </param>
    private void Register(RigidBodyShape a, RigidBodyShape b, bool fixedTurn, in JVector pointA, in JVector pointB, in JVector normal)
    {
        if (Environment.CurrentManagedThreadId != steppingThread)
        {
            throw new InvalidOperationException("a contact was written outside the world step's own thread: the step must run on one thread");
        }
        var known = (PhysicsBody)a.RigidBody.Tag!;
        if (known.KnownTouch(a.ShapeId, b.ShapeId) is not { } arbiter)
        {
            world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, out arbiter);
            known.Remember(a.ShapeId, b.ShapeId, arbiter);
        }
        ref var data = ref arbiter.Handle.Data;
        DropStale(ref data, normal);
        data.ResetMode(fixedTurn ? ContactData.SolveMode.Angular : ContactData.SolveMode.None);
        data.AddContact(pointA, pointB, normal);
    }

    /// <summary>
    /// Forgets the pair's kept contact points that push another way than this step's. A box that
    /// slides from one flat body onto a slightly higher one first touches the higher one's end,
    /// and that point would stay with it once it is on top, pushing it back for good: the engine
    /// breaks a kept point only when it drifts sideways or comes apart, and a box carried along
    /// a kinematic body that is put back under it each step does neither.
    /// </summary>
    /// <remarks>
    /// It reads the record's kept points and their mask, public fields of the engine's record
    /// whose meaning a new version of the engine may change; the seam test in the physics tests
    /// holds it.
    /// </remarks>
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
}
