using IdleKitchen.Host;

namespace IdleKitchen.Game;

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
