/*
 * Builds the settings gear and the full-canvas settings panel once, in a single pass, and wires
 * them to one SettingsCard component. Positions are canvas coordinates even for nested elements,
 * so an icon or text is given the same point as the button it belongs to. Both the panel and the
 * reset question inside it end the build inactive. The buttons are made first because SettingsCard
 * takes them as fields, and the listeners come last because they point at that component's
 * methods.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The gear in the top right corner (the mute and statistics buttons have the left one) and the
/// settings card over the kitchen, with the reset question inside it.
/// </summary>
internal static class SettingsBuilder
{
    /// <summary>
    /// Mirrors SoundAndStatistics.MuteAt: 40 units in from the side and 42 down from the top, so
    /// both corners line up.
    /// </summary>
    public static readonly Vector2 GearAt = new(KitchenTuning.CanvasWidth - 40, KitchenTuning.CanvasHeight - 42);
    private static readonly Vector2 CornerSize = new(64, 64);
    private static readonly Vector2 WholeCanvas = new(KitchenTuning.CanvasWidth, KitchenTuning.CanvasHeight);
    /// <summary>
    /// With CardSize this spans x 30 to 510 and y 200 to 800. Many positions below are literals
    /// that fit this span, so moving or resizing the card means checking them too.
    /// </summary>
    private static readonly Vector2 CardAt = new(270, 500);
    private static readonly Vector2 CardSize = new(480, 600);
    private static readonly Vector2 SwitchSize = new(130, 58);

    // Capitals 14 px tall at the canvas's own size.
    private const float SmallText = 23;

    /// <summary>
    /// Needs the sound and earnings components to exist already, since the card keeps references to
    /// both. The returned component sits under managers, not under the panel, so hiding the panel
    /// doesn't deactivate the object that has to open it again.
    /// </summary>
    public static SettingsCard Build(Scene scene, SceneObject canvas, SceneObject managers, KitchenSound sound, AwayEarnings away)
    {
        var gear = UiFactory.Button(scene, canvas, "SettingsButton", GearAt, CornerSize, KitchenTuning.PanelColor, SpriteNames.Panel);
        gear.TargetGraphic!.Roundness = 0.5f;
        // The icon lies over its button, so it must let the pointer through or it would take the
        // taps meant for the gear.
        UiFactory.Image(scene, gear.Owner, "SettingsButtonIcon", GearAt, new Vector2(42, 42), Rgba.White, SpriteNames.IconGear, blocksPointer: false);

        // Everything that opens and closes together hangs under this one object, so a single
        // SetActive shows or hides backdrop, card and question.
        var root = UiFactory.Rect(scene, canvas, "SettingsPanel", WholeCanvas / 2, WholeCanvas);
        // A tap beside the card closes it; the card itself is no button, so a tap on it does nothing.
        var backdrop = UiFactory.Button(scene, root, "SettingsBackdrop", WholeCanvas / 2, WholeCanvas, KitchenTuning.StatsDimColor, SpriteNames.Panel);
        backdrop.TargetGraphic!.Roundness = 0;
        // Unlike the icons, the card isn't told to let the pointer through; that keeps taps
        // between its controls from reaching the backdrop and closing the panel.
        var card = UiFactory.Image(scene, root, "SettingsCard", CardAt, CardSize, KitchenTuning.StatsCardColor, SpriteNames.Panel);
        card.Roundness = 0.06f;
        var c = card.Owner;
        float top = CardAt.Y + (CardSize.Y / 2);
        float bottom = CardAt.Y - (CardSize.Y / 2);

        UiFactory.Label(scene, c, "SettingsTitle", new Vector2(250, top - 44), new Vector2(380, 40), "SETTINGS", 30);
        var close = UiFactory.Button(scene, c, "SettingsClose", new Vector2(CardAt.X + (CardSize.X / 2) - 44, top - 44), CornerSize, KitchenTuning.StatsCloseColor, SpriteNames.Panel);
        close.TargetGraphic!.Roundness = 0.5f;
        UiFactory.Image(scene, close.Owner, "SettingsCloseIcon", close.Transform.Position.AsVector2(), new Vector2(30, 30), Rgba.White, SpriteNames.IconClose, blocksPointer: false);

        // Hints run under their row, the card's whole width, at the smallest size a player reads easily.
        (string Name, string Title, string? Hint)[] rows =
        [
            ("SoundSwitch", "SOUND", null),
            ("AwaySwitch", "EARNINGS WHILE AWAY", $"earns up to {AwayReturn.Words(AwayReturn.CapSeconds)} while closed"),
            ("FrameLimitSwitch", "FRAME LIMIT", "frames drawn a second"),
            ("FullscreenSwitch", "FULLSCREEN", null),
        ];
        // Both arrays follow the order of rows, and the SettingsCard row constants index them
        // below. Adding or moving a row means changing those constants with it.
        var switches = new Button[rows.Length];
        var texts = new Label[rows.Length];
        const float TitleX = 52;
        const float SwitchX = 408;
        // Rows start 130 under the card's top and y steps down from there: with top at 800 the
        // switches sit at 670, 590, 486 and 382.
        float y = top - 130;
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, title, hint) = rows[i];
            // Labels are placed by their centre, so half the width is added to TitleX: 52 + 135
            // with a width of 270 puts the left edge at 52. The hint does the same with 210 and
            // 420, which keeps both flush.
            UiFactory.Label(scene, c, name + "Title", new Vector2(TitleX + 135, y), new Vector2(270, 34), title, SmallText, TextAlign.Left);
            if (hint != null)
            {
                UiFactory.Label(scene, c, name + "Hint", new Vector2(TitleX + 210, y - 42), new Vector2(420, 28), hint, SmallText, TextAlign.Left, KitchenTuning.StatsSoftText);
            }
            var s = UiFactory.Button(scene, c, name, new Vector2(SwitchX, y), SwitchSize, KitchenTuning.SettingOffColor, SpriteNames.Panel);
            s.TargetGraphic!.Roundness = 0.5f;
            switches[i] = s;
            // Starts empty because the wording depends on the current setting; the label is handed
            // to SettingsCard through switchTexts.
            texts[i] = UiFactory.Label(scene, s.Owner, name + "Text", new Vector2(SwitchX, y), SwitchSize - new Vector2(12, 14), "", 22);
            // A row with a hint takes 104 units instead of 80, since the hint hangs 42 below the
            // switch's centre. The last switch ends at 353 and the reset button begins at 342, so
            // another row would need a taller card.
            y -= hint != null ? 104 : 80;
        }

        var resetAt = new Vector2(270, bottom + 110);
        var reset = UiFactory.Button(scene, c, "ResetProgressButton", resetAt, new Vector2(300, 64), KitchenTuning.ResetColor, SpriteNames.Panel);
        reset.TargetGraphic!.Roundness = 0.45f;
        UiFactory.Label(scene, reset.Owner, "ResetProgressText", resetAt, new Vector2(280, 40), "RESET PROGRESS", 24);
        UiFactory.Label(scene, c, "ResetProgressHint", new Vector2(270, bottom + 50), new Vector2(440, 28), "asks first; nothing is deleted", SmallText,
            color: KitchenTuning.StatsSoftText);

        // The second question covers the card's controls, so nothing else can be pressed meanwhile.
        var confirm = UiFactory.Image(scene, c, "ResetConfirmPanel", CardAt, CardSize, KitchenTuning.StatsCardColor with { A = 1 }, SpriteNames.Panel);
        confirm.Roundness = 0.06f;
        var q = confirm.Owner;
        UiFactory.Label(scene, q, "ResetConfirmTitle", new Vector2(270, top - 150), new Vector2(440, 44), "START AGAIN?", 32);
        UiFactory.Label(scene, q, "ResetConfirmText", new Vector2(270, top - 214), new Vector2(440, 30), "The kitchen starts from nothing.", SmallText);
        UiFactory.Label(scene, q, "ResetConfirmKept", new Vector2(270, top - 254), new Vector2(440, 30), "Your progress is kept aside", SmallText,
            color: KitchenTuning.StatsSoftText);
        UiFactory.Label(scene, q, "ResetConfirmWhere", new Vector2(270, top - 286), new Vector2(440, 30), "in the data folder.", SmallText,
            color: KitchenTuning.StatsSoftText);
        // The two answers stand apart, x 50 to 250 and 300 to 480, and the harmless one has the
        // colour of a switched-on setting while the other repeats the reset colour.
        var keep = UiFactory.Button(scene, q, "ResetKeepPlaying", new Vector2(150, bottom + 200), new Vector2(200, 72), KitchenTuning.SettingOnColor, SpriteNames.Panel);
        keep.TargetGraphic!.Roundness = 0.45f;
        UiFactory.Label(scene, keep.Owner, "ResetKeepPlayingText", keep.Transform.Position.AsVector2(), new Vector2(190, 40), "KEEP PLAYING", SmallText);
        var yes = UiFactory.Button(scene, q, "ResetConfirm", new Vector2(390, bottom + 200), new Vector2(180, 72), KitchenTuning.ResetColor, SpriteNames.Panel);
        yes.TargetGraphic!.Roundness = 0.45f;
        UiFactory.Label(scene, yes.Owner, "ResetConfirmButtonText", yes.Transform.Position.AsVector2(), new Vector2(170, 40), "RESET", 24);
        // Hidden on its own as well as through root; otherwise the question would already be up
        // the first time the panel is shown.
        q.SetActive(false);
        root.SetActive(false);

        var settings = scene.Create("Settings", managers).AddComponent(new SettingsCard
        {
            panel = root,
            confirmPanel = q,
            sound = sound,
            away = away,
            switches = switches,
            switchTexts = texts,
            resetButton = reset,
        });
        // One gear both opens and closes the panel, while the close button and backdrop can only
        // close it.
        gear.AddListener(settings.Toggle);
        close.AddListener(settings.Close);
        backdrop.AddListener(settings.Close);
        switches[SettingsCard.SoundRow].AddListener(settings.ToggleSound);
        switches[SettingsCard.AwayRow].AddListener(settings.ToggleAway);
        switches[SettingsCard.FrameLimitRow].AddListener(settings.NextFrameLimit);
        switches[SettingsCard.FullscreenRow].AddListener(settings.ToggleFullscreen);
        // This only raises the question; the reset itself is reached through the confirm button's
        // listener.
        reset.AddListener(settings.AskToReset);
        keep.AddListener(settings.KeepPlaying);
        yes.AddListener(settings.ConfirmReset);
        // Escape steps back: out of the question first, then off the card.
        scene.Ui.AddShortcut(keep, Key.Escape);
        // Both buttons answer to the same key. The one inside the question is registered first,
        // and it is inactive whenever the question is hidden.
        scene.Ui.AddShortcut(close, Key.Escape);
        return settings;
    }
}
