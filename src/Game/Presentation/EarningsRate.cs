using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Under the wallet, what the line on view earned in the last minute of play, from the statistics
/// record; nothing on a line still being built. The text changes once a second at most.
/// </summary>
public sealed class EarningsRate : Script
{
    public StatisticsPanel statistics = null!;
    public Label label = null!;

    private long shownSecond = -1;
    private int shownLine = -2;

    protected override void OnFrame()
    {
        int line = CameraMovement.LineOnView;
        var recorder = statistics.Recorder;
        if (line == shownLine && recorder.Second == shownSecond)
        {
            return;
        }
        shownLine = line;
        shownSecond = recorder.Second;
        bool open = line >= 0 && GameManager.instance.IsLineOpen(line);
        label.Text = open ? "+" + CoinsManager.Instance.ChangeCurrency(recorder.RateNow(line)) + "/min" : "";
    }
}
