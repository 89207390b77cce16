using IdleKitchen.Host;

namespace IdleKitchen.Game;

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
