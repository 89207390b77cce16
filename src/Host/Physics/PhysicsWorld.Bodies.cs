using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace IdleKitchen.Host;

/// <summary>Body life and reuse: a body made when its object comes into play, parked while it is off, taken back when it goes.</summary>
public sealed partial class PhysicsWorld
{
    // Objects whose body must be made again before the next step, in the order they changed; an
    // object is listed once (its flag), and one taken out meanwhile is skipped by its flag.
    private readonly List<SceneObject> dirty = [];
    private readonly Dictionary<SceneObject, PhysicsBody> parked = [];
    private readonly List<Collider> enabledColliders = [];

    // Every body, and the dynamic ones, in the order they were made; a body knows its places.
    private readonly List<PhysicsBody> live = [];
    private readonly List<PhysicsBody> dynamic = [];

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

    /// <summary>Makes anew the bodies of the objects changed since the last step.</summary>
    private void RebuildChanged()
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
            // Its colliders are off for a while: it stays at rest, to be taken up when they are on.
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
    /// The object's scale changed (growing or shrinking in a tween): its shapes are made anew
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
    /// A body's shapes take the new scale as they are: a body that grows over many frames would
    /// otherwise make garbage of new shapes every frame. A sleeping body (scenery) is not refreshed in the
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
    /// or a collider switched) is parked without shapes, to be taken up again as it was: objects of a
    /// pool come and go all the time, and a new body each time is garbage for the collector.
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
        LeaveTriggers(body);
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
}
