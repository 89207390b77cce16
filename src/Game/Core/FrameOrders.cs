using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Where a script's per-frame step runs among the others' (<see cref="Script.FrameOrder"/>), for
/// the scripts whose frame depends on another's. Every other script has the default, 0, and runs
/// in the order it was added; nothing of the game hangs on that order.
/// </summary>
public static class FrameOrders
{
    /// <summary>
    /// The camera (<see cref="CameraMovement"/>) fits the interface to the line on view before any
    /// other script runs: the add button usable when the wallet covers it, the merge button, the
    /// arrows. A button written by two scripts in a frame shows the later one's look, so each
    /// button's own manager has the last word on it: the add manager fades a full line's add
    /// button, the gift its button while it waits, the price-up manager its button, the boost
    /// manager its line's boost button.
    /// </summary>
    public const int FitInterface = -1;

    /// <summary>The tutorial guide (<see cref="TutorialGuide"/>) sees the buttons as every other script left them.</summary>
    public const int Guide = 1;

    /// <summary>What shows the guide's choice (<see cref="LevelUpHint"/>) sees it as the guide left it this frame.</summary>
    public const int AfterGuide = 2;
}
