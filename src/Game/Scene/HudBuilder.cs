using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The canvas: the wallet, the line's title and prices, the tutorials, the purchase strip and the
/// line arrows. Later siblings draw over earlier ones, so the order here is also the stacking order.
/// </summary>
internal static class HudBuilder
{
    private static readonly Vector2 Size = new(KitchenTuning.CanvasWidth, KitchenTuning.CanvasHeight);
    private static readonly Vector2 Centre = Size / 2;
    private static readonly Vector2 WalletSize = new(230, 68);

    /// <summary>The flying coin: a small coin picture that lets the pointer through.</summary>
    public static readonly Template CoinTemplate = new("AnimatedCoin", scene =>
    {
        var coin = scene.Create("AnimatedCoin");
        coin.AddComponent(new UiRect { Size = new Vector2(64, 64), BlocksPointer = false });
        coin.AddComponent(new Image { Sprite = new Sprite(SpriteNames.Coin), Color = KitchenTuning.CoinColor });
        return coin;
    });

    public static Hud Build(Scene scene)
    {
        var canvasObject = scene.Create("Canvas");
        var canvas = canvasObject.AddComponent(new Canvas { Width = KitchenTuning.CanvasWidth, Height = KitchenTuning.CanvasHeight });
        // The top of the view: the wallet in the middle, the line's name and its sale price under
        // it; the corners stay free for small buttons.
        var top = new Vector2(Centre.X, KitchenTuning.CanvasHeight - KitchenTuning.WalletFromTop);

        // The wallet: a rounded panel with the coin and the big short-form number.
        var walletPanel = UiFactory.Image(scene, canvasObject, "WalletPanel", top, WalletSize, KitchenTuning.PanelColor, SpriteNames.Panel);
        walletPanel.Roundness = 0.5f;
        var coinIcon = UiFactory.Image(scene, walletPanel.Owner, "CoinIcon", top + new Vector2(-78, 0), new Vector2(52, 52), KitchenTuning.CoinColor, SpriteNames.Coin, blocksPointer: false);
        var walletLabel = UiFactory.Label(scene, walletPanel.Owner, "WalletLabel", top + new Vector2(26, 0), new Vector2(150, 56), "0", 42);
        var secondWalletLabel = UiFactory.Label(scene, canvasObject, "SecondWalletLabel", top + new Vector2(0, -88), new Vector2(200, 28), "", KitchenTuning.SmallTextSize);
        float row = KitchenTuning.CanvasHeight - KitchenTuning.TitleFromTop;
        var rate = UiFactory.Label(scene, canvasObject, "EarningsRate", new Vector2(Centre.X, row), new Vector2(170, 28), "",
            KitchenTuning.SmallTextSize, color: KitchenTuning.RateColor);

        var lineTitle = UiFactory.Label(scene, canvasObject, "LineTitle", new Vector2(150, row), new Vector2(120, 30), KitchenTuning.LineTitles[0], KitchenTuning.SmallTextSize,
            TextAlign.Left);
        lineTitle.Owner.AddComponent(new LineTitle { titles = [.. KitchenTuning.LineTitles] });

        // The pool of flying coins lives in a container over the whole canvas, at its origin.
        var cash = UiFactory.Rect(scene, canvasObject, "CashContainer", Vector2.Zero, Size);
        var cashRect = cash.Require<UiRect>();
        cashRect.Pivot = Vector2.Zero;
        var wallet = new WalletParts(walletPanel.Owner, coinIcon.Transform, walletLabel, secondWalletLabel, cashRect, rate);

        // Tutorials: hidden until their moment.
        var tutorials = UiFactory.Image(scene, canvasObject, "TutorialsPanel", Centre, Size, KitchenTuning.DimColor, SpriteNames.Panel);
        tutorials.Roundness = 0;
        tutorials.Owner.SetActive(false);
        var addHand = Hand(scene, canvasObject, "AddHandTutorial", 0, "Buy another machine", textOnLeft: false);
        var mergeHand = Hand(scene, canvasObject, "MergeHandTutorial", 1, "Merge 3 equal machines", textOnLeft: false);
        var levelUpHand = Hand(scene, canvasObject, "LevelUpHandTutorial", 2, "A free level-up!", textOnLeft: true);

        var tap = UiFactory.Button(scene, canvasObject, "TapTutorialPanel", Centre, Size, KitchenTuning.DimColor, SpriteNames.Panel);
        tap.TargetGraphic!.Roundness = 0;
        UiFactory.Image(scene, tap.Owner, "TapTutorialHand", new Vector2(300, 440), new Vector2(110, 110), Rgba.White, SpriteNames.Hand, blocksPointer: false);
        UiFactory.Label(scene, tap.Owner, "TapTutorialText", new Vector2(270, 600), new Vector2(480, 90), "Tap the kitchen to speed it up!", 30);
        UiFactory.Label(scene, tap.Owner, "TapTutorialHint", new Vector2(270, 550), new Vector2(480, 40), "Boxes sold meanwhile pay double", KitchenTuning.SmallTextSize,
            color: KitchenTuning.HintText);
        tap.Owner.SetActive(false);
        var tutorialParts = new TutorialParts(tutorials.Owner, addHand, mergeHand, levelUpHand, tap);

        // The purchase strip, left to right: add, merge, level up, price up, the line's 2x boost.
        var add = Purchase(scene, canvasObject, "AddMachineButton", 0, SpriteNames.IconAdd, KitchenTuning.AddButtonColor, "ADD");
        add.Button.Repeat = KitchenTuning.HoldToBuy;
        var merge = Purchase(scene, canvasObject, "MergeButton", 1, SpriteNames.IconMerge, KitchenTuning.MergeButtonColor, "MERGE");
        merge.Button.Repeat = KitchenTuning.HoldToBuy;
        // Just over the merge button: it says so when a free level-up would break the merge.
        var mergeAt = merge.Owner.Transform.Position.AsVector2() + new Vector2(0, (KitchenTuning.ButtonSize.Y / 2) + 18);
        var better = UiFactory.Image(scene, merge.Owner, "MergeBetter", mergeAt, new Vector2(100, 32), KitchenTuning.MarkerPillColor, SpriteNames.Panel, blocksPointer: false);
        better.Roundness = 0.5f;
        UiFactory.Label(scene, better.Owner, "MergeBetterText", mergeAt, new Vector2(92, 28), "BETTER", KitchenTuning.SmallTextSize, color: KitchenTuning.Gold);
        better.Owner.SetActive(false);
        merge.Owner.SetActive(false);
        var levelUp = Purchase(scene, canvasObject, "LevelUpButton", 2, SpriteNames.IconLevelUp, KitchenTuning.LevelUpButtonColor, "LEVEL");
        levelUp.Price.Text = "FREE";
        var ring = UiFactory.Image(scene, levelUp.Owner, "LevelUpWait", levelUp.Icon.Transform.Position.AsVector2(), new Vector2(70, 70),
            KitchenTuning.WaitRingColor, SpriteNames.Circle, blocksPointer: false);
        ring.Fill = FillMethod.Radial;
        ring.Owner.SetActive(false);
        var priceUp = Purchase(scene, canvasObject, "PriceUpButton", 3, SpriteNames.IconPrice, KitchenTuning.PriceUpButtonColor, "PRICE");
        priceUp.Button.Repeat = KitchenTuning.HoldToBuy;
        var boosts = new BoostButton[ProductLines.Count];
        for (int line = 0; line < ProductLines.Count; line++)
        {
            boosts[line] = Boost(scene, canvasObject, line);
        }

        var (left, leftCountdown) = Arrow(scene, canvasObject, "LeftButton", 36, SpriteNames.IconFries, "<");
        var (right, rightCountdown) = Arrow(scene, canvasObject, "RightButton", KitchenTuning.CanvasWidth - 36, SpriteNames.IconDonut, ">");
        var priceLabels = PriceLabels(scene, canvasObject);

        // The tutorial hands point at their buttons from above them.
        addHand.SetParent(null);
        addHand.SetParent(canvasObject);
        mergeHand.SetParent(null);
        mergeHand.SetParent(canvasObject);
        levelUpHand.SetParent(null);
        levelUpHand.SetParent(canvasObject);
        // The tap tutorial covers the buttons.
        tap.Owner.SetParent(null);
        tap.Owner.SetParent(canvasObject);
        return new Hud(canvas, wallet, tutorialParts, add, merge, better.Owner, levelUp, ring, priceUp, boosts, left, right, leftCountdown, rightCountdown, priceLabels);
    }

    /// <summary>
    /// The amounts that float up and the coins that fly on every payment and purchase, over
    /// everything made so far (the wiring adds it once the managers stand).
    /// </summary>
    public static WalletFeedback WalletFeedback(Scene scene, Hud hud)
    {
        var feedback = scene.Create("WalletFeedback", hud.Owner);
        var markers = new List<Image>();
        for (int i = 0; i < 6; i++)
        {
            var pill = UiFactory.Image(scene, feedback, "AmountMarker" + i, Vector2.Zero, new Vector2(146, 40), KitchenTuning.MarkerPillColor, SpriteNames.Panel, blocksPointer: false);
            pill.Roundness = 0.5f;
            UiFactory.Label(scene, pill.Owner, "AmountMarkerText" + i, Vector2.Zero, new Vector2(140, 36), "", KitchenTuning.MarkerTextSize);
            markers.Add(pill);
        }
        var spent = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            spent.Add(UiFactory.Image(scene, feedback, "SpentCoin" + i, Vector2.Zero, new Vector2(40, 40), KitchenTuning.CoinColor, SpriteNames.Coin, blocksPointer: false).Owner);
        }
        return feedback.AddComponent(new WalletFeedback
        {
            purchaseButtons = hud.PurchaseButtons(),
            wallet = hud.Wallet.Coin,
            walletPanel = hud.Wallet.Panel,
            // Just right of the wallet panel, low enough that the rise stays on the canvas.
            gainAt = hud.Wallet.Panel.Transform.Position + new Vector3((WalletSize.X / 2) + 8, -12, 0),
            markers = markers,
            coins = spent,
        });
    }

    /// <summary>A rounded panel with an icon, a caption, its cost under it, and a burst of gold for each purchase.</summary>
    private static PurchaseButton Purchase(Scene scene, SceneObject canvas, string name, int place, string icon, Rgba colour, string caption)
    {
        var at = new Vector2(KitchenTuning.ButtonSlotsX[place], KitchenTuning.ButtonY);
        var button = UiFactory.Button(scene, canvas, name, at, KitchenTuning.ButtonSize, colour, SpriteNames.Panel);
        button.TargetGraphic!.Roundness = 0.22f;
        var iconImage = UiFactory.Image(scene, button.Owner, name + "Icon", at + new Vector2(0, 6), new Vector2(48, 48), Rgba.White, icon, blocksPointer: false);
        UiFactory.Label(scene, button.Owner, name + "Caption", at + new Vector2(0, 38), new Vector2(96, 26), caption, KitchenTuning.SmallTextSize);
        var price = UiFactory.Label(scene, button.Owner, name + "Price", at + new Vector2(0, -33), new Vector2(96, 30), "", 24);
        var burstObject = UiFactory.Rect(scene, button.Owner, name + "Burst", at, new Vector2(10, 10));
        var fx = burstObject.AddComponent(new ParticleEffect
        {
            OnCanvas = true,
            Duration = 0.05f,
            Count = 14,
            Speed = 260,
            Lifetime = 0.45f,
            Size = 9,
            SpreadDegrees = 180,
            Gravity = new Vector3(0, -500, 0),
            StartColor = KitchenTuning.Gold,
            EndColor = KitchenTuning.FadeOut,
        });
        var burst = burstObject.AddComponent(new UIparticleHandler { UIParticle = fx });
        return new PurchaseButton(button, iconImage, price, burst);
    }

    /// <summary>A line's 2x boost in the strip's last place; only the first line's shows at the start.</summary>
    private static BoostButton Boost(Scene scene, SceneObject canvas, int line)
    {
        string name = "BoostButton" + ProductLines.Names[line];
        var boost = Purchase(scene, canvas, name, KitchenTuning.ButtonSlotsX.Length - 1, SpriteNames.IconBoost, KitchenTuning.BoostButtonColor, "BOOST");
        var iconAt = boost.Icon.Transform.Position.AsVector2();
        var fill = UiFactory.Image(scene, boost.Owner, name + "Fill", iconAt, new Vector2(70, 70), KitchenTuning.BoostFillColor, SpriteNames.Circle, blocksPointer: false);
        fill.Fill = FillMethod.Radial;
        fill.FillAmount = 0;
        fill.Owner.SetActive(false);
        var marker = UiFactory.Label(scene, boost.Owner, name + "2X", iconAt, new Vector2(80, 40), "2X", 34, color: KitchenTuning.Gold);
        marker.Owner.SetActive(false);
        var left = UiFactory.Label(scene, boost.Owner, name + "Left", boost.Price.Transform.Position.AsVector2(), new Vector2(96, 30), "", 24);
        left.Owner.SetActive(false);
        boost.Owner.SetActive(line == 0);
        return new BoostButton(boost, marker, left, fill);
    }

    /// <summary>An arrow to the neighbour line, with that line's icon over it.</summary>
    private static (Button Button, Label Countdown) Arrow(Scene scene, SceneObject canvas, string name, float x, string sprite, string arrow)
    {
        var b = UiFactory.Button(scene, canvas, name, new Vector2(x, 520), new Vector2(64, 120), KitchenTuning.ArrowColor, SpriteNames.Panel);
        b.TargetGraphic!.Roundness = 0.4f;
        UiFactory.Image(scene, b.Owner, name + "Icon", new Vector2(x, 540), new Vector2(48, 48), Rgba.White, sprite, blocksPointer: false);
        UiFactory.Label(scene, b.Owner, name + "Arrow", new Vector2(x, 488), new Vector2(60, 30), arrow, 30);
        // Under the arrow, kept inside the canvas: the countdown of the line it leads to while that is being built.
        const float width = 104;
        float at = Math.Clamp(x, 4 + (width / 2), KitchenTuning.CanvasWidth - 4 - (width / 2));
        var pill = UiFactory.Image(scene, b.Owner, name + "Countdown", new Vector2(at, 436), new Vector2(width, 34), KitchenTuning.MarkerPillColor, SpriteNames.Panel, blocksPointer: false);
        pill.Roundness = 0.5f;
        var countdown = UiFactory.Label(scene, pill.Owner, name + "CountdownText", new Vector2(at, 436), new Vector2(width - 8, 30), "", KitchenTuning.SmallTextSize, color: KitchenTuning.Gold);
        pill.Owner.SetActive(false);
        return (b, countdown);
    }

    /// <summary>The sale price says what it is per: the amount, the slash, and a picture of the line's box.</summary>
    private static Label[] PriceLabels(Scene scene, SceneObject canvas)
    {
        var prices = scene.Create("PriceLabels", canvas);
        var labels = new Label[ProductLines.Count];
        float y = KitchenTuning.CanvasHeight - KitchenTuning.TitleFromTop;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            string name = "PriceLabel" + ProductLines.Names[line];
            var label = UiFactory.Label(scene, prices, name, new Vector2(402, y), new Vector2(112, 30), "", 26, TextAlign.Right, Rgba.White);
            UiFactory.Image(scene, label.Owner, name + "Box", new Vector2(476, y + 1), new Vector2(34, 34), Rgba.White, SpriteNames.LineBoxes[line], blocksPointer: false);
            labels[line] = label;
        }
        prices.AddComponent<LineOnView>();
        return labels;
    }

    /// <summary>A tutorial's hand over a button of the strip, with its short line of text beside it.</summary>
    private static SceneObject Hand(Scene scene, SceneObject canvas, string name, int place, string text, bool textOnLeft)
    {
        var at = new Vector2(KitchenTuning.ButtonSlotsX[place] + 20, KitchenTuning.ButtonY + 100);
        var hand = UiFactory.Image(scene, canvas, name, at, new Vector2(96, 96), Rgba.White, SpriteNames.Hand, blocksPointer: false);
        const float width = 300;
        float x = textOnLeft ? at.X - 44 - (width / 2) : at.X + 44 + (width / 2);
        UiFactory.Label(scene, hand.Owner, name + "Text", new Vector2(x, at.Y + 28), new Vector2(width, 40), text, KitchenTuning.TutorialTextSize,
            textOnLeft ? TextAlign.Right : TextAlign.Left, KitchenTuning.HintText);
        hand.Owner.SetActive(false);
        return hand.Owner;
    }
}
