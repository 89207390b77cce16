/*
 * Checks the production line stage by stage: the generator that drops raw items, the slicer
 * machines, the fryers and their effects, and the packer that fills boxes. Private builders each
 * set up a small world with just the objects one stage needs, and the tests then drive it in two
 * ways. Contacts are made by calling RunTrigger with a piece's collider, with no physics involved
 * in bringing them together, while waits, clips and tweens advance through Tick, Frames or RunFor.
 * Scene.Begin has to come before time is run. Results are read from active flags, tags, positions,
 * object counts and log lines.
 */
using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class ProductionTests
{
    /// <summary>
    /// The collider is what tests hand to RunTrigger, and the tag is what the machines sort pieces
    /// by, so an item needs both to take part.
    /// </summary>
    private static SceneObject Item(TestWorld w, string name, string tag = "Untagged", SceneObject? parent = null)
    {
        var o = w.Scene.Create(name, parent);
        o.Tag = tag;
        o.AddComponent(new BoxCollider());
        return o;
    }

    /// <summary>
    /// Pool items start inactive, so an active one must have been dropped by the generator. The
    /// scene is not begun here, which lets a caller change the rate before the first wait starts.
    /// </summary>
    private static (TestWorld W, PotatoGenerator Gen, SceneObject[] Pool) Generator(int poolSize)
    {
        var w = new TestWorld();
        var o = w.Scene.Create("Generator");
        var drop = w.Scene.Create("DropPoint", o);
        // A height of 5 sets the drop point apart from the origin, so a dropped item's position
        // shows it was really moved there.
        drop.Transform.Position = new Vector3(0, 5, 0);
        var pile = w.Scene.Create("Pile", o);
        var pileItem = w.Scene.Create("PileItem", pile);
        var pool = Enumerable.Range(0, poolSize).Select(i =>
        {
            var p = w.Scene.Create("Raw" + i);
            p.SetActive(false);
            return p;
        }).ToArray();
        var gen = o.AddComponent(new PotatoGenerator
        {
            potatos = pool,
            startPos = drop.Transform,
            potatoScaleRef = pile,
            potatoSpawnPos = pile.Transform,
            potatosForShuffle = [pileItem],
            PotatoGenerationSpeed = 3f,
        });
        return (w, gen, pool);
    }

    [Fact]
    public void A_generator_drops_its_pool_in_turn_at_once_and_then_every_interval_in_game_time()
    {
        // Three items and five drops make the pool wrap once, which shows both the order and the
        // return to item 0.
        var (w, gen, pool) = Generator(3);
        w.Scene.Begin();
        var order = new List<int> { Array.FindIndex(pool, p => p.ActiveSelf) }; // a drop as soon as it is enabled
        // Read after Begin, so the immediate drop already in the list is not counted a second
        // time.
        int last = gen.Drops;
        // 540 frames of 1/60 s are 9 real seconds, or 13.5 s of game time. Waits of 3 s therefore
        // end at 3, 6, 9 and 12, and the one due at 15 falls outside the loop.
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            foreach (var p in pool)
            {
                p.SetActive(false); // consumed at once, so each activation is a drop
            }
            w.Scene.Tick(1f / 60f);
            int active = Array.FindIndex(pool, p => p.ActiveSelf);
            // Both conditions matter: the counter tells that a drop happened in this frame, and
            // the active item tells which one it was.
            if (active >= 0 && gen.Drops != last)
            {
                order.Add(active);
                last = gen.Drops;
            }
        }
        Assert.Equal(PotatoGenerator.GameTimeScale, w.Scene.Time.TimeScale);
        // 9 real seconds at 1.5: one drop at once and one every 2 real seconds.
        Assert.Equal([0, 1, 2, 0, 1], order);
        Assert.Equal(new Vector3(0, 5, 0), pool[1].Transform.Position);
        // One log line is expected per drop, the immediate one included.
        Assert.Equal(5, w.Log.Count("3 PotatoGenerationSpeed2as"));
    }

    /// <summary>
    /// The rate is read when a wait begins, so a change made during a wait only counts from the
    /// next one. Switching the owner off ends the dropping, and switching it on starts afresh.
    /// </summary>
    [Fact]
    public void A_new_interval_waits_for_the_running_wait_and_disabling_hides_the_pool()
    {
        var (w, gen, pool) = Generator(1);
        w.Scene.Begin();
        // One frame passes before the rate changes, so that the 3 s wait is already under way.
        w.Frames(1);
        gen.PotatoGenerationSpeed = 0.5f;
        // Runs for a span of scene time, clearing the single item before each tick so that every
        // drop has to activate it again. The tiny margin keeps rounding in the summed time from
        // adding one more tick.
        void RunConsuming(double seconds)
        {
            double end = w.Scene.Time.TimeAsDouble + seconds;
            while (w.Scene.Time.TimeAsDouble + 1e-9 < end)
            {
                pool[0].SetActive(false); // the machine takes each drop at once
                w.Scene.Tick(1f / 60f);
            }
        }
        RunConsuming(2.9);
        Assert.Equal(1, gen.Drops); // the 3 s wait is not cut short
        RunConsuming(0.2);
        Assert.Equal(2, gen.Drops);
        // About 4.15 s have now passed. The 0.5 s waits that follow the drop at 3 s end near 3.5
        // and 4.0, which gives two more drops, and the next is not due until 4.5.
        RunConsuming(1.05);
        Assert.Equal(4, gen.Drops); // one item, dropped again each time it was used

        gen.Owner.SetActive(false);
        Assert.False(pool[0].ActiveSelf);
        // Several intervals of 0.5 s would fit in here, so an unchanged count shows that the
        // dropping has stopped and not merely paused for one wait.
        w.RunFor(3);
        Assert.Equal(4, gen.Drops);
        gen.Owner.SetActive(true);
        Assert.Equal(5, gen.Drops); // enabled again: an immediate drop
    }

    /// <summary>
    /// With one item the second drop reuses it, and with two the third does. In both cases item 0
    /// comes round again on drop number poolSize + 1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void When_the_pool_wraps_the_oldest_item_is_taken_back_to_the_drop_point_wherever_it_is(int poolSize)
    {
        var (w, gen, pool) = Generator(poolSize);
        // Set before Begin, so the very first wait is already 1 s long.
        gen.PotatoGenerationSpeed = 1f;
        w.Scene.Begin();
        w.Frames(1);
        Assert.True(pool[0].ActiveSelf);
        pool[0].Transform.Position = new Vector3(3, 0, 7); // on its way, nowhere near its machine yet
        // Drops fall at 0, 1 and, for two items, 2 s. The extra 0.05 s takes the run just past the
        // last of them without reaching another.
        w.RunFor(poolSize + 0.05);
        // Not waited for: on time, item 0 is dropped again from the drop point.
        Assert.Equal(poolSize + 1, gen.Drops);
        Assert.True(pool[0].ActiveSelf);
        Assert.InRange(Vector3.Distance(new Vector3(0, 5, 0), pool[0].Transform.Position), 0, 0.05f); // the drop point shakes with its generator
    }

    /// <summary>
    /// The null! fields are filled by Machine before it returns the fixture, so tests can use them
    /// without checks.
    /// </summary>
    private sealed class MachineFixture
    {
        public TestWorld W = new();
        public Slicer1Controller Slicer = null!;
        public LinearConveyor Belt = null!;
        public PotatoGenerator Gen = null!;
        public SceneObject Variant = null!;
        public SceneObject Sliceable = null!;
        public int Spawned => W.Scene.ObjectCount;
    }

    /// <summary>
    /// Builds one of two machines around the same belt and generator. The potato kind has its
    /// Animator on the machine itself, with clip events that call the slicer's methods by name; the
    /// dough kind has a separate press with its own Animator, a landing point and an outlet.
    /// </summary>
    private static MachineFixture Machine(bool dough = false)
    {
        var f = new MachineFixture();
        var s = f.W.Scene;
        var genObj = s.Create("Generator");
        var raw = s.Create("Raw");
        raw.SetActive(false);
        f.Gen = genObj.AddComponent(new PotatoGenerator
        {
            potatos = [raw],
            startPos = genObj.Transform,
            potatoScaleRef = genObj,
            potatoSpawnPos = genObj.Transform,
            potatosForShuffle = [s.Create("PileItem")],
        });
        var beltObj = s.Create("Belt");
        beltObj.AddComponent(new MeshRenderer());
        beltObj.AddComponent(new Rigidbody { IsKinematic = true });
        f.Belt = beltObj.AddComponent<LinearConveyor>();
        f.Variant = s.Create("Machine1_Level0");
        // Placed before the slicer is added and the scene begins, because this is the position the
        // machine is expected to return to when it is enabled again.
        f.Variant.Transform.Position = new Vector3(3, 0, 7);
        f.Sliceable = s.Create("SliceableItem", f.Variant);
        f.Sliceable.SetActive(false);
        var spawn = s.Create("PieceSpawn", f.Variant);
        // The template makes a single object, so each spawned group raises the scene's object
        // count by exactly one.
        var template = new Template("Fries", sc => sc.Create("FriesGroup"));
        var slicer = new Slicer1Controller
        {
            slicerConveyor = f.Belt,
            PotatoGeneratorMachine = genObj,
            PotatoGeneratProcessSpeed = 1.8f,
            sliceablePotato = f.Sliceable,
            fries = template,
            spawnPos = spawn.Transform,
        };
        if (dough)
        {
            var press = s.Create("DonutMachine", f.Variant);
            press.AddComponent(new Animator()).AddState(new AnimationClip("Press", 0.5f));
            var landing = s.Create("Landing", f.Variant);
            landing.Transform.LocalPosition = new Vector3(0, 1, 0);
            var out1 = s.Create("DonutOut1", f.Variant);
            slicer.DonutMachine = press;
            slicer.donutJumpPos = landing.Transform;
            slicer.donutUnfry = [new Template("Donut", sc => sc.Create("Donut"))];
            slicer.donutUnfrySpawnPos = [out1];
        }
        else
        {
            // The Animator starts disabled so that a test can see the arriving potato switch it
            // on. The event times of 0.05, 0.5 and 0.9 s leave gaps wide enough to look at the
            // belt and the fries between them.
            f.Variant.AddComponent(new Animator { Enabled = false }).AddState(new AnimationClip("Cut", 1f)
                .Event(0.05f, nameof(Slicer1Controller.StopConveyor))
                .Event(0.5f, nameof(Slicer1Controller.SpawnFries))
                .Event(0.9f, nameof(Slicer1Controller.StartConveyor)));
        }
        // The slicer goes in last, with its references set and its Animator in place, and only
        // then does the scene begin.
        f.Slicer = f.Variant.AddComponent(slicer);
        s.Begin();
        f.W.Frames(1);
        return f;
    }

    [Fact]
    public void Enabling_a_machine_sets_its_belt_and_the_slot_feeding_rate_and_puts_it_back_in_place()
    {
        var f = Machine();
        Assert.True(f.Slicer.setupActivated);
        Assert.Equal(1.8f, f.Gen.PotatoGenerationSpeed);
        // Any value other than 0.5 would do: it makes the reset visible when the machine is
        // enabled again.
        f.Belt.CurrentSpeed = 1.7f; // boosted
        f.Variant.SetActive(false);
        Assert.False(f.Slicer.setupActivated);
        // Moved while switched off, so that only enabling can account for the return to (3, 0, 7).
        f.Variant.Transform.Position = Vector3.Zero;
        f.Variant.SetActive(true);
        Assert.Equal(0.5f, f.Belt.CurrentSpeed);
        Assert.Equal(new Vector3(3, 0, 7), f.Variant.Transform.Position);
    }

    /// <summary>
    /// The potato is switched off and the machine's own sliceable item shown in its place; from
    /// then on the clip's events do the work, not the trigger.
    /// </summary>
    [Fact]
    public void A_potato_restarts_the_cut_whose_events_stop_the_belt_spawn_the_fries_and_start_it_again()
    {
        var f = Machine();
        var potato = Item(f.W, "Potato1", "Potato");
        // Counted after the potato exists, so the difference later is due to the fries alone.
        int before = f.W.Scene.ObjectCount;
        f.Slicer.RunTrigger(potato.Require<Collider>(), true);
        Assert.False(potato.ActiveSelf);
        Assert.True(f.Sliceable.ActiveSelf);
        Assert.True(f.Variant.Require<Animator>().Enabled);
        // The looks at 0.2, 0.7 and 1.2 s each come after one more event: the stop at 0.05, the
        // fries at 0.5 and the restart at 0.9.
        f.W.RunFor(0.2);
        Assert.Equal(0f, f.Belt.CurrentSpeed);
        f.W.RunFor(0.5);
        Assert.Equal(before + 1, f.W.Scene.ObjectCount); // one fries group
        f.W.RunFor(0.5);
        Assert.Equal(0.5f, f.Belt.CurrentSpeed);

        // An item with a tag the slicer does not take must stay active, or finished boxes would
        // vanish on contact.
        var stranger = Item(f.W, "Box", "FriedBox");
        f.Slicer.RunTrigger(stranger.Require<Collider>(), true);
        Assert.True(stranger.ActiveSelf); // passes untouched
    }

    /// <summary>
    /// The two rows differ only in whether the machine is switched off straight after the contact,
    /// while the dough is still on its way. The dough must vanish either way, but donuts may only
    /// appear from a machine that is on.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Dough_jumps_into_the_press_and_becomes_donuts_only_if_the_machine_is_still_on(bool stayOn, int donuts)
    {
        var f = Machine(dough: true);
        var dough = Item(f.W, "Dough1", "Dough");
        f.Slicer.RunTrigger(dough.Require<Collider>(), true);
        if (!stayOn)
        {
            f.Variant.SetActive(false);
        }
        f.W.RunFor(0.6);
        Assert.False(dough.ActiveSelf);
        // Find only tells whether a donut exists, so the expected 1 means present and is not an
        // exact count.
        Assert.Equal(donuts, f.W.Scene.Find("Donut") == null ? 0 : 1);
    }

    /// <summary>
    /// The two kinds of fryer differ in isForChicken alone, which is set before the scene begins.
    /// </summary>
    private static (TestWorld W, Fryer Fryer) FryerWorld(bool chicken)
    {
        var w = new TestWorld();
        var o = w.Scene.Create("Fryer");
        var fryer = o.AddComponent(new Fryer { friedPotatoMaterial = new Material("Fried", Rgba.FromHex("#C97A2B")), isForChicken = chicken });
        w.Scene.Begin();
        return (w, fryer);
    }

    /// <summary>
    /// Makes a piece with its own renderer and, on request, a child model. The child starts hidden
    /// only when a changer for a non-donut is given, because there it is the fried model that
    /// appears later; without a changer, or for a donut, it is visible from the start.
    /// </summary>
    private static SceneObject Piece(TestWorld w, string tag, bool child, MaterialColorChanger? changer = null)
    {
        var p = Item(w, "Piece", tag);
        p.AddComponent(new MeshRenderer { SharedMaterial = new Material("Raw", Rgba.White) });
        if (child)
        {
            var c = w.Scene.Create("Model", p);
            c.AddComponent(new MeshRenderer { SharedMaterial = new Material("RawModel", Rgba.White) });
            c.SetActive(!(changer is { isDonut: false }));
        }
        if (changer != null)
        {
            // Disabled before it is added, so that the fade cannot start until the fryer enables
            // it.
            changer.Enabled = false;
            p.AddComponent(changer);
        }
        return p;
    }

    /// <summary>
    /// Retagging depends on the tag alone, while the new material and the shake also need a child
    /// model. Feeding a donut twice shows that a fried tag is left as it is, and a box passes
    /// without any change.
    /// </summary>
    [Fact]
    public void The_fryer_retags_and_fries_by_the_piece_it_gets()
    {
        var (w, fryer) = FryerWorld(chicken: false);
        var plain = Piece(w, "Fries", child: false);
        fryer.RunTrigger(plain.Require<Collider>(), true);
        Assert.Equal("FriedFries", plain.Tag);
        Assert.Equal(0, w.Scene.Tweens.ActiveCount); // no look change, no shake

        var stick = Piece(w, "Fries", child: true);
        fryer.RunTrigger(stick.Require<Collider>(), true);
        Assert.Equal("FriedFries", stick.Tag);
        Assert.Same(fryer.friedPotatoMaterial, stick.GetChild(0).Require<MeshRenderer>().SharedMaterial);
        Assert.Equal(1, w.Scene.Tweens.ActiveCount);

        var donut = Piece(w, "Donut", child: true);
        fryer.RunTrigger(donut.Require<Collider>(), true);
        Assert.Equal("FriedDonut", donut.Tag);
        fryer.RunTrigger(donut.Require<Collider>(), true);
        Assert.Equal("FriedDonut", donut.Tag);

        var box = Piece(w, "FriedBox", child: true);
        fryer.RunTrigger(box.Require<Collider>(), true);
        Assert.Equal("FriedBox", box.Tag);
    }

    /// <summary>
    /// For a non-donut the root renderer goes off and the child comes on. A donut keeps both as
    /// they were, but its colour fades all the same.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void On_the_chicken_fryer_a_piece_fades_and_its_fried_model_replaces_it_unless_it_is_a_donut(bool isDonut, bool swapped)
    {
        var (w, fryer) = FryerWorld(chicken: true);
        var changer = new MaterialColorChanger { targetColor = Rgba.FromHex("#C96F1E"), animationDuration = 1f, isDonut = isDonut };
        var piece = Piece(w, "Fries", child: true, changer);
        // False for the non-donut and true for the donut, so the child ends up active in both
        // rows, though only in the first because of the swap.
        bool childBefore = piece.GetChild(0).ActiveSelf;
        fryer.RunTrigger(piece.Require<Collider>(), true);
        Assert.Equal("FriedFries", piece.Tag);
        Assert.True(changer.Enabled);
        // Slightly longer than the 1 s animation, so the colour has reached its target exactly
        // when it is compared.
        w.RunFor(1.1);
        Assert.Equal(swapped, !piece.Require<MeshRenderer>().Enabled);
        Assert.Equal(swapped || childBefore, piece.GetChild(0).ActiveSelf);
        Assert.Equal(Rgba.FromHex("#C96F1E"), changer.rend!.SharedMaterial.Color); // faded on its own copy
        // Pieces can share a material, so the fade has to work on a copy; otherwise one piece in
        // the oil would recolour all the others. The starting material must still be white.
        Assert.NotSame(changer.initialMaterial, changer.rend.SharedMaterial);
        Assert.Equal(Rgba.White, changer.initialMaterial!.Color);
    }

    /// <summary>
    /// The piece carries the memory of its first touch in its CollisionDetector, so the second
    /// contact adds nothing.
    /// </summary>
    [Fact]
    public void A_piece_splashes_once_however_often_it_touches_the_oil()
    {
        var w = new TestWorld();
        var surface = w.Scene.Create("OilSurface");
        var splash = new Template("Splash", sc => sc.Create("Splash"));
        // The same template fills both effect fields, so one touch adds two objects and a second
        // splash would make it four.
        var detector = surface.AddComponent(new ParticleDetector { BoilingParticle = splash, particleVapour3 = splash });
        var piece = Item(w, "Stick", "Fries");
        piece.AddComponent<CollisionDetector>();
        w.Scene.Begin();
        int before = w.Scene.ObjectCount;
        detector.RunTrigger(piece.Require<Collider>(), true);
        detector.RunTrigger(piece.Require<Collider>(), true);
        Assert.Equal(before + 2, w.Scene.ObjectCount);
        Assert.True(piece.Require<CollisionDetector>().hasCollided);
    }

    /// <summary>
    /// The three looks fall at 0.05 s, 0.15 s before the end and 0.25 s after it. For a lifetime of
    /// 1.0 s that is 0.05, 0.85 and 1.25 s. Being destroyed and being switched off both count as
    /// gone, so an effect may be reused.
    /// </summary>
    [Theory]
    [InlineData("boiling", 1.0)]
    [InlineData("vapour", 1.5)]
    public void A_fryer_effect_plays_as_it_comes_and_is_gone_after_its_lifetime(string which, double lifetime)
    {
        var w = new TestWorld();
        w.Scene.Begin();
        var copy = w.Scene.Spawn(which == "boiling" ? Effects.Boiling : Effects.Vapour);
        w.RunFor(0.05);
        var effect = copy.Require<ParticleEffect>();
        Assert.True(effect.PlayCount >= 1, "the effect did not play");
        w.RunFor(lifetime - 0.2);
        Assert.True(copy.ActiveInHierarchy && !copy.IsDestroyed, "gone before its lifetime");
        w.RunFor(0.4);
        Assert.True(copy.IsDestroyed || !copy.ActiveInHierarchy, "still there after its lifetime");
    }

    /// <summary>
    /// A packer with its boxes, output and customer queue, begun in the constructor. Boxes start
    /// inactive under Container, at x = 5 and well away from the output at (0, 0, -3), so a box's
    /// position tells whether it was released. Its parent tells who has it: Container, or a
    /// customer's trolley.
    /// </summary>
    private sealed class PackerFixture
    {
        public readonly TestWorld W = new();
        public readonly SceneObject[] Boxes;
        public readonly SceneObject Container;
        public readonly CustomerManager Queue;
        public readonly PackingMachine Packer;

        public PackerFixture(int boxes = 3)
        {
            var machine = W.Scene.Create("PackerTrigger");
            var output = W.Scene.Create("BoxOutput");
            output.Transform.Position = new Vector3(0, 0, -3);
            Container = W.Scene.Create("Boxes");
            Boxes = Enumerable.Range(0, boxes).Select(i =>
            {
                var b = W.Scene.Create("Box" + i, Container);
                b.Transform.Position = new Vector3(5, 0, i);
                b.SetActive(false);
                return b;
            }).ToArray();
            Queue = W.Scene.Create("Queue").AddComponent<CustomerManager>();
            Packer = machine.AddComponent(new PackingMachine
            {
                friesBoxs = Boxes,
                friesBoxSpawnPos = output.Transform,
                friesRequiredForPack = 3,
                pakingMachine = machine.Transform,
                allFriesContainer = Container.Transform,
                customerManager = Queue,
            });
            W.Scene.Begin();
        }

        /// <summary>
        /// Each call makes a new piece, so no piece is ever counted twice.
        /// </summary>
        public void Feed(string tag)
        {
            var piece = W.Scene.Create("Piece");
            piece.Tag = tag;
            piece.AddComponent(new BoxCollider());
            Packer.RunTrigger(piece.Require<Collider>(), true);
        }

        /// <summary>
        /// Three pieces match friesRequiredForPack, so a call completes exactly one pack as long as
        /// the count stands at zero beforehand.
        /// </summary>
        public void Pack()
        {
            for (int p = 0; p < 3; p++)
            {
                Feed("FriedFries");
            }
        }
    }

    /// <summary>
    /// Only pieces tagged FriedFries count. The queue is told one box ahead: releasing box 0 lists
    /// box 1, so box 0 itself is not listed in the first round.
    /// </summary>
    [Fact]
    public void Every_full_pack_puts_a_box_at_the_output_and_lists_the_next_one()
    {
        var k = new PackerFixture();
        k.Feed("FriedDonut");
        k.Feed("Fries");
        Assert.Equal(0, k.Packer.friesPerPack);
        k.Feed("FriedFries");
        k.Feed("FriedFries");
        Assert.Equal(0, k.Packer.BoxesReleased); // the first two only vanish
        k.Feed("FriedFries");
        Assert.Equal(1, k.Packer.BoxesReleased);
        Assert.Equal(0, k.Packer.friesPerPack);
        Assert.Equal(new Vector3(0, 0, -3), k.Boxes[0].Transform.Position);
        Assert.True(k.Boxes[0].ActiveSelf); // the box that goes out is seen going out
        Assert.Equal([k.Boxes[1]], k.Queue.preparedFires);
        Assert.True(k.Boxes[1].ActiveSelf);
        Assert.Equal(1, k.W.Log.Count("prepared"));
    }

    /// <summary>
    /// Packs finished while the output is occupied are kept as a count and no box is moved for
    /// them. They go out on a later frame, without another piece being fed.
    /// </summary>
    [Fact]
    public void A_pack_waits_as_a_number_while_a_box_stands_at_the_output_and_goes_out_once_it_is_clear()
    {
        var k = new PackerFixture();
        k.Pack();
        k.Pack();
        Assert.Equal(1, k.Packer.BoxesReleased); // box 0 still stands at the output
        Assert.Equal(1, k.Packer.WaitingPacks);
        Assert.Equal(new Vector3(5, 0, 1), k.Boxes[1].Transform.Position);
        // Being one unit below the output is enough to free it, so the check has to take height
        // into account; a box lost to the floor would otherwise block the packer for good.
        k.Boxes[0].Transform.Position = new Vector3(0, -1, -3); // fallen to the floor below: it holds nothing
        k.W.Frames(1);
        Assert.Equal(2, k.Packer.BoxesReleased);
        Assert.Equal(0, k.Packer.WaitingPacks);
        Assert.Equal(new Vector3(0, 0, -3), k.Boxes[1].Transform.Position);
        k.Pack();
        Assert.Equal(1, k.Packer.WaitingPacks);
        k.Boxes[1].Transform.Position = new Vector3(0, 0, -2); // the rollers took it on
        k.W.Frames(1);
        Assert.Equal(3, k.Packer.BoxesReleased);
    }

    /// <summary>
    /// Boxes are reused in a circle, so a box that is still travelling gets pulled back when its
    /// turn comes round, instead of the packer running out.
    /// </summary>
    [Fact]
    public void The_round_goes_on_after_its_last_box_and_takes_a_box_still_on_the_rollers_back_to_the_output()
    {
        var k = new PackerFixture();
        // Lets the test give box 0 a speed and see that being put out again clears it; with the
        // old velocity it would drift off the output.
        var rb = k.Boxes[0].AddComponent(new Rigidbody());
        void Rolled(int b) => k.Boxes[b].Transform.Position = new Vector3(0, 0, -1); // the rollers took it on
        k.Pack(); // box 0 out, box 1 listed
        Rolled(0);
        rb.Velocity = new Vector3(0, 0, 0.5f);
        k.Pack(); // box 1 out, box 2 listed
        Rolled(1);
        k.Pack(); // box 2, the last, out; the round starts again: box 0 listed
        Assert.Equal(new Vector3(0, 0, -3), k.Boxes[2].Transform.Position);
        Assert.Equal([k.Boxes[1], k.Boxes[2], k.Boxes[0]], k.Queue.preparedFires);
        Rolled(2);
        k.Pack(); // box 0, still on the rollers, is put out again, at rest
        Assert.Equal(4, k.Packer.BoxesReleased);
        Assert.Equal(new Vector3(0, 0, -3), k.Boxes[0].Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // One listing per release, four in all, with the start of the second round included.
        Assert.Equal(4, k.W.Log.Count("prepared"));
    }

    /// <summary>
    /// A box whose parent is not the container belongs to a customer, and the packer must neither
    /// move nor list it. When every box is held, a finished pack waits until TakeBack returns one.
    /// </summary>
    [Fact]
    public void A_box_a_customer_holds_is_passed_over_and_one_it_gives_back_is_whole_again()
    {
        var k = new PackerFixture();
        var trolley = k.W.Scene.Create("Trolley");
        trolley.Transform.Position = new Vector3(0, 0, -6);
        k.Pack(); // box 0 out, box 1 listed
        k.Boxes[0].SetParent(trolley); // a customer holds it, away in its trolley
        k.Pack(); // box 1 out; box 2 listed
        k.Boxes[1].Transform.Position = new Vector3(0, 0, -1);
        // Boxes 1 and 2 are still under the container here. Once all three hang on the trolley,
        // the same call must answer false.
        Assert.True(k.Packer.HasBoxesOnTheWay());
        k.Pack(); // box 2 out; box 0 is held, so box 1 (on the rollers, not held) is listed
        Assert.Equal(k.Boxes[1], k.Queue.preparedFires[^1]);
        k.Boxes[1].SetParent(trolley);
        k.Boxes[2].SetParent(trolley);
        Assert.False(k.Packer.HasBoxesOnTheWay());
        k.Pack(); // every box is held: the pack waits for one
        Assert.Equal(3, k.Packer.BoxesReleased);
        Assert.Equal(1, k.Packer.WaitingPacks);
        Assert.Same(trolley, k.Boxes[0].Parent);

        // The customer gives box 0 back: switched off, and whole again.
        var rb = k.Boxes[0].AddComponent(new Rigidbody { IsKinematic = true });
        // TakeBack undoes what holding did: it restores the parent, the starting place and normal
        // physics. The box is then switched off, and the next frame uses it for the waiting pack
        // and switches it on again.
        k.Packer.TakeBack(k.Boxes[0]);
        k.Boxes[0].SetActive(false);
        Assert.Same(k.Container, k.Boxes[0].Parent);
        Assert.False(rb.IsKinematic);
        Assert.Equal(new Vector3(5, 0, 0), k.Boxes[0].Transform.Position); // at its place by the packer
        k.W.Frames(1);
        Assert.Equal(4, k.Packer.BoxesReleased);
        Assert.Equal(new Vector3(0, 0, -3), k.Boxes[0].Transform.Position);
        Assert.True(k.Boxes[0].ActiveSelf);
        Assert.Same(trolley, k.Boxes[1].Parent); // the boxes still held stay where they are
        // Releases one to three listed boxes 1, 2 and 1. The fourth finds the other two boxes held
        // and so lists nothing.
        Assert.Equal(3, k.W.Log.Count("prepared")); // and none of them is listed
    }
}
