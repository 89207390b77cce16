using System.Text.Json;

namespace IdleKitchen.Host;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

public enum AdAction
{
    Show,
    RewardReceived,
}

public enum AdType
{
    Interstitial,
    RewardedVideo,
}

public enum TrackingAnswer
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}

/// <summary>Told the answer of the operating system's tracking-authorization request.</summary>
public interface ITrackingListener
{
    void TrackingAnswered(TrackingAnswer answer);
}

/// <summary>One analytics report as the game sent it.</summary>
public sealed record AnalyticsReport(string Kind, string? Status = null, string? Level1 = null, string? Level2 = null,
    string? EventId = null, string? AdAction = null, string? AdType = null, string? AdNetwork = null, string? Placement = null);

/// <summary>The analytics service client: initialise, then progression, design and ad reports.</summary>
public interface IAnalyticsClient
{
    bool IsInitialized { get; }

    void Initialize();

    /// <summary>Asks the operating system for tracking authorization; the answer goes to the listener.</summary>
    void RequestTrackingAuthorization(ITrackingListener listener);

    void Progression(ProgressionStatus status, string level1, string level2);

    void Design(string eventId);

    void Ad(AdAction action, AdType type, string network, string placement);
}

/// <summary>
/// Keeps the reports in order. Reports sent before initialisation are held and go out when the
/// client is initialised, as a real service would queue them.
/// </summary>
public abstract class AnalyticsClientBase : IAnalyticsClient
{
    private readonly List<AnalyticsReport> early = [];

    public bool IsInitialized { get; private set; }

    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        InitializeCount++;
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        foreach (var r in early)
        {
            Send(r);
        }
        early.Clear();
    }

    public virtual void RequestTrackingAuthorization(ITrackingListener listener) =>
        listener.TrackingAnswered(TrackingAnswer.NotDetermined);

    public void Progression(ProgressionStatus status, string level1, string level2) =>
        Report(new AnalyticsReport("progression", Status: StatusText(status), Level1: level1, Level2: level2));

    public void Design(string eventId) => Report(new AnalyticsReport("design", EventId: eventId));

    public void Ad(AdAction action, AdType type, string network, string placement) =>
        Report(new AnalyticsReport("ad", AdAction: action == AdAction.Show ? "show" : "rewardReceived",
            AdType: type == AdType.Interstitial ? "interstitial" : "rewardedVideo", AdNetwork: network, Placement: placement));

    protected abstract void Send(AnalyticsReport report);

    private void Report(AnalyticsReport r)
    {
        if (IsInitialized)
        {
            Send(r);
        }
        else
        {
            early.Add(r);
        }
    }

    private static string StatusText(ProgressionStatus s) => s switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };
}

/// <summary>Records every report in memory, for tests.</summary>
public sealed class RecordingAnalytics : AnalyticsClientBase
{
    private readonly List<AnalyticsReport> reports = [];

    public IReadOnlyList<AnalyticsReport> Reports => reports;

    /// <summary>The answer a tracking request gets, and whether it comes at once.</summary>
    public TrackingAnswer TrackingAnswer { get; set; } = TrackingAnswer.Authorized;

    public ITrackingListener? PendingListener { get; private set; }

    public bool AnswerAtOnce { get; set; } = true;

    public override void RequestTrackingAuthorization(ITrackingListener listener)
    {
        if (AnswerAtOnce)
        {
            listener.TrackingAnswered(TrackingAnswer);
        }
        else
        {
            PendingListener = listener;
        }
    }

    protected override void Send(AnalyticsReport report) => reports.Add(report);
}

/// <summary>
/// Appends each report as one JSON line to a local file: the service of the desktop game. A
/// write that fails is reported once; the reports wait in memory and go out at a later try.
/// </summary>
public sealed class FileAnalytics(string path, GameLog? log = null) : AnalyticsClientBase, IDisposable
{
    /// <summary>Reports kept while the file cannot be written; older ones go first beyond this.</summary>
    public const int PendingLimit = 10000;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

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
        pending.Enqueue(JsonSerializer.Serialize(report, Json));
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
