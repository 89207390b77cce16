using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Every analytics report of the game goes through here, one service call each, with its fixed
/// values; nothing is queued, filtered or counted by the game. The service is the scene's own,
/// handed in by the script that reports: no copy of it is kept anywhere.
/// </summary>
public static class AnalyticsManager
{
    private const string World = "World1";
    private const string AdNetwork = "MAX";

    public static void LogLevelStartEvent(IAnalyticsClient service) => service.Progression(ProgressionStatus.Start, World, "Initial Start");

    public static void LogLevelCompleteEvent(IAnalyticsClient service, string eventStatus) => service.Progression(ProgressionStatus.Complete, World, eventStatus);

    public static void LogLevelFailEvent(IAnalyticsClient service, string eventStatus) => service.Progression(ProgressionStatus.Fail, World, eventStatus);

    public static void CameraSwitchedEvent(IAnalyticsClient service, string eventStatus) => service.Design(eventStatus);

    /// <summary>A return to the kitchen that credited the time away: the whole minutes away and the cash credited.</summary>
    public static void ReturnedEvent(IAnalyticsClient service, long minutesAway, long credited) =>
        service.Design(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Returned After {minutesAway} Minutes With {credited} Credited"));

    public static void LogRewardedAdEvent(IAnalyticsClient service, string placement) => service.Ad(AdAction.RewardReceived, AdType.RewardedVideo, AdNetwork, placement);

    public static void LogInterAdEvent(IAnalyticsClient service, string placement) => service.Ad(AdAction.Show, AdType.Interstitial, AdNetwork, placement);
}
