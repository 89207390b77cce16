/*
 * Exercises customers from queue to departure: rollers, order sizes, pay, the panels over their
 * heads, boxes returned from trolleys, and the onlookers and agents around them. Most tests start
 * from Kitchen(), run the world until a customer is at the counter, shape that customer's order
 * through CustomerRequirments, and feed it with Deliver, which calls the trolley's detector
 * directly. Results are then read after further frames, because animation states, panels and
 * departures follow from updates and delayed calls. Two tests need no kitchen and build their own
 * objects in a bare TestWorld.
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
        // A stored flag marks the tap tutorial as done before the game starts, and two frames pass
        // so that queues and managers have updated once a test gets the fixture.
        var s = new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        var k = new KitchenFixture(s).Begin();
        k.World.Frames(2);
        return k;
    }

    /// <summary>
    /// Speed rises by 0.1 a machine from 0.5: 0.5 + 3 * 0.1 = 0.8 and 0.5 + 7 * 0.1 = 1.2.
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
        // Set after the rollers were stopped, so reading 0 a frame later proves that the queue
        // keeps imposing its own speed over outside writes.
        rollers[0].CurrentSpeed = 1.7f; // a boost wrote into it
        k.World.Frames(1);
        Assert.All(rollers, r => Assert.Equal(0f, r.CurrentSpeed));
        queue.ActivateRoller();
        k.World.Frames(1);
        Assert.All(rollers, r => Assert.Equal(speed, r.CurrentSpeed, 4));
    }

    [Fact]
    public void The_chicken_queue_makes_chicken_customers_and_keeps_its_length()
    {
        var k = Kitchen();
        var queue = k.Kitchen.CustomerManagers[2];
        Assert.Equal(CustomerToSpawm.chicken, queue.customerToSpawm);
        int length = queue.customers.Count;
        // ProcessComplete on the head is the signal to replace it: one frame later the served
        // count is up by one and a new customer of the queue's kind stands last.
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
        gm.minCharacterReqChips = 2;
        gm.maxCharacterReqChips = 5;
        var seen = new HashSet<int>();
        var queue = k.Kitchen.CustomerManagers[0];
        // Only the last customer in the list is read, as it is the one created after the bounds
        // were changed. Repeating this 60 times gives each of the three possible orders ample
        // chance to appear.
        for (int i = 0; i < 60; i++)
        {
            queue.customers[0].Require<CustomerDetails>().ProcessComplete = true;
            k.World.Frames(2);
            seen.Add(queue.customers[^1].Require<CustomerDetails>().CustomerRequirments);
        }
        Assert.Equal([2, 3, 4], seen.Order()); // one machine at level 0: orders do not grow
    }

    /// <summary>
    /// Growth counts output beyond a single level 0 machine: none for one machine, 1 for two.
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
            // Both limits move by the growth. The highest order is one below MaxCustomerBoxes plus
            // growth, since the upper bound itself is never drawn.
            Assert.InRange(last.CustomerRequirments, KitchenTuning.MinCustomerBoxes + growth, KitchenTuning.MaxCustomerBoxes - 1 + growth);
        }
    }

    /// <summary>Sends a box into the served customer's trolley, as the rollers would.</summary>
    private static SceneObject Deliver(KitchenFixture k, CustomerManager queue, string name = "DonutPrepared")
    {
        // Valid only once a customer is at the counter, which is why callers run the world for
        // some seconds first.
        var served = queue.CurrentPlayer!.Require<CustomerDetails>();
        var box = k.Scene.Create(name);
        box.Tag = "FriedBox";
        box.AddComponent(new MeshCollider());
        // The sphere collider is off and the tag is FriedBox until the detector accepts the box.
        // The two assertions below confirm that it did, so a test cannot go on with a box that was
        // ignored.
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
        // Prices are captured box by box. The later rise to 40 leaves the first box at 20, so the
        // third delivery pays 20 + 40 + 40 and not 3 * 40.
        gm.CurrentDonutPrice = 20;
        Deliver(k, queue);
        gm.CurrentDonutPrice = 40; // a boost doubled the price for the next boxes
        Deliver(k, queue);
        Assert.Equal(before, coins.CoinsForDonut);
        Deliver(k, queue);
        Assert.Equal(before + 20 + 40 + 40, coins.CoinsForDonut);
        Assert.Equal(coins.CoinsForDonut, k.Store.GetInt("CoinsForDonut"));
        Assert.Equal(3, served.CustomerReceived);

        Deliver(k, queue); // after the requirement: its price is paid out again
        Assert.Equal(before + 140, coins.CoinsForDonut);
        // A box past the requirement is paid and kept in the collected list but not counted as
        // received, so the count stays at 3 while the list reaches 4.
        Assert.Equal(3, served.CustomerReceived);
        Assert.Equal(4, served.FriesBoxCollected.Count);
    }

    [Fact]
    public void Pay_goes_to_the_wallet_of_the_detector_line_whatever_line_is_on_view()
    {
        var k = Kitchen();
        k.World.RunFor(3);
        var queue = k.Kitchen.CustomerManagers[2];
        // With a requirement of 1, the single delivery below completes the order and triggers the
        // payout.
        queue.CurrentPlayer!.Require<CustomerDetails>().CustomerRequirments = 1;
        Assert.Equal(CurrentCoverageState.Fries, k.Kitchen.CameraMovement.cameraCoverageState);
        Deliver(k, queue);
        Assert.Equal(k.Kitchen.GameManager.CurrentChickenPrice, k.Kitchen.CoinsManager.CoinsForChicken);
        Assert.Equal(KitchenTuning.StartingCash[0], k.Kitchen.CoinsManager.CoinsForFries); // its first cash only
        Assert.Equal(KitchenTuning.CoinPool, k.Kitchen.CoinsManager.coinsQueue.Count); // no coins fly for a line off screen
    }

    [Fact]
    public void The_audience_grows_to_its_cap_and_the_fight_starts_once()
    {
        var k = Kitchen();
        var crowd = k.Kitchen.Crowd;
        // The cap is above the fight threshold, so the crowd can pass 5 and set off the fight
        // while still growing towards 12.
        crowd.maxCrowdValue = 12;
        crowd.crowdFightValue = 5;
        var fight = crowd.crowdFightChar!;
        int activations = 0;
        bool wasActive = false;
        for (int i = 0; i < 60 * 30; i++)
        {
            k.World.Frames(1);
            // Looks for the change from inactive to active, so frames in which the fight merely
            // goes on add nothing.
            if (fight.ActiveSelf && !wasActive)
            {
                activations++;
            }
            wasActive = fight.ActiveSelf;
            Assert.True(crowd.AudianceCrowd.Count <= 12);
        }
        Assert.Equal(1, activations);
        Assert.True(crowd.isCrowdFighting);
        // A range is accepted at the end, so the test does not hang on the exact size of the crowd
        // in its last frame.
        Assert.InRange(crowd.AudianceCrowd.Count, 8, 12);
    }

    [Fact]
    public void Only_the_first_onlooker_near_the_fight_is_drawn_in()
    {
        var w = new TestWorld();
        var spot = w.Scene.Create("WatchSpot");
        spot.Transform.Position = new Vector3(2, 0, 2);
        var range = w.Scene.Create("FightRange").AddComponent(new FightRangeDetector { FirstCharacterPos = spot.Transform });
        var a = w.Scene.Create("A");
        // Only A is given an agent, as it enters the range first and is the one to be moved; B
        // enters second and must stay at the origin.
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
        var agents = Enumerable.Range(0, 2).Select(i =>
        {
            var o = w.Scene.Create("Agent" + i);
            // Starting 0.1 apart is closer than their two radii of 0.3 allow, so the final
            // distance above 0.4 shows that the agents pushed each other apart.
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
                // Keeps the smallest ground distance from either agent to the obstacle's centre at
                // z = 3 over the whole walk. Sampling each frame matters, since the final
                // positions alone would not show a path straight through.
                closest = MathF.Min(closest, new Vector2(a.Transform.Position.X, a.Transform.Position.Z - 3).Length());
            }
        }
        Assert.All(agents, a => Assert.InRange(a.Transform.Position.Z, 5.2f, 6.8f));
        Assert.True(closest > 0.9f, $"walked through the obstacle: {closest}");
        Assert.True(Vector3.Distance(agents[0].Transform.Position, agents[1].Transform.Position) > 0.4f);
    }

    /// <summary>Customers waiting in the queue look about; the one at the counter stands at ease, and walks off when served.</summary>
    [Fact]
    public void Waiting_customers_look_about_and_the_one_served_stands_at_ease()
    {
        var k = Kitchen();
        // Long enough for the head of the queue to reach the counter and for those behind it to
        // come to rest.
        k.World.RunFor(6);
        var queue = k.Kitchen.CustomerManagers[0];
        string State(SceneObject c) => c.Require<Animator>().StateName!;
        Assert.Equal(AnimatorStates.Idle, State(queue.customers[0]));
        Assert.All(queue.customers.Skip(1), c => Assert.Equal(AnimatorStates.Look, State(c)));
        // A turned head shows that the look clip really moves the model, and not just that the
        // animator names the right state.
        Assert.NotEqual(Vector3.Zero, queue.customers[1].FindChild("Head")!.Transform.LocalEulerAngles);

        var served = queue.CurrentPlayer!.Require<CustomerDetails>();
        // One box fills the order, and the two seconds after it cover the delay before the
        // customer sets off, so its state is then Walk.
        served.CustomerRequirments = 1;
        Deliver(k, queue);
        k.World.RunFor(2);
        Assert.Equal(AnimatorStates.Walk, State(served.Owner));
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_panel_over_the_served_customer_counts_the_boxes_still_wanted()
    {
        var k = Kitchen();
        k.World.RunFor(3);
        var queue = k.Kitchen.CustomerManagers[1];
        var served = queue.CurrentPlayer!.Require<CustomerDetails>();
        served.CustomerRequirments = 3;
        var label = served.InnerCanvas.Require<LookAtCamera>().RequiredText;
        // A frame is stepped before each reading so that the panel can redraw. The label shows
        // requirement less received: 3 - 0, then 3 - 1, then 3 - 2.
        k.World.Frames(1);
        Assert.True(served.InnerCanvas.ActiveSelf);
        Assert.Equal("3", label.Text);
        Deliver(k, queue);
        k.World.Frames(1);
        Assert.Equal("2", label.Text);
        Deliver(k, queue);
        k.World.Frames(1);
        Assert.Equal("1", label.Text);
    }

    /// <summary>
    /// A queued customer's order follows what its line makes until it is called, so machines
    /// bought while it waits make its order grow: the bar over it must grow with the order, and
    /// the count beside it must read the same order.
    /// </summary>
    [Fact]
    public void A_queued_customers_panel_shows_the_order_as_it_stands_after_purchases_raise_the_lines_output()
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("TapTutorial", 1);
        s.SetInt("AddingTutorialCompleted", 1);
        var k = new KitchenFixture(s).Begin();
        k.World.RunFor(4); // the head at the counter; the two behind it show their panels
        var queue = k.Kitchen.CustomerManagers[0];
        // The head is skipped because it has already been called and its order no longer follows
        // the line; only waiting customers are expected to grow.
        var waiting = queue.customers.Skip(1).Take(2).Select(c => c.Require<CustomerDetails>()).ToArray();
        Assert.All(waiting, d => Assert.True(d.InnerCanvas.ActiveSelf));
        // Orders as they were before any purchase, kept so that the growth can be measured against
        // them at the end.
        var drawn = waiting.Select(d => d.CustomerRequirments).ToArray();

        k.Kitchen.CoinsManager.CoinsForFries = 10_000_000;
        // The count leaves out the machine the line starts with, so it equals the number bought
        // here, and buying up to the maximum of seven makes eight machines.
        for (int bought = 1; bought <= AddMachinePricingManager.MaxCount; bought++)
        {
            k.Press("AddMachineButton");
            Assert.Equal(bought, AddMachinePricingManager.instance!.Count(0));
            k.World.RunFor(0.4); // the button's pulse ends before the next press
            foreach (var d in waiting)
            {
                var panel = d.InnerCanvas.Require<LookAtCamera>();
                int left = d.CustomerRequirments - d.CustomerReceived;
                // The bar's maximum, its value and the text must come from the same order after
                // every purchase. An order of 4 grown by 7 has to show a maximum of 11, a value of
                // 0 and the text 11; a maximum fixed when the panel first appeared would stay at
                // 4.
                Assert.Equal(d.CustomerRequirments, panel.customerSlider.MaxValue);
                Assert.Equal(d.CustomerReceived, panel.customerSlider.Value);
                Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.RequiredText.Text);
            }
        }
        // Eight level-0 machines: every waiting order grew by what the seven new ones make.
        Assert.Equal(7, queue.OrderGrowth());
        for (int i = 0; i < waiting.Length; i++)
        {
            Assert.Equal(drawn[i] + 7, waiting[i].CustomerRequirments);
        }
    }

    [Fact]
    public void The_served_customer_takes_one_listed_box_every_0_9_seconds()
    {
        var k = Kitchen();
        k.World.RunFor(3); // at the counter and waiting for boxes
        var queue = k.Kitchen.CustomerManagers[1];
        // Three boxes cannot fill an order of 10, so the customer stays at the counter for the
        // whole measurement.
        queue.CurrentPlayer!.Require<CustomerDetails>().CustomerRequirments = 10;
        // The line's own packer lists (and shows) its boxes too; it keeps them to itself here.
        k.Kitchen.Packer(1).customerManager = null;
        var boxes = Enumerable.Range(0, 3).Select(i =>
        {
            var b = k.Scene.Create("Listed" + i);
            // The boxes start inactive, so becoming active marks the moment the customer takes
            // one.
            b.SetActive(false);
            return b;
        }).ToArray();
        // Placed at the front so that they are taken before any box already listed.
        queue.preparedFires.InsertRange(0, boxes);
        double start = k.Scene.Time.TimeAsDouble;
        var released = new double[3];
        while (k.Scene.Time.TimeAsDouble - start < 3.2)
        {
            k.World.Frames(1);
            for (int i = 0; i < 3; i++)
            {
                // Zero stands for not yet released, so only the first frame on which a box is
                // active is recorded.
                if (released[i] == 0 && boxes[i].ActiveSelf)
                {
                    released[i] = k.Scene.Time.TimeAsDouble - start;
                }
            }
        }
        for (int i = 0; i < 3; i++)
        {
            // Releases are due at 0.9, 1.8 and 2.7 seconds, with 0.06 either way for the frame on
            // which each is noticed. The loop stops at 3.2, before a fourth would be due at 3.6.
            Assert.InRange(released[i], (0.9 * (i + 1)) - 0.06, (0.9 * (i + 1)) + 0.06);
        }
        Assert.DoesNotContain(boxes[2], queue.preparedFires);
    }

    [Fact]
    public void A_customer_with_all_its_boxes_sets_off_once()
    {
        var k = Kitchen();
        k.World.RunFor(3);
        var queue = k.Kitchen.CustomerManagers[1];
        var served = queue.CurrentPlayer!.Require<CustomerDetails>();
        served.CustomerRequirments = 1;
        Deliver(k, queue);
        k.World.Frames(1);
        // Departure is a delayed call to moveCharacterFurther, already pending one frame after the
        // last box.
        Assert.True(served.IsInvoking(nameof(CustomerDetails.moveCharacterFurther)));
        k.World.RunFor(1.5); // it has set off; every frame meanwhile saw it done
        Assert.True(served.ProcessComplete);
        // The order stays full on every frame until the customer leaves, so scheduling the call
        // each time would leave another pending here or raise the served count above 1.
        Assert.False(served.IsInvoking(nameof(CustomerDetails.moveCharacterFurther)));
        Assert.Equal(1, queue.CustomersServed);
    }

    [Fact]
    public void The_crowd_thins_by_one_onlooker_at_a_time()
    {
        var k = Kitchen();
        var crowd = k.Kitchen.Crowd;
        k.World.RunFor(4);
        int before = crowd.AudianceCrowd.Count;
        // Two onlookers are removed below, so at least two must have gathered first.
        Assert.True(before >= 2, $"onlookers {before}");
        crowd.maxCrowdValue = 0; // no new ones meanwhile
        var first = k.Kitchen.CustomerManagers[0].customers[1].Require<CustomerDetails>();
        var second = k.Kitchen.CustomerManagers[1].customers[1].Require<CustomerDetails>();
        // Each departure calls for one onlooker to go, but a second request is ignored while the
        // first is still being carried out. Two calls in a row therefore lower the count by 1
        // only.
        first.moveCharacterFurther();
        second.moveCharacterFurther(); // while the first onlooker walks off: nobody else goes
        Assert.Equal(before - 1, crowd.AudianceCrowd.Count);
        k.World.RunFor(5.2); // the first customer is gone
        Assert.True(first.Owner.IsDestroyed);
        Assert.False(crowd.DeletingInProgress, "still deleting");
        // With the deletion finished, a departure takes an onlooker again, which brings the total
        // removed to 2.
        k.Kitchen.CustomerManagers[2].customers[1].Require<CustomerDetails>().moveCharacterFurther();
        Assert.Equal(before - 2, crowd.AudianceCrowd.Count);
    }

    /// <summary>
    /// The scale follows the box's name and not the line: all three kinds are delivered to the
    /// donut queue, yet each comes back at its own size.
    /// </summary>
    [Theory]
    [InlineData("FriesPrepared", 15f)]
    [InlineData("DonutPrepared", 1f)]
    [InlineData("Chicken_BoxPrepared", 0.8800097f)]
    public void A_box_back_from_a_trolley_is_reset_to_its_own_scale_and_switched_off(string name, float scale)
    {
        var k = Kitchen();
        k.World.RunFor(3);
        var queue = k.Kitchen.CustomerManagers[1];
        var served = queue.CurrentPlayer!.Require<CustomerDetails>();
        // An order of 5 is not filled by one box, so the customer still holds it, unpaid, when the
        // reset is called.
        served.CustomerRequirments = 5;
        var box = Deliver(k, queue, name);
        // Added as kinematic so that the check after the reset can show it being switched off.
        var body = box.AddComponent(new Rigidbody { IsKinematic = true });
        k.World.RunFor(0.7); // shrunk in the trolley
        // The reset undoes what delivery did, so that the box can be used again: the tag is
        // FriedBox once more, the mesh collider is on and the sphere off, and the box returns
        // inactive to the container of the queue's machine. The customer's list is emptied too, so
        // it no longer holds a box that may go to someone else.
        served.ResetTheBoxPos();
        Assert.Equal(new Vector3(scale), box.Transform.LocalScale);
        Assert.False(box.ActiveSelf);
        Assert.Equal("FriedBox", box.Tag);
        Assert.True(box.Require<MeshCollider>().Enabled);
        Assert.False(box.Require<SphereCollider>().Enabled);
        Assert.False(body.IsKinematic);
        Assert.Same(queue.machineForCustomers!.allFriesContainer!.Owner, box.Parent);
        Assert.Empty(served.FriesBoxCollected);
    }
}
