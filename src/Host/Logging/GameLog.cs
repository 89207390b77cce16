namespace IdleKitchen.Host;

/// <summary>
/// The debug log. Lines go to every sink; <see cref="Keep"/> holds them in memory for tests.
/// </summary>
public sealed class GameLog
{
    private readonly List<LogLine> kept = [];
    private readonly List<Action<LogLine>> sinks = [];

    /// <summary>Keep every line in <see cref="Lines"/> (tests); off for play, where sinks take them.</summary>
    public bool Keep { get; set; } = true;

    public IReadOnlyList<LogLine> Lines => kept;

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public void Debug(string text) => Write(new LogLine(LogLevel.Debug, text));

    public void Warning(string text) => Write(new LogLine(LogLevel.Warning, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    public int Count(string text)
    {
        int n = 0;
        foreach (var l in kept)
        {
            if (l.Text == text)
            {
                n++;
            }
        }
        return n;
    }

    public bool Contains(string text) => Count(text) > 0;

    public void Clear() => kept.Clear();

    private void Write(LogLine line)
    {
        if (Keep)
        {
            kept.Add(line);
        }
        foreach (var s in sinks)
        {
            s(line);
        }
    }
}
