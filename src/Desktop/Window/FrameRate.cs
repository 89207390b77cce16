namespace IdleKitchen.Desktop;

/// <summary>
/// How many frames a second the window draws, and how it keeps to them. The limit is the
/// player's (the settings file or <c>--fps</c>), by default the display's refresh rate; while
/// another window has the focus at most 30; while minimised nothing is drawn and the game steps
/// on at the rate it would be drawn at, up to 60. Vsync holds a limit at the refresh rate where
/// the driver honours it; a timer does the rest, and takes over once frames come faster than
/// the display refreshes.
/// </summary>
internal sealed class FrameRate(int limit, bool slowWhenUnfocused)
{
    /// <summary>The refresh rate assumed where the display's cannot be read.</summary>
    public const int DefaultRefresh = 60;

    /// <summary>The fastest the game steps while nothing is drawn.</summary>
    public const int HiddenStepRate = 60;

    /// <summary>How many frames of vsync alone are looked at before it counts as not honoured.</summary>
    public const int VsyncWindow = 30;

    private readonly double[] intervals = new double[VsyncWindow];
    private readonly double[] sorted = new double[VsyncWindow];
    private int seen;
    private bool vsyncFails;

    /// <summary>The player's limit; 0 for the display's refresh rate.</summary>
    public int Limit => limit;

    /// <summary>A new limit from the settings card; it holds from the next frame.</summary>
    public void SetLimit(int value)
    {
        limit = value;
        seen = 0;
    }

    /// <summary>The display's refresh rate, frames a second (<see cref="DefaultRefresh"/> when unknown).</summary>
    public int Refresh { get; private set; } = DefaultRefresh;

    /// <summary>The limit in frames a second, with the display's refresh rate put in.</summary>
    public int Chosen => limit > 0 ? limit : Refresh;

    /// <summary>Vsync is asked for when the limit is not above the refresh rate: it never holds the window back further than asked.</summary>
    public bool WantsVsync => Chosen <= Refresh;

    /// <summary>Frames a second to draw at, with or without the focus.</summary>
    public int Drawn(bool focused) => !focused && slowWhenUnfocused ? Math.Min(Chosen, PlayerSettings.UnfocusedFrameLimit) : Chosen;

    /// <summary>Frames a second the game steps at while the window is minimised or hidden.</summary>
    public int HiddenSteps => Math.Min(Chosen, HiddenStepRate);

    /// <summary>
    /// Frames a second the timer holds to, or 0 when vsync does it alone: at the refresh rate,
    /// as long as vsync has not been seen to fail.
    /// </summary>
    public int TimerRate(bool focused)
    {
        int fps = Drawn(focused);
        return WantsVsync && !vsyncFails && fps == Refresh ? 0 : fps;
    }

    /// <summary>Takes the display's refresh rate; a value that cannot be one (0 where it is not known) means <see cref="DefaultRefresh"/>.</summary>
    public void SetRefresh(int hz)
    {
        int refresh = hz is >= 20 and <= 1000 ? hz : DefaultRefresh;
        if (refresh != Refresh)
        {
            Refresh = refresh;
            seen = 0;
        }
    }

    /// <summary>
    /// Notes how long the last drawn frame took from the one before, when vsync alone held it.
    /// Once the median of <see cref="VsyncWindow"/> frames is under the refresh period (by more
    /// than a vsync'd frame's jitter), the driver does not wait for the display, and the timer
    /// takes over.
    /// </summary>
    public void VsyncFrame(double seconds)
    {
        if (vsyncFails)
        {
            return;
        }
        intervals[seen++ % VsyncWindow] = seconds;
        if (seen < VsyncWindow)
        {
            return;
        }
        Array.Copy(intervals, sorted, VsyncWindow);
        Array.Sort(sorted);
        if (sorted[VsyncWindow / 2] < 0.95 / Refresh)
        {
            vsyncFails = true;
        }
    }

    /// <summary>True once vsync has been seen not to hold the frames to the refresh rate.</summary>
    public bool VsyncFails => vsyncFails;
}
