namespace IdleKitchen.Host;

/// <summary>
/// Yield this from a routine to wait game seconds. One made with <c>new</c> is never changed, so a
/// script may keep one; <see cref="Script.Wait"/> hands out a shared one read at once when yielded.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; internal set; } = seconds;
}
