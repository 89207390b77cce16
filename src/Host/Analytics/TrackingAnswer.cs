/*
 * Answers for ITrackingListener; AnalyticsClientBase gives NotDetermined, RecordingAnalytics
 * defaults to Authorized.
 */
namespace IdleKitchen.Host;

public enum TrackingAnswer
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
