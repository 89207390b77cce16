namespace IdleKitchen.Desktop;

/// <summary>
/// Counts presses of the left mouse button as the windowing system reports them, event by event,
/// for a window library that only reads the button's state once a frame.
/// </summary>
internal abstract class SystemClicks : IDisposable
{
    /// <summary>Presses since the last call; only those made while the pointer was over the window count.</summary>
    public abstract int Take(bool pointerOverWindow);

    public virtual void Dispose()
    {
    }

    /// <summary>The system's own counter where there is one, else nothing (the library's state alone).</summary>
    public static SystemClicks? Open()
    {
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return X11Clicks.Open();
        }
        if (OperatingSystem.IsWindows())
        {
            return WindowsClicks.Open();
        }
        return null; // macOS: the library's state alone
    }
}
