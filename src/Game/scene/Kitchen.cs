/*
 * Assembles the kitchen scene in code: world, canvas and managers, wired to one another by direct
 * references. Build is the way in, as the constructor is private; it runs BuildWorld, BuildCanvas,
 * BuildManagers and BuildSoundAndStatistics in that order, because later steps read properties
 * that earlier ones set. Canvas elements the managers need travel in a CanvasParts object, filled
 * by the canvas steps and read by BuildManagers and BuildUpgrades. Per-line arrays are indexed by
 * line number, 0 to 2. Several objects are found again by name, so renaming one breaks its lookup.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The whole kitchen: three lines side by side along x, the managers, the camera and the canvas.
/// <see cref="Build"/> makes it in a fresh scene; the objects keep plain, stable names that
/// scripts, tests and the --script presses address.
/// </summary>
public sealed class Kitchen
{
    /// <summary>
    /// Stores the scene and nothing more. The properties marked null! stay null until the Build
    /// steps assign them, so a step must not read one that a later step sets.
    /// </summary>
    private Kitchen(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public GameManager GameManager { get; private set; } = null!;

    public EconomyManager EconomyManager { get; private set; } = null!;

    public CoinsManager CoinsManager { get; private set; } = null!;

    /// <summary>
    /// Set halfway through BuildManagers, before it calls BuildUpgrades, which attaches the arrow
    /// buttons and sprites to it.
    /// </summary>
    public CameraMovement CameraMovement { get; private set; } = null!;

    /// <summary>
    /// Set in BuildWorld and also made the scene's main camera; CoinsManager later receives this
    /// same component.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>
    /// Set in BuildCanvas. Its owner is the parent for the wallet feedback and for the sound and
    /// statistics controls, both added after the other canvas elements.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The root object of each line's area, by line.</summary>
    public SceneObject[] LineRoots { get; } = new SceneObject[ProductLines.Count];

    /// <summary>Each line's production road, by line.</summary>
    internal Road[] Roads { get; } = new Road[ProductLines.Count];

    /// <summary>Each line's packing machine, by line.</summary>
    public PackingMachine Packer(int line) => Roads[line].Packer;

    /// <summary>Each line's customer queue, by line.</summary>
    public CustomerManager[] CustomerManagers { get; } = new CustomerManager[ProductLines.Count];

    public CrowdManager Crowd { get; private set; } = null!;

    public KitchenSound Sound { get; private set; } = null!;

    public StatisticsPanel Statistics { get; private set; } = null!;

    /// <summary>Writes what the line did into the headless summary (inside the line's object).</summary>
    public void WriteLineSummary(System.Text.Json.Utf8JsonWriter w, int line)
    {
        // The line number indexes the arrays unchecked, so a value outside 0 to ProductLines.Count
        // - 1 throws. The managers read here exist once Build has returned.
        w.WriteNumber("wallet", CoinsManager.Wallet(line));
        w.WriteNumber("boxesReleased", Roads[line].Packer.BoxesReleased);
        w.WriteNumber("boxesSold", CustomerManagers[line].BoxesSold);
        w.WriteNumber("customersServed", CustomerManagers[line].CustomersServed);
        w.WriteNumber("cashEarned", CustomerManagers[line].CashEarned);
    }

    /// <summary>Builds the kitchen into <paramref name="scene"/>; the scene has not begun yet.</summary>
    public static Kitchen Build(Scene scene)
    {
        // GameSlots is static, so what it holds can outlive a scene; it is emptied before any
        // component of this kitchen is added.
        GameSlots.Clear();
        scene.Physics.Apply(KitchenPhysics.Settings);
        var k = new Kitchen(scene);
        var props = new Props(scene);
        // The managers come first, so every manager is created before any machine is enabled.
        var managers = scene.Create("Managers");
        var colours = scene.Create("MachineColorManager", managers).AddComponent<MachineColorManager>();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // Levels count from 1 here but parts count from 0, which gives 4 × 5 = 20 colours for
            // a line. The table is filled before BuildWorld makes the machines.
            for (int level = 1; level <= 4; level++)
            {
                for (int part = 0; part < 5; part++)
                {
                    colours.SetColor(line, level, part, KitchenTuning.MachinePartColor(line, level, part));
                }
            }
        }
        // The order matters: BuildWorld fills LineRoots, Roads and Camera, BuildCanvas sets Canvas
        // and returns the parts, and BuildManagers uses all of these. The sound and statistics
        // step comes last because it needs CustomerManagers and has to lie over the rest of the
        // canvas.
        k.BuildWorld(props);
        var ui = k.BuildCanvas();
        k.BuildManagers(props, ui);
        k.BuildSoundAndStatistics();
        return k;
    }

    /// <summary>The mute and statistics buttons and the statistics panel, over everything else on the canvas.</summary>
    private void BuildSoundAndStatistics() =>
        (Sound, Statistics) = SoundAndStatistics.Build(Scene, Canvas.Owner, Scene.Find("Managers")!, CustomerManagers);

    private void BuildWorld(Props props)
    {
        Scene.Lighting.Background = Rgba.FromHex("#9ED4F0");
        var world = props.Empty(null, "World", Vector3.Zero);

        // One floor under all lines; its colour follows the line on view.
        float width = (KitchenTuning.LineSpacing * 2) + 40;
        // The lines stand at x = 0, LineSpacing and 2 × LineSpacing, so the box is centred on the
        // middle one and its width leaves 20 units beyond the centre of either outer line. It is 1
        // high and centred at y = -0.5, which puts its top at y = 0, where the kitchens stand.
        var ground = props.Box(world, "Ground", new Vector3(KitchenTuning.LineSpacing, -0.5f, 8), new Vector3(width, 1, 70), KitchenTuning.GroundColors[0]);
        ground.AddComponent(new BoxCollider { Friction = 0.8f });
        ground.AddComponent<StaticGeometry>();
        var groundMaterial = ground.Require<MeshRenderer>().SharedMaterial;
        groundMaterial.SetColor(Material.EmissionColor, KitchenTuning.GroundEmission[0]);

        for (int line = 0; line < ProductLines.Count; line++)
        {
            // The area must exist before Road.Build runs, because the road is placed under the
            // Machines object that BuildLineArea creates.
            LineRoots[line] = BuildLineArea(props, world, line);
            Roads[line] = Road.Build(props, line, LineRoots[line].FindChild("Machines")!);
            if (line > 0)
            {
                BuildConstructionSite(props, LineRoots[line], line);
            }
        }

        // The camera hangs under a rig, so its offset and pitch stay fixed while the rig moves
        // from line to line. CameraMovement and SwipeMovement work on the rig, not on the camera
        // itself.
        var rig = props.Empty(null, "CameraRig", Vector3.Zero);
        var camObject = props.Empty(rig, "Main Camera", KitchenTuning.CameraOffset);
        camObject.Transform.LocalEulerAngles = new Vector3(KitchenTuning.CameraPitch, 0, 0);
        Camera = camObject.AddComponent(new Camera { FieldOfView = KitchenTuning.CameraFieldOfView });
        Scene.MainCamera = Camera;
    }

    /// <summary>
    /// Makes the root of one line with three children: Kitchen with the fixed scenery, and Machines
    /// and Customers, which are still empty. Road.Build and Front.BuildQueue fill those two later,
    /// finding them by name.
    /// </summary>
    private static SceneObject BuildLineArea(Props props, SceneObject world, int line)
    {
        string title = ProductLines.All[line].ToString();
        // Moving this root by LineSpacing per line lets the children of all lines use the same
        // local coordinates. The group box below is LineSpacing + 4 wide, so it reaches 2 units
        // past the halfway point to the neighbour on either side. In z it runs from 5.5 - 17 =
        // -11.5 to 22.5, and in y from -1 to 11.
        var lineRoot = props.Empty(world, "Line_" + title, new Vector3(line * KitchenTuning.LineSpacing, 0, 0));
        // Drawn, or skipped while out of view, as one: the whole line, its crowd and its fight included.
        lineRoot.AddComponent(new RenderGroup { Center = new Vector3(0, 5, 5.5f), Size = new Vector3(KitchenTuning.LineSpacing + 4, 12, 34) });
        // What a construction site hides: the kitchen, the machines and the customers.
        var root = props.Empty(lineRoot, "Kitchen", Vector3.Zero);
        root.AddComponent<StaticGeometry>();
        props.Empty(lineRoot, "Machines", Vector3.Zero);
        props.Empty(lineRoot, "Customers", Vector3.Zero);
        var accent = KitchenTuning.AccentColors[line];
        var trim = KitchenTuning.TrimColors[line];
        var tile = Rgba.FromHex("#FBF7EF");

        // The kitchen floor: light tiles with a border in the line's accent.
        props.Box(root, "KitchenFloor", new Vector3(0, 0.02f, 7), new Vector3(11, 0.04f, 18), tile).Require<MeshRenderer>().SharedMaterial.SetFloat("_Checker", 1.1f);
        // The border is 0.6 larger than the floor in x and z, so 0.3 shows on every side. Its top
        // is at y = 0.02 and the floor's at 0.04, which keeps the two surfaces from coinciding and
        // flickering.
        props.Box(root, "FloorBorder", new Vector3(0, 0.01f, 7), new Vector3(11.6f, 0.02f, 18.6f), accent);

        // Back wall with a stripe, and two low side walls.
        props.Box(root, "BackWall", new Vector3(0, 1.5f, 16.5f), new Vector3(12, 3, 0.5f), trim);
        props.Box(root, "BackWallStripe", new Vector3(0, 2.2f, 16.2f), new Vector3(12, 0.5f, 0.2f), accent);
        props.Box(root, "LeftWall", new Vector3(-6, 0.6f, 7), new Vector3(0.4f, 1.2f, 19), trim);
        props.Box(root, "RightWall", new Vector3(6, 0.6f, 7), new Vector3(0.4f, 1.2f, 19), trim);

        // The counter where customers are served, open in the middle for the rollers.
        props.Box(root, "Counter", new Vector3(-2.45f, 0.55f, -1.2f), new Vector3(3.5f, 1.1f, 1.2f), accent);
        // Each half is 3.5 wide and centred 2.45 from the middle, so the halves end at x = -0.7
        // and 0.7 and leave a gap of 1.4. The tops are 3.7 wide and narrow that gap to 1.2; a
        // change to the gap must move both pairs.
        props.Box(root, "CounterRight", new Vector3(2.45f, 0.55f, -1.2f), new Vector3(3.5f, 1.1f, 1.2f), accent);
        props.Box(root, "CounterTop", new Vector3(-2.45f, 1.14f, -1.2f), new Vector3(3.7f, 0.08f, 1.4f), trim);
        props.Box(root, "CounterTopRight", new Vector3(2.45f, 1.14f, -1.2f), new Vector3(3.7f, 0.08f, 1.4f), trim);
        // An empty marker above the counter gap. BuildManagers finds it by name and gives its
        // transform to the line as MoneyStartMovePos.
        props.Empty(root, "MoneyStart", new Vector3(0, 1.4f, -1.2f));
        return lineRoot;
    }

    private CanvasParts BuildCanvas()
    {
        var canvasObject = Scene.Create("Canvas");
        // The layout below is in this 540 by 960 space with y going up, so a distance from the top
        // is written as 960 minus that distance. Nested elements are also given canvas
        // coordinates, not offsets from their parent.
        Canvas = canvasObject.AddComponent(new Canvas { Width = 540, Height = 960 });
        var parts = new CanvasParts();
        // The top of the view: the wallet in the middle, the line's name and its sale price under
        // it; the corners stay free for small buttons.
        var top = new Vector2(270, 960 - KitchenTuning.WalletFromTop);

        // The wallet: a rounded panel with the coin and the big short-form number.
        var walletPanel = UiFactory.Image(Scene, canvasObject, "WalletPanel", top, new Vector2(230, 68), KitchenTuning.PanelColor, "panel");
        walletPanel.Roundness = 0.5f;
        parts.WalletPanel = walletPanel.Owner;
        var coinIcon = UiFactory.Image(Scene, walletPanel.Owner, "CoinIcon", top + new Vector2(-78, 0), new Vector2(52, 52), KitchenTuning.CoinColor, "coin", blocksPointer: false);
        // This transform serves twice: as the target for coins in CoinsManager and as the wallet
        // in WalletFeedback.
        parts.CoinTarget = coinIcon.Transform;
        parts.WalletLabel = UiFactory.Label(Scene, walletPanel.Owner, "WalletLabel", top + new Vector2(26, 0), new Vector2(150, 56), "0", 42);
        parts.SecondWalletLabel = UiFactory.Label(Scene, canvasObject, "SecondWalletLabel", top + new Vector2(0, -88), new Vector2(200, 20), "", 16);

        var lineTitle = UiFactory.Label(Scene, canvasObject, "LineTitle", new Vector2(200, 960 - KitchenTuning.TitleFromTop), new Vector2(150, 28), KitchenTuning.LineTitles[0], 22);
        lineTitle.Owner.AddComponent(new LineTitle { titles = KitchenTuning.LineTitles });

        // The pool of flying coins lives in a container over the whole canvas, at its origin.
        var cash = UiFactory.Rect(Scene, canvasObject, "CashContainer", Vector2.Zero, new Vector2(540, 960));
        // The rect is placed at (0, 0), so its pivot goes to the corner to make it cover the
        // canvas from there. With a pivot in the middle, three quarters of it would lie outside
        // the canvas.
        cash.Require<UiRect>().Pivot = Vector2.Zero;
        parts.CashContainer = cash.Require<UiRect>();

        // Tutorials: hidden until their moment.
        var tutorials = UiFactory.Image(Scene, canvasObject, "TutorialsPanel", new Vector2(270, 480), new Vector2(540, 960), KitchenTuning.DimColor, "panel");
        tutorials.Roundness = 0;
        tutorials.Owner.SetActive(false);
        parts.TutorialsPanel = tutorials.Owner;
        // Slots 0 and 1 are the places of the add and merge buttons in BuildPurchaseButtons. The
        // hands take their x from the same table, so they follow if a slot moves.
        parts.AddHand = Hand(canvasObject, "AddHandTutorial", new Vector2(KitchenTuning.ButtonSlotsX[0] + 20, KitchenTuning.ButtonY + 100));
        parts.MergeHand = Hand(canvasObject, "MergeHandTutorial", new Vector2(KitchenTuning.ButtonSlotsX[1] + 20, KitchenTuning.ButtonY + 100));

        // The panel is itself a button the size of the canvas, so a tap anywhere on it counts. The
        // hand picture lets the pointer through for that reason. BuildManagers connects the tap to
        // gm.DisableBoostTutorial.
        var tap = UiFactory.Button(Scene, canvasObject, "TapTutorialPanel", new Vector2(270, 480), new Vector2(540, 960), KitchenTuning.DimColor, "panel");
        tap.TargetGraphic!.Roundness = 0;
        UiFactory.Image(Scene, tap.Owner, "TapTutorialHand", new Vector2(300, 440), new Vector2(110, 110), Rgba.White, "hand", blocksPointer: false);
        UiFactory.Label(Scene, tap.Owner, "TapTutorialText", new Vector2(270, 600), new Vector2(480, 90), "Tap the kitchen to speed it up!", 30);
        UiFactory.Label(Scene, tap.Owner, "TapTutorialHint", new Vector2(270, 550), new Vector2(480, 40), "Boxes sold meanwhile pay double", 20,
            color: Rgba.FromHex("#FFE27A"));
        tap.Owner.SetActive(false);
        parts.TapTutorial = tap;
        BuildPurchaseButtons(canvasObject, parts);
        BuildLineButtons(canvasObject, parts);
        // The tutorial hands point at their buttons from above them.
        parts.AddHand.SetParent(null);
        // Detaching and attaching again moves the object to the end of the canvas's children, and
        // later children are drawn over earlier ones. The hands were made before the buttons and
        // would otherwise lie under them.
        parts.AddHand.SetParent(canvasObject);
        parts.MergeHand.SetParent(null);
        parts.MergeHand.SetParent(canvasObject);
        // The tap tutorial covers the buttons.
        tap.Owner.SetParent(null);
        // Moved after the hands, so the open panel covers them as well as the buttons.
        tap.Owner.SetParent(canvasObject);
        return parts;
    }

    /// <summary>The row of purchase buttons: each a rounded panel with an icon and its cost under it.</summary>
    private void BuildPurchaseButtons(SceneObject canvas, CanvasParts parts)
    {
        (Button Button, Image Icon, Label Price, UIparticleHandler Burst) Make(string name, int place, string icon, Rgba colour, string caption)
        {
            // The place picks the x position from ButtonSlotsX; icon, captions and burst are
            // offsets from that point, so a button moves as a whole. Names of the inner objects
            // start with the button's name, which keeps them distinct among buttons.
            var at = new Vector2(KitchenTuning.ButtonSlotsX[place], KitchenTuning.ButtonY);
            var button = UiFactory.Button(Scene, canvas, name, at, KitchenTuning.ButtonSize, colour, "panel");
            button.TargetGraphic!.Roundness = 0.22f;
            var iconImage = UiFactory.Image(Scene, button.Owner, name + "Icon", at + new Vector2(0, 11), new Vector2(50, 50), Rgba.White, icon, blocksPointer: false);
            UiFactory.Label(Scene, button.Owner, name + "Caption", at + new Vector2(0, 41), new Vector2(92, 18), caption, 14);
            var price = UiFactory.Label(Scene, button.Owner, name + "Price", at + new Vector2(0, -33), new Vector2(92, 30), "", 24);
            var burstObject = UiFactory.Rect(Scene, button.Owner, name + "Burst", at, new Vector2(10, 10));
            // Speed, size and gravity are in canvas units here, which is why they are far larger
            // than those of the world sparkles in BuildUpgrades (speed 260 against 3.5). The burst
            // object is a child of the button and is inactive whenever the button is.
            var fx = burstObject.AddComponent(new ParticleEffect
            {
                Duration = 0.05f,
                Count = 14,
                Speed = 260,
                Lifetime = 0.45f,
                Size = 9,
                SpreadDegrees = 180,
                Gravity = new Vector3(0, -500, 0),
                StartColor = Rgba.FromHex("#FFE066"),
                EndColor = new Rgba(1, 1, 1, 0),
            });
            var burst = burstObject.AddComponent(new UIparticleHandler { UIParticle = fx });
            return (button, iconImage, price, burst);
        }

        var add = Make("AddMachineButton", 0, "icon-add", Rgba.FromHex("#3FA34D"), "MACHINE");
        parts.AddMachineButton = add.Button;
        parts.AddMachineIcon = add.Icon;
        parts.AddMachinePrice = add.Price;
        parts.AddMachineBurst = add.Burst;
        var merge = Make("MergeButton", 1, "icon-merge", Rgba.FromHex("#7B4FD1"), "MERGE");
        parts.MergeButton = merge.Button;
        parts.MergePrice = merge.Price;
        // Starts hidden. GameManager and MergingMachinesManager both receive this object as their
        // merge button.
        merge.Button.Owner.SetActive(false);
        var level = Make("LevelUpButton", 2, "icon-levelup", Rgba.FromHex("#E0862A"), "LEVEL UP");
        // This button charges nothing: its price label starts as FREE and is handed on below as
        // LevelUpCaption, so LevelUpGift can write to it. The fixed LEVEL UP text is a separate
        // label that is not kept.
        level.Price.Text = "FREE";
        parts.LevelUpButton = level.Button;
        parts.LevelUpBurst = level.Burst;
        parts.LevelUpIcon = level.Icon;
        parts.LevelUpCaption = level.Price;
        // Centred by reading the icon's position instead of repeating the offset, so the ring
        // follows if Make places the icon elsewhere. It stays hidden until something activates it.
        var ring = UiFactory.Image(Scene, level.Button.Owner, "LevelUpWait", level.Icon.Transform.Position.AsVector2(), new Vector2(70, 70),
            new Rgba(1, 1, 1, 0.45f), "circle", blocksPointer: false);
        ring.Fill = FillMethod.Radial;
        ring.Owner.SetActive(false);
        parts.LevelUpRing = ring;

        var price = Make("PriceUpButton", 3, "icon-price", Rgba.FromHex("#D94A8C"), "PRICE UP");
        parts.PriceUpButton = price.Button;
        parts.PriceUpIcon = price.Icon;
        parts.PriceUpPrice = price.Price;
        parts.PriceUpBurst = price.Burst;

        string[] names = ["BoostButtonFries", "BoostButtonDonuts", "BoostButtonChicken"];
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // The three boost buttons share slot 4 and lie on top of one another, so at most one
            // should be active at a time.
            var boost = Make(names[line], 4, "icon-boost", Rgba.FromHex("#2C7BE5"), "2X SPEED");
            var fill = UiFactory.Image(Scene, boost.Button.Owner, names[line] + "Fill", boost.Icon.Transform.Position.AsVector2(), new Vector2(70, 70),
                new Rgba(1, 1, 1, 0.5f), "circle", blocksPointer: false);
            fill.Fill = FillMethod.Radial;
            fill.FillAmount = 0;
            fill.Owner.SetActive(false);
            var marker = UiFactory.Label(Scene, boost.Button.Owner, names[line] + "2X", boost.Icon.Transform.Position.AsVector2(), new Vector2(80, 40), "2X", 34,
                color: Rgba.FromHex("#FFE066"));
            marker.Owner.SetActive(false);
            // Takes the position and size of the price label, so the text can stand in the price's
            // place. It starts hidden while the price shows.
            var left = UiFactory.Label(Scene, boost.Button.Owner, names[line] + "Left", boost.Price.Transform.Position.AsVector2(), new Vector2(92, 30), "", 24);
            left.Owner.SetActive(false);
            // The values go in by position: the array type calls the price Cost and the next two
            // labels Marker and Left. Those two have the same type, so swapping them would still
            // compile.
            parts.Boosts[line] = (boost.Button, boost.Icon, boost.Price, marker, left, fill);
            parts.BoostBurst ??= boost.Burst;
            boost.Button.Owner.SetActive(line == 0);
        }
    }

    /// <summary>The arrows to the neighbour lines, with their icons, and the sale price of each line.</summary>
    private void BuildLineButtons(SceneObject canvas, CanvasParts parts)
    {
        // Makes one arrow button at the given x with the neighbour's picture and a sign below it.
        // The sign is chosen by comparing the name with LeftButton, so a rename there would turn <
        // into >.
        Button Arrow(string name, float x, string sprite)
        {
            var b = UiFactory.Button(Scene, canvas, name, new Vector2(x, 520), new Vector2(64, 120), new Rgba(0.13f, 0.11f, 0.2f, 0.7f), "panel");
            b.TargetGraphic!.Roundness = 0.4f;
            UiFactory.Image(Scene, b.Owner, name + "Icon", new Vector2(x, 540), new Vector2(48, 48), Rgba.White, sprite, blocksPointer: false);
            UiFactory.Label(Scene, b.Owner, name + "Arrow", new Vector2(x, 488), new Vector2(60, 30), name == "LeftButton" ? "<" : ">", 30);
            return b;
        }
        parts.LeftButton = Arrow("LeftButton", 36, "icon-fries");
        parts.RightButton = Arrow("RightButton", 504, "icon-donut");

        // The sale price says what it is per: the amount, the slash, and a picture of the line's box.
        var prices = Scene.Create("PriceLabels", canvas);
        string[] names = ["PriceLabelFries", "PriceLabelDonuts", "PriceLabelChicken"];
        string[] boxes = ["box-fries", "box-donut", "box-chicken"];
        float y = 960 - KitchenTuning.TitleFromTop;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // The text is right-aligned and its box ends at 316 + 46 = 362, while the picture
            // starts at 380 - 17 = 363. The amount therefore stays next to the picture however
            // many digits it has.
            var label = UiFactory.Label(Scene, prices, names[line], new Vector2(316, y), new Vector2(92, 30), "", 26, TextAlign.Right, Rgba.White);
            UiFactory.Image(Scene, label.Owner, names[line] + "Box", new Vector2(380, y + 1), new Vector2(34, 34), Rgba.White, boxes[line], blocksPointer: false);
            parts.PriceLabels[line] = label;
        }
        prices.AddComponent<LineOnView>();
    }

    /// <summary>
    /// Makes a hidden hand picture and returns its object, which is what GameManager stores. It
    /// lets the pointer through, so it cannot catch a tap meant for the button below.
    /// </summary>
    private SceneObject Hand(SceneObject canvas, string name, Vector2 at)
    {
        var hand = UiFactory.Image(Scene, canvas, name, at, new Vector2(96, 96), Rgba.White, "hand", blocksPointer: false);
        hand.Owner.SetActive(false);
        return hand.Owner;
    }

    /// <summary>
    /// Creates the managers and links them to the world and the canvas parts. The order follows the
    /// references: queues need roads, GameManager needs queues, and BuildUpgrades needs
    /// CameraMovement, EconomyManager and the game manager.
    /// </summary>
    private void BuildManagers(Props props, CanvasParts ui)
    {
        var managers = Scene.Find("Managers")!;

        Scene.Create("AnalyticsInitialize", managers).AddComponent<AnalyticsInitialize>();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            CustomerManagers[line] = Front.BuildQueue(props, LineRoots[line].FindChild("Customers")!, line, Roads[line]);
            // Road and queue refer to each other. The road was built first and the queue took it
            // as an argument, so the link back from the packer can be set only now.
            Roads[line].Packer.customerManager = CustomerManagers[line];
        }
        Crowd = Front.BuildCrowd(props, managers, LineRoots);

        var cameraMovement = new CameraMovement { mainCamera = Scene.Find("CameraRig")!, currentLevel = 0 };
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // One empty marker per line at the line's x. They are added in line order, so an index
            // into levelCameraPos is a line number and matches currentLevel = 0 at the start.
            var stand = props.Empty(null, "CameraStand_" + ProductLines.All[line], new Vector3(line * KitchenTuning.LineSpacing, 0, 0));
            cameraMovement.levelCameraPos.Add(stand.Transform);
        }
        CameraMovement = Scene.Create("CameraMovement", managers).AddComponent(cameraMovement);

        var gm = new GameManager
        {
            Ground = Scene.Find("Ground")!,
            materialColors = KitchenTuning.GroundColors,
            emissionColors = KitchenTuning.GroundEmission,
            minCharacterReqChips = KitchenTuning.MinCustomerBoxes,
            maxCharacterReqChips = KitchenTuning.MaxCustomerBoxes,
            boostIncrement = KitchenTuning.BoostIncrement,
            customerManagerFries = CustomerManagers[0],
            customerManagerDonuts = CustomerManagers[1],
            customerManagerChicken = CustomerManagers[2],
            tutorialsPanel = ui.TutorialsPanel,
            cutterHandTutorial = ui.AddHand,
            MergeHandTutorials = ui.MergeHand,
            TapTutorialPanel = ui.TapTutorial.Owner,
        };
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // Copies the line's tuning values into the game manager's own record: costs, price and
            // their steps. PriceText is filled in later, by BuildUpgrades.
            var l = gm.Lines[line];
            l.AddCost = KitchenTuning.AddCost[line];
            l.MachineAddFactor = KitchenTuning.AddCostStep[line];
            l.MergeCost = KitchenTuning.MergeCost[line];
            l.MachineMergeFactor = KitchenTuning.MergeCostStep[line];
            l.Price = KitchenTuning.SalePrice[line];
            l.IncrementPriceFactor = KitchenTuning.SalePriceLevelStep[line];
            // MoneyStart is a child of Kitchen, not of the line root, so this lookup relies on
            // FindChild searching below direct children.
            l.MoneyStartMovePos = LineRoots[line].FindChild("MoneyStart")!.Transform;
        }
        GameManager = Scene.Create("GameManager", managers).AddComponent(gm);
        ui.TapTutorial.AddListener(gm.DisableBoostTutorial);

        EconomyManager = Scene.Create("EconomyManager", managers).AddComponent<EconomyManager>();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var road = Roads[line];
            for (int k = 0; k < KitchenTuning.SlotsPerLine; k++)
            {
                EconomyManager.Roots(line).Add(road.SlotRoots[k]);
                var variants = EconomyManager.Container((line * KitchenTuning.SlotsPerLine) + k + 1);
                for (int level = 0; level < KitchenTuning.LevelsPerSlot; level++)
                {
                    // Added in rising level order, so the position in the list is the level index,
                    // counted from 0.
                    variants.Add(road.Variants[k, level].Owner);
                }
            }
        }

        var levelUp = ui.LevelUpButton;
        // The gift component sits on the level-up button and gets its ring, caption and icon; the
        // click goes to its Claim method.
        var gift = levelUp.Owner.AddComponent(new LevelUpGift
        {
            CooldownSeconds = KitchenTuning.LevelUpGiftCooldown,
            button = levelUp,
            ring = ui.LevelUpRing,
            caption = ui.LevelUpCaption,
            icon = ui.LevelUpIcon,
        });
        levelUp.AddListener(gift.Claim);
        Scene.Create("SlicerPricingManager", managers).AddComponent(new SlicerPricingManager
        {
            upgradeButton = levelUp.Owner,
            ParticleHandler = ui.LevelUpBurst,
            SlicerMachine1Particle = Roads[0].Generators[0].MachineParticle,
            SlicerMachine2Particle = Roads[0].Generators[1].MachineParticle,
            SlicerMachine3Particle = ui.LevelUpBurst.UIParticle,
        });

        // The add manager sits on its button, which is what pulses after a purchase.
        var add = ui.AddMachineButton.Owner.AddComponent(new AddMachinePricingManager
        {
            CurrentCashPrice = ui.AddMachinePrice,
            upgradeButton = ui.AddMachineButton.Owner,
            CutterIcon = ui.AddMachineIcon,
            ParticleHandler = ui.AddMachineBurst,
        });
        ui.AddMachineButton.AddListener(add.UpdatePricingStatus);

        var merge = Scene.Create("MergingMachinesManager", managers).AddComponent(new MergingMachinesManager { MergeButton = ui.MergeButton.Owner });
        // The merge points are assigned by line: 0 fries, 1 donuts, 2 chicken, as in the other
        // name-based fields.
        merge.mergingFriesPoint = Roads[0].MergePoint;
        merge.mergingDonutPoint = Roads[1].MergePoint;
        merge.mergingChickenPoint = Roads[2].MergePoint;
        ui.MergeButton.AddListener(merge.CallMergeOnButton);
        gm.mergingButtonReferance = ui.MergeButton.Owner;
        gm.mergingValueText = ui.MergePrice;
        BuildUpgrades(props, managers, ui, gm);

        // The canvas rect is taken from the canvas object if it has one. Otherwise one is added
        // with the canvas size and a corner pivot, and with BlocksPointer off, since a rect over
        // the whole screen could catch presses meant for the world. All lines start with the same
        // cash.
        CoinsManager = Scene.Create("CoinsManager", managers).AddComponent(new CoinsManager
        {
            coinUIText = ui.WalletLabel,
            coinCompleteTextHome = ui.SecondWalletLabel,
            animatedCoinPrefab = CoinTemplate,
            target = ui.CoinTarget,
            canvasRect = Canvas.Owner.GetComponent<UiRect>() ?? Canvas.Owner.AddComponent(new UiRect { Size = new Vector2(540, 960), Pivot = Vector2.Zero, BlocksPointer = false }),
            cashContainer = ui.CashContainer,
            mainCam = Camera,
            maxCoins = KitchenTuning.CoinPool,
            minAnimDuration = KitchenTuning.CoinFlightMin,
            maxAnimDuration = KitchenTuning.CoinFlightMax,
            easeType = KitchenTuning.CoinEase,
            spread = KitchenTuning.CoinSpread,
            startCoinsFoFries = KitchenTuning.StartingCash,
            startCoinsForDonut = KitchenTuning.StartingCash,
            startCoinsForChicken = KitchenTuning.StartingCash,
            CoinsPanel = ui.WalletPanel,
        });

        // Amounts that float up and coins that fly on every payment and purchase, over everything.
        var feedback = Scene.Create("WalletFeedback", Canvas.Owner);
        // Markers and spent coins are fixed sets of 4 and 8, made once here and handed to
        // WalletFeedback, so payments need no new objects from this method.
        var markers = new List<Label>();
        for (int i = 0; i < 4; i++)
        {
            markers.Add(UiFactory.Label(Scene, feedback, "AmountMarker" + i, Vector2.Zero, new Vector2(160, 36), "", 30));
        }
        var spent = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            spent.Add(UiFactory.Image(Scene, feedback, "SpentCoin" + i, Vector2.Zero, new Vector2(40, 40), KitchenTuning.CoinColor, "coin", blocksPointer: false).Owner);
        }
        // Six buttons: add, merge, price and the three boosts. The level-up button is left out,
        // because it is a free gift and not a purchase.
        List<Button> buttons = [ui.AddMachineButton, ui.MergeButton, ui.PriceUpButton, .. ui.Boosts.Select(b => b.Button)];
        feedback.AddComponent(new WalletFeedback
        {
            purchaseButtons = buttons,
            wallet = ui.CoinTarget,
            walletPanel = ui.WalletPanel,
            markers = markers,
            coins = spent,
        });
    }

    /// <summary>The line camera, sale-price levels, 2x boosts, the tap boost's belts and the construction sites.</summary>
    private void BuildUpgrades(Props props, SceneObject managers, CanvasParts ui, GameManager gm)
    {
        // Read from the property, so BuildManagers must have assigned CameraMovement before it
        // calls this method.
        var camera = CameraMovement;
        camera.leftButton = ui.LeftButton;
        camera.rightButton = ui.RightButton;
        camera.FriesSprite = new Sprite("icon-fries");
        camera.DonutSprite = new Sprite("icon-donut");
        camera.ChickenSprite = new Sprite("icon-chicken");
        camera.MachineAddingSprites = ui.AddMachineIcon;
        // The add button shows the same icon on all lines, so one Sprite is shared by the three
        // fields.
        camera.FriesSprites = camera.DonutSprites = camera.ChickenSprites = new Sprite("icon-add");
        ui.LeftButton.AddListener(camera.MoveCameraLeft);
        ui.RightButton.AddListener(camera.MoveCameraRight);
        Scene.Create("SaveAndLoadCamera", managers).AddComponent<SaveAndLoadCamera>();
        camera.mainCamera.AddComponent(new SwipeMovement { zMoveSpeed = KitchenTuning.DragSpeed });

        for (int line = 0; line < ProductLines.Count; line++)
        {
            gm.Lines[line].PriceText = ui.PriceLabels[line];
        }
        var sparkles = new ParticleEffect[ProductLines.Count];
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // Placed in the gap of the counter, just above its top. Being a child of Kitchen, the
            // effect is hidden along with it while a line is closed.
            var at = props.Empty(LineRoots[line].FindChild("Kitchen")!, "PriceUpSparkle", new Vector3(0, 1.3f, -1.2f));
            sparkles[line] = at.AddComponent(new ParticleEffect
            {
                Duration = 0.2f,
                Count = 30,
                Speed = 3.5f,
                Lifetime = 0.9f,
                Size = 0.12f,
                SpreadDegrees = 50,
                StartColor = KitchenTuning.CoinColor,
                EndColor = new Rgba(1, 1, 1, 0),
            });
        }
        var chips = ui.PriceUpButton.Owner.AddComponent(new ChipsPricingManager
        {
            CurrentCashPrice = ui.PriceUpPrice,
            upgradeButton = ui.PriceUpButton.Owner,
            IncomeIcon = ui.PriceUpIcon,
            ParticleHandler = ui.PriceUpBurst,
            ChipsUpgradeParticles = sparkles[0],
            ChipsUpgradeParticlesDonut = sparkles[1],
            ChipsUpgradeParticlesChicken = sparkles[2],
        });
        ui.PriceUpButton.AddListener(chips.UpdateThePrice);

        // The arrays of this manager are indexed by line, and the loop below fills one entry of
        // each per line.
        var boosts = Scene.Create("SpeedBoostManager", managers).AddComponent<SpeedBoostManager>();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var b = ui.Boosts[line];
            boosts.Costs[line] = KitchenTuning.BoostCost[line];
            boosts.CostTexts[line] = b.Cost;
            boosts.Icons[line] = b.Icon;
            boosts.Markers[line] = b.Marker;
            boosts.Remaining[line] = b.Left;
            boosts.Fills[line] = b.Fill;
            boosts.Buttons[line] = b.Button.Owner;
            boosts.AutoBoostTimes[line] = KitchenTuning.BoostSeconds[line];
            // The three buttons call the same method and pass no line number, so the manager has
            // to work out for itself which line is meant.
            b.Button.AddListener(boosts.SpeedBoostUp);
        }
        gm.ParticleHandler = ui.BoostBurst;

        // The belts a tap speeds up: the collectors, and the main belt last, since the last belt
        // tells whether the line runs boosted. Not the machines' feed belts: a cut stops its feed
        // belt, and the boost's ease back to rest speed would start it again mid-cut.
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // Belts returns the collection to fill, so belts added here must reach the manager's
            // own list. The order of adding is part of the result.
            var belts = EconomyManager.Belts(line);
            var road = Roads[line];
            foreach (var belt in road.Belts)
            {
                if (belt.Owner.Name.StartsWith("CollectBelt", StringComparison.Ordinal))
                {
                    belts.Add(belt);
                }
            }
            // Added after the loop, which keeps it last. The name does not start with CollectBelt,
            // so the loop has not added it already. First throws if the road has no belt named
            // MainBelt.
            belts.Add(road.Belts.First(b => b.Owner.Name == "MainBelt"));
        }

        ConstructionManager Site(int line, string name, float seconds)
        {
            var root = LineRoots[line];
            var site = root.FindChild("Construction")!;
            // The wait is given in seconds and stored in milliseconds, so 90 seconds becomes
            // 90000. The three parents are the parts of the line a site hides, and the labels are
            // found by the names BuildConstructionSite gave them.
            var c = Scene.Create(name + "Construction", managers).AddComponent(new ConstructionManager
            {
                PlayerPrefName = name,
                msToWait = seconds * 1000f,
                isDonutConstruction = line == 1,
                isChickenConstruction = line == 2,
                customersParent = root.FindChild("Customers"),
                kitchenParent = root.FindChild("Kitchen"),
                machineSetupParent = root.FindChild("Machines"),
                constructionsSetupParent = site,
                Days = site.FindChild("Days")!.Require<Label>(),
                Hours = site.FindChild("Hours")!.Require<Label>(),
                Minutes = site.FindChild("Minutes")!.Require<Label>(),
                Seconds = site.FindChild("Seconds")!.Require<Label>(),
                TimmerStrings = site.FindChild("Countdown")!.Require<Label>(),
            });
            return c;
        }
        gm.DonutsConstructionManager = Site(1, "Donuts", KitchenTuning.DonutsOpenAfter);
        gm.ChickenConstructionManager = Site(2, "Chicken", KitchenTuning.ChickenOpenAfter);
    }

    /// <summary>A fenced site with cones and a board that counts down to the opening.</summary>
    private void BuildConstructionSite(Props props, SceneObject lineRoot, int line)
    {
        // The site is a sibling of Kitchen, Machines and Customers, so hiding those three leaves
        // it visible.
        var site = props.Empty(lineRoot, "Construction", Vector3.Zero);
        site.AddComponent<StaticGeometry>();
        var orange = Rgba.FromHex("#F28C28");
        var white = Rgba.FromHex("#FFFFFF");
        for (int i = 0; i < 9; i++)
        {
            // Nine planks from x = -4.8 to 4.8. They are 1.1 wide at steps of 1.2, which leaves
            // gaps of 0.1, and the post stands 0.5 left of the plank's middle, near its end.
            float x = -4.8f + (i * 1.2f);
            props.Box(site, "Fence" + i, new Vector3(x, 0.5f, 1f), new Vector3(1.1f, 0.25f, 0.12f), i % 2 == 0 ? orange : white);
            props.Box(site, "FencePost" + i, new Vector3(x - 0.5f, 0.4f, 1f), new Vector3(0.1f, 0.8f, 0.1f), Rgba.FromHex("#6B6F78"));
        }
        for (int i = 0; i < 5; i++)
        {
            // Five cones, evenly spaced from x = -3.6 to 3.6. A height of 0.7 centred at y = 0.35
            // makes them stand on the ground.
            props.Shape(site, "Cone" + i, Mesh.Cone, new Vector3(-3.6f + (i * 1.8f), 0.35f, -0.6f), new Vector3(0.4f, 0.7f, 0.4f), props.Material("Cone", orange));
        }
        props.Box(site, "Pile", new Vector3(-2.2f, 0.4f, 8f), new Vector3(2.4f, 0.8f, 1.6f), Rgba.FromHex("#C9A36B"));
        props.Box(site, "Bricks", new Vector3(2.4f, 0.3f, 10f), new Vector3(1.6f, 0.6f, 1.0f), Rgba.FromHex("#B5523B"));
        props.Box(site, "CranePole", new Vector3(3.8f, 4f, 14f), new Vector3(0.4f, 8f, 0.4f), Rgba.FromHex("#F2C14E"));
        // The arm spans x = -0.5 to 4.1, so it passes over the pole at 3.8 and reaches towards the
        // middle of the site.
        props.Box(site, "CraneArm", new Vector3(1.8f, 7.8f, 14f), new Vector3(4.6f, 0.3f, 0.3f), Rgba.FromHex("#F2C14E"));

        var board = props.Empty(site, "Board", new Vector3(0, 2.4f, 3f));
        board.AddComponent(new Canvas { WorldSpace = true, Width = 260, Height = 120, WorldScale = 2.2f });
        var back = Scene.Create("BoardBack", board);
        back.AddComponent(new UiRect { Size = new Vector2(260, 120), BlocksPointer = false });
        back.AddComponent(new Image { Color = new Rgba(0.13f, 0.11f, 0.2f, 0.9f), Roundness = 0.2f });
        var title = Scene.Create("BoardTitle", board);
        // Positions on the board are measured from its centre, unlike the corner-based ones of the
        // screen canvas. The title covers y = 19 to 49, the countdown -30 to 14 and the small
        // labels -54 to -34, all within the half height of 60.
        title.Transform.LocalPosition = new Vector3(0, 34, 0);
        title.AddComponent(new UiRect { Size = new Vector2(240, 30), BlocksPointer = false });
        title.AddComponent(new Label { Text = KitchenTuning.LineTitles[line] + " OPENS IN", FontSize = 22, Color = Rgba.FromHex("#FFE066") });
        var countdown = Scene.Create("Countdown", board);
        countdown.Transform.LocalPosition = new Vector3(0, -8, 0);
        countdown.AddComponent(new UiRect { Size = new Vector2(240, 44), BlocksPointer = false });
        countdown.AddComponent(new Label { FontSize = 36 });
        string[] parts = ["Days", "Hours", "Minutes", "Seconds"];
        for (int i = 0; i < parts.Length; i++)
        {
            // These names, like Countdown, are the ones BuildUpgrades looks up; a change must be
            // made in both places.
            var p = Scene.Create(parts[i], board);
            // The centres fall at x = -90, -30, 30 and 90. At a width of 56 the labels are 4
            // apart, and the outer ones end at 118, inside the half width of 130.
            p.Transform.LocalPosition = new Vector3(-90 + (i * 60), -44, 0);
            p.AddComponent(new UiRect { Size = new Vector2(56, 20), BlocksPointer = false });
            p.AddComponent(new Label { FontSize = 14, Color = new Rgba(1, 1, 1, 0.7f), Outline = false });
        }
        // The site starts hidden; its root goes to ConstructionManager as
        // constructionsSetupParent.
        site.SetActive(false);
    }

    /// <summary>The flying coin: a small coin picture that lets the pointer through.</summary>
    public static readonly Template CoinTemplate = new("AnimatedCoin", scene =>
    {
        // Works on the scene it is given and makes a new coin per call, so the static template
        // holds no object of a particular scene.
        var coin = scene.Create("AnimatedCoin");
        coin.AddComponent(new UiRect { Size = new Vector2(64, 64), BlocksPointer = false });
        coin.AddComponent(new Image { Sprite = new Sprite("coin"), Color = KitchenTuning.CoinColor });
        return coin;
    });

    /// <summary>
    /// Carries canvas elements from the building steps to the wiring steps and is not kept after
    /// Build. The null! fields are unset until BuildCanvas and its two helpers have run, so
    /// BuildManagers must come after them.
    /// </summary>
    private sealed class CanvasParts
    {
        public SceneObject WalletPanel = null!;
        public Transform CoinTarget = null!;
        public Label WalletLabel = null!;
        public Label SecondWalletLabel = null!;
        public UiRect CashContainer = null!;
        public SceneObject TutorialsPanel = null!;
        public SceneObject AddHand = null!;
        public SceneObject MergeHand = null!;
        public Button TapTutorial = null!;
        public Button AddMachineButton = null!;
        public Image AddMachineIcon = null!;
        public Label AddMachinePrice = null!;
        public UIparticleHandler AddMachineBurst = null!;
        public Button MergeButton = null!;
        public Label MergePrice = null!;
        public Button LevelUpButton = null!;
        public UIparticleHandler LevelUpBurst = null!;
        public Image LevelUpIcon = null!;
        public Label LevelUpCaption = null!;
        public Image LevelUpRing = null!;
        public Button PriceUpButton = null!;
        public Image PriceUpIcon = null!;
        public Label PriceUpPrice = null!;
        public UIparticleHandler PriceUpBurst = null!;
        /// <summary>
        /// Indexed by line. The fixed size of 3, here and in PriceLabels, must match
        /// ProductLines.Count, because the loops that fill both arrays run to that count.
        /// </summary>
        public (Button Button, Image Icon, Label Cost, Label Marker, Label Left, Image Fill)[] Boosts = new (Button, Image, Label, Label, Label, Image)[3];
        public UIparticleHandler? BoostBurst;
        public Button LeftButton = null!;
        public Button RightButton = null!;
        public Label[] PriceLabels = new Label[3];
    }
}
