namespace IdleKitchen.Host;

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
