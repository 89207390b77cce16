using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// On a line arrow that leads to a line still being built, the countdown to its opening, so the
/// player sees from any line where the game is going.
/// </summary>
public sealed class ArrowCountdown : Script
{
    /// <summary>The countdown under the left and the right arrow.</summary>
    public Label left = null!;
    public Label right = null!;

    private readonly long[] shown = [-1, -1];

    protected override void OnFrame()
    {
        int level = CameraMovement.instance.currentLevel;
        Show(left, 0, level - 1);
        Show(right, 1, level + 1);
    }

    private void Show(Label label, int side, int line)
    {
        var site = line is 1 or 2 ? GameManager.instance.Site(line) : null;
        bool building = site != null && !GameManager.instance.IsLineOpen(line);
        // The label rides on its pill.
        (label.Owner.Parent ?? label.Owner).SetActive(building);
        if (!building)
        {
            shown[side] = -1;
            return;
        }
        float seconds = site!.SecondsLeft();
        long step = Countdown.Step(seconds);
        if (step != shown[side])
        {
            shown[side] = step;
            label.Text = Countdown.Text(seconds, compact: true);
        }
    }
}
