using IdleKitchen.Game;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// The window's side of the settings card. What the card asks for in a frame is done by the
/// window's loop once the frame is over (going fullscreen, starting again from nothing); a new
/// frame limit holds at once and is kept in the settings file, beside what the file held before.
/// </summary>
internal sealed class WindowControls(FrameRate? rate, string settingsFile, bool canReset, GameLog log) : IWindowControls
{
    private static readonly int[] Limits = [0, .. PlayerSettings.FrameLimits];

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Set when the card asked to go fullscreen or back; the loop does it after the frame.</summary>
    public bool FullscreenAsked { get; set; }

    /// <summary>Set when the player confirmed starting again; the loop does it after the frame.</summary>
    public bool ResetAsked { get; private set; }

    public int FrameLimit => rate?.Limit ?? 0;

    public bool CanResetProgress => canReset;

    public void ToggleFullscreen() => FullscreenAsked = true;

    public void NextFrameLimit()
    {
        if (rate == null)
        {
            return;
        }
        int at = Array.IndexOf(Limits, rate.Limit);
        int next = Limits[(at + 1) % Limits.Length];
        rate.SetLimit(next);
        var problems = new List<string>();
        var settings = PlayerSettings.Load(settingsFile, problems);
        if (!settings.Whole)
        {
            // Reported at the start as left as it is: so it stays, and the limit holds for this run.
            log.Warning($"{settingsFile} cannot be read as settings, so it is left as it is; the new frame limit holds until the window closes");
            return;
        }
        try
        {
            // A file with a fault in it was reported at the start; what it held well is kept.
            (settings with { FrameLimit = next }).Save(settingsFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not keep the frame limit in {settingsFile}: {e.Message}");
        }
    }

    public void ResetProgress()
    {
        if (canReset)
        {
            ResetAsked = true;
        }
    }
}
