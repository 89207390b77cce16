namespace IdleKitchen.Host;

/// <summary>
/// The services a scene's scripts reach. Every one has a form for tests (the defaults here: an
/// in-memory store, a recording analytics client, a fake device clock, silence) and a form for play.
/// </summary>
public sealed class HostServices
{
    public GameClock Time { get; init; } = new();

    public GameLog Log { get; init; } = new();

    public GameRandom Random { get; init; } = new(1);

    public IPreferenceStore Store { get; init; } = new MemoryPreferenceStore();

    public IAnalyticsClient Analytics { get; init; } = new RecordingAnalytics();

    public IDeviceClock DeviceClock { get; init; } = new FakeDeviceClock();

    public PlatformInfo Platform { get; init; } = new();

    public InputState Input { get; init; } = new();

    public ISound Sound { get; init; } = new SilentSound();
}
