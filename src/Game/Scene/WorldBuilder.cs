using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The world: one floor under the three lines, each line's area with its production road and
/// (for the lines that open later) its construction site, and the camera rig. The order in which
/// things are made here is the order of their serials and of the random numbers they draw, so a
/// change of order changes a seeded run.
/// </summary>
internal static class WorldBuilder
{
    public static KitchenWorld Build(ShapeMaker props)
    {
        var scene = props.Scene;
        scene.Lighting.Background = KitchenTuning.SkyColor;
        var world = props.Empty(null, "World", Vector3.Zero);

        // One floor under all lines; its colour follows the line on view.
        float width = (KitchenTuning.LineSpacing * (ProductLines.Count - 1)) + 40;
        var ground = props.Box(world, "Ground", new Vector3(KitchenTuning.LineSpacing, -0.5f, 8), new Vector3(width, 1, 70), KitchenTuning.GroundColors[0]);
        ground.AddComponent(new BoxCollider { Friction = 0.8f });
        ground.AddComponent<StaticGeometry>();
        var groundMaterial = ground.Require<MeshRenderer>().SharedMaterial;
        groundMaterial.SetColor(Material.EmissionColor, KitchenTuning.GroundEmission[0]);

        var lines = new LineArea[ProductLines.Count];
        var roads = new ProductionRoad[ProductLines.Count];
        var sites = new ConstructionSite?[ProductLines.Count];
        for (int line = 0; line < ProductLines.Count; line++)
        {
            lines[line] = LineArea(props, world, line);
            roads[line] = ProductionRoad.Build(props, line, lines[line].Machines);
            if (line > 0)
            {
                sites[line] = Site(props, lines[line].Root, line);
            }
        }

        var rig = props.Empty(null, "CameraRig", Vector3.Zero);
        var camObject = props.Empty(rig, "Main Camera", KitchenTuning.CameraOffset);
        camObject.Transform.LocalEulerAngles = new Vector3(KitchenTuning.CameraPitch, 0, 0);
        var camera = camObject.AddComponent(new Camera { FieldOfView = KitchenTuning.CameraFieldOfView });
        scene.MainCamera = camera;
        return new KitchenWorld(ground, lines, roads, sites, rig, camera);
    }

    /// <summary>Where the camera rig stands to show a line: straight in front of the line's root.</summary>
    public static Transform CameraStand(ShapeMaker props, int line) =>
        props.Empty(null, "CameraStand_" + ProductLines.All[line], new Vector3(line * KitchenTuning.LineSpacing, 0, 0)).Transform;

    /// <summary>The sparkle over the counter when a line's sale price goes up.</summary>
    public static ParticleEffect PriceUpSparkle(ShapeMaker props, LineArea area)
    {
        var at = props.Empty(area.Kitchen, "PriceUpSparkle", new Vector3(0, 1.3f, -1.2f));
        return at.AddComponent(new ParticleEffect
        {
            Duration = 0.2f,
            Count = 30,
            Speed = 3.5f,
            Lifetime = 0.9f,
            Size = 0.12f,
            SpreadDegrees = 50,
            StartColor = KitchenTuning.CoinColor,
            EndColor = KitchenTuning.FadeOut,
        });
    }

    private static LineArea LineArea(ShapeMaker props, SceneObject world, int line)
    {
        string title = ProductLines.Names[line];
        var lineRoot = props.Empty(world, "Line_" + title, new Vector3(line * KitchenTuning.LineSpacing, 0, 0));
        // Drawn, or skipped while out of view, as one: the whole line, its crowd and its fight included.
        lineRoot.AddComponent(new RenderGroup { Center = new Vector3(0, 5, 5.5f), Size = new Vector3(KitchenTuning.LineSpacing + 4, 12, 34) });
        // What a construction site hides: the kitchen, the machines and the customers.
        var root = props.Empty(lineRoot, "Kitchen", Vector3.Zero);
        root.AddComponent<StaticGeometry>();
        var machines = props.Empty(lineRoot, "Machines", Vector3.Zero);
        var customers = props.Empty(lineRoot, "Customers", Vector3.Zero);
        var accent = KitchenTuning.AccentColors[line];
        var trim = KitchenTuning.TrimColors[line];

        // The kitchen floor: light tiles with a border in the line's accent.
        props.Box(root, "KitchenFloor", new Vector3(0, 0.02f, 7), new Vector3(11, 0.04f, 18), KitchenTuning.FloorTileColor)
            .Require<MeshRenderer>().SharedMaterial.SetFloat(MaterialProperties.Checker, 1.1f);
        props.Box(root, "FloorBorder", new Vector3(0, 0.01f, 7), new Vector3(11.6f, 0.02f, 18.6f), accent);

        // Back wall with a stripe, and two low side walls.
        props.Box(root, "BackWall", new Vector3(0, 1.5f, 16.5f), new Vector3(12, 3, 0.5f), trim);
        props.Box(root, "BackWallStripe", new Vector3(0, 2.2f, 16.2f), new Vector3(12, 0.5f, 0.2f), accent);
        props.Box(root, "LeftWall", new Vector3(-6, 0.6f, 7), new Vector3(0.4f, 1.2f, 19), trim);
        props.Box(root, "RightWall", new Vector3(6, 0.6f, 7), new Vector3(0.4f, 1.2f, 19), trim);

        // The counter where customers are served, open in the middle for the rollers.
        props.Box(root, "Counter", new Vector3(-2.45f, 0.55f, -1.2f), new Vector3(3.5f, 1.1f, 1.2f), accent);
        props.Box(root, "CounterRight", new Vector3(2.45f, 0.55f, -1.2f), new Vector3(3.5f, 1.1f, 1.2f), accent);
        props.Box(root, "CounterTop", new Vector3(-2.45f, 1.14f, -1.2f), new Vector3(3.7f, 0.08f, 1.4f), trim);
        props.Box(root, "CounterTopRight", new Vector3(2.45f, 1.14f, -1.2f), new Vector3(3.7f, 0.08f, 1.4f), trim);
        var moneyStart = props.Empty(root, "MoneyStart", new Vector3(0, 1.4f, -1.2f));
        return new LineArea(lineRoot, root, machines, customers, moneyStart.Transform);
    }

    /// <summary>
    /// The building site of a line that opens later: its plot and foundations, the back wall half
    /// built in scaffolding, a banner and a board with the line's product, a crane, materials and a
    /// fence, and the board's one countdown to the opening.
    /// </summary>
    private static ConstructionSite Site(ShapeMaker props, SceneObject lineRoot, int line)
    {
        var scene = props.Scene;
        var site = props.Empty(lineRoot, "Construction", Vector3.Zero);
        site.AddComponent<StaticGeometry>();
        var accent = KitchenTuning.AccentColors[line];

        // The plot where the kitchen will stand, and its foundations.
        props.Box(site, "Plot", new Vector3(0, 0.015f, 7), new Vector3(11.6f, 0.03f, 18.6f), KitchenTuning.SiteDirt);
        props.Box(site, "SlabBack", new Vector3(0, 0.12f, 16.2f), new Vector3(11.6f, 0.24f, 0.8f), KitchenTuning.SiteConcrete);
        props.Box(site, "SlabLeft", new Vector3(-5.6f, 0.12f, 7), new Vector3(0.5f, 0.24f, 18.6f), KitchenTuning.SiteConcrete);
        props.Box(site, "SlabRight", new Vector3(5.6f, 0.12f, 7), new Vector3(0.5f, 0.24f, 18.6f), KitchenTuning.SiteConcrete);

        // The back wall, its lower courses laid (higher towards the middle), in the line's trim.
        for (int i = 0; i < 8; i++)
        {
            float height = 0.5f + (0.35f * (4 - Math.Abs(i - 3.5f)));
            props.Box(site, "Wall" + i, new Vector3(-5.25f + (i * 1.5f), 0.24f + (height / 2), 16.3f), new Vector3(1.45f, height, 0.45f), KitchenTuning.TrimColors[line]);
        }

        // The frame of the machine hall going up where the machines will stand: scaffolding with
        // two decks of planks and a brace, and on it a banner in the line's colour with a picture
        // of what the line will make.
        const float hallZ = 11.5f;
        for (int i = 0; i < 5; i++)
        {
            float x = -4.6f + (i * 2.3f);
            props.Box(site, "ScaffoldPole" + i, new Vector3(x, 2.1f, hallZ + 0.9f), new Vector3(0.14f, 4.2f, 0.14f), KitchenTuning.SiteScaffold);
            props.Box(site, "ScaffoldPoleFront" + i, new Vector3(x, 2.1f, hallZ), new Vector3(0.14f, 4.2f, 0.14f), KitchenTuning.SiteScaffold);
        }
        for (int deck = 0; deck < 2; deck++)
        {
            float y = 1.4f + (deck * 1.9f);
            props.Box(site, "ScaffoldDeck" + deck, new Vector3(0, y, hallZ + 0.45f), new Vector3(9.5f, 0.12f, 1.05f), KitchenTuning.SiteWood);
            props.Box(site, "ScaffoldRail" + deck, new Vector3(0, y + 0.75f, hallZ), new Vector3(9.4f, 0.09f, 0.09f), KitchenTuning.SiteScaffold);
        }
        props.Box(site, "ScaffoldBrace", new Vector3(-3.45f, 2.1f, hallZ - 0.05f), new Vector3(0.09f, 4.6f, 0.09f), KitchenTuning.SiteScaffold, new Vector3(0, 0, 30));
        props.Box(site, "ScaffoldBrace2", new Vector3(3.45f, 2.1f, hallZ - 0.05f), new Vector3(0.09f, 4.6f, 0.09f), KitchenTuning.SiteScaffold, new Vector3(0, 0, -30));
        props.Box(site, "Banner", new Vector3(0, 2.4f, hallZ - 0.12f), new Vector3(3.6f, 2.0f, 0.06f), accent);
        props.Box(site, "BannerEdge", new Vector3(0, 2.4f, hallZ - 0.1f), new Vector3(3.9f, 2.3f, 0.04f), KitchenTuning.SiteWhite);
        var product = props.Empty(site, "BannerProduct", new Vector3(0, 2.5f, hallZ - 0.5f));
        product.AddComponent(new SpriteRenderer { Sprite = new Sprite(SpriteNames.LineIcons[line]), Size = 1.7f });

        // A crane over the back, materials on the plot, a fence and cones along the front, and
        // the builders' hut and a barrow before it.
        props.Box(site, "CranePole", new Vector3(4.6f, 4.5f, 14.5f), new Vector3(0.45f, 9f, 0.45f), KitchenTuning.SiteCrane);
        props.Box(site, "CraneArm", new Vector3(2.0f, 8.8f, 14.5f), new Vector3(6.4f, 0.35f, 0.35f), KitchenTuning.SiteCrane);
        props.Box(site, "CraneCable", new Vector3(-0.5f, 7.3f, 14.5f), new Vector3(0.04f, 2.8f, 0.04f), KitchenTuning.SitePost);
        props.Box(site, "CraneLoad", new Vector3(-0.5f, 5.7f, 14.5f), new Vector3(1.2f, 0.4f, 0.8f), KitchenTuning.SiteWood);
        props.Box(site, "Sand", new Vector3(-3.4f, 0.35f, 8f), new Vector3(2.2f, 0.7f, 1.6f), KitchenTuning.SiteSand);
        props.Box(site, "Bricks", new Vector3(3.2f, 0.3f, 8.5f), new Vector3(1.4f, 0.6f, 1.0f), KitchenTuning.SiteBricks);
        props.Box(site, "BricksTop", new Vector3(3.2f, 0.75f, 8.5f), new Vector3(1.0f, 0.3f, 0.7f), KitchenTuning.SiteBricks);
        props.Box(site, "Planks", new Vector3(3.0f, 0.15f, 6.0f), new Vector3(2.6f, 0.3f, 0.8f), KitchenTuning.SiteWood);
        props.Cylinder(site, "Mixer", new Vector3(-3.4f, 0.95f, 5.6f), new Vector3(1.0f, 0.6f, 1.0f), KitchenTuning.SiteOrange, new Vector3(60, 0, 0));
        props.Box(site, "MixerStand", new Vector3(-3.4f, 0.3f, 5.6f), new Vector3(1.1f, 0.6f, 0.9f), KitchenTuning.SitePost);
        for (int i = 0; i < 9; i++)
        {
            float x = -4.8f + (i * 1.2f);
            props.Box(site, "Fence" + i, new Vector3(x, 0.5f, 1f), new Vector3(1.1f, 0.25f, 0.12f), i % 2 == 0 ? KitchenTuning.SiteOrange : KitchenTuning.SiteWhite);
            props.Box(site, "FencePost" + i, new Vector3(x - 0.5f, 0.4f, 1f), new Vector3(0.1f, 0.8f, 0.1f), KitchenTuning.SitePost);
        }
        for (int i = 0; i < 5; i++)
        {
            props.Shape(site, "Cone" + i, Mesh.Cone, new Vector3(-3.6f + (i * 1.8f), 0.35f, -0.6f), new Vector3(0.4f, 0.7f, 0.4f), props.Material("Cone", KitchenTuning.SiteOrange));
        }
        props.Box(site, "Hut", new Vector3(-3.6f, 0.9f, -3.3f), new Vector3(3.0f, 1.8f, 1.4f), KitchenTuning.SiteHut);
        props.Box(site, "HutRoof", new Vector3(-3.6f, 1.85f, -3.3f), new Vector3(3.2f, 0.12f, 1.6f), KitchenTuning.SitePost);
        props.Box(site, "HutDoor", new Vector3(-2.9f, 0.7f, -4.01f), new Vector3(0.6f, 1.2f, 0.04f), KitchenTuning.SitePost);
        props.Box(site, "HutWindow", new Vector3(-4.3f, 1.1f, -4.01f), new Vector3(0.9f, 0.5f, 0.04f), KitchenTuning.MachineGlassColor);
        props.Box(site, "Barrow", new Vector3(3.4f, 0.45f, -3.2f), new Vector3(1.0f, 0.35f, 0.7f), KitchenTuning.SiteScaffold);
        props.Cylinder(site, "BarrowWheel", new Vector3(3.4f, 0.2f, -3.7f), new Vector3(0.35f, 0.08f, 0.35f), KitchenTuning.SitePost, new Vector3(0, 0, 90));
        props.Box(site, "BarrowLoad", new Vector3(3.4f, 0.66f, -3.2f), new Vector3(0.8f, 0.12f, 0.5f), KitchenTuning.SiteSand);

        // The board: the line's product, its name and one countdown with units.
        var board = props.Empty(site, "Board", new Vector3(0, 2.4f, 3f));
        board.AddComponent(new Canvas { WorldSpace = true, Width = 340, Height = 130, WorldScale = 2.2f });
        var back = scene.Create("BoardBack", board);
        back.AddComponent(new UiRect { Size = new Vector2(340, 130), BlocksPointer = false });
        back.AddComponent(new Image { Color = KitchenTuning.BoardColor, Roundness = 0.2f });
        var icon = scene.Create("BoardProduct", board);
        icon.Transform.LocalPosition = new Vector3(-128, 0, 0);
        icon.AddComponent(new UiRect { Size = new Vector2(64, 64), BlocksPointer = false });
        icon.AddComponent(new Image { Sprite = new Sprite(SpriteNames.LineIcons[line]) });
        var title = scene.Create("BoardTitle", board);
        title.Transform.LocalPosition = new Vector3(36, 34, 0);
        title.AddComponent(new UiRect { Size = new Vector2(250, 34), BlocksPointer = false });
        title.AddComponent(new Label { Text = KitchenTuning.LineTitles[line] + " OPENS IN", FontSize = 27, Color = KitchenTuning.Gold });
        var countdown = scene.Create("BoardCountdown", board);
        countdown.Transform.LocalPosition = new Vector3(36, -16, 0);
        countdown.AddComponent(new UiRect { Size = new Vector2(250, 56), BlocksPointer = false });
        var shown = countdown.AddComponent(new Label { FontSize = 48 });

        // The manager's own four-part display and its joined line are kept, off the board.
        var parts = scene.Create("CountdownParts", board);
        var joined = scene.Create("Countdown", parts);
        joined.AddComponent(new UiRect { Size = new Vector2(240, 44), BlocksPointer = false });
        var countdownLabel = joined.AddComponent(new Label { FontSize = 36 });
        string[] units = ["Days", "Hours", "Minutes", "Seconds"];
        var unitLabels = new Label[units.Length];
        for (int i = 0; i < units.Length; i++)
        {
            var p = scene.Create(units[i], parts);
            p.AddComponent(new UiRect { Size = new Vector2(56, 20), BlocksPointer = false });
            unitLabels[i] = p.AddComponent(new Label { FontSize = 14, Color = KitchenTuning.BoardUnitText, Outline = false });
        }
        parts.SetActive(false);
        site.SetActive(false);
        return new ConstructionSite(site, shown, countdownLabel, unitLabels[0], unitLabels[1], unitLabels[2], unitLabels[3]);
    }
}
