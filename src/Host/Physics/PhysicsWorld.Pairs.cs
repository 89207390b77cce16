using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace IdleKitchen.Host;

/// <summary>
/// Which pairs the engine keeps and looks at: pairs that can never meet stay out of its table,
/// trigger pairs are tested for overlap and noted (Triggers), colliding pairs are tested and
/// handed over as contacts (Contacts), and the engine's own narrow phase is left nothing.
/// </summary>
public sealed partial class PhysicsWorld : IBroadPhaseFilter
{
    /// <summary>
    /// Which pairs of shapes the broad phase keeps at all: two shapes of one body never, nor two
    /// bodies that nothing can ever make meet — neither moved by the physics, and neither a
    /// trigger that the other could be heard in (two kinematic bodies, a kinematic body and the
    /// scenery). The engine keeps every pair it is given in its table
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
        NoteOverlap(trigger, other, ts, os);
        return false;
    }
}
