using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>A kitchen is built into empty managers' slots only; whoever ends a kitchen clears them first.</summary>
public class KitchenBuildTests
{
    [Fact]
    public void A_second_kitchen_is_refused_while_the_first_one_s_managers_hold_their_slots()
    {
        var first = new KitchenFixture().Begin();
        var error = Assert.Throws<InvalidOperationException>(() => Kitchen.Build(new Scene(new HostServices())));
        Assert.Contains("GameSlots.Clear()", error.Message, StringComparison.Ordinal);
        // Nothing of the first kitchen was touched by the refusal.
        Assert.Same(first.Kitchen.GameManager, GameManager.instance);
    }

    [Fact]
    public void After_a_clear_the_next_kitchen_holds_every_slot_itself()
    {
        var first = new KitchenFixture().Begin();
        GameSlots.Clear();
        Assert.True(GameSlots.AreClear);
        var second = Kitchen.Build(new Scene(new HostServices()));
        second.Scene.Begin();
        Assert.Same(second.GameManager, GameManager.instance);
        Assert.NotSame(first.Kitchen.EconomyManager, EconomyManager.instance);
        Assert.Same(second.CameraMovement, CameraMovement.instance);
    }
}
