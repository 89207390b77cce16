using System.Globalization;

namespace IdleKitchen.Game;

/// <summary>
/// What a start credits for the time since the last save: how long the player was away (the
/// clock now minus the stored save time), how much of it counts (up to the cap), and what each
/// line earns for it — its recorded rate per minute of play, at base price, times the minutes
/// counted. A clock that cannot be believed credits nothing and says why, once.
/// </summary>
public sealed class AwayReturn
{
    public const long CapSeconds = KitchenTuning.AwayCapHours * 3600L;

    public const long LongestSeconds = KitchenTuning.AwayLongestDays * 86400L;

    private AwayReturn(AwayVerdict verdict, long awaySeconds, long countedSeconds, int lines)
    {
        Verdict = verdict;
        AwaySeconds = awaySeconds;
        CountedSeconds = countedSeconds;
        Amounts = new long[lines];
        WasOpen = new bool[lines];
    }

    public AwayVerdict Verdict { get; }

    /// <summary>Whole seconds between the save and now (negative when the clock went back); 0 when there was nothing to measure.</summary>
    public long AwaySeconds { get; }

    /// <summary>The seconds that earn: the absence, up to <see cref="CapSeconds"/>; 0 unless <see cref="AwayVerdict.Counted"/>.</summary>
    public long CountedSeconds { get; }

    /// <summary>What each line earned while away, by line.</summary>
    public long[] Amounts { get; }

    /// <summary>Whether the line was open at the last save (a line still being built earns nothing), by line.</summary>
    public bool[] WasOpen { get; }

    public long Total
    {
        get
        {
            long sum = 0;
            foreach (long a in Amounts)
            {
                sum += a;
            }
            return sum;
        }
    }

    /// <summary>The one warning this start gives about the stored time, or null.</summary>
    public string? Warning { get; private init; }

    /// <summary>Works out a start.</summary>
    /// <param name="on">The player's switch.</param>
    /// <param name="stored">The stored save time as it is in the store; null when the key is absent.</param>
    /// <param name="hasRecords">Whether the store holds any line's earnings record (absent in a store from before them).</param>
    /// <param name="now">The device clock now, in ticks.</param>
    /// <param name="rates">Each line's recorded cash per minute of play.</param>
    /// <param name="wasOpen">Whether each line was open at the last save.</param>
    public static AwayReturn Work(bool on, Host.StoredValue? stored, bool hasRecords, ulong now, ReadOnlySpan<int> rates, ReadOnlySpan<bool> wasOpen)
    {
        int lines = rates.Length;
        if (!on)
        {
            // Switched off, the stored time is no concern of this start: nothing is weighed or said.
            return new AwayReturn(AwayVerdict.Off, stored is { } v && TryTicks(v, out ulong at) ? (long)(((Int128)now - at) / TimeSpan.TicksPerSecond) : 0, 0, lines);
        }
        if (stored is not { } value)
        {
            return hasRecords
                ? new AwayReturn(AwayVerdict.MissingTime, 0, 0, lines)
                {
                    Warning = $"the store keeps the lines' earnings but not \"{AwayEarnings.SaveTimeKey}\", the time of the last save; nothing is credited for the time away",
                }
                : new AwayReturn(AwayVerdict.NoSave, 0, 0, lines);
        }
        if (!TryTicks(value, out ulong saved))
        {
            return new AwayReturn(AwayVerdict.Garbled, 0, 0, lines)
            {
                Warning = $"stored \"{AwayEarnings.SaveTimeKey}\" holds {Shown(value)}, which is no point in time; nothing is credited for the time away",
            };
        }
        long away = (long)(((Int128)now - saved) / TimeSpan.TicksPerSecond);
        if (now < saved)
        {
            return new AwayReturn(AwayVerdict.Backwards, away, 0, lines)
            {
                Warning = $"the clock reads {When(now)} but the kitchen was last saved at {When(saved)}, later than that; nothing is credited for the time away",
            };
        }
        if (away > LongestSeconds)
        {
            return new AwayReturn(AwayVerdict.TooLong, away, 0, lines)
            {
                Warning = string.Create(CultureInfo.InvariantCulture,
                    $"the kitchen was last saved at {When(saved)}, {away / 86400} days before the clock's {When(now)}; a gap that long is taken as a wrong clock and nothing is credited for the time away"),
            };
        }
        long counted = Math.Min(away, CapSeconds);
        var r = new AwayReturn(AwayVerdict.Counted, away, counted, lines);
        for (int line = 0; line < lines; line++)
        {
            r.WasOpen[line] = line < wasOpen.Length && wasOpen[line];
            r.Amounts[line] = r.WasOpen[line] ? Math.Max(0, rates[line]) * counted / 60 : 0;
        }
        return r;
    }

    /// <summary>A stored save time as ticks: a text of decimal digits for a moment the calendar holds.</summary>
    public static bool TryTicks(Host.StoredValue value, out ulong ticks)
    {
        ticks = 0;
        return value.IsText
            && ulong.TryParse(value.Text, NumberStyles.None, CultureInfo.InvariantCulture, out ticks)
            && ticks <= (ulong)DateTime.MaxValue.Ticks;
    }

    /// <summary>An absence in words: "30 s", "14 min", "2 h 14 min", "3 d 2 h".</summary>
    public static string Words(long seconds)
    {
        seconds = Math.Max(0, seconds);
        long d = seconds / 86400;
        long h = seconds % 86400 / 3600;
        long m = seconds % 3600 / 60;
        var c = CultureInfo.InvariantCulture;
        if (d > 0)
        {
            return h > 0 ? string.Create(c, $"{d} d {h} h") : string.Create(c, $"{d} d");
        }
        if (h > 0)
        {
            return m > 0 ? string.Create(c, $"{h} h {m} min") : string.Create(c, $"{h} h");
        }
        return m > 0 ? string.Create(c, $"{m} min") : string.Create(c, $"{seconds} s");
    }

    private static string When(ulong ticks) => new DateTime((long)ticks).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static string Shown(Host.StoredValue value)
    {
        if (!value.IsText)
        {
            return "the number " + value.Int.ToString(CultureInfo.InvariantCulture);
        }
        string t = value.Text!;
        return "\"" + (t.Length <= 40 ? t : t[..40] + "...") + "\"";
    }
}
