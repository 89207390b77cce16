using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The kitchen earns while the game is closed. Each time the store saves, it keeps there the real
/// time (the device clock) and each open line's recent earnings at base price; the first
/// frame of a later start credits every line that was open with its rate times the time away, up
/// to <see cref="AwayReturn.CapSeconds"/>, through the welcome-back card: the money goes into the
/// wallets when the card is collected. Until then the save time stays as it was, so a run that
/// ends with the card still open loses nothing: the next start counts from the same save.
/// </summary>
public sealed class AwayEarnings : Script
{
    /// <summary>Store key: the device clock at the last save, as decimal ticks (the form of the construction start keys).</summary>
    public const string SaveTimeKey = "LastSaveTime";

    /// <summary>Store key: 0 while the player has switched earnings while away off; 1 or absent while they are on.</summary>
    public const string SwitchKey = "AwayEarnings";

    public static readonly StoredProgress.Range Flag = new(0, 1, "a switch");

    public static readonly StoredProgress.Range RecordCash = new(0, Money.Limit, "a cash amount");

    public static readonly StoredProgress.Range RecordSeconds = new(0, KitchenTuning.RecentEarningsSeconds, "a number of seconds of play");

    /// <summary>Coins that fly to the wallet when the card is collected.</summary>
    public const int CollectCoins = 12;

    public CustomerManager[] queues = [];
    public WelcomeBackCard card = null!;

    private readonly long[] earned = new long[ProductLines.Count];
    private readonly bool[] open = new bool[ProductLines.Count];
    private bool pending;
    private bool begun;

    public RecentEarnings Record { get; } = new(ProductLines.Count, KitchenTuning.RecentEarningsSeconds, KitchenTuning.RecentEarningsLeast);

    /// <summary>What this start made of the time away; null before the first frame.</summary>
    public AwayReturn? Return { get; private set; }

    /// <summary>What went into each wallet for the time away, by line (0 until the card is collected).</summary>
    public long[] Credited { get; } = new long[ProductLines.Count];

    /// <summary>True while the welcome-back card waits to be collected.</summary>
    public bool IsWaiting => pending;

    /// <summary>The player's switch: whether the next start credits the time away.</summary>
    public bool IsOn { get; private set; } = true;

    private Action? saving;

    protected override void OnCreate()
    {
        IsOn = !StoredProgress.TryRead(Store, Log, SwitchKey, Flag, out int on) || on == 1;
        Store.Saving += saving = Keep;
    }

    protected override void OnDestroy() => Store.Saving -= saving;

    protected override void OnFirstFrame()
    {
        bool hasRecords = false;
        Span<int> rates = stackalloc int[ProductLines.Count];
        Span<bool> wasOpen = stackalloc bool[ProductLines.Count];
        for (int line = 0; line < ProductLines.Count; line++)
        {
            hasRecords |= Store.HasKey(ProductLines.RecentCashKeys[line]) || Store.HasKey(ProductLines.RecentSecondsKeys[line]);
            if (StoredProgress.TryRead(Store, Log, ProductLines.RecentCashKeys[line], RecordCash, out int cash)
                && StoredProgress.TryRead(Store, Log, ProductLines.RecentSecondsKeys[line], RecordSeconds, out int seconds))
            {
                Record.Carry(line, cash, seconds);
                // Only an open line records seconds, and a line never closes again.
                wasOpen[line] = seconds > 0;
            }
            rates[line] = Record.RatePerMinute(line);
        }
        StoredValue? stored = Store.TryGet(SaveTimeKey, out var v) ? v : null;
        var r = AwayReturn.Work(IsOn, stored, hasRecords, DeviceClock.LocalTicks, rates, wasOpen);
        Return = r;
        if (r.Warning != null)
        {
            if (r.Verdict == AwayVerdict.Garbled)
            {
                string? kept = Store.SetAside(SaveTimeKey);
                Log.Warning(r.Warning + (kept == null ? "" : $" (the original file is kept as {kept})"));
            }
            else
            {
                Log.Warning(r.Warning);
            }
        }
        if (r.Verdict == AwayVerdict.Counted)
        {
            Log.Debug(string.Create(CultureInfo.InvariantCulture,
                $"away {r.AwaySeconds} s, {r.CountedSeconds} s counted: fries {r.Amounts[0]}, donuts {r.Amounts[1]}, chicken {r.Amounts[2]}"));
        }
        if (r.Total > 0)
        {
            pending = true;
            card.Show(r);
        }
        else
        {
            WriteSaveTime();
        }
        begun = true;
    }

    protected override void OnFrame()
    {
        if (!begun)
        {
            return;
        }
        for (int line = 0; line < ProductLines.Count && line < queues.Length; line++)
        {
            earned[line] = queues[line].BaseCashEarned;
            open[line] = IsOpen(line);
        }
        Record.Record(Time.UnscaledTime, earned, open);
    }

    /// <summary>
    /// As the store saves: the record, and (unless a return waits to be collected) the time of
    /// this save. Written then rather than every second, they make no save of their own.
    /// </summary>
    private void Keep()
    {
        if (!begun)
        {
            return; // nothing of this run yet: the stored record and time stay as they were read
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            Store.SetInt(ProductLines.RecentCashKeys[line], (int)Math.Min(Money.Limit, Record.Cash(line)));
            Store.SetInt(ProductLines.RecentSecondsKeys[line], Record.Seconds(line));
        }
        if (!pending)
        {
            WriteSaveTime();
        }
    }

    /// <summary>
    /// The card's collect button, its keys and a tap beside it: each line's earnings go into its
    /// wallet (never past what a wallet holds), coins fly to the wallet on view, and the card goes.
    /// </summary>
    public void Collect()
    {
        if (!pending || Return is not { } r)
        {
            return;
        }
        pending = false;
        var coins = CoinsManager.Instance;
        long total = 0;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            long room = Money.Limit - (long)coins.Wallet(line);
            long credit = Math.Clamp(r.Amounts[line], 0, Math.Max(0, room));
            if (credit > 0)
            {
                coins.Credit(line, credit);
            }
            Credited[line] = credit;
            total += credit;
        }
        var start = card.collectButton.Transform.Position;
        card.Hide();
        coins.Animate(start with { Z = 0 }, CollectCoins);
        KitchenSound.Emit(Scene, SoundEffect.Coin);
        AnalyticsManager.ReturnedEvent(Analytics, r.AwaySeconds / 60, total);
        WriteSaveTime();
    }

    /// <summary>The settings card's switch; it decides what the next start credits.</summary>
    public void SetOn(bool on)
    {
        IsOn = on;
        Store.SetInt(SwitchKey, on ? 1 : 0);
    }

    public static bool IsOpen(int line)
    {
        var gm = GameManager.instance;
        return line switch
        {
            0 => true,
            1 => gm.DonutsConstructionManager?.isDonutConstructionUnlocked ?? true,
            _ => gm.ChickenConstructionManager?.isChickenConstructionUnlocked ?? true,
        };
    }

    /// <summary>The stored save time as ticks, or null when there is none the calendar holds.</summary>
    public static ulong? StoredSaveTime(IPreferenceStore store) =>
        store.TryGet(SaveTimeKey, out var v) && AwayReturn.TryTicks(v, out ulong ticks) ? ticks : null;

    private void WriteSaveTime() => Store.SetString(SaveTimeKey, DeviceClock.LocalTicks.ToString(CultureInfo.InvariantCulture));
}
