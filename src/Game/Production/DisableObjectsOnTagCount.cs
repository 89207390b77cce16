using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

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
