/*
 * Exercises the customer side of the kitchen: delivery rollers, queues, order sizes, pay, the
 * onlookers with their fight, and walking agents. Most tests begin with Kitchen(), which starts a
 * fixture past the tap tutorial, then set public fields on a manager and step frames so that the
 * scene's own updates react. The pay tests go through Deliver, which hands a box straight to the
 * trolley's detector instead of waiting for the rollers, so a customer must already be at the
 * counter. The onlooker and agent tests use a bare TestWorld holding only the objects they create
 * before Scene.Begin.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class CustomerTests
{
    private static KitchenFixture Kitchen()
    {
        // The tutorial flag is stored before the fixture is built, so the game finds it set when
        // it starts; the two frames then let the objects update before a test touches them.
        var s = new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        var k = new KitchenFixture(s).Begin();
        k.World.Frames(2);
        return k;
    }

    /// <summary>
    /// The rows fit 0.5 plus 0.1 for each counted machine: 3 gives 0.5 + 0.3 = 0.8 and 7 gives 0.5
    /// + 0.7 = 1.2. A count of 0 still moves the rollers at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(3, 0.8f)]
    [InlineData(7, 1.2f)]
    public void Delivery_rollers_run_by_the_machine_count_while_someone_is_served_and_stand_still_otherwise(int count, float speed)
    {
        var k = Kitchen();
        var queue = k.Kitchen.CustomerManagers[2];
        AddMachinePricingManager.instance!.SetCount(2, count);
        var rollers = new[] { queue.roller1!, queue.roller2! }.Select(r => r.Require<LinearConveyor>()).ToArray();
        queue.DeactivateRoller();
        // Written after DeactivateRoller, so the zero below can only come from the queue setting
        // the speed again during the frame; a single write at deactivation would leave 1.7 here.
        rollers[0].CurrentSpeed = 1.7f; // a boost wrote into it
        k.World.Frames(1);
        Assert.All(rollers, r => Assert.Equal(0f, r.CurrentSpeed));
        queue.ActivateRoller();
        k.World.Frames(1);
        // Compared to four decimals, because a float result such as 0.5 + 0.3 need not equal the
        // literal exactly.
        Assert.All(rollers, r => Assert.Equal(speed, r.CurrentSpeed, 4));
    }

    [Fact]
    public void The_chicken_queue_makes_chicken_customers_and_keeps_its_length()
    {
        var k = Kitchen();
        var queue = k.Kitchen.CustomerManagers[2];
        Assert.Equal(CustomerToSpawm.chicken, queue.customerToSpawm);
        int length = queue.customers.Count;
        // Completing the head makes the queue drop it and append a replacement within one frame.
        // The length therefore holds, and the newcomer is read from the end of the list.
        queue.customers[0].Require<CustomerDetails>().ProcessComplete = true;
        k.World.Frames(1);
        Assert.Equal(length, queue.customers.Count);
        Assert.Equal(CustomerType.ChickenCustomer, queue.customers[^1].Require<CustomerDetails>().customerType);
        Assert.Equal(1, queue.CustomersServed);
    }

    [Fact]
    public void Requirements_come_from_the_lower_bound_up_to_below_the_upper()
    {
        var k = Kitchen();
        var gm = k.Kitchen.GameManager;
        // The lower bound can be drawn and the upper cannot, so 2 and 5 allow orders of 2, 3 and
        // 4.
        gm.minCharacterReqChips = 2;
        gm.maxCharacterReqChips = 5;
        var seen = new HashSet<int>();
        var queue = k.Kitchen.CustomerManagers[0];
        // Each turn retires the head and reads the order of the newest customer. Sixty turns make
        // a missed value very unlikely: with even, independent draws a given one stays unseen with
        // a chance of (2/3)^60.
        for (int i = 0; i < 60; i++)
        {
            queue.customers[0].Require<CustomerDetails>().ProcessComplete = true;
            k.World.Frames(2);
            seen.Add(queue.customers[^1].Require<CustomerDetails>().CustomerRequirments);
        }
        Assert.Equal([2, 3, 4], seen.Order()); // one machine at level 0: orders do not grow
    }

    /// <summary>
    /// One level 0 machine is the baseline, so the first row grows by 0, and a second such machine
    /// adds 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(8, 3, 12)]
    public void Orders_grow_with_what_the_line_makes_beyond_one_level_0_machine(int machines, int level, int growth)
    {
        var clock = new FakeDeviceClock();
        var k = new KitchenFixture(StorePresets.OpenKitchen(clock.LocalTicks, machines, level), openLines: false).Begin();
        k.World.Frames(2);
        foreach (var queue in k.Kitchen.CustomerManagers)
        {
            Assert.Equal(growth, queue.OrderGrowth());
            var last = queue.customers[^1].Require<CustomerDetails>();
            // Growth shifts both ends of the range alike. The upper end is MaxCustomerBoxes - 1
            // because the draw excludes its upper bound; with a growth of 12 both ends move up by
            // 12.
            Assert.InRange(last.CustomerRequirments, KitchenTuning.MinCustomerBoxes + growth, KitchenTuning.MaxCustomerBoxes - 1 + growth);
        }
    }

    /// <summary>Sends a box into the served customer's trolley, as the rollers would.</summary>
    private static SceneObject Deliver(KitchenFixture k, CustomerManager queue)
    {
        // CurrentPlayer has to be set, so callers first run the world until a customer stands at
        // the counter.
        var served = queue.CurrentPlayer!.Require<CustomerDetails>();
        var box = k.Scene.Create("DonutPrepared");
        box.Tag = "FriedBox";
        box.AddComponent(new MeshCollider());
        // The box starts as one not yet received: tagged FriedBox, with its sphere collider off.
        // The detector switching the sphere on and changing the tag shows that it took the box and
        // did not ignore it.
        var sphere = box.AddComponent(new SphereCollider { Enabled = false });
        served.CurrentTrolley.Require<PotatoDetectors>().RunTrigger(box.Require<MeshCollider>(), true);
        Assert.True(sphere.Enabled);
        Assert.Equal("Untagged", box.Tag);
        return box;
    }

    [Fact]
    public void A_customer_is_paid_once_at_its_requirement_and_a_box_after_it_pays_again()
    {
        var k = Kitchen();
        k.World.RunFor(3); // the first customer walks to the counter
        var queue = k.Kitchen.CustomerManagers[1];
        var served = queue.CurrentPlayer!.Require<CustomerDetails>();
        served.CustomerRequirments = 3;
        var gm = k.Kitchen.GameManager;
        var coins = k.Kitchen.CoinsManager;
        int before = coins.CoinsForDonut;
        // A box is worth the price in force when it lands, not when the customer pays: 20 for the
        // first and 40 for each of the next two. Nothing reaches the wallet until the third box,
        // which releases 100 at once.
        gm.CurrentDonutPrice = 20;
        Deliver(k, queue);
        gm.CurrentDonutPrice = 40; // a boost doubled the price for the next boxes
        Deliver(k, queue);
        Assert.Equal(before, coins.CoinsForDonut);
        Deliver(k, queue);
        Assert.Equal(before + 20 + 40 + 40, coins.CoinsForDonut);
        // The payout also writes the wallet to the store, so the two agree without a separate
        // save.
        Assert.Equal(coins.CoinsForDonut, k.Store.GetInt("CoinsForDonut"));
        Assert.Equal(3, served.CustomerReceived);

        Deliver(k, queue); // after the requirement: its price is paid out again
        // The fourth box adds its own 40 to the 100 already paid. It joins the collected list,
        // which then holds four, while the received count stays at the requirement of 3.
        Assert.Equal(before + 140, coins.CoinsForDonut);
        Assert.Equal(3, served.CustomerReceived);
        Assert.Equal(4, served.FriesBoxCollected.Count);
    }

    [Fact]
    public void Pay_goes_to_the_wallet_of_the_detector_line_whatever_line_is_on_view()
    {
        var k = Kitchen();
        k.World.RunFor(3);
        var queue = k.Kitchen.CustomerManagers[2];
        queue.CurrentPlayer!.Require<CustomerDetails>().CustomerRequirments = 1;
        // The camera is on the fries line while the chicken line is paid, so a payout that
        // followed the view would land in the wrong wallet and fail below.
        Assert.Equal(CurrentCoverageState.Fries, k.Kitchen.CameraMovement.cameraCoverageState);
        Deliver(k, queue);
        Assert.Equal(k.Kitchen.GameManager.CurrentChickenPrice, k.Kitchen.CoinsManager.CoinsForChicken);
        Assert.Equal(KitchenTuning.StartingCash, k.Kitchen.CoinsManager.CoinsForFries); // its first cash only
        Assert.Equal(KitchenTuning.CoinPool, k.Kitchen.CoinsManager.coinsQueue.Count); // no coins fly for a line off screen
    }

    [Fact]
    public void The_audience_grows_to_its_cap_and_the_fight_starts_once()
    {
        var k = Kitchen();
        var crowd = k.Kitchen.Crowd;
        crowd.maxCrowdValue = 12;
        crowd.crowdFightValue = 5;
        var fight = crowd.crowdFightChar!;
        int activations = 0;
        // An activation is counted only on a frame where the fighter is active and was not on the
        // frame before. A long fight counts as 1, and a second start would make it 2.
        bool wasActive = false;
        for (int i = 0; i < 60 * 30; i++)
        {
            k.World.Frames(1);
            if (fight.ActiveSelf && !wasActive)
            {
                activations++;
            }
            wasActive = fight.ActiveSelf;
            Assert.True(crowd.AudianceCrowd.Count <= 12);
        }
        Assert.Equal(1, activations);
        Assert.True(crowd.isCrowdFighting);
        Assert.InRange(crowd.AudianceCrowd.Count, 8, 12);
    }

    [Fact]
    public void Only_the_first_onlooker_near_the_fight_is_drawn_in()
    {
        var w = new TestWorld();
        var spot = w.Scene.Create("WatchSpot");
        spot.Transform.Position = new Vector3(2, 0, 2);
        // Both onlookers start at the origin, away from the watch spot at (2, 0, 2), so B still
        // being at zero at the end shows that it was left alone.
        var range = w.Scene.Create("FightRange").AddComponent(new FightRangeDetector { FirstCharacterPos = spot.Transform });
        var a = w.Scene.Create("A");
        a.AddComponent(new NavAgent());
        a.AddComponent(new BoxCollider());
        a.AddComponent<CrowdReatction>();
        var b = w.Scene.Create("B");
        b.AddComponent(new BoxCollider());
        b.AddComponent<CrowdReatction>();
        w.Scene.Begin();
        range.RunTrigger(a.Require<Collider>(), true);
        range.RunTrigger(b.Require<Collider>(), true);
        Assert.Same(a, range.FirstCharacter);
        // The agent is stopped, yet A ends exactly on the spot, so its last stretch does not rely
        // on the agent's own pathfinding.
        Assert.True(a.Require<NavAgent>().IsStopped);
        w.RunFor(3.2);
        Assert.Equal(new Vector3(2, 0, 2), a.Transform.Position);
        Assert.Equal(Vector3.Zero, b.Transform.Position);
    }

    [Fact]
    public void Agents_walk_to_their_destination_keep_apart_and_go_round_obstacles()
    {
        var w = new TestWorld();
        var wall = w.Scene.Create("Obstacle");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent(new NavObstacle { Radius = 1f });
        // The agents start 0.1 apart with radii of 0.3, so they overlap and have to separate. The
        // obstacle at z = 3 lies straight between them and the goal at z = 6.
        var agents = Enumerable.Range(0, 2).Select(i =>
        {
            var o = w.Scene.Create("Agent" + i);
            o.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            var a = o.AddComponent(new NavAgent { Speed = 2, Radius = 0.3f });
            return a;
        }).ToList();
        w.Scene.Begin();
        float closest = float.MaxValue;
        foreach (var a in agents)
        {
            a.SetDestination(new Vector3(0, 0, 6));
        }
        for (int i = 0; i < 60 * 8; i++)
        {
            w.Frames(1);
            foreach (var a in agents)
            {
                // Ground distance to the obstacle's centre: taking 3 from Z moves that centre to
                // the origin. An agent at x = 1.2, z = 3 gives 1.2, while one at x = 0, z = 2.5
                // gives 0.5 and would fail the check.
                closest = MathF.Min(closest, new Vector2(a.Transform.Position.X, a.Transform.Position.Z - 3).Length());
            }
        }
        // Both agents share one goal but cannot both stand on it, hence the 0.8 of play on either
        // side of z = 6.
        Assert.All(agents, a => Assert.InRange(a.Transform.Position.Z, 5.2f, 6.8f));
        Assert.True(closest > 0.9f, $"walked through the obstacle: {closest}");
        Assert.True(Vector3.Distance(agents[0].Transform.Position, agents[1].Transform.Position) > 0.4f);
    }
}
