/*
 * Checks the static slots that a kitchen's managers occupy: Kitchen.Build refuses to run while
 * they are held, GameSlots.Clear empties them, and two threads can each play a kitchen at once.
 * The slots are found by reflection over the game's assembly, so a newly added one is checked
 * without being listed here. A second kitchen on the same thread needs GameSlots.Clear between the
 * two builds.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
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
        // Only the slots link the two kitchens: the second gets a new scene and new services, so
        // the refusal can come from nowhere else.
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

    /// <summary>Every class-wide field of the game that is not fixed for good: the managers' slots, and the one cache.</summary>
    private static List<FieldInfo> ClassWideFields() =>
    [
        .. typeof(GameManager).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<CompilerGeneratedAttribute>() == null),
    ];

    [Fact]
    public void Clearing_empties_every_managers_slot_of_the_game_and_each_one_alone_counts_as_full()
    {
        var fields = ClassWideFields();
        // One per thread, each of them, so kitchens on two threads never meet.
        Assert.All(fields, f => Assert.True(f.GetCustomAttribute<ThreadStaticAttribute>() != null, $"{f.DeclaringType!.Name}.{f.Name} is shared by every thread"));
        // Slots are told apart by field name alone, so a new static field under another name
        // breaks the count below.
        var slots = fields.Where(f => f.Name is "instance" or "Instance").ToList();
        Assert.Equal(fields.Count - 1, slots.Count); // the primitive meshes' cache is the one other
        // The slots must be seen full first, or the emptiness check after the clear would pass on
        // slots nothing had set.
        new KitchenFixture().Begin().World.Frames(1);
        Assert.All(slots, f => Assert.True(f.GetValue(null) != null, $"{f.DeclaringType!.Name}.{f.Name} is not filled by the kitchen"));

        GameSlots.Clear();
        Assert.All(slots, f => Assert.True(f.GetValue(null) == null, $"{f.DeclaringType!.Name}.{f.Name} is left full by GameSlots.Clear"));
        Assert.True(GameSlots.AreClear);
        foreach (var f in slots)
        {
            // One slot is filled per round, with an object whose constructor has not run, so
            // AreClear has to look at this very field to answer false.
            f.SetValue(null, RuntimeHelpers.GetUninitializedObject(f.FieldType));
            Assert.False(GameSlots.AreClear, $"{f.DeclaringType!.Name}.{f.Name} full, and the slots count as clear");
            GameSlots.Clear();
        }
    }

    [Fact]
    public void Two_kitchens_on_two_threads_at_once_play_as_each_does_alone()
    {
        static string Play()
        {
            // Clears the calling thread's own slots, because Build refuses held ones.
            GameSlots.Clear();
            var k = KitchenFixture.Grown(2, 1);
            k.World.RunWithClock(60);
            // One "wallet/boxes" pair per line. Comparing the whole text exactly shows up a
            // difference in a single coin or box.
            var summary = string.Join(",", Enumerable.Range(0, ProductLines.Count).Select(l => $"{k.Kitchen.CoinsManager.Wallet(l)}/{k.Kitchen.Packer(l).BoxesReleased}"));
            GameSlots.Clear();
            return summary;
        }
        string alone = Play();
        string[] side = new string[2];
        // Each thread writes its own element of the array, which is read after both joins.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => side[i] = Play())).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal([alone, alone], side);
    }

    /// <summary>
    /// Each row spoils one argument: counts 0 and 9 lie just outside the eight slots, levels -1 and
    /// 4 just outside 0..3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(1, -1)]
    [InlineData(1, 4)]
    public void A_grown_kitchen_of_a_count_or_level_no_kitchen_has_is_refused(int machines, int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StorePresets.OpenKitchen(0, machines, level));
}
