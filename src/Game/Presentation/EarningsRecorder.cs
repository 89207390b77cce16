namespace IdleKitchen.Game;

/// <summary>
/// What each line has earned, second by second over the last half hour of play, and in all since
/// the run began. Time is the game clock's unscaled time: minutes of play as a wall clock counts
/// them, not the kitchen's faster game minutes. A minute's cash is the sum of its sixty seconds;
/// older seconds are overwritten in place, so recording makes nothing new.
/// </summary>
public sealed class EarningsRecorder
{
    public const int WindowMinutes = 30;

    /// <summary>Seconds kept: the window, plus the minute that the oldest point sums.</summary>
    public const int KeptSeconds = (WindowMinutes + 1) * 60;

    private readonly int lines;
    private readonly long[] slots;
    private readonly long[] seen;
    private readonly long[] totals;
    private long second = -1;
    private long firstSecond;

    public EarningsRecorder(int lines)
    {
        this.lines = lines;
        slots = new long[lines * KeptSeconds];
        seen = new long[lines];
        totals = new long[lines];
    }

    /// <summary>The whole second of play the newest record fell in; -1 before the first.</summary>
    public long Second => second;

    /// <summary>Whole seconds from the first record to the newest, both counted.</summary>
    public long SecondsRecorded => second < 0 ? 0 : second - firstSecond + 1;

    /// <summary>
    /// Takes each line's cash earned so far at <paramref name="now"/> (seconds of play); what came
    /// in since the last record counts for the current second. Time never runs back here: an
    /// earlier time counts as the newest second.
    /// </summary>
    public void Record(double now, ReadOnlySpan<long> earnedSoFar)
    {
        long s = double.IsFinite(now) && now > 0 ? (long)Math.Floor(now) : 0;
        if (second < 0)
        {
            second = s;
            firstSecond = s;
        }
        else if (s > second)
        {
            // Seconds without a frame earned nothing; clearing at most one lap is enough.
            long clearTo = Math.Min(s, second + KeptSeconds);
            for (long t = second + 1; t <= clearTo; t++)
            {
                int slot = (int)(t % KeptSeconds);
                for (int line = 0; line < lines; line++)
                {
                    slots[(line * KeptSeconds) + slot] = 0;
                }
            }
            second = s;
        }
        int now1 = (int)(second % KeptSeconds);
        for (int line = 0; line < lines && line < earnedSoFar.Length; line++)
        {
            long delta = earnedSoFar[line] - seen[line];
            seen[line] = earnedSoFar[line];
            // A count that went down was started again; what it shows now is new cash.
            if (delta < 0)
            {
                delta = earnedSoFar[line];
            }
            slots[(line * KeptSeconds) + now1] += delta;
            totals[line] += delta;
        }
    }

    /// <summary>Everything the line earned since the first record.</summary>
    public long Total(int line) => totals[line];

    /// <summary>Cash earned in the last minute, the current second included.</summary>
    public long RateNow(int line) => PerMinute(line, 0);

    /// <summary>
    /// Cash earned in the minute that ended <paramref name="secondsAgo"/> seconds before the newest
    /// second: its sixty seconds, less any before the first record or older than the window keeps.
    /// </summary>
    public long PerMinute(int line, int secondsAgo)
    {
        if (second < 0 || secondsAgo < 0 || secondsAgo > WindowMinutes * 60)
        {
            return 0;
        }
        long end = second - secondsAgo;
        long from = Math.Max(Math.Max(end - 59, firstSecond), second - KeptSeconds + 1);
        long sum = 0;
        int offset = line * KeptSeconds;
        for (long t = from; t <= end; t++)
        {
            sum += slots[offset + (int)(t % KeptSeconds)];
        }
        return sum;
    }

    /// <summary>Whether the minute ending <paramref name="secondsAgo"/> back had begun by the first record.</summary>
    public bool Covers(int secondsAgo) => second >= 0 && secondsAgo >= 0 && secondsAgo <= WindowMinutes * 60 && second - secondsAgo >= firstSecond;
}
