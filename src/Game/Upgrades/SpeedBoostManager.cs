/*
 * Runs one paid boost per product line, with state in arrays indexed by line and the running flag
 * and timer reached through EconomyManager. callForBoost checks the wallet, doubles the price in
 * memory, sets the timer and takes the cost. OnFrame counts the timer down, also for lines out of
 * view, and calls End, which reloads the price from the store and raises the next cost. The same
 * OnFrame then moves the belts of lines without a boost toward their default speed. EconomyManager
 * fills Costs from the store on its first frame.
 */
using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The timed 2x boost of the line on view: belts at full speed and the sale price doubled, with a
/// countdown and a filling image. It also eases every belt of a line without a running boost back
/// to its rest speed, which is what ends a tap boost.
/// </summary>
public sealed class SpeedBoostManager : Script
{
    /// <summary>
    /// Each thread has its own slot, so code on another thread reads null unless a manager was
    /// created there.
    /// </summary>
    [ThreadStatic]
    public static SpeedBoostManager? instance;

    /// <summary>Cost of the next 2x boost per line.</summary>
    public readonly int[] Costs = new int[ProductLines.Count];

    public readonly Label?[] CostTexts = new Label?[ProductLines.Count];
    public readonly Image?[] Icons = new Image?[ProductLines.Count];
    public readonly Label?[] Markers = new Label?[ProductLines.Count];
    public readonly Label?[] Remaining = new Label?[ProductLines.Count];
    public readonly Image?[] Fills = new Image?[ProductLines.Count];
    /// <summary>
    /// Seconds the fill image takes from empty to full, copied from AutoBoostTimes at the start so
    /// that a running boost keeps its rate if the duration is changed meanwhile.
    /// </summary>
    public readonly float[] FillTimes = new float[ProductLines.Count];
    public readonly SceneObject?[] Buttons = new SceneObject?[ProductLines.Count];
    /// <summary>
    /// Length of a boost in seconds. It is indexed by line, so it needs an entry for each product
    /// line.
    /// </summary>
    public readonly float[] AutoBoostTimes = [30, 30, 30];

    /// <summary>
    /// These named properties hold nothing themselves: they read and write the arrays above, with
    /// index 0 for fries, 1 for donuts and 2 for chicken.
    /// </summary>
    public int speedUpValue { get => Costs[0]; set => Costs[0] = value; }
    public int speedUpValueDonut { get => Costs[1]; set => Costs[1] = value; }
    public int speedUpValueChicken { get => Costs[2]; set => Costs[2] = value; }
    public Label? speedUpValueText { get => CostTexts[0]; set => CostTexts[0] = value; }
    public Label? speedUpValueTextDonut { get => CostTexts[1]; set => CostTexts[1] = value; }
    public Label? speedUpValueTextChicken { get => CostTexts[2]; set => CostTexts[2] = value; }
    public Image? speedUpIcon { get => Icons[0]; set => Icons[0] = value; }
    public Image? speedUpIconDonut { get => Icons[1]; set => Icons[1] = value; }
    public Image? speedUpIconChicken { get => Icons[2]; set => Icons[2] = value; }
    public Label? SpeedTimerText2X { get => Markers[0]; set => Markers[0] = value; }
    public Label? SpeedTimerText2XDonut { get => Markers[1]; set => Markers[1] = value; }
    public Label? SpeedTimerText2XChicken { get => Markers[2]; set => Markers[2] = value; }
    public Label? SpeedTimerTextRemaing { get => Remaining[0]; set => Remaining[0] = value; }
    public Label? SpeedTimerTextRemaingDonut { get => Remaining[1]; set => Remaining[1] = value; }
    public Label? SpeedTimerTextRemaingChicken { get => Remaining[2]; set => Remaining[2] = value; }
    public Image? fillingImage { get => Fills[0]; set => Fills[0] = value; }
    public Image? fillingImageDonut { get => Fills[1]; set => Fills[1] = value; }
    public Image? fillingImageChicken { get => Fills[2]; set => Fills[2] = value; }
    public float fillingTime { get => FillTimes[0]; set => FillTimes[0] = value; }
    public float fillingTimeDonut { get => FillTimes[1]; set => FillTimes[1] = value; }
    public float fillingTimeChicken { get => FillTimes[2]; set => FillTimes[2] = value; }
    public SceneObject? BoostButtonForFries { get => Buttons[0]; set => Buttons[0] = value; }
    public SceneObject? BoostButtonForDonut { get => Buttons[1]; set => Buttons[1] = value; }
    public SceneObject? BoostButtonForChicken { get => Buttons[2]; set => Buttons[2] = value; }
    public float friesAutoBoostTime { get => AutoBoostTimes[0]; set => AutoBoostTimes[0] = value; }
    public float donutAutoBoostTime { get => AutoBoostTimes[1]; set => AutoBoostTimes[1] = value; }
    public float chickenAutoBoostTime { get => AutoBoostTimes[2]; set => AutoBoostTimes[2] = value; }

    // The countdown text of each line and the whole seconds it shows, so it changes once a second.
    private readonly int[] shownSeconds = [-1, -1, -1];

    protected override void OnCreate() => instance = this;

    public void SpeedBoostUp() => callForBoost();

    /// <summary>Starts a 2x boost on the line on view.</summary>
    public void callForBoost()
    {
        int line = CameraMovement.LineOnView;
        if (line < 0)
        {
            return;
        }
        var economy = EconomyManager.instance;
        var coins = CoinsManager.Instance;
        var gm = GameManager.instance;
        // A wallet equal to the cost is enough: with a cost of 100, 100 passes and 99 does not.
        // Refusing a line that is already boosted keeps its price from being doubled twice and its
        // cost from being taken twice.
        if (coins.Wallet(line) < Costs[line] || economy.Is2xBoosted(line))
        {
            return;
        }
        economy.Set2xBoosted(line, true);
        var prices = ChipsPricingManager.instance;
        prices?.Fade(true);
        Fills[line]?.Owner.SetActive(true);
        economy.SetTimer(line, AutoBoostTimes[line]);
        FillTimes[line] = AutoBoostTimes[line];
        var l = gm.Lines[line];
        // End does not halve this again but reads the price back from the store, so the undoubled
        // price has to be there under the line's price key.
        l.Price = Money.Double(l.Price);
        EconomyManager.ShowPrice(l, coins);
        if (line == 2)
        {
            Log.Debug(Store.GetInt(ProductLines.PriceKeys[2]).ToString(CultureInfo.InvariantCulture) + " currentChickenPricingStatusPriceIs5");
        }
        // The wallet must be lowered before SaveDetails, which stores the wallets as they stand in
        // memory. The boost's own cost is left alone here and raised in End.
        coins.SetWallet(line, coins.Wallet(line) - Costs[line]);
        economy.SaveDetails();
        ButtonLook.Show(Buttons[line]?.GetComponent<Button>(), Icons[line], usable: false);
        foreach (var b in economy.Belts(line))
        {
            b.CurrentSpeed = economy.maxConveyorSpeed;
        }
        if (Buttons[line] is { } button)
        {
            economy.ButtonScaleEffect(button);
        }
        l.PriceText?.Color = economy.boostedTextColor;
        KitchenSound.Emit(Scene, SoundEffect.Purchase);
    }

    /// <summary>
    /// Two passes: the first advances running boosts and may end them, the second slows the belts
    /// of lines without one. In this order a line whose boost ends starts to slow in the same
    /// frame.
    /// </summary>
    protected override void OnFrame()
    {
        var economy = EconomyManager.instance;
        var gm = GameManager.instance;
        var coins = CoinsManager.Instance;
        int viewed = CameraMovement.LineOnView;
        float dt = Time.DeltaTime;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            if (!economy.Is2xBoosted(line))
            {
                continue;
            }
            // Full speed is set again on each frame only for the line on view. A boosted line out
            // of view still counts down, and the second pass leaves its belts alone.
            if (line == viewed)
            {
                foreach (var b in economy.Belts(line))
                {
                    b.CurrentSpeed = economy.maxConveyorSpeed;
                }
            }
            CostTexts[line]?.Owner.SetActive(false);
            Icons[line]?.Owner.SetActive(false);
            Markers[line]?.Owner.SetActive(true);
            Remaining[line]?.Owner.SetActive(true);
            float t = economy.Timer(line) - dt;
            economy.SetTimer(line, t);
            // The check above zero guards the division. With a fill time of 30, a frame of 0.3 s
            // adds 0.01, so the image is full about when the timer runs out; the clamp absorbs
            // rounding and a long last frame.
            if (Fills[line] is { } fill && FillTimes[line] > 0)
            {
                fill.FillAmount = Math.Clamp(fill.FillAmount + (1f / FillTimes[line] * dt), 0, 1);
            }
            // Clamped at 0, so it can never equal the -1 that shownSeconds holds between boosts,
            // and the first frame of a boost writes its text.
            int whole = (int)MathF.Floor(MathF.Max(0, t));
            if (whole != shownSeconds[line])
            {
                shownSeconds[line] = whole;
                Remaining[line]?.Text = CountdownText(t);
            }
            if (t <= 0)
            {
                End(line, economy, gm, coins);
            }
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            if (economy.Is2xBoosted(line))
            {
                continue;
            }
            // The most a belt's speed may change in this frame, scaled by the frame time so that
            // slowing takes equally long at any frame rate.
            float step = economy.conveyorSlowDownFactor * dt;
            foreach (var b in economy.Belts(line))
            {
                float gap = b.defaultSpeed - b.CurrentSpeed;
                // The last step lands exactly on the default speed instead of swinging around it.
                // With default 1, current 3 and step 0.5 the speed goes 2.5, 2, 1.5, 1. CopySign
                // gives the step the gap's direction, so a belt below its default speeds up.
                b.CurrentSpeed = MathF.Abs(gap) <= step ? b.defaultSpeed : b.CurrentSpeed + MathF.CopySign(step, gap);
            }
        }
    }

    /// <summary>The time left as whole minutes and two-digit seconds: 154.3 s reads "2:34".</summary>
    public static string CountdownText(float t)
    {
        // Both parts round down, as OnFrame's whole-second check does, so the text changes exactly
        // when that check sees a new second: 29.98 reads "0:29".
        int minutes = (int)MathF.Floor(t / 60);
        int seconds = (int)MathF.Floor(t % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
    }

    /// <summary>
    /// Undoes what callForBoost set for the line and prepares the next purchase. OnFrame calls it
    /// once per boost, because clearing the flag keeps the line out of the first pass afterwards.
    /// </summary>
    private void End(int line, EconomyManager economy, GameManager gm, CoinsManager coins)
    {
        economy.SetTimer(line, 0);
        economy.Set2xBoosted(line, false);
        ButtonLook.Show(Buttons[line]?.GetComponent<Button>(), Icons[line], usable: true);
        var l = gm.Lines[line];
        // Replaces the doubled price with the stored one, so a price stored while the boost ran
        // takes effect here.
        l.Price = Store.GetInt(ProductLines.PriceKeys[line]);
        EconomyManager.ShowPrice(l, coins);
        CostTexts[line]?.Owner.SetActive(true);
        Icons[line]?.Owner.SetActive(true);
        Markers[line]?.Owner.SetActive(false);
        Remaining[line]?.Owner.SetActive(false);
        // Usable again even if the wallet cannot pay a level: the price-up check puts that right
        // on the next frame.
        ChipsPricingManager.instance?.Fade(false);
        // Emptied here because callForBoost only shows the image and does not reset its amount;
        // the next boost would otherwise start with a full one.
        if (Fills[line] is { } fill)
        {
            fill.FillAmount = 0;
            fill.Owner.SetActive(false);
        }
        // Each finished boost makes the next one on this line dearer by boostIncrement. The new
        // cost is stored right here since SaveDetails does not write boost costs.
        Costs[line] = Money.Add(Costs[line], gm.boostIncrement);
        CostTexts[line]?.Text = coins.ChangeCurrency(Costs[line]) ?? "";
        Store.SetInt(ProductLines.BoostCostKeys[line], Costs[line]);
        l.PriceText?.Color = economy.simpleTextColor;
        // Back to the value no countdown can have, so the next boost writes its first text.
        shownSeconds[line] = -1;
    }
}
