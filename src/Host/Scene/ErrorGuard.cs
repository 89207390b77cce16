namespace IdleKitchen.Host;

/// <summary>
/// What happens when the game's own code throws: in tests the fault goes up where it happened,
/// with its stack; in play it is written to the log as an error and the frame goes on, since one
/// broken script must not stop the game. Every call the host makes into the game (lifecycle
/// steps, trigger calls, routines, delayed calls, tween callbacks, presses, animation events)
/// goes through <see cref="Run{T}"/>.
/// </summary>
internal sealed class ErrorGuard(Scene scene)
{
    /// <summary>Faults are logged (play) rather than thrown (tests).</summary>
    public bool Catches { get; set; }

    /// <summary>
    /// Runs <paramref name="call"/> on <paramref name="state"/> and gives back what it returned, or
    /// false when it threw and was logged. The state travels as an argument and the line is made
    /// only on a fault, so a guarded call every frame allocates nothing.
    /// </summary>
    public bool Run<T>(T state, Func<T, bool> call, Func<T, Exception, string> describe)
    {
        if (!Catches)
        {
            return call(state);
        }
        try
        {
            return call(state);
        }
        catch (Exception e)
        {
            scene.Services.Log.Error(describe(state, e));
            return false;
        }
    }
}
