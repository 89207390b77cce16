using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The construction site's board: the one countdown to the line's opening, with its units.</summary>
public sealed class SiteBoard : Script
{
    public ConstructionManager site = null!;
    public Label countdown = null!;

    private long shown = -1;

    protected override void OnFrame()
    {
        float left = site.SecondsLeft();
        long step = Countdown.Step(left);
        if (step != shown)
        {
            shown = step;
            countdown.Text = Countdown.Text(left);
        }
    }
}
