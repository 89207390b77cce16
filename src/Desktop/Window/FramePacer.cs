namespace IdleKitchen.Desktop;

/// <summary>
/// Holds the window to a number of frames a second with a timer. Each frame is due one period
/// after the last one was due, not after it ended, so the rate holds on average however long each
/// sleep really took (no drift); a frame more than a period late starts the count afresh rather
/// than hurrying the frames after it (no burst).
/// </summary>
internal sealed class FramePacer(Func<double> now, Action<double> sleep)
{
    private double due = double.NaN;

    /// <summary>Waits until the next frame at <paramref name="fps"/> frames a second is due; 0 or less does not wait.</summary>
    public void Wait(int fps)
    {
        double t = now();
        if (fps <= 0 || double.IsNaN(due))
        {
            due = t;
            return;
        }
        double period = 1.0 / fps;
        due += period;
        if (due < t - period)
        {
            due = t;
        }
        else if (due > t + period)
        {
            // The rate went up (the focus came back): the next frame is due one new period from now.
            due = t + period;
        }
        if (due > t)
        {
            sleep(due - t);
        }
    }

    /// <summary>Forgets the last frame: the next <see cref="Wait"/> returns at once and counts from then.</summary>
    public void Restart() => due = double.NaN;

    /// <summary>Sleeps the thread for about <paramref name="seconds"/>; a little over or under is made good by the next frame's due time.</summary>
    public static void Sleep(double seconds)
    {
        int ms = (int)(seconds * 1000);
        if (ms > 0)
        {
            Thread.Sleep(ms);
        }
    }
}
