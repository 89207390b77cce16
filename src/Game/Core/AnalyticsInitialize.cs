using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Initialises the analytics service when the scene is created (after asking for tracking on iPhone).</summary>
public sealed class AnalyticsInitialize : Script, ITrackingListener
{
    protected override void OnCreate()
    {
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
