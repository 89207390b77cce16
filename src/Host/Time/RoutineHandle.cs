namespace IdleKitchen.Host;

/// <summary>A safe reference to a routine that may since have ended and been reused.</summary>
public readonly struct RoutineHandle
{
    private readonly Routine? routine;
    private readonly int version;

    internal RoutineHandle(Routine routine)
    {
        this.routine = routine;
        version = routine.Version;
    }

    /// <summary>True once it ended (or was never started).</summary>
    public bool IsDone => routine == null || routine.Version != version || routine.IsDone;

    public void Stop()
    {
        if (!IsDone)
        {
            routine!.Stop();
        }
    }
}
