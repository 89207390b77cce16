using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The whole kitchen: three lines side by side along x, the managers, the camera and the canvas.
/// This is the wiring root: <see cref="WorldBuilder"/> makes the world and the line areas,
/// <see cref="HudBuilder"/> the canvas, and <see cref="Build"/> connects their typed parts to the
/// managers. The objects keep plain, stable names that tests and the --script presses address.
/// </summary>
/// <remarks>
/// The build order is part of the game: serials, the order of trigger calls and the random draws
/// of a seeded run follow the order in which objects and scripts are made, so the steps below
/// keep their order.
/// </remarks>
public sealed class Kitchen
{
    private Kitchen(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public GameManager GameManager { get; private set; } = null!;

    public EconomyManager EconomyManager { get; private set; } = null!;

    public CoinsManager CoinsManager { get; private set; } = null!;

    public CameraMovement CameraMovement { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The root object of each line's area, by line.</summary>
    public SceneObject[] LineRoots { get; } = new SceneObject[ProductLines.Count];

    /// <summary>Each line's area as the world builder made it, by line.</summary>
    internal LineArea[] Lines { get; private set; } = [];

    /// <summary>Each line's production road, by line.</summary>
    internal ProductionRoad[] Roads { get; private set; } = [];

    /// <summary>Each line's packing machine, by line.</summary>
    public PackingMachine Packer(int line) => Roads[line].Packer;

    /// <summary>Each line's customer queue, by line.</summary>
    public CustomerManager[] CustomerManagers { get; } = new CustomerManager[ProductLines.Count];

    public CrowdManager Crowd { get; private set; } = null!;

    public KitchenSound Sound { get; private set; } = null!;

    public StatisticsPanel Statistics { get; private set; } = null!;

    /// <summary>What the kitchen earns while the game is closed, and the card that hands it over.</summary>
    public AwayEarnings Away { get; private set; } = null!;

    /// <summary>The settings card; the window gives it its own settings (<see cref="SettingsCard.window"/>).</summary>
    public SettingsCard Settings { get; private set; } = null!;

    public TutorialGuide Guide { get; private set; } = null!;

    /// <summary>Writes what the line did into the headless summary (inside the line's object).</summary>
    public void WriteLineSummary(System.Text.Json.Utf8JsonWriter w, int line)
    {
        w.WriteNumber("wallet", CoinsManager.Wallet(line));
        w.WriteNumber("boxesReleased", Roads[line].Packer.BoxesReleased);
        w.WriteNumber("boxesSold", CustomerManagers[line].BoxesSold);
        w.WriteNumber("customersServed", CustomerManagers[line].CustomersServed);
        w.WriteNumber("cashEarned", CustomerManagers[line].CashEarned);
        w.WriteNumber("awayCredited", Away.Credited[line]);
    }

    /// <summary>
    /// Writes what this start made of the time away into the headless summary (inside its own
    /// object): the seconds away, the seconds that earned, what the card offered and what went
    /// into the wallets; and why nothing was credited, when the clock could not be believed.
    /// </summary>
    public void WriteAwaySummary(System.Text.Json.Utf8JsonWriter w)
    {
        var r = Away.Return;
        w.WriteNumber("seconds", r?.AwaySeconds ?? 0);
        w.WriteNumber("counted", r?.CountedSeconds ?? 0);
        w.WriteNumber("offered", r?.Total ?? 0);
        long credited = 0;
        foreach (long c in Away.Credited)
        {
            credited += c;
        }
        w.WriteNumber("credited", credited);
        w.WriteString("verdict", (r?.Verdict ?? AwayVerdict.NoSave) switch
        {
            AwayVerdict.NoSave => "no save",
            AwayVerdict.Off => "switched off",
            AwayVerdict.Counted => "counted",
            AwayVerdict.MissingTime => "no save time",
            AwayVerdict.Garbled => "unreadable save time",
            AwayVerdict.Backwards => "clock went back",
            _ => "gap too long",
        });
    }

    /// <summary>
    /// Builds the kitchen into <paramref name="scene"/>; the scene has not begun yet. The managers'
    /// class-wide slots must be empty: the caller clears them (<see cref="GameSlots.Clear"/>) when
    /// it ends the scene before, so that nothing of that scene is reached from this one.
    /// </summary>
    public static Kitchen Build(Scene scene)
    {
        GameSlots.EnsureClear();
        scene.Physics.Apply(KitchenPhysics.Settings);
        var k = new Kitchen(scene);
        var props = new ShapeMaker(scene);
        // The managers come first, so every manager is created before any machine is enabled.
        var managers = scene.Create("Managers");
        var colours = scene.Create("MachineColorManager", managers).AddComponent<MachineColorManager>();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            for (int level = 1; level <= KitchenTuning.LevelsPerSlot; level++)
            {
                for (int part = 0; part < MachineColorManager.PartCount; part++)
                {
                    colours.SetColor(line, level, part, KitchenTuning.MachinePartColor(line, level, part));
                }
            }
        }
        var world = WorldBuilder.Build(props);
        k.Lines = world.Lines;
        k.Roads = world.Roads;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            k.LineRoots[line] = world.Lines[line].Root;
        }
        k.Camera = world.Camera;
        var hud = HudBuilder.Build(scene);
        k.Canvas = hud.Canvas;
        k.WireManagers(props, managers, world, hud);
        var corner = SoundAndStatistics.Build(scene, hud.Owner, managers, k.CustomerManagers);
        k.Sound = corner.Sound;
        k.Statistics = corner.Statistics;
        k.Away = WelcomeBack.Build(scene, hud.Owner, managers, k.CustomerManagers);
        k.Settings = SettingsBuilder.Build(scene, hud.Owner, managers, k.Sound, k.Away);
        k.Settings.welcome = k.Away.card;
        // The welcome-back card covers everything, the gear included: it waits to be collected.
        var welcome = k.Away.card.panel;
        welcome.SetParent(null);
        welcome.SetParent(hud.Owner);

        k.Guide = scene.Create("TutorialGuide", managers).AddComponent(new TutorialGuide
        {
            levelUpHand = hud.Tutorials.LevelUpHand,
            gift = hud.LevelUp.Owner.Require<LevelUpGift>(),
        });
        scene.Create("EarningsRate", managers).AddComponent(new EarningsRate { statistics = k.Statistics, label = hud.Wallet.Rate });
        // A pin in the level-up's colour with its arrow on it.
        var mark = scene.Create("LevelUpMark");
        mark.AddComponent(new SpriteRenderer { Sprite = new Sprite(SpriteNames.MarkerLevelUp), Color = KitchenTuning.LevelUpButtonColor, Size = 1.1f });
        mark.SetActive(false);
        scene.Create("LevelUpHint", managers).AddComponent(new LevelUpHint
        {
            gift = hud.LevelUp.Owner.Require<LevelUpGift>(),
            mark = mark,
            mergeButton = hud.Merge.Owner,
            better = hud.MergeBetter,
        });
        scene.Create("ArrowCountdown", managers).AddComponent(new ArrowCountdown { left = hud.LeftCountdown, right = hud.RightCountdown });
        return k;
    }

    /// <summary>The managers, each given the typed parts it drives, in the order they were always made.</summary>
    /// <remarks>Which of them runs first in a frame is no matter of this order: see <see cref="FrameOrders"/>.</remarks>
    private void WireManagers(ShapeMaker props, SceneObject managers, KitchenWorld world, Hud hud)
    {
        Scene.Create("AnalyticsInitialize", managers).AddComponent<AnalyticsInitialize>();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            CustomerManagers[line] = ServingFront.BuildQueue(props, world.Lines[line].Customers, line, world.Roads[line]);
            world.Roads[line].Packer.customerManager = CustomerManagers[line];
        }
        Crowd = ServingFront.BuildCrowd(props, managers, world.Lines);

        var cameraMovement = new CameraMovement { mainCamera = world.CameraRig, currentLevel = 0 };
        for (int line = 0; line < ProductLines.Count; line++)
        {
            cameraMovement.levelCameraPos.Add(WorldBuilder.CameraStand(props, line));
        }
        CameraMovement = Scene.Create("CameraMovement", managers).AddComponent(cameraMovement);

        var gm = new GameManager
        {
            Ground = world.Ground,
            materialColors = [.. KitchenTuning.GroundColors],
            emissionColors = [.. KitchenTuning.GroundEmission],
            minCharacterReqChips = KitchenTuning.MinCustomerBoxes,
            maxCharacterReqChips = KitchenTuning.MaxCustomerBoxes,
            boostIncrement = KitchenTuning.BoostIncrement,
            customerManagerFries = CustomerManagers[0],
            customerManagerDonuts = CustomerManagers[1],
            customerManagerChicken = CustomerManagers[2],
            tutorialsPanel = hud.Tutorials.Panel,
            cutterHandTutorial = hud.Tutorials.AddHand,
            MergeHandTutorials = hud.Tutorials.MergeHand,
            TapTutorialPanel = hud.Tutorials.Tap.Owner,
        };
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var l = gm.Lines[line];
            l.AddCost = KitchenTuning.AddCost[line];
            l.MachineAddFactor = KitchenTuning.AddCostStep[line];
            l.MergeCost = KitchenTuning.MergeCost[line];
            l.MachineMergeFactor = KitchenTuning.MergeCostStep[line];
            l.Price = KitchenTuning.SalePrice[line];
            l.IncrementPriceFactor = KitchenTuning.SalePriceLevelStep[line];
            l.MoneyStartMovePos = world.Lines[line].MoneyStart;
        }
        GameManager = Scene.Create("GameManager", managers).AddComponent(gm);
        hud.Tutorials.Tap.AddListener(gm.DisableBoostTutorial);

        EconomyManager = Scene.Create("EconomyManager", managers).AddComponent<EconomyManager>();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var road = world.Roads[line];
            for (int k = 0; k < KitchenTuning.SlotsPerLine; k++)
            {
                EconomyManager.Roots(line).Add(road.SlotRoots[k]);
                var variants = EconomyManager.Container(KitchenTuning.SlotNumber(line, k));
                for (int level = 0; level < KitchenTuning.LevelsPerSlot; level++)
                {
                    variants.Add(road.Variants[k, level].Owner);
                }
            }
        }

        var levelUp = hud.LevelUp;
        var gift = levelUp.Owner.AddComponent(new LevelUpGift
        {
            CooldownSeconds = KitchenTuning.LevelUpGiftCooldown,
            button = levelUp.Button,
            ring = hud.LevelUpRing,
            caption = levelUp.Price,
            icon = levelUp.Icon,
        });
        levelUp.Button.AddListener(gift.Claim);
        Scene.Create("SlicerPricingManager", managers).AddComponent(new SlicerPricingManager
        {
            upgradeButton = levelUp.Owner,
            ParticleHandler = levelUp.Burst,
            SlicerMachine1Particle = world.Roads[0].Generators[0].MachineParticle,
            SlicerMachine2Particle = world.Roads[0].Generators[1].MachineParticle,
            SlicerMachine3Particle = levelUp.Burst.UIParticle,
        });

        // The add manager sits on its button, which is what pulses after a purchase.
        var add = hud.Add.Owner.AddComponent(new AddMachinePricingManager
        {
            CurrentCashPrice = hud.Add.Price,
            upgradeButton = hud.Add.Owner,
            CutterIcon = hud.Add.Icon,
            ParticleHandler = hud.Add.Burst,
        });
        hud.Add.Button.AddListener(add.UpdatePricingStatus);

        var merge = Scene.Create("MergingMachinesManager", managers).AddComponent(new MergingMachinesManager { MergeButton = hud.Merge.Owner });
        merge.mergingFriesPoint = world.Roads[0].MergePoint;
        merge.mergingDonutPoint = world.Roads[1].MergePoint;
        merge.mergingChickenPoint = world.Roads[2].MergePoint;
        hud.Merge.Button.AddListener(merge.CallMergeOnButton);
        gm.mergingButtonReferance = hud.Merge.Owner;
        gm.mergingValueText = hud.Merge.Price;
        WireUpgrades(props, managers, world, hud, gm);

        var coinsObject = Scene.Create("CoinsManager", managers);
        // The canvas's own rectangle, which the flying coins are placed against.
        var canvasRect = hud.Owner.AddComponent(new UiRect
        {
            Size = new Vector2(KitchenTuning.CanvasWidth, KitchenTuning.CanvasHeight),
            Pivot = Vector2.Zero,
            BlocksPointer = false,
        });
        CoinsManager = coinsObject.AddComponent(new CoinsManager
        {
            coinUIText = hud.Wallet.Amount,
            coinCompleteTextHome = hud.Wallet.Completed,
            animatedCoinPrefab = HudBuilder.CoinTemplate,
            target = hud.Wallet.Coin,
            canvasRect = canvasRect,
            cashContainer = hud.Wallet.CashContainer,
            mainCam = Camera,
            maxCoins = KitchenTuning.CoinPool,
            minAnimDuration = KitchenTuning.CoinFlightMin,
            maxAnimDuration = KitchenTuning.CoinFlightMax,
            easeType = KitchenTuning.CoinEase,
            spread = KitchenTuning.CoinSpread,
            startCoinsFoFries = KitchenTuning.StartingCash[0],
            startCoinsForDonut = KitchenTuning.StartingCash[1],
            startCoinsForChicken = KitchenTuning.StartingCash[2],
            CoinsPanel = hud.Wallet.Panel,
        });

        HudBuilder.WalletFeedback(Scene, hud);
    }

    /// <summary>The line camera, sale-price levels, 2x boosts, the tap boost's belts and the construction sites.</summary>
    private void WireUpgrades(ShapeMaker props, SceneObject managers, KitchenWorld world, Hud hud, GameManager gm)
    {
        var camera = CameraMovement;
        camera.leftButton = hud.Left;
        camera.rightButton = hud.Right;
        camera.FriesSprite = new Sprite(SpriteNames.IconFries);
        camera.DonutSprite = new Sprite(SpriteNames.IconDonut);
        camera.ChickenSprite = new Sprite(SpriteNames.IconChicken);
        camera.MachineAddingSprites = hud.Add.Icon;
        camera.FriesSprites = camera.DonutSprites = camera.ChickenSprites = new Sprite(SpriteNames.IconAdd);
        hud.Left.AddListener(camera.MoveCameraLeft);
        hud.Right.AddListener(camera.MoveCameraRight);
        Scene.Create("SaveAndLoadCamera", managers).AddComponent<SaveAndLoadCamera>();
        camera.mainCamera.AddComponent(new SwipeMovement { zMoveSpeed = KitchenTuning.DragSpeed });

        for (int line = 0; line < ProductLines.Count; line++)
        {
            gm.Lines[line].PriceText = hud.PriceLabels[line];
        }
        var sparkles = new ParticleEffect[ProductLines.Count];
        for (int line = 0; line < ProductLines.Count; line++)
        {
            sparkles[line] = WorldBuilder.PriceUpSparkle(props, world.Lines[line]);
        }
        var chips = hud.PriceUp.Owner.AddComponent(new ChipsPricingManager
        {
            CurrentCashPrice = hud.PriceUp.Price,
            upgradeButton = hud.PriceUp.Owner,
            IncomeIcon = hud.PriceUp.Icon,
            ParticleHandler = hud.PriceUp.Burst,
            ChipsUpgradeParticles = sparkles[0],
            ChipsUpgradeParticlesDonut = sparkles[1],
            ChipsUpgradeParticlesChicken = sparkles[2],
        });
        hud.PriceUp.Button.AddListener(chips.UpdateThePrice);

        var boosts = Scene.Create("SpeedBoostManager", managers).AddComponent<SpeedBoostManager>();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var b = hud.Boosts[line];
            boosts.Costs[line] = KitchenTuning.BoostCost[line];
            boosts.CostTexts[line] = b.Purchase.Price;
            boosts.Icons[line] = b.Purchase.Icon;
            boosts.Markers[line] = b.Marker;
            boosts.Remaining[line] = b.Left;
            boosts.Fills[line] = b.Fill;
            boosts.Buttons[line] = b.Purchase.Owner;
            boosts.AutoBoostTimes[line] = KitchenTuning.BoostSeconds[line];
            b.Purchase.Button.AddListener(boosts.SpeedBoostUp);
        }
        // The boost buttons share one place and one burst: the first line's.
        gm.ParticleHandler = hud.Boosts[0].Purchase.Burst;

        // The belts a tap speeds up: the collectors, and the main belt last, since the last belt
        // tells whether the line runs boosted. Not the machines' feed belts: a cut stops its feed
        // belt, and the boost's ease back to rest speed would start it again mid-cut.
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var belts = EconomyManager.Belts(line);
            var road = world.Roads[line];
            belts.Add(road.CollectLeft);
            belts.Add(road.CollectRight);
            belts.Add(road.MainBelt);
        }

        gm.DonutsConstructionManager = Site(managers, world, 1, KitchenTuning.DonutsOpenAfter);
        gm.ChickenConstructionManager = Site(managers, world, 2, KitchenTuning.ChickenOpenAfter);
    }

    /// <summary>The manager that counts a line's site down and opens the line.</summary>
    private ConstructionManager Site(SceneObject managers, KitchenWorld world, int line, float seconds)
    {
        string name = ProductLines.Names[line];
        var area = world.Lines[line];
        var site = world.Sites[line] ?? throw new InvalidOperationException($"line {line} has no construction site");
        var manager = Scene.Create(name + "Construction", managers).AddComponent(new ConstructionManager
        {
            PlayerPrefName = name,
            msToWait = seconds * 1000f,
            isDonutConstruction = line == 1,
            isChickenConstruction = line == 2,
            customersParent = area.Customers,
            kitchenParent = area.Kitchen,
            machineSetupParent = area.Machines,
            constructionsSetupParent = site.Root,
            Days = site.Days,
            Hours = site.Hours,
            Minutes = site.Minutes,
            Seconds = site.Seconds,
            TimmerStrings = site.Countdown,
        });
        site.Shown.Owner.AddComponent(new SiteBoard { site = manager, countdown = site.Shown });
        return manager;
    }
}
