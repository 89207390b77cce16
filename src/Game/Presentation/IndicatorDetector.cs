using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>A marker (its sprite and its first child) that shows while its machine is absent and hides once it stands there.</summary>
public sealed class IndicatorDetector : Script
{
    public SceneObject? MachineToIndicate;

    private SpriteRenderer? sprite;

    protected override void OnCreate() => sprite = GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        bool absent = MachineToIndicate is not { ActiveInHierarchy: true };
        sprite?.Enabled = absent;
        if (Owner.ChildCount > 0)
        {
            Owner.GetChild(0).SetActive(absent);
        }
    }
}
