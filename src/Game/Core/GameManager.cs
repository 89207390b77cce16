/*
 * Holds the values the scene's scripts share and reads them out by product line. Prices and costs
 * live in Lines; the named properties are a second way into the same entries, so a value set by
 * name is what line-indexed code such as CameraMovement reads. OnCreate publishes the instance and
 * takes the ground's material, then OnFirstFrame replaces the scene's tutorial flags with stored
 * ones and reports the start. After that OnFrame only times the tap tutorial, while the other
 * methods answer calls from other scripts. ChangeColor and the camera report take their line from
 * CameraMovement, which must therefore have set it before calling.
 */
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The scene-wide holder of tuning values, per-line prices and costs, shared interface references,
/// the ground colour per line and the tutorial flags. Also runs the tap-tutorial timer.
/// </summary>
public sealed class GameManager : Script
{
    /// <summary>
    /// Held per thread and set in OnCreate, so it is null on any other thread and before creation.
    /// </summary>
    [ThreadStatic]
    public static GameManager instance = null!;

    public int minCharacterReqChips;
    public int maxCharacterReqChips;
    public UIparticleHandler? ParticleHandler;
    public CustomerManager? customerManagerFries;
    public CustomerManager? customerManagerDonuts;
    public CustomerManager? customerManagerChicken;
    public int boostIncrement;
    public SceneObject? mergingButtonReferance;
    public Label? mergingValueText;
    public SceneObject Ground = null!;
    public Rgba newColor;
    /// <summary>
    /// Indexed by line value, as is emissionColors: both need three entries, or ChangeColor fails
    /// on the line that lacks one.
    /// </summary>
    public Rgba[] materialColors = [];
    public Rgba[] emissionColors = [];
    /// <summary>
    /// Taken from Ground's renderer in OnCreate, which overwrites a value set earlier.
    /// </summary>
    public Material material = null!;
    public MeshRenderer renderer2 = null!;
    public SceneObject? tutorialsPanel;
    public SceneObject? cutterHandTutorial;
    public SceneObject? MergeHandTutorials;
    /// <summary>
    /// The values of these three flags in the scene count only until OnFirstFrame, and after it
    /// only where nothing is stored.
    /// </summary>
    public bool mergingTutorialCompleted;
    public bool addingTutorialCompleted;
    public bool TapTutorialCompleted;
    public SceneObject TapTutorialPanel = null!;
    public bool SkipWaitForDonuts;
    public bool SkipWaitForChicken;
    /// <summary>
    /// Left null, the line counts as open in IsLineOpen, so a scene without a building site needs
    /// no special case.
    /// </summary>
    public ConstructionManager? DonutsConstructionManager;
    public ConstructionManager? ChickenConstructionManager;
    public float DeliveryConveyorDefaultSpeedValue = 0.5f;
    public float DeliveryConveyorIncrementFactor = 0.1f;
    /// <summary>
    /// Seconds counted towards the tap tutorial; it stops growing once TapTutorialCompleted is
    /// true.
    /// </summary>
    public float timmer;

    /// <summary>The three lines' prices and costs, by line value.</summary>
    public readonly LineEconomy[] Lines = [new(), new(), new()];

    /// <summary>
    /// From here on the named properties keep no value of their own. Index 0 is fries, 1 donuts and
    /// 2 chicken, the same order as CurrentCoverageState; a wrong index would silently mix two
    /// lines' economies.
    /// </summary>
    public Transform? moneyStartMovePosFries { get => Lines[0].MoneyStartMovePos; set => Lines[0].MoneyStartMovePos = value; }
    public Transform? moneyStartMovePosDonut { get => Lines[1].MoneyStartMovePos; set => Lines[1].MoneyStartMovePos = value; }
    public Transform? moneyStartMovePosChicken { get => Lines[2].MoneyStartMovePos; set => Lines[2].MoneyStartMovePos = value; }

    public int friesMachineAddFactor { get => Lines[0].MachineAddFactor; set => Lines[0].MachineAddFactor = value; }
    public int friesMachineMergeFactor { get => Lines[0].MachineMergeFactor; set => Lines[0].MachineMergeFactor = value; }
    /// <summary>
    /// Setting this to 50 makes Lines[0].AddCost 50, the figure CameraMovement shows on the add
    /// button and compares with the fries wallet.
    /// </summary>
    public int cpAdd_Fries { get => Lines[0].AddCost; set => Lines[0].AddCost = value; }
    public int cpMerge_Fries { get => Lines[0].MergeCost; set => Lines[0].MergeCost = value; }
    public int donutsMachineAddFactor { get => Lines[1].MachineAddFactor; set => Lines[1].MachineAddFactor = value; }
    public int donutsMachineMergeFactor { get => Lines[1].MachineMergeFactor; set => Lines[1].MachineMergeFactor = value; }
    public int cpAdd_Donut { get => Lines[1].AddCost; set => Lines[1].AddCost = value; }
    public int cpMerge_Donut { get => Lines[1].MergeCost; set => Lines[1].MergeCost = value; }
    public int chickenMachineAddFactor { get => Lines[2].MachineAddFactor; set => Lines[2].MachineAddFactor = value; }
    public int chickenMachineMergeFactor { get => Lines[2].MachineMergeFactor; set => Lines[2].MachineMergeFactor = value; }
    public int cpAdd_Chicken { get => Lines[2].AddCost; set => Lines[2].AddCost = value; }
    public int cpMerge_Chicken { get => Lines[2].MergeCost; set => Lines[2].MergeCost = value; }

    public int FriesIncrementPriceFactor { get => Lines[0].IncrementPriceFactor; set => Lines[0].IncrementPriceFactor = value; }
    public int DonutsIncrementPriceFactor { get => Lines[1].IncrementPriceFactor; set => Lines[1].IncrementPriceFactor = value; }
    public int ChickenIncrementPriceFactor { get => Lines[2].IncrementPriceFactor; set => Lines[2].IncrementPriceFactor = value; }

    /// <summary>
    /// Chips here means the fries line, index 0.
    /// </summary>
    public int CurrentChipsPrice { get => Lines[0].Price; set => Lines[0].Price = value; }
    public int CurrentDonutPrice { get => Lines[1].Price; set => Lines[1].Price = value; }
    public int CurrentChickenPrice { get => Lines[2].Price; set => Lines[2].Price = value; }

    public Label? currentFiresText { get => Lines[0].PriceText; set => Lines[0].PriceText = value; }
    public Label? currentDonutText { get => Lines[1].PriceText; set => Lines[1].PriceText = value; }
    public Label? currentChickenText { get => Lines[2].PriceText; set => Lines[2].PriceText = value; }

    /// <summary>Seconds the tap tutorial waits for before it shows.</summary>
    public const float TapTutorialDelay = 6.0f;

    protected override void OnCreate()
    {
        // Set before the ground is looked up, so other scripts can reach this one from its
        // creation on.
        instance = this;
        renderer2 = Ground.Require<MeshRenderer>();
        material = renderer2.Material;
    }

    protected override void OnFirstFrame()
    {
        // Done before OnFrame first tests the flags, or a tutorial already stored as done could be
        // timed again.
        mergingTutorialCompleted = StoredFlag("MergingTutorialCompleted", mergingTutorialCompleted);
        addingTutorialCompleted = StoredFlag("AddingTutorialCompleted", addingTutorialCompleted);
        TapTutorialCompleted = StoredFlag("TapTutorial", TapTutorialCompleted);
        AnalyticsManager.LogLevelStartEvent(Analytics);
    }

    protected override void OnFrame()
    {
        // Once the flag is set, by the store or by the panel having opened, neither the timer nor
        // the panel does anything more.
        if (!TapTutorialCompleted)
        {
            timmer += Time.DeltaTime;
        }
        // The delay is a minimum. If the guide refuses at 6 seconds, the timer runs on and the
        // panel opens on the first later frame that it agrees, say at 9.
        if (timmer >= TapTutorialDelay && !TapTutorialCompleted && TutorialGuide.MayOpen(Scene, TutorialStep.Tap))
        {
            // Shown once a run; stored only when the player dismisses it.
            TapTutorialPanel.SetActive(true);
            TapTutorialCompleted = true;
        }
    }

    public void LeveUpgradeEvent(string eventStatus) => AnalyticsManager.LogLevelCompleteEvent(Analytics, eventStatus);

    /// <summary>
    /// The state is joined in as its name, giving for example "Camera State Moved To Donuts". It is
    /// read at the time of the call, so the switch must already have been made.
    /// </summary>
    public void CallCameraSwitchedEvent() =>
        AnalyticsManager.CameraSwitchedEvent(Analytics, "Camera State Moved To " + CameraMovement.instance.cameraCoverageState);

    /// <summary>Gives the ground the colours of the line on view.</summary>
    public void ChangeColor()
    {
        int line = CameraMovement.LineOnView;
        // A state that names no line, such as FastFood, gives -1; the ground then keeps its
        // present colours instead of indexing outside the arrays.
        if (line < 0)
        {
            return;
        }
        material.Color = materialColors[line];
        material.SetColor(Material.EmissionColor, emissionColors[line]);
    }

    /// <summary>Invoked by the tap tutorial panel.</summary>
    public void DisableBoostTutorial()
    {
        // The 1 that StoredFlag looks for at the next start, which keeps the panel from opening
        // again.
        Store.SetInt("TapTutorial", 1);
        TapTutorialPanel.SetActive(false);
        Log.Debug("workingsa");
    }

    /// <summary>Whether a line (0..2) is open: fries always, the others once their countdown is over.</summary>
    public bool IsLineOpen(int line) => line switch
    {
        0 => true,
        1 => DonutsConstructionManager?.isDonutConstructionUnlocked ?? true,
        2 => ChickenConstructionManager?.isChickenConstructionUnlocked ?? true,
        _ => false,
    };

    /// <summary>The construction countdown of a line that opens later (1 or 2), or null.</summary>
    public ConstructionManager? Site(int line) => line switch
    {
        1 => DonutsConstructionManager,
        2 => ChickenConstructionManager,
        _ => null,
    };

    /// <summary>The line's prices and costs; null for a value that names no line.</summary>
    public LineEconomy? Line(CurrentCoverageState state)
    {
        // The index is checked before use because -1 would throw on the array; callers get null
        // instead and must allow for it.
        int i = ProductLines.Index(state);
        return i < 0 ? null : Lines[i];
    }

    /// <summary>
    /// A stored value wins over the scene's even when it says no: a stored 0 gives false although
    /// the scene has true. Only exactly 1 counts as done.
    /// </summary>
    private bool StoredFlag(string key, bool sceneValue) => Store.HasKey(key) ? Store.GetInt(key) == 1 : sceneValue;
}
