using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Tests.Game;

/// <summary>The real kitchen in a test world, not yet begun so a test can set the store first.</summary>
internal sealed class KitchenFixture
{
    /// <param name="openLines">Open the donuts and chicken lines at once instead of after their countdowns.</param>
    public KitchenFixture(MemoryPreferenceStore? store = null, bool iPhone = false, int seed = 7, bool openLines = true, ISound? sound = null)
    {
        World = new TestWorld(store, seed, sound);
        World.Services.Platform.IsIPhone = iPhone;
        Kitchen = Kitchen.Build(World.Scene);
        Kitchen.GameManager.SkipWaitForDonuts = openLines;
        Kitchen.GameManager.SkipWaitForChicken = openLines;
    }

    /// <summary>A kitchen a player grows: every line open, <paramref name="machines"/> machines a line at <paramref name="level"/>, begun.</summary>
    public static KitchenFixture Grown(int machines, int level, int seed = 7) =>
        new KitchenFixture(StorePresets.OpenKitchen(new FakeDeviceClock().LocalTicks, machines, level), seed: seed, openLines: false).Begin();

    /// <summary>Nothing went wrong in the kitchen: no warning and no error in its log.</summary>
    public void AssertNoWarnings() => Xunit.Assert.DoesNotContain(World.Log.Lines, l => l.Level != LogLevel.Debug);

    public TestWorld World { get; }

    public Kitchen Kitchen { get; }

    public Scene Scene => World.Scene;

    public MemoryPreferenceStore Store => World.Store;

    public RecordingSound Sound => World.Sound;

    public KitchenFixture Begin()
    {
        Scene.Begin();
        return this;
    }

    public Button Button(string name) => Scene.Find(name)!.Require<Button>();

    /// <summary>Clicks a control the way a player would: a tap on its centre.</summary>
    public void Press(string name) => World.Click(Scene.Find(name)!.Require<UiRect>().Center);
}
