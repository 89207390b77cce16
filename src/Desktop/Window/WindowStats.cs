namespace IdleKitchen.Desktop;

/// <summary>What the window loop has done so far, for a bench watching from another thread.</summary>
internal sealed class WindowStats
{
    private long framesDrawn;
    private long framesStepped;
    private double gameSeconds;

    /// <summary>Frames drawn and shown.</summary>
    public long FramesDrawn => Interlocked.Read(ref framesDrawn);

    /// <summary>Frames the game was stepped, drawn or not.</summary>
    public long FramesStepped => Interlocked.Read(ref framesStepped);

    /// <summary>The window's size in pixels at the last drawn frame.</summary>
    public volatile int Width;

    public volatile int Height;

    /// <summary>The game's real-time clock (unscaled seconds) after the last step.</summary>
    public double GameSeconds => Volatile.Read(ref gameSeconds);

    public void Stepped(double gameClock)
    {
        Volatile.Write(ref gameSeconds, gameClock);
        Interlocked.Increment(ref framesStepped);
    }

    public void Drew(int width, int height)
    {
        Width = width;
        Height = height;
        Interlocked.Increment(ref framesDrawn);
    }
}
