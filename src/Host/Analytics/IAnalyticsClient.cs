namespace IdleKitchen.Host;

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
