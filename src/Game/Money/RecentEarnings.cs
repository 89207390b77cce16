namespace IdleKitchen.Game;

/// <summary>
/// What each line earned at its base price over its most recent seconds of play while it was
/// open: the rate it is credited with for time away. Seconds are whole seconds of the game
/// clock's unscaled time, as the statistics panel counts them. A line still being built records
/// nothing, so its seconds start when it opens.
/// </summary>
/// <remarks>
/// A run starts from what the last run left (its cash and seconds, read from the store): that
/// block is taken as the oldest part of the window and gives way, in proportion, to the seconds
/// this run adds, so a restart neither forgets the record nor counts it twice. Recording makes
/// nothing new: older seconds are overwritten in place.
/// </remarks>
public sealed class RecentEarnings
{
    private readonly int lines;
    private readonly int window;
    private readonly int least;
    private readonly long[] slots;
    private readonly long[] sums;
    private readonly int[] filled;
    private readonly long[] seen;
    private readonly long[] carriedCash;
    private readonly int[] carriedSeconds;
    private long second = -1;

    /// <param name="window">Seconds the record spans.</param>
    /// <param name="least">Fewer seconds than this give no rate.</param>
    public RecentEarnings(int lines, int window, int least)
    {
        this.lines = lines;
        this.window = window;
        this.least = least;
        slots = new long[lines * window];
        sums = new long[lines];
        filled = new int[lines];
        seen = new long[lines];
        carriedCash = new long[lines];
        carriedSeconds = new int[lines];
    }

    public int Window => window;

    /// <summary>Takes over what an earlier run recorded: <paramref name="cash"/> over its last <paramref name="seconds"/>.</summary>
    public void Carry(int line, long cash, int seconds)
    {
        carriedSeconds[line] = Math.Clamp(seconds, 0, window);
        carriedCash[line] = carriedSeconds[line] > 0 ? Math.Max(0, cash) : 0;
    }

    /// <summary>
    /// Takes each line's base cash earned so far at <paramref name="now"/> (seconds of play) and
    /// whether it is open. A new second of an open line starts empty; what came in since the last
    /// call counts for the current second. Time never runs back here.
    /// </summary>
    /// <returns>True when a new whole second began.</returns>
    public bool Record(double now, ReadOnlySpan<long> earnedSoFar, ReadOnlySpan<bool> open)
    {
        long s = double.IsFinite(now) && now > 0 ? (long)Math.Floor(now) : 0;
        bool newSecond = s > second;
        if (newSecond)
        {
            // Seconds without a frame earned nothing; going round the window once clears it all.
            long from = second < 0 ? s : Math.Max(second + 1, s - window + 1);
            for (long t = from; t <= s; t++)
            {
                int slot = (int)(t % window);
                for (int line = 0; line < lines && line < open.Length; line++)
                {
                    if (open[line])
                    {
                        Begin(line, slot);
                    }
                }
            }
            second = s;
        }
        int now1 = (int)(second % window);
        for (int line = 0; line < lines && line < earnedSoFar.Length; line++)
        {
            long delta = earnedSoFar[line] - seen[line];
            seen[line] = earnedSoFar[line];
            if (delta <= 0 || line >= open.Length || !open[line])
            {
                continue;
            }
            if (filled[line] == 0)
            {
                Begin(line, now1);
            }
            slots[(line * window) + now1] += delta;
            sums[line] += delta;
        }
        return newSecond;
    }

    /// <summary>Seconds of open play the record covers: this run's, then as much of the carried block as still fits.</summary>
    public int Seconds(int line) => filled[line] + KeptCarry(line);

    /// <summary>Base cash earned over <see cref="Seconds"/>.</summary>
    public long Cash(int line)
    {
        int kept = KeptCarry(line);
        long carried = kept == 0 ? 0 : carriedCash[line] * kept / carriedSeconds[line];
        return sums[line] + carried;
    }

    /// <summary>Cash per minute of play at base price; 0 while the record covers less than its least seconds.</summary>
    public int RatePerMinute(int line)
    {
        int seconds = Seconds(line);
        return seconds < least ? 0 : (int)Math.Min(Money.Limit, Cash(line) * 60 / seconds);
    }

    private int KeptCarry(int line) => Math.Min(carriedSeconds[line], window - filled[line]);

    private void Begin(int line, int slot)
    {
        int at = (line * window) + slot;
        if (filled[line] == window)
        {
            sums[line] -= slots[at];
        }
        else
        {
            filled[line]++;
        }
        slots[at] = 0;
    }
}
