/*
 * Lays out the card once, hidden, and wires it to the scripts that use it. Build makes the widgets
 * from the top edge down, hands the labels to a WelcomeBackCard and gives that card and the
 * customer queues to an AwayEarnings, which it returns. The button, the backdrop and the shortcut
 * keys all lead to the same Collect call.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The welcome-back card over everything else on the canvas, and the script that credits the
/// time away through it. Enter, Space and Escape collect as its button does, and go no further.
/// </summary>
internal static class WelcomeBack
{
    private static readonly Vector2 WholeCanvas = new(KitchenTuning.CanvasWidth, KitchenTuning.CanvasHeight);
    /// <summary>
    /// The centre of the card: with the size below it spans x 30 to 510 and y 220 to 790.
    /// </summary>
    private static readonly Vector2 CardAt = new(270, 505);
    private static readonly Vector2 CardSize = new(480, 570);

    public static AwayEarnings Build(Scene scene, SceneObject canvas, SceneObject managers, CustomerManager[] queues)
    {
        var root = UiFactory.Rect(scene, canvas, "WelcomeBackPanel", WholeCanvas / 2, WholeCanvas);
        // The dim over the kitchen catches every tap: the kitchen waits while the card is open.
        var backdrop = UiFactory.Button(scene, root, "WelcomeBackBackdrop", WholeCanvas / 2, WholeCanvas, KitchenTuning.StatsDimColor, SpriteNames.Panel);
        // Square corners let the dim reach the corners of the canvas.
        backdrop.TargetGraphic!.Roundness = 0;
        var card = UiFactory.Image(scene, root, "WelcomeBackCard", CardAt, CardSize, KitchenTuning.StatsCardColor, SpriteNames.Panel);
        card.Roundness = 0.06f;
        var c = card.Owner;
        float top = CardAt.Y + (CardSize.Y / 2);

        UiFactory.Image(scene, c, "WelcomeBackCoin", new Vector2(270, top - 52), new Vector2(68, 68), KitchenTuning.CoinColor, SpriteNames.Coin, blocksPointer: false);
        UiFactory.Label(scene, c, "WelcomeBackTitle", new Vector2(270, top - 112), new Vector2(440, 44), "WELCOME BACK!", 34);
        var away = UiFactory.Label(scene, c, "WelcomeBackAway", new Vector2(270, top - 152), new Vector2(440, 30), "", 22, color: KitchenTuning.StatsSoftText);

        const float IconX = 72;
        const float NameX = 104;
        const float AmountX = 376;
        var amounts = new Label[ProductLines.Count];
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // Rows step down by 50 from 210 under the top edge: y 580, 530 and 480 for three
            // lines.
            float y = top - 210 - (line * 50);
            UiFactory.Image(scene, c, "WelcomeBackIcon" + line, new Vector2(IconX, y), new Vector2(40, 40), Rgba.White, SpriteNames.LineIcons[line], blocksPointer: false);
            // The position is the label's centre, so half its width is added to make the
            // left-aligned text start at NameX.
            UiFactory.Label(scene, c, "WelcomeBackName" + line, new Vector2(NameX + 80, y), new Vector2(160, 34), KitchenTuning.LineTitles[line], 24, TextAlign.Left);
            amounts[line] = UiFactory.Label(scene, c, "WelcomeBackAmount" + line, new Vector2(AmountX, y), new Vector2(170, 34), "", 26, TextAlign.Right);
        }
        // Everything down to the note hangs from the row count: three lines put the rule at 448,
        // the total at 416 and the note at 366. A fourth would drop the note to 316, onto the
        // button.
        float ruleY = top - 210 - (ProductLines.Count * 50) + 18;
        UiFactory.Image(scene, c, "WelcomeBackRule", new Vector2(270, ruleY), new Vector2(420, 2), KitchenTuning.StatsRuleColor, SpriteNames.Panel, blocksPointer: false).Roundness = 0;
        float totalY = ruleY - 32;
        UiFactory.Label(scene, c, "WelcomeBackTotalName", new Vector2(NameX + 80 - 32, totalY), new Vector2(220, 36), "TOTAL", 26, TextAlign.Left);
        var total = UiFactory.Label(scene, c, "WelcomeBackTotal", new Vector2(AmountX, totalY), new Vector2(200, 40), "", 32, TextAlign.Right, KitchenTuning.CoinColor);
        var note = UiFactory.Label(scene, c, "WelcomeBackNote", new Vector2(270, totalY - 50), new Vector2(450, 24), "", 16, color: KitchenTuning.StatsSoftText);

        // Measured from the card's bottom edge instead, so the button stays at y 290, reaching up
        // to 332, whatever the number of rows.
        var collectAt = new Vector2(270, CardAt.Y - (CardSize.Y / 2) + 70);
        var collect = UiFactory.Button(scene, c, "CollectButton", collectAt, new Vector2(300, 84), KitchenTuning.AddButtonColor, SpriteNames.Panel);
        collect.TargetGraphic!.Roundness = 0.4f;
        // Decoration must not block the pointer here, or it would take taps meant for the button
        // beneath.
        UiFactory.Image(scene, collect.Owner, "CollectButtonCoin", collectAt + new Vector2(-96, 0), new Vector2(46, 46), KitchenTuning.CoinColor, SpriteNames.Coin, blocksPointer: false);
        UiFactory.Label(scene, collect.Owner, "CollectButtonText", collectAt + new Vector2(22, 0), new Vector2(200, 44), "COLLECT", 32);
        root.SetActive(false);

        // Both scripts sit under managers, outside the panel, so hiding the panel does not
        // deactivate them. The amount labels are passed in line order.
        var welcome = scene.Create("WelcomeBack", managers).AddComponent(new WelcomeBackCard
        {
            panel = root,
            collectButton = collect,
            awayText = away,
            amountTexts = amounts,
            totalText = total,
            noteText = note,
        });
        var earnings = scene.Create("AwayEarnings", managers).AddComponent(new AwayEarnings { queues = queues, card = welcome });
        collect.AddListener(earnings.Collect);
        // A tap on the dim outside the card collects too, so closing it that way does not skip the
        // earnings.
        backdrop.AddListener(earnings.Collect);
        foreach (var key in (ReadOnlySpan<Key>)[Key.Enter, Key.Space, Key.Escape])
        {
            scene.Ui.AddShortcut(collect, key);
        }
        return earnings;
    }
}
