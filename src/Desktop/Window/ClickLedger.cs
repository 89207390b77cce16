namespace IdleKitchen.Desktop;

/// <summary>
/// Keeps the window library's view of the left button honest. The library reads the button's
/// state once a frame, so a press and release that both land between two reads (a touchpad tap, a
/// quick click during a slow frame) leave no trace there. The system's own event stream still
/// counts them: this sets the presses the system reported against the presses the library showed,
/// and says when one went by unseen, so the front end can hand the game that click itself.
/// </summary>
internal sealed class ClickLedger
{
    // Either side may report a press a frame after the other; a difference that lasts longer is real.
    private const int Patience = 2;

    private int owed;
    private int frames;

    /// <summary>
    /// Takes one frame's reports: the presses the system counted since the last frame, whether the
    /// library showed the button going down, and whether it is down now. True when a whole click
    /// went by that the library never showed: one such click per call at most.
    /// </summary>
    public bool Next(int systemPresses, bool libraryPressed, bool held)
    {
        owed += systemPresses - (libraryPressed ? 1 : 0);
        if (owed == 0)
        {
            frames = 0;
            return false;
        }
        if (++frames < Patience)
        {
            return false;
        }
        frames = 0;
        if (owed < 0 || held)
        {
            // The library saw presses the system did not report (another device, a source that
            // lost an event), or the button is down now: nothing is owed that a click could pay.
            owed = 0;
            return false;
        }
        owed--;
        return true;
    }
}
