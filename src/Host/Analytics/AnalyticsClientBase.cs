/*
 * Turns progression, design and ad calls into AnalyticsReport records and hands them to Send,
 * which subclasses implement. The three calls meet in Report, where IsInitialized decides between
 * Send and the early list. Initialize sets that flag and drains the list through the same Send.
 */
namespace IdleKitchen.Host;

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
        // Counts repeated calls too, though only the first one sends the held reports.
        InitializeCount++;
        if (IsInitialized)
        {
            return;
        }
        // Set before the loop so that a report made inside Send does not add to the list being
        // enumerated, which would throw.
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

    /// <summary>
    /// Reached only once IsInitialized is true, so overrides need no check of their own.
    /// </summary>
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
