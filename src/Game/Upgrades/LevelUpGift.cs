using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The free level-up as a gift: usable at start and then again a while after each use. The wait
/// shows on the button as a ring that fills and a countdown. It keeps running while the game is
/// closed (the next gift's time is stored on the device's clock).
/// </summary>
public sealed class LevelUpGift : Script
{
    public const string ReadyAtKey = "LevelUpGiftReadyAt";

    public float CooldownSeconds = 90;
    public Button button = null!;
    public Image? ring;
    public Label? caption;
    public Image? icon;

    // The caption's state when it says "MAX", beside -1 (free) and the seconds of the wait.
    private const int AtTopShown = -2;

    private ulong readyAt;
    private int shownSeconds = int.MinValue;
    private Rgba? captionColor;

    public bool IsReady => SecondsLeft() <= 0;

    /// <summary>Gifts taken in this run.</summary>
    public int Claims { get; private set; }

    protected override void OnFirstFrame()
    {
        if (Store.HasKey(ReadyAtKey) && ulong.TryParse(Store.GetString(ReadyAtKey), NumberStyles.None, CultureInfo.InvariantCulture, out ulong at))
        {
            readyAt = at;
        }
    }

    /// <summary>The button's press: one free level-up if the gift is ready, then the wait starts.</summary>
    public void Claim()
    {
        if (!IsReady)
        {
            return;
        }
        var economy = EconomyManager.instance;
        int before = LevelSum(economy);
        economy.EnableTheSlicerSeq();
        if (LevelSum(economy) == before)
        {
            return; // nothing could be raised (every machine at the top): the gift is kept
        }
        Claims++;
        readyAt = DeviceClock.LocalTicks + (ulong)(CooldownSeconds * TimeSpan.TicksPerSecond);
        Store.SetString(ReadyAtKey, readyAt.ToString(CultureInfo.InvariantCulture));
        KitchenSound.Emit(Scene, SoundEffect.Purchase);
    }

    protected override void OnFrame()
    {
        float left = SecondsLeft();
        bool ready = left <= 0;
        // Ready, the gift still needs a machine to raise: with every machine of the line at the
        // top the button is finished ("MAX"); with none running (a line being built) it is faded.
        var target = ready ? EconomyManager.instance.LevelUpTarget() : null;
        bool atTop = target != null && LevelUpHint.AtTop(target);
        if (atTop)
        {
            ButtonLook.ShowAtLimit(button, icon);
        }
        else
        {
            ButtonLook.Show(button, icon, usable: ready && target != null);
        }
        if (ring != null)
        {
            ring.Owner.SetActive(!ready);
            ring.FillAmount = ready ? 1 : 1 - (left / CooldownSeconds);
        }
        int whole = atTop ? AtTopShown : ready ? -1 : (int)MathF.Ceiling(left);
        if (whole != shownSeconds && caption != null)
        {
            shownSeconds = whole;
            captionColor ??= caption.Color;
            caption.Text = atTop ? AddMachinePricingManager.FullText : ready ? "FREE" : SpeedBoostManager.CountdownText(whole);
            caption.Color = atTop ? KitchenTuning.Gold : captionColor.Value;
        }
    }

    private static int LevelSum(EconomyManager economy)
    {
        int sum = 0;
        for (int n = 1; n <= EconomyManager.SlotCount; n++)
        {
            sum += economy.Level(n);
        }
        return sum;
    }

    /// <summary>Seconds until the next gift; a clock set back by more than the wait makes it ready.</summary>
    public float SecondsLeft()
    {
        ulong now = DeviceClock.LocalTicks;
        if (now >= readyAt)
        {
            return 0;
        }
        float left = (readyAt - now) / (float)TimeSpan.TicksPerSecond;
        return left > CooldownSeconds ? 0 : left;
    }
}
