namespace IdleKitchen.Game;

/// <summary>
/// What the settings card asks of the window the game is shown in: its own settings, kept by the
/// window's program, and starting the kitchen again from nothing. A run without a window has none.
/// </summary>
public interface IWindowControls
{
    bool Fullscreen { get; }

    void ToggleFullscreen();

    /// <summary>Frames a second the window draws at most; 0 for the display's refresh rate.</summary>
    int FrameLimit { get; }

    /// <summary>The next frame limit: the display's rate, then each fixed limit in turn, then the display's again.</summary>
    void NextFrameLimit();

    /// <summary>False where progress cannot be set aside now (a session being recorded or replayed).</summary>
    bool CanResetProgress { get; }

    /// <summary>Keeps the progress aside as --fresh does and starts the kitchen again; takes effect after this frame.</summary>
    void ResetProgress();
}
