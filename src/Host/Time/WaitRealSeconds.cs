namespace IdleKitchen.Host;

/// <summary>Yield this to wait real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
