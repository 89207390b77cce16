using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>A product piece's flags: its oil splash, whether it is destroyed when hidden, and its pile count.</summary>
public sealed class CollisionDetector : Script
{
    public bool hasCollided;
    public bool isNotFries;
    public bool isFriesCountDetected;

    protected override void OnDisable()
    {
        if (isNotFries)
        {
            Destroy(Owner);
        }
    }
}

/// <summary>A spawned fries group that removes itself once none of its sticks is left.</summary>
public sealed class FriesDestroyer : Script
{
    public List<SceneObject> childObjects = [];
    private bool IsDetectingStarted;

    protected override void OnFirstFrame()
    {
        for (int k = 0; k < Owner.ChildCount; k++)
        {
            childObjects.Add(Owner.GetChild(k));
        }
        Invoke(nameof(StartDetecting), 1f);
    }

    public void StartDetecting() => IsDetectingStarted = true;

    /// <summary>A used group handed out again starts as a new one.</summary>
    internal void ForReuse()
    {
        childObjects.Clear();
        IsDetectingStarted = false;
    }

    protected override void OnFrame()
    {
        if (!IsDetectingStarted)
        {
            return;
        }
        foreach (var c in childObjects)
        {
            if (c.ActiveSelf)
            {
                return;
            }
        }
        Destroy(Owner);
    }
}

/// <summary>Takes stray fries, raw or fried, off the line.</summary>
public sealed class WasteObjectDetector : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Fries") || other.Owner.CompareTag("FriedFries"))
        {
            other.Owner.SetActive(false);
        }
    }
}

/// <summary>Takes raw fries off the line.</summary>
public sealed class WasteThingsDeactivator : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Fries"))
        {
            other.Owner.SetActive(false);
        }
    }
}

/// <summary>Caps how many pieces may pile up in one place: each arrival past the limit sinks away.</summary>
public sealed class DisableObjectsOnTagCount : Script
{
    public string tag1 = "";
    public string tag2 = "";
    public int maxCount;
    public List<SceneObject> objectsInTrigger = [];

    /// <summary>Pieces sunk away so far.</summary>
    public int Removed { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (!(o.CompareTag(tag1) || o.CompareTag(tag2)) || o.GetComponent<CollisionDetector>() is not { isFriesCountDetected: false } detector)
        {
            return;
        }
        detector.isFriesCountDetected = true;
        if (objectsInTrigger.Contains(o))
        {
            return;
        }
        objectsInTrigger.Add(o);
        if (objectsInTrigger.Count < maxCount)
        {
            return;
        }
        Removed++;
        if (o.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true; // it sinks by tween, through the belt
        }
        // Each update starts another shrink; the first to finish, a second in, hides the piece.
        Tweens.MoveAxis(o.Transform, Axis.Y, -1f, 1f).SetRelative().OnUpdate(static sinking =>
        {
            var piece = (SceneObject)sinking;
            piece.Scene.Tweens.Scale(piece.Transform, Vector3.Zero, 1f).OnComplete(static gone => ((SceneObject)gone).SetActive(false), piece);
        }, o);
        objectsInTrigger.Remove(o);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.CompareTag(tag1) || other.Owner.CompareTag(tag2))
        {
            objectsInTrigger.Remove(other.Owner);
        }
    }
}

/// <summary>Removes or hides its own object a while after its first frame (short-lived effect copies).</summary>
public sealed class DeativateGo : Script
{
    public float Delay;
    public bool IsDostroyable;
    public bool IsDeactivator;

    protected override void OnFirstFrame() => Invoke(nameof(Act), Delay);

    public void Act()
    {
        if (IsDostroyable)
        {
            Destroy(Owner);
        }
        if (IsDeactivator)
        {
            Owner.SetActive(false);
        }
    }
}

/// <summary>A keyboard aid: R stacks the last five objects in a column at this object.</summary>
public sealed class StackObjects : Script
{
    public SceneObject[] gameObjects = [];
    public float jumpDistance = 2;

    protected override void OnFrame()
    {
        if (!Input.KeyWentDown(Key.R) || gameObjects.Length < 5)
        {
            return;
        }
        int s = gameObjects.Length - 5;
        for (int k = s; k < gameObjects.Length; k++)
        {
            gameObjects[k].Transform.Position = Transform.Position;
        }
        for (int k = s; k < gameObjects.Length - 1; k++)
        {
            gameObjects[k + 1].Transform.Position = gameObjects[k].Transform.Position + new Vector3(0, jumpDistance, 0);
        }
    }
}
