/*
 * Steps a newly built kitchen through game time at thirty frames a second and then inspects its
 * state. The runs grow from two to thirty minutes, covering packing first, then sales and stored
 * pay, then object growth. Each test builds its own fixture, so no run continues from another.
 */
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>The real kitchen, run headless for minutes of game time.</summary>
public class KitchenRunTests
{
    [Fact]
    public void Within_two_minutes_every_line_packs_boxes_from_its_own_product()
    {
        var k = new KitchenFixture().Begin();
        k.World.RunFor(120, 1f / 30f);
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var packer = k.Kitchen.Packer(line);
            Assert.True(packer.BoxesReleased > 0, $"line {line} released no box");
            // A released box must be backed by at least one full pack of pieces taken in by the
            // same packer.
            Assert.True(packer.PiecesTaken >= packer.friesRequiredForPack);
        }
        // A single log line at a level other than Debug fails the test, even if every line packed
        // its boxes.
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level != LogLevel.Debug);
    }

    [Fact]
    public void Within_five_minutes_from_an_empty_store_every_line_serves_customers_and_keeps_their_pay()
    {
        var k = new KitchenFixture().Begin();
        k.World.RunFor(300, 1f / 30f);
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var queue = k.Kitchen.CustomerManagers[line];
            Assert.True(queue.CustomersServed > 0, $"line {line} served nobody");
            int wallet = k.Kitchen.CoinsManager.Wallet(line);
            // Nothing was bought: the wallet is what the customers paid (and the fries line's first cash).
            Assert.Equal(queue.CashEarned + (line == 0 ? KitchenTuning.StartingCash[0] : 0), wallet);
            // The stored amount must equal the wallet in memory, so a payment that never reached
            // the store fails here.
            Assert.Equal(wallet, k.Store.GetInt(ProductLines.WalletKeys[line]));
            Assert.True(wallet >= queue.CustomersServed * KitchenTuning.MinCustomerBoxes * KitchenTuning.SalePrice[line]);
        }
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level != LogLevel.Debug);
    }

    [Fact]
    public void Over_thirty_minutes_the_number_of_live_objects_stays_bounded()
    {
        var k = new KitchenFixture().Begin();
        var samples = new List<int>();
        for (int minute = 1; minute <= 30; minute++)
        {
            k.World.RunFor(60, 1f / 30f);
            samples.Add(k.Scene.ObjectCount);
        }
        // Once the crowd is full (100 onlookers at most) the count only wobbles.
        int settled = samples[4];
        // Index 4 is the sample after minute five and Skip(5) starts at minute six, so 25 later
        // samples are held within 400 objects of it.
        Assert.All(samples.Skip(5), n => Assert.InRange(n, settled - 400, settled + 400));
        Assert.InRange(k.Scene.Physics.BodyCount, 1, 500);
        Assert.InRange(k.Kitchen.Crowd.AudianceCrowd.Count, 1, k.Kitchen.Crowd.maxCrowdValue);
        Assert.True(k.Kitchen.CustomerManagers[0].CustomersServed > 30);
        Assert.All(k.Kitchen.CustomerManagers, q => Assert.Equal(ServingFront.QueueLength, q.customers.Count));
    }
}
