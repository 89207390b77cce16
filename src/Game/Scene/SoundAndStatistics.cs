/*
 * Builds the two round buttons of the top left corner, the sound component behind the first and
 * the statistics panel behind the second. Build makes each button, creates the component it drives
 * under managers, then connects the two with listeners. BuildPanel lays out the card, plot and
 * table, and returns a StatisticsPanel that isn't attached to anything yet; Build attaches it.
 * Positions are canvas coordinates throughout, also for nested elements.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The mute and statistics buttons (stacked in the top left corner, clear of the wallet, the price,
/// the line arrows and the purchase strip) and the statistics panel over everything else.
/// </summary>
internal static class SoundAndStatistics
{
    public static readonly Vector2 MuteAt = new(40, KitchenTuning.CanvasHeight - 42);
    /// <summary>
    /// 72 below the mute button; with buttons 64 tall that leaves a gap of 8.
    /// </summary>
    public static readonly Vector2 StatsAt = new(40, KitchenTuning.CanvasHeight - 114);
    private static readonly Vector2 CornerSize = new(64, 64);
    private static readonly Vector2 WholeCanvas = new(KitchenTuning.CanvasWidth, KitchenTuning.CanvasHeight);

    // The panel's card, and the plot inside it (canvas units, y up).
    private static readonly Vector2 CardAt = new(270, 505);
    /// <summary>
    /// Spans x 16 to 524 and y 180 to 830. The plot bounds below are absolute, not relative to the
    /// card, so moving the card means moving them too.
    /// </summary>
    private static readonly Vector2 CardSize = new(508, 650);
    /// <summary>
    /// The 60 units between the card's edge at 16 and the plot are needed for the scale labels.
    /// </summary>
    private const float PlotLeft = 76;
    private const float PlotRight = 506;
    private const float PlotBottom = 455;
    private const float PlotTop = 720;

    /// <summary>
    /// The queues are only passed on to the statistics panel. The returned parts give the caller
    /// the sound component, which SettingsBuilder.Build needs, so this has to run before it.
    /// </summary>
    public static SoundAndStatisticsParts Build(Scene scene, SceneObject canvas, SceneObject managers, CustomerManager[] queues)
    {
        var mute = Corner(scene, canvas, "MuteButton", MuteAt, SpriteNames.IconSound);
        // The button comes first because KitchenSound holds its icon, and the listener comes after
        // because it needs the component.
        var sound = scene.Create("KitchenSound", managers).AddComponent(new KitchenSound { muteIcon = mute.Icon });
        mute.Button.AddListener(sound.ToggleMute);

        var stats = Corner(scene, canvas, "StatsButton", StatsAt, SpriteNames.IconStats);
        // The close button and backdrop come back as out parameters because their listeners call
        // methods on the component, which is attached on the next line.
        var panel = BuildPanel(scene, canvas, queues, out var close, out var backdrop);
        var statistics = scene.Create("StatisticsPanel", managers).AddComponent(panel);
        stats.Button.AddListener(statistics.Toggle);
        close.AddListener(statistics.Close);
        backdrop.AddListener(statistics.Close);
        return new SoundAndStatisticsParts(sound, statistics);
    }

    /// <summary>
    /// The icon shares the button's centre and lets the pointer through, so a tap on it still
    /// counts for the button. Both are returned, as the mute icon is needed later.
    /// </summary>
    private static CornerButton Corner(Scene scene, SceneObject canvas, string name, Vector2 at, string sprite)
    {
        var button = UiFactory.Button(scene, canvas, name, at, CornerSize, KitchenTuning.PanelColor, SpriteNames.Panel);
        button.TargetGraphic!.Roundness = 0.5f;
        var icon = UiFactory.Image(scene, button.Owner, name + "Icon", at, new Vector2(40, 40), Rgba.White, sprite, blocksPointer: false);
        return new CornerButton(button, icon);
    }

    /// <summary>
    /// Fills the panel while its root is active and hides it at the end, so the game starts with
    /// the statistics closed.
    /// </summary>
    private static StatisticsPanel BuildPanel(Scene scene, SceneObject canvas, CustomerManager[] queues, out Button close, out Button backdrop)
    {
        var root = UiFactory.Rect(scene, canvas, "StatsPanel", WholeCanvas / 2, WholeCanvas);
        // A tap beside the card closes the panel; the card itself is no button, so a tap on it does nothing.
        backdrop = UiFactory.Button(scene, root, "StatsBackdrop", WholeCanvas / 2, WholeCanvas, KitchenTuning.StatsDimColor, SpriteNames.Panel);
        backdrop.TargetGraphic!.Roundness = 0;
        var card = UiFactory.Image(scene, root, "StatsCard", CardAt, CardSize, KitchenTuning.StatsCardColor, SpriteNames.Panel);
        card.Roundness = 0.06f;
        var c = card.Owner;
        float cardTop = CardAt.Y + (CardSize.Y / 2);

        UiFactory.Label(scene, c, "StatsTitle", new Vector2(250, cardTop - 40), new Vector2(380, 40), "EARNINGS", 30);
        UiFactory.Label(scene, c, "StatsSubtitle", new Vector2(270, cardTop - 76), new Vector2(470, 26), "cash per minute of play, last 30 minutes", KitchenTuning.SmallTextSize,
            color: KitchenTuning.StatsSoftText);
        // Centred 40 in from the card's right edge, at x 484, so it begins at 452, clear of the
        // title's box, which ends at 440.
        close = UiFactory.Button(scene, c, "StatsCloseButton", new Vector2(CardAt.X + (CardSize.X / 2) - 40, cardTop - 40), CornerSize, KitchenTuning.StatsCloseColor, SpriteNames.Panel);
        close.TargetGraphic!.Roundness = 0.5f;
        UiFactory.Image(scene, close.Owner, "StatsCloseIcon", close.Transform.Position.AsVector2(), new Vector2(30, 30), Rgba.White, SpriteNames.IconClose, blocksPointer: false);

        // Rect takes a centre and a size, so the four edges are converted: centre 291 by 587.5,
        // size 430 by 265.
        var plotRect = UiFactory.Rect(scene, c, "StatsPlot", new Vector2((PlotLeft + PlotRight) / 2, (PlotBottom + PlotTop) / 2),
            new Vector2(PlotRight - PlotLeft, PlotTop - PlotBottom));
        // Time runs from minus the recorder's window up to 0, which is now, at the right edge.
        // YMax of 10 is the starting height of the scale.
        var plot = plotRect.AddComponent(new LinePlot
        {
            XMin = -EarningsRecorder.WindowMinutes,
            XMax = 0,
            YMin = 0,
            YMax = 10,
            GuideLines = 3,
            BackColor = KitchenTuning.StatsPlotBack,
            GuideColor = KitchenTuning.StatsPlotGuide,
        });
        // Series are added in line order, so a series number is also the line number, with the
        // same colour as that line's swatch in the table.
        for (int line = 0; line < ProductLines.Count; line++)
        {
            plot.AddSeries(KitchenTuning.StatsLineColors[line], StatisticsPanel.PointCount, 3.5f);
        }
        var scale = new Label[3];
        for (int i = 0; i < scale.Length; i++)
        {
            // Spreads the labels evenly from top to bottom: 720, 587.5 and 455 for three of them.
            float y = PlotTop - (i * (PlotTop - PlotBottom) / (scale.Length - 1));
            // Only the bottom label has fixed text, matching YMin of 0; the upper two start blank
            // and go to StatisticsPanel with it. Each box runs from x 2 to 68, so right-aligned
            // text stops 8 short of the plot.
            scale[i] = UiFactory.Label(scene, c, "StatsScale" + i, new Vector2((PlotLeft - 6) / 2, y), new Vector2(PlotLeft - 10, 28), i == 2 ? "0" : "", KitchenTuning.SmallTextSize,
                TextAlign.Right, KitchenTuning.StatsSoftText);
        }
        // Fixed text, as is the subtitle's 30 minutes, so both agree with the plot only while
        // EarningsRecorder.WindowMinutes is 30.
        string[] ticks = ["-30 min", "-20", "-10", "now"];
        for (int i = 0; i < ticks.Length; i++)
        {
            // Divides by the gaps, not the labels: four ticks make three gaps of about 143, at x
            // 76, 219, 363 and 506.
            float x = PlotLeft + (i * (PlotRight - PlotLeft) / (ticks.Length - 1));
            var align = i == 0 ? TextAlign.Left : i == ticks.Length - 1 ? TextAlign.Right : TextAlign.Center;
            // The outer labels are shifted inward by half their width of 96 so they end at the
            // plot's edges instead of sticking out. The first is centred at 124 and spans 76 to
            // 172, aligned left; the last spans 410 to 506, aligned right.
            float cx = i == 0 ? x + 48 : i == ticks.Length - 1 ? x - 48 : x;
            UiFactory.Label(scene, c, "StatsTick" + i, new Vector2(cx, PlotBottom - 18), new Vector2(96, 28), ticks[i], KitchenTuning.SmallTextSize, align, KitchenTuning.StatsSoftText);
        }

        // The table: a row per line and one for the whole kitchen.
        const float NameX = 150;
        const float RateX = 330;
        const float TotalX = 448;
        float headY = PlotBottom - 58;
        UiFactory.Label(scene, c, "StatsHeadNow", new Vector2(RateX, headY), new Vector2(140, 28), "NOW", KitchenTuning.SmallTextSize, color: KitchenTuning.StatsSoftText);
        UiFactory.Label(scene, c, "StatsHeadTotal", new Vector2(TotalX, headY), new Vector2(110, 28), "TOTAL", KitchenTuning.SmallTextSize, color: KitchenTuning.StatsSoftText);
        // Indexed by line and left blank here; StatisticsPanel receives both arrays.
        var rates = new Label[ProductLines.Count];
        var totals = new Label[ProductLines.Count];
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // Rows are 46 apart starting 42 under the heading. The heading is at 397, so the first
            // three rows land at 355, 309 and 263.
            float y = headY - 42 - (line * 46);
            string name = KitchenTuning.LineTitles[line];
            UiFactory.Image(scene, c, "StatsSwatch" + line, new Vector2(46, y), new Vector2(22, 22), KitchenTuning.StatsLineColors[line], SpriteNames.Circle, blocksPointer: false);
            UiFactory.Label(scene, c, "StatsName" + line, new Vector2(NameX - 10, y), new Vector2(160, 34), name, 24, TextAlign.Left);
            rates[line] = UiFactory.Label(scene, c, "StatsRate" + line, new Vector2(RateX, y), new Vector2(150, 34), "", 24);
            totals[line] = UiFactory.Label(scene, c, "StatsTotal" + line, new Vector2(TotalX, y), new Vector2(110, 34), "", 24);
        }
        // Follows the last line's row with 8 extra units for the rule. With three lines it lands
        // at 209, inside the card, which ends at 180; a fourth would push it to 163, below the
        // card.
        float allY = headY - 42 - (ProductLines.Count * 46) - 8;
        UiFactory.Image(scene, c, "StatsRule", new Vector2(270, allY + 26), new Vector2(460, 2), KitchenTuning.StatsRuleColor, SpriteNames.Panel, blocksPointer: false).Roundness = 0;
        UiFactory.Label(scene, c, "StatsNameAll", new Vector2(NameX - 10, allY), new Vector2(190, 34), "ALL LINES", 24, TextAlign.Left);
        var allRate = UiFactory.Label(scene, c, "StatsRateAll", new Vector2(RateX, allY), new Vector2(150, 34), "", 24, color: KitchenTuning.CoinColor);
        var allTotal = UiFactory.Label(scene, c, "StatsTotalAll", new Vector2(TotalX, allY), new Vector2(110, 34), "", 24, color: KitchenTuning.CoinColor);

        // Hides the backdrop along with the card, so the closed panel can't cover the kitchen or
        // catch its taps.
        root.SetActive(false);
        return new StatisticsPanel
        {
            panel = root,
            plot = plot,
            queues = queues,
            rateTexts = rates,
            totalTexts = totals,
            allRateText = allRate,
            allTotalText = allTotal,
            scaleTexts = scale,
        };
    }
}
