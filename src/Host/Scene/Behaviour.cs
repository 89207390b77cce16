namespace IdleKitchen.Host;

/// <summary>A component with its own on/off switch (a button's enabled flag, a renderer's switch).</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            EnabledChanged();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    private protected virtual void EnabledChanged()
    {
    }

    private bool freshEnabled = true;

    internal override void SaveFresh() => freshEnabled = enabled;

    // The owner is off while this runs: switching on again tells whoever cares.
    internal override void RestoreFresh() => enabled = freshEnabled;
}
