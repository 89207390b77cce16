using System.Globalization;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>
/// The same seed and store give the same kitchen, object for object, after thousands of frames
/// of the real loop. The managers keep class-wide slots, so the two kitchens are built one after
/// the other in this process, never side by side.
/// </summary>
public class SameSeedTests
{
    private const int Frames = 3000;
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_full_kitchen_from_the_same_seed_and_store_ends_in_the_same_state_and_another_seed_does_not()
    {
        var first = Run(seed: 1);
        var again = Run(seed: 1);
        var other = Run(seed: 2);

        Assert.True(first.Count > 1000, $"only {first.Count} lines: the kitchen did not run");
        for (int i = 0; i < Math.Min(first.Count, again.Count); i++)
        {
            // The first line that differs, not a wall of text.
            Assert.True(first[i] == again[i], $"line {i} of the fingerprint differs: '{first[i]}' then '{again[i]}'");
        }
        Assert.Equal(first.Count, again.Count);
        // A fingerprint that cannot tell two seeds apart would prove nothing.
        Assert.NotEqual(first, other);
    }

    /// <summary>The full kitchen on a fake device clock, run for <see cref="Frames"/> frames, as a fingerprint.</summary>
    private static List<string> Run(int seed)
    {
        var store = StorePresets.OpenKitchen(new FakeDeviceClock().LocalTicks, 8, 3);
        var k = new KitchenFixture(store, seed: seed, openLines: false).Begin();
        var clock = (FakeDeviceClock)k.World.Services.DeviceClock;
        for (int i = 0; i < Frames; i++)
        {
            k.Scene.Tick(Frame);
            clock.Advance(TimeSpan.FromSeconds(k.Scene.Time.UnscaledDeltaTime));
        }
        return Fingerprint(k.Scene, store);
    }

    /// <summary>
    /// Every active object's name and world pose (rounded to a thousandth), the wallets, what each
    /// line packed, sold and earned, the counts the frame keeps, and every stored value.
    /// </summary>
    private static List<string> Fingerprint(Scene scene, MemoryPreferenceStore store)
    {
        var lines = new List<string>
        {
            Line($"time {scene.Time.TimeAsDouble:F4} frames {scene.Time.FrameCount}"),
            Line($"objects {scene.ObjectCount} bodies {scene.Physics.BodyCount} tweens {scene.Tweens.ActiveCount}"),
        };
        var coins = scene.FindScript<CoinsManager>(includeInactive: true)!;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            lines.Add(Line($"wallet {line} {coins.Wallet(line)}"));
        }
        var packers = new List<PackingMachine>();
        scene.FindAll(packers, includeInactive: true);
        foreach (var p in packers)
        {
            lines.Add(Line($"packer {p.Name} released {p.BoxesReleased}"));
        }
        var customers = new List<CustomerManager>();
        scene.FindAll(customers, includeInactive: true);
        foreach (var c in customers)
        {
            lines.Add(Line($"customers {c.Name} sold {c.BoxesSold} served {c.CustomersServed} earned {c.CashEarned}"));
        }
        foreach (var root in scene.SnapshotRoots())
        {
            Poses(root, root.Name, lines);
        }
        var keys = new List<string>(store.Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var v = store.Values[key];
            lines.Add(v.IsText ? $"store {key} '{v.Text}'" : Line($"store {key} {v.Int}"));
        }
        return lines;
    }

    private static void Poses(SceneObject o, string path, List<string> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var t = o.Transform;
        var p = t.Position;
        var r = t.Rotation;
        into.Add(Line($"{path} {p.X:F3} {p.Y:F3} {p.Z:F3} {r.X:F3} {r.Y:F3} {r.Z:F3} {r.W:F3}"));
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            Poses(child, path + "/" + child.Name, into);
        }
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
