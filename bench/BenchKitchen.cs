using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Bench;

/// <summary>The kitchens the bench measures.</summary>
internal static class BenchKitchen
{
    /// <summary>A kitchen a player reaches: every line open, a number of machines at one level, begun.</summary>
    public static (Kitchen Kitchen, FakeDeviceClock Clock) Grown(int machines, int level)
    {
        var clock = new FakeDeviceClock();
        var store = StorePresets.OpenKitchen(clock.LocalTicks, machines, level);
        var scene = new Scene(new HostServices { Log = new GameLog { Keep = false }, Store = store, DeviceClock = clock, Random = new GameRandom(1) });
        GameSlots.Clear();
        var kitchen = Kitchen.Build(scene);
        scene.Begin();
        return (kitchen, clock);
    }
}
