using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Bodies and their transforms: what a script moved is put where its transform says before the
/// step, kinematic moves and turns are made as velocities for the step, and what the world moved
/// is written back to its object after it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> moving = [];

    // Transforms changed since the last step that have bodies on or below them, and those bodies.
    private readonly List<Transform> moved = [];
    private readonly List<PhysicsBody> toPull = [];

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

    /// <summary>A transform with bodies on or below it changed: they are looked at before the next step.</summary>
    internal void TransformMoved(Transform t)
    {
        if (!t.MovedForPhysics)
        {
            t.MovedForPhysics = true;
            moved.Add(t);
        }
    }

    /// <summary>
    /// Objects moved by script since the last step are put where their transform says: only the
    /// bodies under a changed transform are looked at, in the order of the body list, so a step
    /// never hangs on the order in which things moved.
    /// </summary>
    private void PullMoved()
    {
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

    private void PrepareMoves(float dt)
    {
        foreach (var b in moving)
        {
            b.PrepareMove(dt);
        }
    }

    /// <summary>What the world moved, its object follows.</summary>
    private void PushDynamic()
    {
        for (int i = 0; i < dynamic.Count; i++)
        {
            dynamic[i].PushToTransform();
        }
    }

    /// <summary>Bodies moved by script reach their targets, and their objects with them.</summary>
    private void FinishMoves()
    {
        foreach (var b in moving)
        {
            b.FinishMove();
            b.InMoveList = false;
        }
        moving.Clear();
    }
}
