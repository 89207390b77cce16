using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Checked reads of the stored progress. Only the game writes the store, so a value it could never
/// have written (a level of 99, a negative count, cost or wallet, a price past what a boost can
/// double, a text where a number belongs) comes from an edited or damaged file: it counts as
/// absent, with one warning naming the key, and is taken out of the store so that later reads
/// agree and the next save writes a sound value. The original file is kept aside by the store.
/// </summary>
public static class StoredProgress
{
    /// <summary>Machine levels run 0..3.</summary>
    public static readonly Range Level = new(0, 3, "a machine level");

    /// <summary>A line's machine count c shows roots 0..c of its eight.</summary>
    public static readonly Range Count = new(0, AddMachinePricingManager.MaxCount, "a machine count");

    public static readonly Range Cost = new(0, Money.Limit, "a cost");

    public static readonly Range Wallet = new(0, Money.Limit, "a wallet");

    public static readonly Range Price = new(0, Money.MaxPrice, "a sale price");

    /// <summary>The line on view: 0 fries, 1 donuts, 2 chicken.</summary>
    public static readonly Range Line = new(0, ProductLines.Count - 1, "a line");

    /// <summary>
    /// The int under <paramref name="key"/> when it is present and sound; false (and the key set
    /// aside, with one warning) when it is not.
    /// </summary>
    public static bool TryRead(IPreferenceStore store, GameLog log, string key, Range range, out int value)
    {
        value = 0;
        if (!store.TryGet(key, out var stored))
        {
            return false;
        }
        if (!stored.IsText && stored.Int >= range.Min && stored.Int <= range.Max)
        {
            value = stored.Int;
            return true;
        }
        string what = stored.IsText
            ? $"holds the text \"{Brief.Text(stored.Text!)}\" where a whole number belongs"
            : string.Create(CultureInfo.InvariantCulture, $"holds {stored.Int}, which is not {range.What} ({range.Min}..{range.Max})");
        string? kept = store.SetAside(key);
        log.Warning($"stored \"{key}\" {what}; taken as absent" + (kept == null ? "" : $" (the original file is kept as {kept})"));
        return false;
    }

    /// <summary>
    /// A point in time stored as text (a construction's start): the decimal digits of a count of
    /// 100-ns ticks that a clock can read, 0 up to the last tick of the year 9999. False (and the
    /// key set aside, with one warning) when it is anything else; false alone when it is absent.
    /// </summary>
    public static bool TryReadTicks(IPreferenceStore store, GameLog log, string key, out ulong ticks)
    {
        ticks = 0;
        if (!store.TryGet(key, out var stored))
        {
            return false;
        }
        if (stored.IsText && ulong.TryParse(stored.Text, NumberStyles.None, CultureInfo.InvariantCulture, out ticks) && ticks <= MaxTicks)
        {
            return true;
        }
        ticks = 0;
        string what = stored.IsText
            ? $"holds \"{Brief.Text(stored.Text!)}\", which is not a point in time (the digits of 0..{MaxTicks})"
            : string.Create(CultureInfo.InvariantCulture, $"holds the number {stored.Int} where the digits of a point in time belong");
        string? kept = store.SetAside(key);
        log.Warning($"stored \"{key}\" {what}; taken as absent" + (kept == null ? "" : $" (the original file is kept as {kept})"));
        return false;
    }

    /// <summary>The last tick a clock can read: the end of the year 9999.</summary>
    public static readonly ulong MaxTicks = (ulong)DateTime.MaxValue.Ticks;

    /// <summary>Loads a checked int into a field only when it is present and sound.</summary>
    public static void LoadIfSound(IPreferenceStore store, GameLog log, string key, Range range, ref int field)
    {
        if (TryRead(store, log, key, range, out int v))
        {
            field = v;
        }
    }

    /// <summary>What a stored int may be, and what it is called in a warning.</summary>
    public sealed record Range(int Min, int Max, string What);
}
