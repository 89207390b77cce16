using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Tests.Game;

/// <summary>The real kitchen in a test world, not yet begun so a test can set the store first.</summary>
internal sealed class KitchenFixture
{
    public KitchenFixture(MemoryPreferenceStore? store = null, bool iPhone = false, int seed = 7)
    {
        World = new TestWorld(store, seed);
        World.Services.Platform.IsIPhone = iPhone;
        Kitchen = Kitchen.Build(World.Scene);
    }

    public TestWorld World { get; }

    public Kitchen Kitchen { get; }

    public Scene Scene => World.Scene;

    public MemoryPreferenceStore Store => World.Store;

    public KitchenFixture Begin()
    {
        Scene.Begin();
        return this;
    }

    public Button Button(string name) => Scene.Find(name)!.Require<Button>();

    /// <summary>Clicks a control the way a player would: a tap on its centre.</summary>
    public void Press(string name) => World.Click(Scene.Find(name)!.Require<UiRect>().Center);
}
