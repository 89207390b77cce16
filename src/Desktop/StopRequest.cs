namespace IdleKitchen.Desktop;

/// <summary>
/// Why the run is to end early (a signal's name), set from any thread, the first reason kept.
/// It exists before anything else in the process, so a signal that comes while the kitchen is
/// still being built ends the run as politely as one in the middle of play.
/// </summary>
public sealed class StopRequest
{
    private string? reason;

    public string? Reason => Volatile.Read(ref reason);

    public bool Requested => Reason != null;

    public void Ask(string why) => Interlocked.CompareExchange(ref reason, why, null);
}
