namespace IdleKitchen.Host;

/// <summary>A safe reference to a tween that may since have ended and been reused.</summary>
public readonly struct TweenHandle(Tween? tween)
{
    private readonly int version = tween?.Version ?? -1;

    public bool IsActive => tween != null && tween.Version == version && tween.IsActive;

    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            tween!.Kill(complete);
        }
    }
}
