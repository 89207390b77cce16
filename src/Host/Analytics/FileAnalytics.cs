using System.Text.Json;

namespace IdleKitchen.Host;

/// <summary>
/// Appends each report as one JSON line to a local file: the service of the desktop game. A
/// write that fails is reported once; the reports wait in memory and go out at a later try.
/// </summary>
public sealed class FileAnalytics(string path, GameLog? log = null) : AnalyticsClientBase, IDisposable
{
    /// <summary>Reports kept while the file cannot be written; older ones go first beyond this.</summary>
    public const int PendingLimit = 10000;

    private readonly Queue<string> pending = new();
    private StreamWriter? writer;
    private bool failing;
    private double lastAttempt;

    public string Path { get; } = path;

    /// <summary>Seconds between tries while the file cannot be written.</summary>
    public double RetrySeconds { get; set; } = 3.0;

    /// <summary>Reports not written yet.</summary>
    public int PendingCount => pending.Count;

    public void Dispose()
    {
        WritePending();
        CloseQuietly();
    }

    /// <summary>Tries again, a few seconds after a failed write; call once a frame with real seconds.</summary>
    public void Tick(double realSeconds)
    {
        if (pending.Count > 0 && realSeconds - lastAttempt >= RetrySeconds)
        {
            lastAttempt = realSeconds;
            WritePending();
        }
    }

    protected override void Send(AnalyticsReport report)
    {
        if (pending.Count >= PendingLimit)
        {
            pending.Dequeue();
        }
        pending.Enqueue(JsonSerializer.Serialize(report, AnalyticsJson.Default.AnalyticsReport));
        if (!failing)
        {
            WritePending();
        }
    }

    private void WritePending()
    {
        if (pending.Count == 0)
        {
            return;
        }
        try
        {
            if (writer == null)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read));
            }
            while (pending.Count > 0)
            {
                writer.WriteLine(pending.Peek());
                writer.Flush();
                pending.Dequeue();
            }
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                log?.Warning($"cannot write the analytics file {Path} ({e.Message.Split('\n')[0].Trim()}); the reports wait in memory and are tried again in a few seconds");
            }
            CloseQuietly();
        }
    }

    private void CloseQuietly()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // What it still held is in the pending queue.
        }
        writer = null;
    }
}
