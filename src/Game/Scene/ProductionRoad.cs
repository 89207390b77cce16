using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The production road of one line, in the line's own coordinates (x across, z from the counter
/// at the front to the machines at the back): eight slots with generators and machine variants,
/// the collecting belts, the main belt through the fryer into the packer, and the delivery belt.
/// </summary>
internal sealed class ProductionRoad
{
    private const float FeederTop = 0.75f;
    private const float CollectorTop = 0.55f;
    private const float MainTop = 0.3f;
    private const float DeliveryTop = 0.3f;
    // Along the line, from the back: generators, machines, the collecting belts, the fryer, the
    // packer, then the rollers to the counter at the front. Kept close so one line fills the view.
    private const float GeneratorZ = 14.6f;
    private const float MachineZ = 11.4f;
    private const float CollectorZ = 10.3f;
    private const float FryerZ = 7.3f;
    private const float PackerZ = 4.0f;

    /// <summary>Where the rollers end at the counter's front edge.</summary>
    private const float RollersFront = -0.7f;

    /// <summary>The main belt: wide enough for two pieces abreast, and the gap between the collecting belts' ends.</summary>
    private const float MainWidth = 1.5f;

    /// <summary>Crates come in a few paints; each draws its own.</summary>
    /// <remarks>One copy for every crate's colour changer, which takes a plain array.</remarks>
    private static readonly Rgba[] CrateColors = [.. KitchenTuning.CrateColors];

    /// <summary>A crate: a wooden frame (material 0) round painted panels (material 1), in a unit cube.</summary>
    private static readonly Mesh CrateMesh = MeshBuilder.Parts("Crate",
        [
            (new Vector3(-0.45f, 0, -0.45f), new Vector3(0.12f, 1f, 0.12f)), (new Vector3(0.45f, 0, -0.45f), new Vector3(0.12f, 1f, 0.12f)),
            (new Vector3(-0.45f, 0, 0.45f), new Vector3(0.12f, 1f, 0.12f)), (new Vector3(0.45f, 0, 0.45f), new Vector3(0.12f, 1f, 0.12f)),
            (new Vector3(0, 0.45f, -0.45f), new Vector3(1f, 0.12f, 0.12f)), (new Vector3(0, 0.45f, 0.45f), new Vector3(1f, 0.12f, 0.12f)),
            (new Vector3(-0.45f, 0.45f, 0), new Vector3(0.12f, 0.12f, 1f)), (new Vector3(0.45f, 0.45f, 0), new Vector3(0.12f, 0.12f, 1f)),
        ],
        [(Vector3.Zero, new Vector3(0.94f))]);

    private readonly ShapeMaker props;
    private readonly int line;
    private readonly SceneObject root;
    private readonly LineLook look;

    private ProductionRoad(ShapeMaker props, int line, SceneObject root)
    {
        this.props = props;
        this.line = line;
        this.root = root;
        look = LineLook.For(line);
    }

    public SceneObject[] SlotRoots { get; } = new SceneObject[KitchenTuning.SlotsPerLine];

    public Slicer1Controller[,] Variants { get; } = new Slicer1Controller[KitchenTuning.SlotsPerLine, KitchenTuning.LevelsPerSlot];

    public PotatoGenerator[] Generators { get; } = new PotatoGenerator[KitchenTuning.SlotsPerLine];

    /// <summary>The two collecting belts that run from the row's ends to the middle.</summary>
    public LinearConveyor CollectLeft { get; private set; } = null!;

    public LinearConveyor CollectRight { get; private set; } = null!;

    /// <summary>The belt under the collectors' ends, through the fryer into the packer.</summary>
    public LinearConveyor MainBelt { get; private set; } = null!;

    public LinearConveyor DeliveryBelt { get; private set; } = null!;

    public LinearConveyor CounterBelt { get; private set; } = null!;

    public PackingMachine Packer { get; private set; } = null!;

    public Fryer Fryer { get; private set; } = null!;

    public DisableObjectsOnTagCount PileLimit { get; private set; } = null!;

    /// <summary>Where the three machines of a merge meet.</summary>
    public Transform MergePoint { get; private set; } = null!;

    public static ProductionRoad Build(ShapeMaker props, int line, SceneObject lineRoot)
    {
        var road = new ProductionRoad(props, line, lineRoot);
        road.BuildBelts();
        road.BuildFryer();
        road.BuildPacker();
        for (int k = 0; k < KitchenTuning.SlotsPerLine; k++)
        {
            road.BuildSlot(k);
        }
        road.BuildCleanUp();
        road.MergePoint = props.Empty(lineRoot, "MergePoint", new Vector3(0, 0.4f, MachineZ)).Transform;
        return road;
    }

    private Scene Scene => props.Scene;

    /// <summary>Machines fill the row from the middle out, so the first ones feed the main belt directly.</summary>
    private static float SlotX(int k) => (k % 2 == 0 ? -1 : 1) * (0.625f + ((k / 2) * 1.25f));

    // ---- belts -------------------------------------------------------------------------------

    /// <summary>A belt: a kinematic box whose top centre is at <paramref name="centreAtTop"/>, running along <paramref name="yaw"/>.</summary>
    private LinearConveyor Belt(SceneObject parent, string name, Vector3 centreAtTop, float length, float width, float yaw, float distance, bool rails = true)
    {
        var belt = props.Box(parent, name, centreAtTop - new Vector3(0, 0.1f, 0), new Vector3(width, 0.2f, length), KitchenTuning.BeltColor, new Vector3(0, yaw, 0));
        var renderer = belt.Require<MeshRenderer>();
        renderer.SharedMaterial = props.Material("Belt", KitchenTuning.BeltColor);
        var own = renderer.Material;
        own.SetInt(MaterialProperties.Stripes, Math.Max(2, (int)(length * 3)));
        belt.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, IgnoredByTriggers = true });
        belt.AddComponent(new BoxCollider { Friction = 0.9f });
        var conveyor = belt.AddComponent(new LinearConveyor { distance = distance });
        // Legs and a frame under it.
        props.Box(belt, "Frame", new Vector3(0, -0.9f, 0), new Vector3(0.9f, 1.6f, 0.96f), KitchenTuning.BeltFrameColor);
        if (rails)
        {
            Rail(belt, "RailLeft", new Vector3(-0.5f - (0.05f / width), 1.1f, 0));
            Rail(belt, "RailRight", new Vector3(0.5f + (0.05f / width), 1.1f, 0));
        }
        return conveyor;
    }

    private void Rail(SceneObject belt, string name, Vector3 local)
    {
        // In the belt's own (scaled) units: thin, a little above the surface, the belt's length.
        var rail = props.Box(belt, name, local, new Vector3(0.1f / belt.Transform.LocalScale.X, 1.6f, 1f), look.Trim);
        rail.AddComponent(new BoxCollider { Friction = 0.1f });
    }

    private void Wall(SceneObject parent, string name, Vector3 centre, Vector3 size, bool visible = true)
    {
        var wall = visible ? props.Box(parent, name, centre, size, look.Trim) : props.Empty(parent, name, centre);
        if (!visible)
        {
            wall.Transform.LocalScale = size;
        }
        wall.AddComponent(new BoxCollider { Friction = 0.1f });
    }

    private void BuildBelts()
    {
        var belts = props.Empty(root, "Belts", Vector3.Zero);
        belts.AddComponent<StaticGeometry>();
        // The two halves run towards the middle and drop what they carry onto the main belt below.
        // Their ends stand wider apart than a piece is wide, so a piece pushed off one end falls
        // clear before it meets one from the other side: two pieces pushed nose to nose over a
        // narrow gap hold each other up and jam the junction.
        float inner = MainWidth / 2;
        float outer = 5.0f;
        float half = outer - inner;
        CollectLeft = Belt(belts, "CollectBeltLeft", new Vector3(-(inner + outer) / 2, CollectorTop, CollectorZ), half, 1.1f, 90, KitchenTuning.CollectorBeltDistance, rails: false);
        CollectRight = Belt(belts, "CollectBeltRight", new Vector3((inner + outer) / 2, CollectorTop, CollectorZ), half, 1.1f, -90, KitchenTuning.CollectorBeltDistance, rails: false);
        Wall(belts, "CollectBackRail", new Vector3(0, CollectorTop + 0.15f, CollectorZ + 0.6f), new Vector3((2 * outer) + 0.2f, 0.3f, 0.1f));
        float frontRail = outer - inner - 0.1f;
        Wall(belts, "CollectFrontRailLeft", new Vector3(-(outer + inner + 0.1f) / 2, CollectorTop + 0.15f, CollectorZ - 0.6f), new Vector3(frontRail, 0.3f, 0.1f));
        Wall(belts, "CollectFrontRailRight", new Vector3((outer + inner + 0.1f) / 2, CollectorTop + 0.15f, CollectorZ - 0.6f), new Vector3(frontRail, 0.3f, 0.1f));
        Wall(belts, "CollectEndLeft", new Vector3(-outer - 0.05f, CollectorTop + 0.15f, CollectorZ), new Vector3(0.1f, 0.3f, 1.2f));
        Wall(belts, "CollectEndRight", new Vector3(outer + 0.05f, CollectorTop + 0.15f, CollectorZ), new Vector3(0.1f, 0.3f, 1.2f));

        float mainStart = CollectorZ + 0.6f;
        float mainEnd = PackerZ - 0.4f;
        MainBelt = Belt(belts, "MainBelt", new Vector3(0, MainTop, (mainStart + mainEnd) / 2), mainStart - mainEnd, MainWidth, 180, KitchenTuning.MainBeltDistance, rails: false);
        // The rails stand clear of the belt's edge and run up to the collecting belts, so that no
        // piece on the belt can catch a rail's end.
        float railEnd = CollectorZ - 0.55f;
        float railX = inner + 0.12f;
        Wall(belts, "MainRailLeft", new Vector3(-railX, MainTop + 0.15f, (railEnd + mainEnd) / 2), new Vector3(0.1f, 0.3f, railEnd - mainEnd));
        Wall(belts, "MainRailRight", new Vector3(railX, MainTop + 0.15f, (railEnd + mainEnd) / 2), new Vector3(0.1f, 0.3f, railEnd - mainEnd));

        // Two delivery rollers: from the packer to the counter, and through it to the customer.
        float rollersBack = PackerZ - 1.1f;
        DeliveryBelt = Belt(belts, "DeliveryRollers", new Vector3(0, DeliveryTop, (rollersBack + RollersFront) / 2), rollersBack - RollersFront, 1.0f, 180, KitchenTuning.DeliveryBeltDistance, rails: false);
        CounterBelt = Belt(belts, "CounterRollers", new Vector3(0, DeliveryTop, -1.45f), 1.5f, 1.0f, 180, KitchenTuning.DeliveryBeltDistance, rails: false);
        // Tall enough that a box jostled by the next one stays on the rollers.
        float railsFront = RollersFront - 1.4f;
        Wall(belts, "DeliveryRailLeft", new Vector3(-0.58f, DeliveryTop + 0.3f, (rollersBack + railsFront) / 2), new Vector3(0.1f, 0.6f, rollersBack - railsFront));
        Wall(belts, "DeliveryRailRight", new Vector3(0.58f, DeliveryTop + 0.3f, (rollersBack + railsFront) / 2), new Vector3(0.1f, 0.6f, rollersBack - railsFront));
    }

    // ---- fryer and packer --------------------------------------------------------------------

    private void BuildFryer()
    {
        var fryer = props.Empty(root, "Fryer", new Vector3(0, 0, FryerZ));
        fryer.AddComponent<StaticGeometry>();
        props.Box(fryer, "TubLeft", new Vector3(-1.05f, 0.35f, 0), new Vector3(0.3f, 0.7f, 3.8f), KitchenTuning.SteelColor);
        props.Box(fryer, "TubRight", new Vector3(1.05f, 0.35f, 0), new Vector3(0.3f, 0.7f, 3.8f), KitchenTuning.SteelColor);
        props.Box(fryer, "Backsplash", new Vector3(0, 0.8f, 1.85f), new Vector3(2.4f, 1.0f, 0.15f), look.Accent);
        props.Box(fryer, "Dial", new Vector3(-0.6f, 0.95f, 1.75f), new Vector3(0.2f, 0.2f, 0.05f), KitchenTuning.DialColor);
        props.Box(fryer, "Dial2", new Vector3(0.6f, 0.95f, 1.75f), new Vector3(0.2f, 0.2f, 0.05f), KitchenTuning.DialColor);
        var oil = props.Box(fryer, "Oil", new Vector3(0, MainTop + 0.08f, 0), new Vector3(1.8f, 0.06f, 3.6f), KitchenTuning.OilColor);
        oil.Require<MeshRenderer>().SharedMaterial.SetColor(Material.EmissionColor, KitchenTuning.OilGlow);
        var splash = props.Empty(fryer, "Bubbles", new Vector3(0, MainTop + 0.12f, 0));
        splash.AddComponent(new ParticleEffect
        {
            Loop = true,
            PlayOnCreate = true,
            Duration = 0.8f,
            Count = 10,
            Speed = 0.6f,
            Lifetime = 0.6f,
            Size = 0.07f,
            SpreadDegrees = 70,
            Gravity = new Vector3(0, -0.5f, 0),
            StartColor = KitchenTuning.OilBubbleColor,
            EndColor = KitchenTuning.FadeOut,
            AreaSize = new Vector3(1.2f, 0, 3.2f),
        });

        var trigger = props.Empty(fryer, "FryerTrigger", new Vector3(0, MainTop + 0.2f, 0));
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(MainWidth, 0.5f, 3.4f) });
        Fryer = trigger.AddComponent(new Fryer
        {
            friedPotatoMaterial = props.Material("Fried", look.Fried),
            isForChicken = line == 2,
        });

        var detector = props.Empty(fryer, "OilSurface", new Vector3(0, MainTop + 0.2f, 1.7f));
        detector.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(MainWidth, 0.5f, 0.3f) });
        detector.AddComponent(new ParticleDetector { BoilingParticle = Effects.Boiling, particleVapour3 = Effects.Vapour, line = line });
    }

    private void BuildPacker()
    {
        var packer = props.Empty(root, "PackingMachine", new Vector3(0, 0, PackerZ));
        var body = props.Empty(packer, "PackerBody", Vector3.Zero);
        var packerBase = Own(props.Box(body, "PackerBase", new Vector3(0, 0.95f, 0), new Vector3(1.9f, 1.0f, 1.8f), look.Accent));
        var packerTop = Own(props.Box(body, "PackerTop", new Vector3(0, 1.6f, 0), new Vector3(1.5f, 0.3f, 1.4f), look.Trim));
        props.Cylinder(body, "PackerLamp", new Vector3(0.55f, 1.85f, -0.52f), new Vector3(0.22f, 0.2f, 0.22f), KitchenTuning.PackerLampColor);
        // Open at the top and the back, so the fried pieces show dropping in to be packed.
        var packerCut = props.Empty(body, "PackerCut", new Vector3(0, 1.5f, 0.3f));
        packerCut.Transform.LocalScale = new Vector3(1.5f, 1.2f, 1.3f);
        packerCut.AddComponent(new CuttingObject { cutType = CutType.Box, objectsToCut = [packerBase, packerTop] }).AssignCuttingScript();
        props.Box(body, "PackerMouth", new Vector3(0, 0.45f, 0.9f), new Vector3(1.2f, 0.05f, 0.05f), KitchenTuning.PackerMouthColor);

        var trigger = props.Empty(packer, "PackerTrigger", new Vector3(0, MainTop + 0.2f, 0.4f));
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(MainWidth, 0.5f, 0.4f) });
        var output = props.Empty(packer, "BoxOutput", new Vector3(0, DeliveryTop + 0.35f, -1.5f));
        // Every box waits on the shelf between rounds, each at a place of its own: a box waiting
        // off the shelf would drop to the floor or onto a belt and ride to a customer unpacked.
        const int columns = 5;
        var shelf = props.Box(packer, "BoxShelf", new Vector3(1.1f + (columns * 0.35f), 0.15f, 1.35f), new Vector3(columns * 0.7f, 0.3f, 7.0f), look.Trim);
        shelf.AddComponent(new BoxCollider());
        var boxes = props.Empty(root, "Boxes", Vector3.Zero);
        var list = new SceneObject[KitchenTuning.BoxesPerPacker];
        for (int b = 0; b < list.Length; b++)
        {
            var box = BuildBox(boxes, b);
            box.Transform.Position = root.Transform.TransformPoint(new Vector3(1.45f + ((b % columns) * 0.7f), 0.56f, PackerZ - 1.8f + ((b / columns) * 0.7f)));
            box.SetActive(false);
            list[b] = box;
        }
        // Spare crates beside the packer; R stacks the last five into a column (a keyboard aid).
        var spares = props.Empty(root, "SpareCrates", new Vector3(-2.2f, 0.2f, PackerZ + 0.2f));
        var crates = new SceneObject[6];
        var wood = props.Material("CrateWood", KitchenTuning.CrateWoodColor);
        var panel = props.Material("CratePanel", KitchenTuning.CratePanelColor);
        for (int c = 0; c < crates.Length; c++)
        {
            crates[c] = props.Shape(spares, "Crate" + c, CrateMesh, new Vector3(-0.5f + ((c % 3) * 0.5f), 0, (c / 3) * 0.5f), new Vector3(0.4f), wood);
            crates[c].Require<MeshRenderer>().SharedMaterials = [wood, panel];
            crates[c].AddComponent(new ColorChanger { colors = CrateColors });
        }
        spares.AddComponent(new StackObjects { gameObjects = crates, jumpDistance = 0.42f });

        Packer = trigger.AddComponent(new PackingMachine
        {
            friesBoxs = list,
            friesBoxSpawnPos = output.Transform,
            friesRequiredForPack = KitchenTuning.PiecesPerBox[line],
            pakingMachine = body.Transform,
            allFriesContainer = boxes.Transform,
        });
    }

    /// <summary>
    /// A box for the product. Its root carries the scale that the customer puts back when it
    /// returns the box (15 for fries, 1 for donuts, 0.88 for chicken), so the parts inside are
    /// sized against it.
    /// </summary>
    private SceneObject BuildBox(SceneObject parent, int index)
    {
        string name = KitchenTuning.BoxNames[line];
        float scale = KitchenTuning.BoxScales[line];
        var box = props.Empty(parent, name, Vector3.Zero);
        box.Transform.LocalScale = new Vector3(scale);
        box.Tag = Tags.FriedBox;
        float k = 1f / scale;
        var size = new Vector3(0.55f, 0.5f, 0.55f) * k;
        props.Box(box, "Carton", Vector3.Zero, size, look.BoxColor);
        props.Box(box, "Band", new Vector3(0, 0.05f * k, 0), new Vector3(0.56f, 0.13f, 0.56f) * k, look.BoxBand);
        props.Shape(box, "Lid", look.Product == Product.Donut ? Mesh.Torus : Mesh.Box, new Vector3(0, 0.28f * k, 0),
            look.Product == Product.Donut ? new Vector3(0.38f, 0.28f, 0.38f) * k : new Vector3(0.44f, 0.06f, 0.44f) * k, props.Material("Lid" + line, look.Fried));
        box.AddComponent(new Rigidbody { Mass = 2f, FreezeRotation = true });
        box.AddComponent(new MeshCollider { Mesh = Mesh.BoundsBox("BoxBounds" + line, -size / 2, size / 2), Friction = 0.8f });
        // No sphere collider for the trolley: a box riding there is carried by its customer and
        // needs no body at all, so it blocks nothing behind it and costs the physics nothing.
        return box;
    }

    // ---- slots -------------------------------------------------------------------------------

    private void BuildSlot(int k)
    {
        int slot = (line * KitchenTuning.SlotsPerLine) + k + 1;
        float x = SlotX(k);
        var slotRoot = props.Empty(root, $"MachineRoot{k + 1}", new Vector3(x, 0, 0));
        SlotRoots[k] = slotRoot;
        if (k > 0)
        {
            BuildMarker(k);
        }

        // The generator: a hopper with the raw items, their pile and the drop point under it.
        var gen = props.Empty(slotRoot, "Generator", new Vector3(0, 0, GeneratorZ));
        props.Box(gen, "Hopper", new Vector3(0, 1.75f, 0), new Vector3(0.8f, 0.6f, 0.8f), look.Trim);
        props.Box(gen, "HopperMouth", new Vector3(0, 1.38f, -0.2f), new Vector3(0.5f, 0.16f, 0.5f), KitchenTuning.HopperMetalColor);
        props.Box(gen, "HopperLeg", new Vector3(0.35f, 0.75f, 0.35f), new Vector3(0.1f, 1.5f, 0.1f), KitchenTuning.HopperMetalColor);
        props.Box(gen, "HopperLeg2", new Vector3(-0.35f, 0.75f, 0.35f), new Vector3(0.1f, 1.5f, 0.1f), KitchenTuning.HopperMetalColor);
        var drop = props.Empty(gen, "DropPoint", new Vector3(0, 1.05f, -0.35f));
        var pile = props.Empty(gen, "Pile", new Vector3(0, 2.05f, 0));
        var pileItems = new List<SceneObject>();
        for (int p = 0; p < 3; p++)
        {
            var item = look.RawModel(props, pile, "PileItem" + p, new Vector3(-0.2f + (p * 0.2f), 0.05f * (p % 2), 0.05f * (p - 1)));
            item.Transform.LocalScale *= 0.7f;
            pileItems.Add(item);
        }
        var pileSpawn = props.Empty(pile, "PileSpawn", new Vector3(0, 0.1f, 0));
        var pool = props.Empty(slotRoot, "RawItems", Vector3.Zero);
        var items = new SceneObject[KitchenTuning.RawItemPool];
        for (int p = 0; p < items.Length; p++)
        {
            var item = look.RawModel(props, pool, "RawItem" + p, new Vector3(0, 1, GeneratorZ - 0.6f));
            item.Tag = look.RawTag;
            item.AddComponent(new Rigidbody { Mass = 1, FreezeRotation = true });
            item.AddComponent(new BoxCollider { Size = new Vector3(0.9f), Friction = 0.8f });
            item.SetActive(false);
            items[p] = item;
        }
        var sparkle = gen.AddComponent(new ParticleEffect
        {
            Duration = 0.3f,
            Count = 24,
            Speed = 3,
            Lifetime = 0.8f,
            Size = 0.12f,
            SpreadDegrees = 60,
            StartColor = KitchenTuning.Gold,
            EndColor = KitchenTuning.FadeOut,
        });
        var generator = gen.AddComponent(new PotatoGenerator
        {
            potatos = items,
            startPos = drop.Transform,
            potatoScaleRef = pile,
            potatoSpawnPos = pileSpawn.Transform,
            potatosForShuffle = pileItems,
            PotatoGenerationSpeed = KitchenTuning.FeedInterval[0],
            MachineParticle = sparkle,
        });
        Generators[k] = generator;

        for (int level = 0; level < KitchenTuning.LevelsPerSlot; level++)
        {
            var variant = BuildVariant(slotRoot, gen, slot, level);
            Variants[k, level] = variant;
            variant.Owner.SetActive(level == 0);
        }
        slotRoot.SetActive(k == 0);
    }

    /// <summary>
    /// A pin and a pad on the floor where the next machine of the line will stand. It lives under
    /// the slot before, so only the first empty slot shows one; it hides the frame a machine
    /// stands in its slot and shows again if the machine goes (a merge frees slots).
    /// </summary>
    private void BuildMarker(int k)
    {
        var marker = props.Empty(SlotRoots[k - 1], $"NextMachineMarker{k + 1}", new Vector3(SlotX(k) - SlotX(k - 1), 1.5f, MachineZ));
        marker.AddComponent(new SpriteRenderer { Sprite = new Sprite(SpriteNames.MarkerAdd), Color = KitchenTuning.AddButtonColor, Size = 0.95f });
        var pad = props.Box(marker, "MarkerPad", new Vector3(0, -1.45f, 0), new Vector3(1.0f, 0.03f, 1.0f), KitchenTuning.MarkerPadColor);
        pad.SetActive(false);
        marker.AddComponent(new IndicatorDetector { MachineToIndicate = SlotRoots[k] });
    }

    private Slicer1Controller BuildVariant(SceneObject slotRoot, SceneObject generator, int slot, int level)
    {
        var v = props.Empty(slotRoot, $"Machine{slot}_Level{level}", new Vector3(0, 0, MachineZ));
        float grow = 1f + (level * 0.07f);
        var colour = KitchenTuning.LevelColors[level];
        var body = props.Empty(v, "Body", Vector3.Zero);
        // Five coloured parts: the colour manager paints them by line and level.
        float top = 1.2f + (0.45f * grow);
        var housing = TwoMaterials(props.Box(body, "Housing", new Vector3(0, 1.2f, 0), new Vector3(0.9f * grow, 0.9f * grow, 0.9f), colour));
        var cap = TwoMaterials(props.Box(body, "Cap", new Vector3(0, top + 0.07f, 0), new Vector3(0.96f * grow, 0.14f, 0.98f), look.Accent));
        var glass = TwoMaterials(props.Box(body, "Window", new Vector3(0, 1.48f, -0.46f * grow), new Vector3(0.6f * grow, 0.16f, 0.04f), KitchenTuning.MachineGlassColor));
        var glass2 = TwoMaterials(props.Box(body, "Window2", new Vector3(0, 1.35f, 0.46f * grow), new Vector3(0.6f * grow, 0.3f, 0.04f), KitchenTuning.MachineGlassColor));
        var curve = props.Cylinder(body, "Dome", new Vector3(0, top + 0.22f, 0.02f), new Vector3(0.5f * grow, 0.16f, 0.5f * grow), colour.Scaled(0.75f));
        props.Box(body, "PillarLeft", new Vector3(-0.42f * grow, 0.45f, 0), new Vector3(0.1f, 0.9f, 0.8f), colour.Scaled(0.8f));
        props.Box(body, "PillarRight", new Vector3(0.42f * grow, 0.45f, 0), new Vector3(0.1f, 0.9f, 0.8f), colour.Scaled(0.8f));
        v.AddComponent(new MachineColorChanger
        {
            Base = housing,
            Top = cap,
            Glass = glass,
            Glass2 = glass2,
            Curve = curve,
            machineTypeName = ProductLines.MachineTypeNames[line],
            level = level + 1,
        });
        // One light per level, along the back of the cap where the view from above finds them.
        for (int star = 0; star <= level; star++)
        {
            props.Sphere(body, "LevelLight" + star, new Vector3((star - (level * 0.5f)) * 0.2f, top + 0.16f, 0.42f), new Vector3(0.12f), KitchenTuning.LevelLightColor);
        }
        // The front half of the housing, its cap and its dome is cut away, so the blade at work
        // and the raw item under it show; the cut faces are drawn as solid.
        float cutBottom = 0.7f, cutTop = top + 0.4f, cutBack = 0.03f, cutFront = -0.62f;
        var opening = props.Empty(v, "HousingCut", new Vector3(0, (cutBottom + cutTop) / 2, (cutBack + cutFront) / 2));
        opening.Transform.LocalScale = new Vector3(0.8f * grow, cutTop - cutBottom, cutBack - cutFront);
        opening.AddComponent(new CuttingObject { cutType = CutType.Box, objectsToCut = [Own(housing), Own(cap), Own(curve), Own(glass)] }).AssignCuttingScript();
        // Inside the housing, where the opening shows them: the item on its board and the blade over it.
        var up = new Vector3(0, 1.45f, -0.28f);
        var down = new Vector3(0, 1.12f, -0.28f);
        props.Box(v, "Board", new Vector3(0, 0.84f, -0.25f), new Vector3(0.62f * grow, 0.05f, 0.46f), KitchenTuning.CuttingBoardColor);
        props.Box(v, "Blade", up, new Vector3(0.7f * grow, 0.06f, 0.18f), KitchenTuning.BladeColor);
        var sliceable = look.RawModel(props, v, "SliceableItem", new Vector3(0, 1.0f, -0.25f));
        sliceable.SetActive(false);

        var belt = Belt(v, "FeedBelt", new Vector3(0, FeederTop, 1.8f), 2.6f, 0.7f, 180, KitchenTuning.FeedBeltDistance);
        // Pieces drop in front of the machine, clear of the collecting belt's back rail.
        var spawn = props.Empty(v, "PieceSpawn", new Vector3(0, 1.0f, -1.05f));
        v.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.75f, 0.35f), Size = new Vector3(0.6f, 0.4f, 0.3f) });

        var slicer = new Slicer1Controller
        {
            ParentMachineContainer = slotRoot,
            slicerConveyor = belt,
            sliceablePotato = sliceable,
            Go = KitchenTuning.VariantNumber(slot, level).ToString(System.Globalization.CultureInfo.InvariantCulture),
            priority = (level * KitchenTuning.SlotsPerLine) + slot,
            PotatoGeneratorMachine = generator,
            PotatoGeneratProcessSpeed = KitchenTuning.FeedInterval[level],
            machineMergingValue = level + 1,
            MachineToUpgradeNumber = slot,
            spawnPos = spawn.Transform,
            spawnPosChicken = spawn.Transform,
        };
        var clip = new AnimationClip("Cut", 1.1f)
            .Track("Blade", AnimatedChannel.Position, (0f, up), (0.2f, down), (0.35f, up), (0.5f, down), (0.65f, up), (0.8f, down), (0.95f, up))
            .Track("SliceableItem", AnimatedChannel.Scale, (0f, sliceable.Transform.LocalScale), (0.4f, sliceable.Transform.LocalScale), (0.9f, Vector3.Zero))
            .Track("Body", AnimatedChannel.Scale, (0f, Vector3.One), (0.2f, new(1.04f, 0.97f, 1.04f)), (0.5f, new(1.04f, 0.97f, 1.04f)), (0.8f, new(1.04f, 0.97f, 1.04f)), (1.0f, Vector3.One))
            .Event(0.02f, nameof(Slicer1Controller.StopConveyor))
            .Event(1.05f, nameof(Slicer1Controller.StartConveyor));
        switch (look.Product)
        {
            case Product.Fries:
                slicer.fries = Pieces.FriesGroup;
                clip.Event(0.5f, nameof(Slicer1Controller.SpawnFries)).Event(0.8f, nameof(Slicer1Controller.SpawnFries));
                break;
            case Product.Chicken:
                slicer.LegPiece1 = Pieces.Leg;
                slicer.LegPiece2 = Pieces.Leg;
                slicer.WingPiece1 = Pieces.Wing;
                slicer.WingPiece2 = Pieces.Wing;
                slicer.ChestPiece1 = Pieces.Chest;
                slicer.ChestPiece2 = Pieces.Chest;
                clip.Event(0.35f, nameof(Slicer1Controller.SpawnLegs))
                    .Event(0.6f, nameof(Slicer1Controller.SpawnWingsPiece))
                    .Event(0.85f, nameof(Slicer1Controller.SpawnChestPiece));
                break;
            case Product.Donut:
                // Dough jumps into a ring press that squeezes out two donuts.
                var press = props.Empty(v, "DonutMachine", new Vector3(0, 0, -0.05f));
                props.Cylinder(press, "Press", new Vector3(0, 1.95f * grow, 0), new Vector3(0.55f, 0.25f, 0.55f), look.Accent);
                press.AddComponent(new Animator { Enabled = false }).AddState(new AnimationClip("Press", 0.6f)
                    .Track("Press", AnimatedChannel.Scale, (0f, new(0.55f, 0.25f, 0.55f)), (0.2f, new(0.65f, 0.12f, 0.65f)), (0.6f, new(0.55f, 0.25f, 0.55f))));
                var jump = props.Empty(v, "DoughLanding", new Vector3(0, 1.3f, -0.1f));
                slicer.DonutMachine = press;
                slicer.donutJumpPos = jump.Transform;
                slicer.donutUnfry = [Pieces.Donut, Pieces.Donut];
                slicer.donutUnfrySpawnPos = [props.Empty(v, "DonutOut1", new Vector3(-0.18f, 1.0f, -1.05f)), props.Empty(v, "DonutOut2", new Vector3(0.18f, 1.15f, -1.1f))];
                break;
        }
        if (look.Product != Product.Donut)
        {
            v.AddComponent(new Animator { Enabled = false }).AddState(clip);
        }
        v.AddComponent(slicer);
        return slicer;
    }

    /// <summary>Gives the part its own materials: a cut writes its shape into them, which must touch this part alone.</summary>
    private static SceneObject Own(SceneObject part)
    {
        _ = part.Require<MeshRenderer>().Materials;
        return part;
    }

    private SceneObject TwoMaterials(SceneObject part)
    {
        var r = part.Require<MeshRenderer>();
        r.SharedMaterials = [r.SharedMaterial, props.Material(part.Name + "Trim", Rgba.White)];
        return part;
    }

    private void BuildCleanUp()
    {
        var waste = props.Empty(root, "FloorWaste", new Vector3(0, 0.1f, 7f));
        waste.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(12, 0.16f, 20) });
        waste.AddComponent<WasteObjectDetector>();

        var pile = props.Empty(root, "JunctionPileLimit", new Vector3(0, MainTop + 0.3f, CollectorZ - 0.2f));
        pile.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(MainWidth + 0.2f, 0.6f, 1.4f) });
        PileLimit = pile.AddComponent(new DisableObjectsOnTagCount { tag1 = Tags.Fries, tag2 = Tags.FriedFries, maxCount = KitchenTuning.PileLimit });
    }
}
