namespace IdleKitchen.Host;

/// <summary>Told the answer of the operating system's tracking-authorization request.</summary>
public interface ITrackingListener
{
    void TrackingAnswered(TrackingAnswer answer);
}
