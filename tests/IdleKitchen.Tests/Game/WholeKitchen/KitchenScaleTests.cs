using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>
/// The real kitchen at the sizes a player grows it to, run headless for game minutes: boxes made
/// by the machines, fried, packed and carried by physics into the customers' trolleys.
/// </summary>
public class KitchenScaleTests
{
    private const float Frame = 1f / 30f;

    private static KitchenFixture Grown(int machines, int level) => KitchenFixture.Grown(machines, level);

    [Fact]
    [Trait(TestKinds.Category, TestKinds.Long)]
    public void Eight_top_level_machines_a_line_sell_what_they_pack_and_the_kitchen_stays_flat_for_fifteen_minutes()
    {
        var k = Grown(8, 3);
        float worstModelOffset = 0;
        var pieces = new List<CollisionDetector>();
        var counts = new List<(double At, int Objects, int Bodies)>();
        int frame = 0;
        void Watch()
        {
            // Now and then: every fried model sits on its piece's body, not where it entered the oil.
            if (++frame % 90 != 0)
            {
                return;
            }
            counts.Add((k.Scene.Time.TimeAsDouble, k.Scene.ObjectCount, k.Scene.Physics.BodyCount));
            pieces.Clear();
            k.Scene.FindAll(pieces);
            foreach (var p in pieces)
            {
                var piece = p.Owner;
                if (piece.CompareTag("FriedFries") && piece.ChildCount > 0)
                {
                    worstModelOffset = MathF.Max(worstModelOffset, Vector3.Distance(piece.GetChild(0).Transform.Position, piece.Transform.Position));
                }
            }
        }
        k.World.RunWithClock(900, Frame, Watch);

        for (int line = 0; line < ProductLines.Count; line++)
        {
            int released = k.Kitchen.Packer(line).BoxesReleased;
            int sold = k.Kitchen.CustomerManagers[line].BoxesSold;
            // Eight machines at 5.3 s a box make about 1360 boxes in 15 minutes.
            Assert.True(released > 1100, $"line {line} released only {released} boxes");
            Assert.True(sold >= 0.9 * released, $"line {line} sold {sold} of {released} boxes");
            Assert.Equal(0, k.Kitchen.Roads[line].PileLimit.Removed); // nothing heaped up where the belts meet
        }
        // Bodies come and go with the customers (a swing of a sixth over a minute and a half); what
        // matters is that the last five minutes hold no more than minutes two to five did.
        var early = counts.Where(c => c.At is >= 120 and < 300).ToList();
        var late = counts.Where(c => c.At >= 600).ToList();
        Assert.InRange(late.Max(c => c.Objects), early.Max(c => c.Objects) * 0.9, early.Max(c => c.Objects) * 1.1);
        Assert.InRange(late.Max(c => c.Bodies), early.Max(c => c.Bodies) * 0.9, early.Max(c => c.Bodies) * 1.1);
        Assert.InRange(worstModelOffset, 0, 0.05f);
        AssertEverythingInTheKitchen(k);
        k.AssertNoWarnings();
    }

    /// <summary>
    /// Once the full kitchen has run for a while, a frame like most others makes no garbage: its
    /// pieces, boxes, splashes, routines, waits and delayed calls are all reused. Frames where a
    /// customer or an onlooker is built still allocate; the median frame must not.
    /// </summary>
    [Fact]
    [Trait(TestKinds.Category, TestKinds.Long)]
    public void A_steady_frame_of_the_full_kitchen_allocates_nothing()
    {
        var k = Grown(8, 3);
        k.World.RunWithClock(90, 1f / 60f);
        k.AssertNoWarnings();
        k.World.Log.Keep = false; // a kept log line is memory by design
        var frames = new List<long>(1300);
        long last = GC.GetAllocatedBytesForCurrentThread();
        k.World.RunWithClock(20, 1f / 60f, () =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            frames.Add(now - last);
            last = GC.GetAllocatedBytesForCurrentThread();
        });
        frames.Sort();
        long median = frames[frames.Count / 2];
        Assert.True(median == 0, $"the median frame allocated {median} bytes; the worst tenth {frames[frames.Count * 9 / 10]} bytes or more");
    }

    /// <summary>Every piece and free box on its line's floor, and every box in use either there or in a trolley.</summary>
    private static void AssertEverythingInTheKitchen(KitchenFixture k)
    {
        var pieces = new List<CollisionDetector>();
        k.Scene.FindAll(pieces);
        foreach (var p in pieces)
        {
            AssertInLine(p.Owner, p.Transform.Position);
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var packer = k.Kitchen.Packer(line);
            foreach (var box in packer.friesBoxs)
            {
                if (box.Parent == packer.allFriesContainer!.Owner)
                {
                    AssertInLine(box, box.Transform.Position, line);
                }
                else
                {
                    Assert.Equal("Trolley", box.Parent?.Name);
                }
            }
        }
    }

    private static void AssertInLine(SceneObject o, Vector3 at, int? line = null)
    {
        int l = line ?? (int)MathF.Round(at.X / KitchenTuning.LineSpacing);
        float x = at.X - (l * KitchenTuning.LineSpacing);
        Assert.True(MathF.Abs(x) < 6 && at.Z > -2.5f && at.Z < 20.5f && at.Y > 0, $"'{o.Name}' of line {l} is outside the kitchen at {at}");
    }

    /// <summary>
    /// The three lines of one kitchen are built alike and release boxes at one pace; a line far
    /// behind the others has a jam somewhere (a box held at the seam of two belts did that).
    /// The levels are the ones no other whole-kitchen test runs, and the top one.
    /// </summary>
    [Theory]
    [Trait(TestKinds.Category, TestKinds.Long)]
    [InlineData(3, 2)]
    [InlineData(5, 3)]
    [InlineData(6, 1)]
    public void Every_line_keeps_pace_with_the_others_for_ten_minutes(int machines, int level)
    {
        var k = Grown(machines, level);
        k.World.RunWithClock(600, Frame);
        k.AssertNoWarnings();
        var released = new int[ProductLines.Count];
        for (int line = 0; line < ProductLines.Count; line++)
        {
            released[line] = k.Kitchen.Packer(line).BoxesReleased;
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            Assert.True(released[line] >= released.Max() * 9 / 10, $"line {line} released {released[line]} boxes, the lines {string.Join(", ", released)}");
        }
    }

    [Fact]
    public void From_a_new_game_the_first_payment_comes_within_twenty_seconds()
    {
        var k = new KitchenFixture(openLines: false).Begin();
        double paidAt = -1;
        k.World.RunWithClock(45, Frame, () =>
        {
            if (paidAt < 0 && k.Kitchen.CustomerManagers[0].CashEarned > 0)
            {
                paidAt = k.Scene.Time.UnscaledTime;
            }
        });
        Assert.InRange(paidAt, 0, 20);
    }

    [Fact]
    public void A_line_that_opens_during_a_session_serves_its_customers_soon_after()
    {
        var k = new KitchenFixture(openLines: false);
        k.Kitchen.GameManager.DonutsConstructionManager!.msToWait = 40_000;
        k.Begin();
        var site = k.Kitchen.GameManager.DonutsConstructionManager;
        double openedAt = -1;
        double servedAt = -1;
        k.World.RunWithClock(150, Frame, () =>
        {
            if (openedAt < 0 && site.isDonutConstructionUnlocked)
            {
                openedAt = k.Scene.Time.UnscaledTime;
            }
            if (servedAt < 0 && k.Kitchen.CustomerManagers[1].CashEarned > 0)
            {
                servedAt = k.Scene.Time.UnscaledTime;
            }
        });
        Assert.InRange(openedAt, 39, 42); // by its countdown on the device clock
        Assert.True(servedAt > openedAt, "the donuts line never served anyone");
        Assert.InRange(servedAt - openedAt, 0, 90);
    }

    [Fact]
    public void A_cut_stops_its_feed_belt_and_tap_boosts_do_not_start_it_again()
    {
        var store = new MemoryPreferenceStore();
        foreach (var seen in new[] { "TapTutorial", "AddingTutorialCompleted", "MergingTutorialCompleted" })
        {
            store.SetInt(seen, 1); // no tutorial panel covers the kitchen
        }
        var k = new KitchenFixture(store, openLines: false).Begin();
        var belt = k.Kitchen.Roads[0].Variants[0, 0].slicerConveyor;
        var collector = k.Kitchen.EconomyManager.Belts(0)[0];
        Assert.DoesNotContain(belt, k.Kitchen.EconomyManager.Belts(0));
        var speeds = new HashSet<float>();
        float fastest = 0;
        int frame = 0;
        k.World.RunWithClock(40, Frame, () =>
        {
            // A tap on the kitchen every second.
            k.World.Input.SetPointer(new Vector2(270, 600), ++frame % 30 == 0);
            speeds.Add(belt.CurrentSpeed);
            fastest = MathF.Max(fastest, collector.CurrentSpeed);
        });
        Assert.True(fastest > 0.55f, "the taps did not boost the line");
        Assert.Equal([0f, 0.5f], speeds.Order()); // stopped through every cut, at rest speed otherwise
    }
}
