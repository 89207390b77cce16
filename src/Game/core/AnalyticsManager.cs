using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Every analytics report of the game goes through here, one service call each, with its fixed
/// values; nothing is queued, filtered or counted by the game.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>The service the reports go to; the start-up object sets it as the scene is created.</summary>
    public static IAnalyticsClient? Service;

    private const string World = "World1";
    private const string AdNetwork = "MAX";

    public static void LogLevelStartEvent() => Service?.Progression(ProgressionStatus.Start, World, "Initial Start");

    public static void LogLevelCompleteEvent(string eventStatus) => Service?.Progression(ProgressionStatus.Complete, World, eventStatus);

    public static void LogLevelFailEvent(string eventStatus) => Service?.Progression(ProgressionStatus.Fail, World, eventStatus);

    public static void CameraSwitchedEvent(string eventStatus) => Service?.Design(eventStatus);

    public static void LogRewardedAdEvent(string placement) => Service?.Ad(AdAction.RewardReceived, AdType.RewardedVideo, AdNetwork, placement);

    public static void LogInterAdEvent(string placement) => Service?.Ad(AdAction.Show, AdType.Interstitial, AdNetwork, placement);
}

/// <summary>Initialises the analytics service when the scene is created (after asking for tracking on iPhone).</summary>
public sealed class AnalyticsInitialize : Script, ITrackingListener
{
    protected override void OnCreate()
    {
        AnalyticsManager.Service = Analytics;
        if (Platform.IsIPhone)
        {
            Analytics.RequestTrackingAuthorization(this);
            return;
        }
        Analytics.Initialize();
    }

    /// <summary>Whatever the answer, the service is initialised; the answer changes nothing reported.</summary>
    public void TrackingAnswered(TrackingAnswer answer) => Analytics.Initialize();
}
