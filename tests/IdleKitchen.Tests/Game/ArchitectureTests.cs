/*
 * Guards two agreements that the compiler does not check: which assemblies the host and the game
 * may reference, and which object names a built kitchen must contain.
 */
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class ArchitectureTests
{
    [Fact]
    public void Host_and_game_know_nothing_of_the_window_library()
    {
        foreach (var asm in new[] { typeof(Scene).Assembly, typeof(GameManager).Assembly })
        {
            var refs = asm.GetReferencedAssemblies().Select(r => r.Name!).ToList();
            Assert.DoesNotContain(refs, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        }
        // The dependency runs one way: the game builds on the host, so the host must not refer
        // back to it.
        Assert.DoesNotContain(typeof(Scene).Assembly.GetReferencedAssemblies(), r => r.Name == typeof(GameManager).Assembly.GetName().Name);
    }

    [Fact]
    public void The_controls_have_the_names_the_game_addresses()
    {
        // The kitchen is not begun, so the names must be there as soon as the fixture is built.
        var k = new KitchenFixture();
        foreach (var name in new[] { "Canvas", "WalletPanel", "WalletLabel", "CoinIcon", "SecondWalletLabel", "CashContainer",
                     "TutorialsPanel", "AddHandTutorial", "MergeHandTutorial", "TapTutorialPanel", "Ground", "CameraRig", "Main Camera",
                     "GameManager", "EconomyManager", "CoinsManager", "CameraMovement", "Line_Fries", "Line_Donuts", "Line_Chicken" })
        {
            Assert.NotNull(k.Scene.Find(name));
        }
        Assert.NotNull(k.Scene.Find("TapTutorialPanel")!.GetComponent<Button>());
    }
}
