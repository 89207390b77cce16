using System.Collections;

namespace IdleKitchen.Host;

/// <summary>
/// A timed routine: an iterator that yields null (next frame), a <see cref="WaitSeconds"/>, a
/// <see cref="WaitRealSeconds"/>, a <see cref="WaitUntil"/>, another iterator (run it to its end)
/// or a <see cref="RoutineHandle"/> (wait for it). Routines are pooled: hold a handle, not one.
/// </summary>
internal sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double WakeTime;
    internal bool WakeOnRealTime;
    internal Func<bool>? Until;
    internal bool UntilHeld;
    internal RoutineHandle WaitingFor;
    internal int Version;

    public Script Owner { get; set; } = null!;

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;

    internal void Reset(Script owner)
    {
        Owner = owner;
        Frames.Clear();
        WakeTime = 0;
        WakeOnRealTime = false;
        Until = null;
        WaitingFor = default;
        IsDone = false;
    }
}
