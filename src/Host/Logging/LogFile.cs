using System.Text;

namespace IdleKitchen.Host;

/// <summary>
/// The log as a file. Lines gather in memory and go out with <see cref="Write"/>, once a frame;
/// a write that fails is told once through <c>warn</c>, the lines wait (up to a limit) and the
/// write is tried again a few seconds later, so a full disk never stops the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Bytes kept while the file cannot be written; later lines are counted, not kept.</summary>
    public const int PendingLimit = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly Action<string> warn;
    private readonly MemoryStream pending = new();
    private FileStream? file;
    private bool failing;
    private double lastAttempt = double.NegativeInfinity;
    private long dropped;
    private byte[] scratch = new byte[256];

    public LogFile(string path, Action<string> warn)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.warn = warn;
    }

    public string Path { get; }

    private const int BatchBytes = 8192;
    private const double BatchSeconds = 0.5;

    /// <summary>Seconds between tries while the file cannot be written.</summary>
    public double RetrySeconds { get; set; } = 3.0;

    /// <summary>Test hook: throwing here simulates a write that fails.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Moves an existing log to "NAME.1" (replacing an older one) so a new run does not wipe it.</summary>
    public static void KeepPrevious(string path) => File.Move(path, path + ".1", overwrite: true);

    public void Add(LogLine line)
    {
        if (pending.Length >= PendingLimit)
        {
            dropped++;
            return;
        }
        // Encoded straight into the buffer: the game logs on many frames.
        Append(line.Prefix);
        Append(line.Text);
        pending.WriteByte((byte)'\n');
    }

    private void Append(string text)
    {
        int most = Utf8.GetMaxByteCount(text.Length);
        if (scratch.Length < most)
        {
            scratch = new byte[Math.Max(most, scratch.Length * 2)];
        }
        int n = Utf8.GetBytes(text, 0, text.Length, scratch, 0);
        pending.Write(scratch, 0, n);
    }

    /// <summary>Writes what gathered; call once a frame with real seconds. Nothing to write costs nothing.</summary>
    public void Write(double realSeconds) => WriteOut(realSeconds, force: false);

    private void WriteOut(double realSeconds, bool force)
    {
        if (pending.Length == 0)
        {
            return;
        }
        // Lines go out in batches, half a second or a few kilobytes at a time, like a buffered file.
        double wait = failing ? RetrySeconds : pending.Length >= BatchBytes ? 0 : BatchSeconds;
        if (!force && realSeconds - lastAttempt < wait)
        {
            return;
        }
        lastAttempt = realSeconds;
        try
        {
            BeforeWrite?.Invoke();
            // Appended: a previous log that could not be moved aside is continued, never cut.
            file ??= new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            file.Write(pending.GetBuffer(), 0, (int)pending.Length);
            pending.SetLength(0);
            if (dropped > 0)
            {
                var note = Utf8.GetBytes($"({dropped} log lines were lost while the log could not be written)\n");
                file.Write(note, 0, note.Length);
                dropped = 0;
            }
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                warn($"cannot write the log {Path} ({e.Message.Split('\n')[0].Trim()}); the game plays on and tries again in a few seconds");
            }
            CloseQuietly();
        }
    }

    public void Dispose()
    {
        WriteOut(lastAttempt, force: true);
        CloseQuietly();
    }

    private void CloseQuietly()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing buffered: a failed close loses nothing.
        }
        file = null;
    }
}
