namespace IdleKitchen.Desktop;

/// <summary>A stop asked (by a signal) before the run could begin.</summary>
public sealed class StoppedException(string reason) : Exception($"stopped by {reason}")
{
    public string Reason { get; } = reason;
}
