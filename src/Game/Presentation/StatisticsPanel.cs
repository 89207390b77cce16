using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The statistics panel: per line, cash earned per minute over the last half hour as a plot, with
/// the rate now and the total of the run. It opens and closes by its canvas button and the Tab
/// key (Escape and a tap beside the card close it too); while it is open it covers the kitchen, so
/// a tap there speeds nothing up. The recorder runs all the time, the panel refreshes once a second.
/// </summary>
public sealed class StatisticsPanel : Script
{
    /// <summary>Seconds between two points of the plot.</summary>
    public const int PointEvery = 15;

    public const int PointCount = (EarningsRecorder.WindowMinutes * 60 / PointEvery) + 1;

    public SceneObject panel = null!;
    public LinePlot plot = null!;
    public CustomerManager[] queues = [];
    public Label[] rateTexts = [];
    public Label[] totalTexts = [];
    public Label? allRateText;
    public Label? allTotalText;

    /// <summary>Labels of the value axis: top, middle, bottom.</summary>
    public Label[] scaleTexts = [];

    private readonly long[] earned = new long[ProductLines.Count];
    private readonly long[] shownRate = [-1, -1, -1, -1];
    private readonly long[] shownTotal = [-1, -1, -1, -1];
    private long shownSecond = -1;
    private float shownTop = -1;

    public EarningsRecorder Recorder { get; } = new(ProductLines.Count);

    public bool IsOpen => panel.ActiveSelf;

    protected override void OnFrame()
    {
        for (int line = 0; line < ProductLines.Count && line < queues.Length; line++)
        {
            earned[line] = queues[line].CashEarned;
        }
        Recorder.Record(Time.UnscaledTime, earned);
        if (Input.KeyWentDown(Key.Tab))
        {
            Toggle();
        }
        else if (IsOpen && Input.KeyWentDown(Key.Escape))
        {
            Close();
        }
        if (IsOpen && Recorder.Second != shownSecond)
        {
            Refresh();
        }
    }

    /// <summary>The statistics button's press and the Tab key.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        panel.SetActive(true);
        Refresh();
    }

    public void Close() => panel.SetActive(false);

    /// <summary>Fills the plot and the numbers from the recorder.</summary>
    public void Refresh()
    {
        shownSecond = Recorder.Second;
        long top = 0;
        for (int line = 0; line < plot.Series.Count && line < ProductLines.Count; line++)
        {
            var series = plot.Series[line];
            series.Clear();
            for (int k = PointCount - 1; k >= 0; k--)
            {
                int ago = k * PointEvery;
                if (!Recorder.Covers(ago))
                {
                    continue;
                }
                long v = Recorder.PerMinute(line, ago);
                top = Math.Max(top, v);
                series.Add(new Vector2(-ago / 60f, v));
            }
        }
        float scaleTop = NiceTop(top);
        plot.YMax = scaleTop;
        if (scaleTop != shownTop)
        {
            shownTop = scaleTop;
            var coins = CoinsManager.Instance;
            for (int i = 0; i < scaleTexts.Length; i++)
            {
                float v = scaleTop * (scaleTexts.Length - 1 - i) / Math.Max(1, scaleTexts.Length - 1);
                scaleTexts[i].Text = coins.ChangeCurrency(v) ?? "";
            }
        }
        long allRate = 0;
        long allTotal = 0;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            long rate = Recorder.RateNow(line);
            long total = Recorder.Total(line);
            allRate += rate;
            allTotal += total;
            Show(line, rate, total, line < rateTexts.Length ? rateTexts[line] : null, line < totalTexts.Length ? totalTexts[line] : null);
        }
        Show(ProductLines.Count, allRate, allTotal, allRateText, allTotalText);
    }

    /// <summary>The top of the value axis: 1, 2 or 5 times a power of ten, at or above the highest point (10 at least).</summary>
    public static float NiceTop(double highest)
    {
        if (!(highest > 10))
        {
            return 10;
        }
        double power = Math.Pow(10, Math.Floor(Math.Log10(highest)));
        foreach (double step in (ReadOnlySpan<double>)[1, 2, 5, 10])
        {
            if (step * power >= highest)
            {
                return (float)(step * power);
            }
        }
        return (float)(10 * power);
    }

    private void Show(int row, long rate, long total, Label? rateText, Label? totalText)
    {
        var coins = CoinsManager.Instance;
        if (rateText != null && shownRate[row] != rate)
        {
            shownRate[row] = rate;
            rateText.Text = coins.ChangeCurrency(rate) + "/min";
        }
        if (totalText != null && shownTotal[row] != total)
        {
            shownTotal[row] = total;
            totalText.Text = coins.ChangeCurrency(total) ?? "";
        }
    }
}
