using System.Collections.Immutable;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Every value the kitchen is balanced with, in one place: prices, costs, steps, timings and the
/// palette. Arrays hold one entry per line: fries, donuts, chicken.
/// </summary>
public static class KitchenTuning
{
    // Money. A line that opens later sells dearer boxes than the one before it, so it earns more;
    // its costs grow less than its prices, so each new line starts the way fries did, only quicker.
    // A price level costs the same step on every line: it adds the same 5 a box everywhere.
    /// <summary>A line's first cash, credited the first time it is on view: its first machine and its first price level at once.</summary>
    public static ReadOnlySpan<int> StartingCash => [300, 550, 700];
    public static ReadOnlySpan<int> AddCost => [150, 225, 300];
    public static ReadOnlySpan<int> AddCostStep => [120, 180, 240];
    public static ReadOnlySpan<int> MergeCost => [400, 600, 800];
    public static ReadOnlySpan<int> MergeCostStep => [300, 450, 600];
    public static ReadOnlySpan<int> SalePrice => [10, 25, 40];
    public static ReadOnlySpan<int> SalePriceLevelStep => [130, 130, 130];
    public static ReadOnlySpan<int> BoostCost => [300, 450, 600];
    public const int BoostIncrement = 100;

    /// <summary>Seconds a 2x boost lasts, per line.</summary>
    public static ReadOnlySpan<float> BoostSeconds => [30, 30, 30];

    /// <summary>Real seconds before the donuts and the chicken lines open on a first run.</summary>
    public const float DonutsOpenAfter = 180;
    public const float ChickenOpenAfter = 480;

    /// <summary>Real seconds between two free level-ups.</summary>
    public const float LevelUpGiftCooldown = 90;

    // Earnings while away.
    /// <summary>The most of an absence that earns: a night's sleep, and no more, so a month away does not break the economy.</summary>
    public const int AwayCapHours = 8;

    /// <summary>An absence longer than this is a wrong clock, not a player away: it earns nothing.</summary>
    public const int AwayLongestDays = 365;

    /// <summary>Seconds of a line's most recent play whose cash sets what it earns while away.</summary>
    public const int RecentEarningsSeconds = 600;

    /// <summary>Fewer seconds of play than this tell nothing about a line's rate: it earns nothing while away.</summary>
    public const int RecentEarningsLeast = 60;

    /// <summary>How fast a drag moves the camera along the line.</summary>
    public const float DragSpeed = 0.05f;

    // Customers want this many boxes: lower bound inclusive, upper exclusive.
    public const int MinCustomerBoxes = 2;
    public const int MaxCustomerBoxes = 4;

    /// <summary>
    /// Where onlookers may stand: between the counters' fronts and the depth below which a person
    /// would stand behind the purchase buttons on the screen.
    /// </summary>
    public static readonly FloorArea CrowdArea = FloorArea.Band(-4.3f, -2.3f);

    // The coin flight from a paying customer to the wallet.
    public const int CoinPool = 16;
    public const float CoinFlightMin = 0.55f;
    public const float CoinFlightMax = 1.0f;
    public const Ease CoinEase = Ease.InOutQuad;
    public const float CoinSpread = 45f;

    // Layout: lines stand side by side along x, each running from the counter (front) to the machines (back).
    public const float LineSpacing = 24f;
    // A narrow lens from far off keeps the machines at the back nearly as large as the counter at
    // the front: the whole line, from the hoppers to the queue, fits between the wallet and the buttons.
    public static readonly System.Numerics.Vector3 CameraOffset = new(0, 35.9f, -25.4f);
    public const float CameraPitch = 50f;
    public const float CameraFieldOfView = 26f;

    public static readonly ImmutableArray<string> LineTitles = ["FRIES", "DONUTS", "CHICKEN"];

    /// <summary>Ground colour per line: warm yellow, pink, orange.</summary>
    public static readonly ImmutableArray<Rgba> GroundColors =
    [
        Rgba.FromHex("#F3C653"),
        Rgba.FromHex("#F3A9C4"),
        Rgba.FromHex("#F5A55B"),
    ];

    /// <summary>A faint glow of the same hue so the floor never looks dull in the shade.</summary>
    public static readonly ImmutableArray<Rgba> GroundEmission =
    [
        Rgba.FromHex("#2A1C00"),
        Rgba.FromHex("#2A0F1A"),
        Rgba.FromHex("#2A1404"),
    ];

    /// <summary>Accent colours per line: fries red, donuts chocolate, chicken cream.</summary>
    public static readonly ImmutableArray<Rgba> AccentColors =
    [
        Rgba.FromHex("#D9362B"),
        Rgba.FromHex("#6B3A22"),
        Rgba.FromHex("#F6E3C0"),
    ];

    public static readonly ImmutableArray<Rgba> TrimColors =
    [
        Rgba.FromHex("#FFF4D6"),
        Rgba.FromHex("#FFE3EE"),
        Rgba.FromHex("#8A4A1E"),
    ];

    /// <summary>
    /// Game seconds of one physics step: fifty steps a second of real time (the game runs at 1.5),
    /// smooth enough for belts and boxes, and a third less physics than a step of 0.02.
    /// </summary>
    public const float PhysicsStep = 0.03f;

    // The production road. One line must carry what eight machines at the top level make, and
    // its customers must take it all: production, frying, packing and selling keep pace.
    public const int SlotsPerLine = 8;
    public const int LevelsPerSlot = 4;

    /// <summary>Machine slots of the whole kitchen, numbered 1.. line by line.</summary>
    public const int SlotCount = ProductLines.Count * SlotsPerLine;

    /// <summary>The kitchen-wide number (1..<see cref="SlotCount"/>) of a line's slot k (0..7).</summary>
    public static int SlotNumber(int line, int k) => (line * SlotsPerLine) + k + 1;

    /// <summary>Machine variants (a slot at each level) of one line, and of the kitchen.</summary>
    public const int VariantsPerLine = SlotsPerLine * LevelsPerSlot;
    public const int VariantCount = SlotCount * LevelsPerSlot;

    /// <summary>The number (1..<see cref="VariantCount"/>) a variant goes by: slot n's levels 0..3 are 4n-3..4n.</summary>
    public static int VariantNumber(int slot, int level) => (LevelsPerSlot * (slot - 1)) + level + 1;

    /// <summary>The slot (1..<see cref="SlotCount"/>) of a variant number.</summary>
    public static int SlotOfVariant(int number) => ((number - 1) / LevelsPerSlot) + 1;

    // The boxes, by line: a box's root carries the scale its parts are sized against, and a
    // customer puts that scale back when it returns the box.
    public static readonly ImmutableArray<string> BoxNames = ["FriesPrepared", "DonutPrepared", "Chicken_BoxPrepared"];
    public static ReadOnlySpan<float> BoxScales => [15f, 1f, 0.8800097f];

    /// <summary>The scale of a box by its name; a box of no known name is taken for a fries box.</summary>
    public static float BoxScaleOf(string name)
    {
        for (int line = 1; line < BoxNames.Length; line++)
        {
            if (name == BoxNames[line])
            {
                return BoxScales[line];
            }
        }
        return BoxScales[0];
    }

    /// <summary>Raw items a generator has in play; when its round comes back to the oldest, that one is taken back to the drop point.</summary>
    public const int RawItemPool = 4;

    /// <summary>
    /// Seconds of game time between two raw items, by machine level: a higher level feeds faster.
    /// Each raw item makes one box, so eight top-level machines make about 1.5 boxes a second.
    /// </summary>
    public static ReadOnlySpan<float> FeedInterval => [8.0f, 6.9f, 6.0f, 5.3f];

    /// <summary>Pieces per box, by line: two fries portions, two donuts, or a leg, a wing and a chest.</summary>
    public static ReadOnlySpan<int> PiecesPerBox => [2, 2, 3];

    /// <summary>Boxes one raw item ends up as, by line (pieces it is cut into over pieces per box).</summary>
    public static ReadOnlySpan<float> BoxesPerRawItem => [1f, 1f, 1f];

    /// <summary>
    /// Boxes each packer cycles through: enough for those on the rollers and in two customers'
    /// trolleys at the largest orders, so the packer never has to wait for one to come back.
    /// </summary>
    public const int BoxesPerPacker = 48;

    /// <summary>Belts carry at CurrentSpeed / distance (rest speed 0.5).</summary>
    public const float FeedBeltDistance = 0.4f;
    public const float CollectorBeltDistance = 0.25f;
    public const float MainBeltDistance = 0.2f;
    public const float DeliveryBeltDistance = 0.25f;

    /// <summary>At most this many pieces may wait where the collecting belts meet (a jam guard only).</summary>
    public const int PileLimit = 16;

    /// <summary>
    /// A customer's order grows with what its line makes beyond one level-0 machine: this many
    /// seconds of that output on top of the drawn number, so that a customer's visit (walking in,
    /// being served, paying, leaving) keeps pace with the kitchen.
    /// </summary>
    public const float OrderSecondsOfOutput = 9f;

    /// <summary>Machine body colour by level (levels tell apart at a glance).</summary>
    public static readonly ImmutableArray<Rgba> LevelColors =
    [
        Rgba.FromHex("#6F9FD8"),
        Rgba.FromHex("#4FC47E"),
        Rgba.FromHex("#B06AE0"),
        Rgba.FromHex("#F0B429"),
    ];

    /// <summary>
    /// The colour of one part of a machine (0 base, 1 top, 2 glass, 3 glass 2, 4 curve) for a line
    /// and a level 1..4: the body and the top, what the view from above sees most, tell the level;
    /// the dome tells the line.
    /// </summary>
    public static Rgba MachinePartColor(int line, int level, int part) => part switch
    {
        0 => LevelColors[level - 1].Scaled(0.88f),
        1 => LevelColors[level - 1],
        2 => Rgba.Lerp(MachineGlassColor, LevelColors[level - 1], 0.25f),
        3 => Rgba.FromHex("#FFFFFF"),
        _ => AccentColors[line],
    };

    // Purchase buttons along the bottom of the canvas, centre x of each place.
    public static ReadOnlySpan<float> ButtonSlotsX => [58, 164, 270, 376, 482];
    public const float ButtonY = 70;
    public static readonly System.Numerics.Vector2 ButtonSize = new(100, 104);

    /// <summary>
    /// Holding a purchase button buys again: after a short wait, then faster. A button ignores
    /// presses while it pulses (0.2 s of real time), which sets the fastest pace in practice.
    /// </summary>
    public static readonly ButtonRepeat HoldToBuy = new(Delay: 0.45f, FirstInterval: 0.3f, FastestInterval: 0.12f, Speedup: 0.75f);

    // The top of the canvas, in canvas units from its top edge: the wallet, then one row with the
    // line's name on the left, its earnings per minute under the wallet and its price on the right.
    public const float WalletFromTop = 46;
    public const float TitleFromTop = 100;

    /// <summary>The smallest text on the canvas: its capitals stand 14.5 px tall at the canvas's own size.</summary>
    public const float SmallTextSize = 23;

    // The interface: one canvas at a fixed reference size, letterboxed into the window.
    public const float CanvasWidth = 540;
    public const float CanvasHeight = 960;

    // The purchase buttons, one colour each, and what sits on them.
    public static readonly Rgba AddButtonColor = Rgba.FromHex("#3FA34D");
    public static readonly Rgba MergeButtonColor = Rgba.FromHex("#7B4FD1");
    public static readonly Rgba LevelUpButtonColor = Rgba.FromHex("#E0862A");
    public static readonly Rgba PriceUpButtonColor = Rgba.FromHex("#D94A8C");
    public static readonly Rgba BoostButtonColor = Rgba.FromHex("#2C7BE5");
    public static readonly Rgba WaitRingColor = new(1, 1, 1, 0.45f);
    public static readonly Rgba BoostFillColor = new(1, 1, 1, 0.5f);
    public static readonly Rgba ArrowColor = new(0.13f, 0.11f, 0.2f, 0.7f);
    public static readonly Rgba HintText = Rgba.FromHex("#FFE27A");

    /// <summary>The line of text beside a tutorial's hand.</summary>
    public const float TutorialTextSize = 28;

    /// <summary>The icon of a button that cannot be pressed now.</summary>
    public static readonly Rgba FadedIconColor = new(1, 1, 1, 100f / 255f);

    public static readonly Rgba PanelColor = new(0.13f, 0.11f, 0.2f, 0.82f);
    public static readonly Rgba DimColor = new(0.05f, 0.04f, 0.1f, 0.55f);
    public static readonly Rgba TextColor = Rgba.White;
    public static readonly Rgba CoinColor = Rgba.FromHex("#FFC400");

    /// <summary>Warm gold: highlighted text and the bursts of the buttons and generators.</summary>
    public static readonly Rgba Gold = Rgba.FromHex("#FFE066");

    /// <summary>Where a particle ends: white, fully transparent.</summary>
    public static readonly Rgba FadeOut = new(1, 1, 1, 0);

    // The world.
    public static readonly Rgba SkyColor = Rgba.FromHex("#9ED4F0");
    public static readonly Rgba FloorTileColor = Rgba.FromHex("#FBF7EF");

    // A construction site and its countdown board.
    public static readonly Rgba SiteOrange = Rgba.FromHex("#F28C28");
    public static readonly Rgba SiteWhite = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba SitePost = Rgba.FromHex("#6B6F78");
    public static readonly Rgba SiteSand = Rgba.FromHex("#C9A36B");
    public static readonly Rgba SiteBricks = Rgba.FromHex("#B5523B");
    public static readonly Rgba SiteCrane = Rgba.FromHex("#F2C14E");
    public static readonly Rgba SiteDirt = Rgba.FromHex("#D9B98C");
    public static readonly Rgba SiteConcrete = Rgba.FromHex("#A9ADB5");
    public static readonly Rgba SiteWood = Rgba.FromHex("#B07A45");
    public static readonly Rgba SiteScaffold = Rgba.FromHex("#5C8FD6");
    public static readonly Rgba SiteHut = Rgba.FromHex("#3E8E5A");
    public static readonly Rgba BoardColor = new(0.13f, 0.11f, 0.2f, 0.9f);
    public static readonly Rgba BoardUnitText = new(1, 1, 1, 0.7f);

    // Sounds, by effect (coin, cut, sizzle, purchase, merge, tap): how loud, and the shortest real
    // time between two of the same, so that many machines at once still sound like a kitchen.
    public static ReadOnlySpan<float> SoundVolume => [0.45f, 0.3f, 0.25f, 0.7f, 0.8f, 0.5f];
    public static ReadOnlySpan<float> SoundGap => [0.06f, 0.12f, 0.35f, 0f, 0f, 0.04f];

    // The statistics panel: a line's colour in the plot and the table (fries yellow, donuts pink,
    // chicken orange, all bright on the dark card), the card, its dim backdrop and its softer text.
    public static readonly ImmutableArray<Rgba> StatsLineColors = [Rgba.FromHex("#FFD23F"), Rgba.FromHex("#FF7EB9"), Rgba.FromHex("#FF8A3D")];
    public static readonly Rgba StatsCardColor = new(0.11f, 0.09f, 0.17f, 0.96f);
    public static readonly Rgba StatsDimColor = new(0.03f, 0.02f, 0.06f, 0.6f);
    public static readonly Rgba StatsSoftText = new(1f, 1f, 1f, 0.72f);

    // The palette: every fixed colour of the kitchen, its people and its pieces.

    // People.
    public static readonly Rgba SkinColor = Rgba.FromHex("#F2C7A5");
    public static readonly Rgba SkinDarkColor = Rgba.FromHex("#B57B55");
    public static readonly Rgba PantsColor = Rgba.FromHex("#3B4A6B");
    public static readonly ImmutableArray<Rgba> ShirtColors =
        [Rgba.FromHex("#2F9BD6"), Rgba.FromHex("#E85D75"), Rgba.FromHex("#58B368"), Rgba.FromHex("#F2A23A"), Rgba.FromHex("#8A63D2")];

    /// <summary>What the crowd wears: each onlooker draws its jacket's colour from these.</summary>
    public static readonly ImmutableArray<Rgba> ClothesColors =
    [
        Rgba.FromHex("#2F9BD6"), Rgba.FromHex("#E85D75"), Rgba.FromHex("#58B368"), Rgba.FromHex("#F2A23A"),
        Rgba.FromHex("#8A63D2"), Rgba.FromHex("#1FB5AD"), Rgba.FromHex("#F25F3A"), Rgba.FromHex("#5468D4"),
    ];

    /// <summary>Eyes, and the dark text on a customer's order bubble.</summary>
    public static readonly Rgba InkColor = Rgba.FromHex("#2A2230");
    public static readonly Rgba MouthColor = Rgba.FromHex("#7A2E3A");
    public static readonly Rgba FighterAColor = Rgba.FromHex("#D6453D");
    public static readonly Rgba FighterBColor = Rgba.FromHex("#3D6ED6");
    public static readonly Rgba TrolleyFrontColor = Rgba.FromHex("#AEB5C0");
    public static readonly Rgba TrolleyHandleColor = Rgba.FromHex("#5A6270");
    public static readonly Rgba BubbleColor = new(1, 1, 1, 0.92f);
    public static readonly Rgba BubbleBarColor = new(0.2f, 0.2f, 0.25f, 0.3f);

    // The production road.
    /// <summary>Brushed steel: the fryer's tubs and the trolleys' baskets.</summary>
    public static readonly Rgba SteelColor = Rgba.FromHex("#C9CED6");
    public static readonly Rgba HopperMetalColor = Rgba.FromHex("#8D96A3");
    public static readonly Rgba BeltColor = Rgba.FromHex("#3A3F4B");
    public static readonly Rgba BeltFrameColor = Rgba.FromHex("#9AA3B2");
    public static readonly Rgba DialColor = Rgba.FromHex("#FFF4D6");
    public static readonly Rgba OilColor = new(0.95f, 0.68f, 0.16f, 0.62f);
    public static readonly Rgba OilGlow = Rgba.FromHex("#3A2000");
    public static readonly Rgba OilBubbleColor = new(1f, 0.92f, 0.6f, 0.9f);
    public static readonly Rgba PackerLampColor = Rgba.FromHex("#5BE07A");
    public static readonly Rgba PackerMouthColor = Rgba.FromHex("#2B2B33");
    public static readonly Rgba CrateWoodColor = Rgba.FromHex("#A8713C");
    public static readonly Rgba CratePanelColor = Rgba.FromHex("#C98A4B");

    /// <summary>Crates come in a few paints; each draws its own.</summary>
    public static readonly ImmutableArray<Rgba> CrateColors =
        [Rgba.FromHex("#3E8ED0"), Rgba.FromHex("#4FB06D"), Rgba.FromHex("#E0533D"), Rgba.FromHex("#F2B134"), Rgba.FromHex("#8E6BD8")];
    public static readonly Rgba MarkerPadColor = new(0.25f, 0.64f, 0.3f, 0.45f);
    public static readonly Rgba MachineGlassColor = Rgba.FromHex("#BFE9FF");
    public static readonly Rgba LevelLightColor = Rgba.FromHex("#FFFDF2");
    public static readonly Rgba CuttingBoardColor = Rgba.FromHex("#8A5A2B");
    public static readonly Rgba BladeColor = Rgba.FromHex("#E8EEF5");

    // The products, by line: the raw item, what frying makes of it, the box and its band.
    public static readonly ImmutableArray<Rgba> RawColors = [Rgba.FromHex("#C89B5E"), Rgba.FromHex("#F4E3C4"), Rgba.FromHex("#F2A894")];
    public static readonly ImmutableArray<Rgba> FriedColors = [Rgba.FromHex("#F2B233"), Rgba.FromHex("#C9782E"), Rgba.FromHex("#D98A2B")];
    public static readonly ImmutableArray<Rgba> BoxColors = [Rgba.FromHex("#D9362B"), Rgba.FromHex("#F58BB3"), Rgba.FromHex("#E23B2E")];
    public static readonly ImmutableArray<Rgba> BoxBandColors = [Rgba.FromHex("#FFD23F"), Rgba.FromHex("#FFFFFF"), Rgba.FromHex("#FFFFFF")];

    // The pieces the machines make.
    public static readonly Rgba RawStickColor = Rgba.FromHex("#FFE9A8");
    public static readonly Rgba RawDoughColor = Rgba.FromHex("#F3DDB0");
    public static readonly Rgba RawChickenColor = Rgba.FromHex("#F2A894");
    public static readonly Rgba FriedChickenColor = Rgba.FromHex("#C96F1E");
    public static readonly Rgba CrumbColor = Rgba.FromHex("#B55E17");
    public static readonly Rgba BoneColor = Rgba.FromHex("#FFF6E6");

    // Effects.
    public static readonly Rgba BoilingStart = new(1f, 0.95f, 0.7f, 1f);
    public static readonly Rgba BoilingEnd = new(1f, 0.8f, 0.3f, 0f);
    public static readonly Rgba VapourStart = new(1, 1, 1, 0.55f);

    // A cut-open machine's glass, and the grey of a part with no material of its own.
    public static readonly Rgba CutterGlassColor = new(0.78f, 0.92f, 1f, 0.16f);
    public static readonly Rgba CutterGlassGlow = new(0.12f, 0.16f, 0.2f);
    public static readonly Rgba DefaultGrey = new(0.8f, 0.8f, 0.8f);

    // Money on the canvas: an amount gained, an amount spent (each on a dark pill), and a price
    // while the line runs boosted.
    public static readonly Rgba GainColor = Rgba.FromHex("#8CF26B");
    public static readonly Rgba SpendColor = Rgba.FromHex("#FF8C7A");
    public static readonly Rgba MarkerPillColor = new(0.1f, 0.08f, 0.16f, 0.85f);
    public const float MarkerTextSize = 28;
    public static readonly Rgba BoostedPriceColor = Rgba.FromHex("#FFD23F");
    public static readonly Rgba RateColor = Rgba.FromHex("#C8F5A8");

    // The settings card: a switch that is on, one that is off, one that picks a value, and the reset.
    public static readonly Rgba SettingOnColor = Rgba.FromHex("#3FA34D");
    public static readonly Rgba SettingOffColor = new(1, 1, 1, 0.16f);
    public static readonly Rgba SettingChoiceColor = Rgba.FromHex("#2C7BE5");
    public static readonly Rgba ResetColor = Rgba.FromHex("#C8423A");

    // The statistics card's small parts.
    public static readonly Rgba StatsCloseColor = new(1, 1, 1, 0.12f);
    public static readonly Rgba StatsPlotBack = new(0, 0, 0, 0.28f);
    public static readonly Rgba StatsPlotGuide = new(1, 1, 1, 0.16f);
    public static readonly Rgba StatsRuleColor = new(1, 1, 1, 0.2f);
}
