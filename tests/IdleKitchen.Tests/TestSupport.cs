using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

// Test classes run side by side: each kitchen on its own thread has managers of its own.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]

namespace IdleKitchen.Tests;

/// <summary>A fresh scene with in-memory services; every test builds its own.</summary>
internal sealed class TestWorld
{
    /// <param name="sound">The sound service; by default one that writes down what the game asks for.</param>
    public TestWorld(MemoryPreferenceStore? store = null, int seed = 7, ISound? sound = null)
    {
        GameSlots.Clear();
        Store = store ?? new MemoryPreferenceStore();
        Services = new HostServices { Store = Store, Random = new GameRandom(seed), Analytics = Analytics, Sound = sound ?? Sound };
        Sound.Clock = Services.Time;
        Scene = new Scene(Services);
    }

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingSound Sound { get; } = new();

    public MemoryPreferenceStore Store { get; }

    public HostServices Services { get; }

    public Scene Scene { get; }

    public GameLog Log => Services.Log;

    public InputState Input => Services.Input;

    public T Add<T>(string name, SceneObject? parent = null) where T : Script, new() => Scene.Create(name, parent).AddComponent<T>();

    /// <summary>Runs frames of <paramref name="dt"/> real seconds until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(double seconds, float dt = 1f / 60f)
    {
        double end = Scene.Time.TimeAsDouble + seconds;
        while (Scene.Time.TimeAsDouble + 1e-9 < end)
        {
            Scene.Tick(dt);
        }
    }

    /// <summary>As <see cref="RunFor"/>, with the device clock moving on by the real time of each frame, as it does in play.</summary>
    public void RunWithClock(double seconds, float dt = 1f / 30f, Action? everyFrame = null)
    {
        var clock = (FakeDeviceClock)Services.DeviceClock;
        double end = Scene.Time.TimeAsDouble + seconds;
        while (Scene.Time.TimeAsDouble + 1e-9 < end)
        {
            Scene.Tick(dt);
            clock.Advance(TimeSpan.FromSeconds(Scene.Time.UnscaledDeltaTime));
            everyFrame?.Invoke();
        }
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.Tick(dt);
        }
    }

    /// <summary>A quick click at a canvas point: down on one frame, up on the next.</summary>
    public void Click(Vector2 at)
    {
        Input.SetPointer(at, true);
        Scene.Tick(1f / 60f);
        Input.SetPointer(at, false);
        Scene.Tick(1f / 60f);
    }
}

/// <summary>A sound service that writes down each effect the game asks for, with the game time it asked at.</summary>
internal sealed class RecordingSound : ISound
{
    public GameClock? Clock { get; set; }

    public List<(double At, string Effect, float Volume)> Played { get; } = [];

    public void Play(string effect, float volume) => Played.Add((Clock?.TimeAsDouble ?? 0, effect, volume));

    public int Count(string effect) => Played.Count(p => p.Effect == effect);

    /// <summary>The game time of the first play of an effect, or null.</summary>
    public double? First(string effect) => Played.FirstOrDefault(p => p.Effect == effect) is { Effect: not null } p ? p.At : null;
}

/// <summary>A script that writes down every call it gets, for order tests.</summary>
internal sealed class Recorder : Script
{
    public List<string> Calls { get; set; } = [];

    public string Tag { get; set; } = "";

    public int Pings;

    protected override void OnCreate() => Calls.Add(Tag + ":create");

    protected override void OnEnable() => Calls.Add(Tag + ":enable");

    protected override void OnFirstFrame() => Calls.Add(Tag + ":first");

    protected override void OnFrame() => Calls.Add(Tag + ":frame");

    protected override void OnDisable() => Calls.Add(Tag + ":disable");

    protected override void OnDestroy() => Calls.Add(Tag + ":destroy");

    public void Ping() => Pings++;
}
