using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Keeps the machine levels of the 24 slots and writes the bulk of the progress at once
/// (<see cref="SaveDetails"/>); loads what it owns when created and before its first frame.
/// </summary>
public sealed class EconomyManager : Script
{
    public const int SlotCount = KitchenTuning.SlotCount;

    /// <summary>The host's frame rate target that the game asks for.</summary>
    public const int TargetFrameRate = 300;

    [ThreadStatic]
    public static EconomyManager instance = null!;

    // Level 0..3 of slot n at index n - 1.
    private readonly int[] machineLevels = new int[SlotCount];

    // The four level variants of slot n at index n - 1, index = level.
    private readonly List<SceneObject>[] containers = NewContainers();

    // The slot roots of each line, in slot order.
    private readonly List<SceneObject>[] roots = [[], [], []];

    /// <summary>Every running variant of all 24 slots, in slot order; rebuilt by <see cref="CheckActiveMachinesStatus"/>.</summary>
    public List<SceneObject> tempList = [];

    // ---- the tap boost and the belts (per line: fries, donuts, chicken) ----

    private readonly List<LinearConveyor>[] belts = [[], [], []];
    private readonly bool[] boost2x = new bool[ProductLines.Count];
    private readonly float[] timers = [100, 100, 100];
    private readonly bool[] canBoost = new bool[ProductLines.Count];
    private readonly bool[] priceBoosted = new bool[ProductLines.Count];

    public float conveyorSlowDownFactor = 0.3f;
    public float conveyorSpeedBoostFactor = 0.1f;
    public float maxConveyorSpeed = 2.0f;
    public float boost2xSlowDownTime = 5;
    public Rgba simpleTextColor = Rgba.White;
    public Rgba boostedTextColor = KitchenTuning.BoostedPriceColor;

    public List<LinearConveyor> ConveyorContainer { get => belts[0]; set => belts[0] = value; }
    public List<LinearConveyor> ConveyorContainerDonuts { get => belts[1]; set => belts[1] = value; }
    public List<LinearConveyor> ConveyorContainerChicken { get => belts[2]; set => belts[2] = value; }
    public bool button2xBoost { get => boost2x[0]; set => boost2x[0] = value; }
    public bool button2xBoostDonut { get => boost2x[1]; set => boost2x[1] = value; }
    public bool button2xBoostChicken { get => boost2x[2]; set => boost2x[2] = value; }
    public float timer { get => timers[0]; set => timers[0] = value; }
    public float timerDonut { get => timers[1]; set => timers[1] = value; }
    public float timerChicken { get => timers[2]; set => timers[2] = value; }
    public bool CanBost { get => canBoost[0]; set => canBoost[0] = value; }
    public bool CanBostDonut { get => canBoost[1]; set => canBoost[1] = value; }
    public bool CanBostChicken { get => canBoost[2]; set => canBoost[2] = value; }
    public bool priceBoostedOnTap { get => priceBoosted[0]; set => priceBoosted[0] = value; }
    public bool priceBoostedOnTapDonut { get => priceBoosted[1]; set => priceBoosted[1] = value; }
    public bool priceBoostedOnTapChicken { get => priceBoosted[2]; set => priceBoosted[2] = value; }

    public List<LinearConveyor> Belts(int line) => belts[line];

    public bool Is2xBoosted(int line) => boost2x[line];

    public void Set2xBoosted(int line, bool on) => boost2x[line] = on;

    public float Timer(int line) => timers[line];

    public void SetTimer(int line, float t) => timers[line] = t;

    public bool IsPriceBoosted(int line) => priceBoosted[line];

    public int PlayerTotalCash;
    public Label? CurrentChipsPriceText;
    public int IncrementalChipsPrice;

    public List<SceneObject> MachinesContainer1 { get => containers[0]; set => containers[0] = value; }
    public List<SceneObject> MachinesContainer2 { get => containers[1]; set => containers[1] = value; }
    public List<SceneObject> MachinesContainer3 { get => containers[2]; set => containers[2] = value; }
    public List<SceneObject> MachinesContainer4 { get => containers[3]; set => containers[3] = value; }
    public List<SceneObject> MachinesContainer5 { get => containers[4]; set => containers[4] = value; }
    public List<SceneObject> MachinesContainer6 { get => containers[5]; set => containers[5] = value; }
    public List<SceneObject> MachinesContainer7 { get => containers[6]; set => containers[6] = value; }
    public List<SceneObject> MachinesContainer8 { get => containers[7]; set => containers[7] = value; }
    public List<SceneObject> MachinesContainer9 { get => containers[8]; set => containers[8] = value; }
    public List<SceneObject> MachinesContainer10 { get => containers[9]; set => containers[9] = value; }
    public List<SceneObject> MachinesContainer11 { get => containers[10]; set => containers[10] = value; }
    public List<SceneObject> MachinesContainer12 { get => containers[11]; set => containers[11] = value; }
    public List<SceneObject> MachinesContainer13 { get => containers[12]; set => containers[12] = value; }
    public List<SceneObject> MachinesContainer14 { get => containers[13]; set => containers[13] = value; }
    public List<SceneObject> MachinesContainer15 { get => containers[14]; set => containers[14] = value; }
    public List<SceneObject> MachinesContainer16 { get => containers[15]; set => containers[15] = value; }
    public List<SceneObject> MachinesContainer17 { get => containers[16]; set => containers[16] = value; }
    public List<SceneObject> MachinesContainer18 { get => containers[17]; set => containers[17] = value; }
    public List<SceneObject> MachinesContainer19 { get => containers[18]; set => containers[18] = value; }
    public List<SceneObject> MachinesContainer20 { get => containers[19]; set => containers[19] = value; }
    public List<SceneObject> MachinesContainer21 { get => containers[20]; set => containers[20] = value; }
    public List<SceneObject> MachinesContainer22 { get => containers[21]; set => containers[21] = value; }
    public List<SceneObject> MachinesContainer23 { get => containers[22]; set => containers[22] = value; }
    public List<SceneObject> MachinesContainer24 { get => containers[23]; set => containers[23] = value; }

    public List<SceneObject> machinesFries { get => roots[0]; set => roots[0] = value; }
    public List<SceneObject> MachinesDonut { get => roots[1]; set => roots[1] = value; }
    public List<SceneObject> MachinesChicken { get => roots[2]; set => roots[2] = value; }

    /// <summary>The variants of slot n (1..24), index = level.</summary>
    public List<SceneObject> Container(int slot) => containers[slot - 1];

    /// <summary>The slot roots of a line (0..2).</summary>
    public List<SceneObject> Roots(int line) => roots[line];

    /// <summary>The line (0..2) that slot n belongs to.</summary>
    public static int LineOfSlot(int slot) => (slot - 1) / SlotsPerLine;

    public const int SlotsPerLine = KitchenTuning.SlotsPerLine;

    public int UpdateMachineTo1 { get => machineLevels[0]; set => machineLevels[0] = value; }
    public int UpdateMachineTo2 { get => machineLevels[1]; set => machineLevels[1] = value; }
    public int UpdateMachineTo3 { get => machineLevels[2]; set => machineLevels[2] = value; }
    public int UpdateMachineTo4 { get => machineLevels[3]; set => machineLevels[3] = value; }
    public int UpdateMachineTo5 { get => machineLevels[4]; set => machineLevels[4] = value; }
    public int UpdateMachineTo6 { get => machineLevels[5]; set => machineLevels[5] = value; }
    public int UpdateMachineTo7 { get => machineLevels[6]; set => machineLevels[6] = value; }
    public int UpdateMachineTo8 { get => machineLevels[7]; set => machineLevels[7] = value; }
    public int UpdateMachineTo9 { get => machineLevels[8]; set => machineLevels[8] = value; }
    public int UpdateMachineTo10 { get => machineLevels[9]; set => machineLevels[9] = value; }
    public int UpdateMachineTo11 { get => machineLevels[10]; set => machineLevels[10] = value; }
    public int UpdateMachineTo12 { get => machineLevels[11]; set => machineLevels[11] = value; }
    public int UpdateMachineTo13 { get => machineLevels[12]; set => machineLevels[12] = value; }
    public int UpdateMachineTo14 { get => machineLevels[13]; set => machineLevels[13] = value; }
    public int UpdateMachineTo15 { get => machineLevels[14]; set => machineLevels[14] = value; }
    public int UpdateMachineTo16 { get => machineLevels[15]; set => machineLevels[15] = value; }
    public int UpdateMachineTo17 { get => machineLevels[16]; set => machineLevels[16] = value; }
    public int UpdateMachineTo18 { get => machineLevels[17]; set => machineLevels[17] = value; }
    public int UpdateMachineTo19 { get => machineLevels[18]; set => machineLevels[18] = value; }
    public int UpdateMachineTo20 { get => machineLevels[19]; set => machineLevels[19] = value; }
    public int UpdateMachineTo21 { get => machineLevels[20]; set => machineLevels[20] = value; }
    public int UpdateMachineTo22 { get => machineLevels[21]; set => machineLevels[21] = value; }
    public int UpdateMachineTo23 { get => machineLevels[22]; set => machineLevels[22] = value; }
    public int UpdateMachineTo24 { get => machineLevels[23]; set => machineLevels[23] = value; }

    /// <summary>Level of slot n (1..24).</summary>
    public int Level(int slot) => machineLevels[slot - 1];

    public void SetLevel(int slot, int level) => machineLevels[slot - 1] = level;

    /// <summary>The store key of slot n's level.</summary>
    public static string LevelKey(int slot) => SlotKeys[slot - 1];

    private static readonly string[] SlotKeys = BuildSlotKeys();

    protected override void OnCreate()
    {
        instance = this;
        for (int n = 1; n <= SlotCount; n++)
        {
            StoredProgress.LoadIfSound(Store, Log, LevelKey(n), StoredProgress.Level, ref machineLevels[n - 1]);
        }
    }

    protected override void OnFirstFrame()
    {
        Time.TargetFrameRate = TargetFrameRate;
        var gm = GameManager.instance;
        var boosts = SpeedBoostManager.instance;
        if (boosts != null)
        {
            for (int line = 0; line < ProductLines.Count; line++)
            {
                LoadIfPresent(ProductLines.BoostCostKeys[line], ref boosts.Costs[line]);
            }
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            LoadIfPresent(ProductLines.AddCostKeys[line], ref gm.Lines[line].AddCost);
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            LoadIfPresent(ProductLines.MergeCostKeys[line], ref gm.Lines[line].MergeCost);
        }
        var coins = CoinsManager.Instance;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            if (StoredProgress.TryRead(Store, Log, ProductLines.WalletKeys[line], StoredProgress.Wallet, out int wallet))
            {
                coins.SetWallet(line, wallet);
            }
        }
        gm.mergingValueText?.Text = "" + coins.ChangeCurrency(gm.cpMerge_Fries);
        if (boosts != null)
        {
            for (int line = 0; line < ProductLines.Count; line++)
            {
                boosts.CostTexts[line]?.Text = "" + coins.ChangeCurrency(boosts.Costs[line]);
            }
        }
    }

    /// <summary>Tap boost, price refresh and the per-line flags, in this order, every frame.</summary>
    protected override void OnFrame()
    {
        int viewed = CameraMovement.LineOnView;
        if (Input.PointerWentDown && !Ui.IsPointerOverUi())
        {
            for (int line = 0; line < ProductLines.Count; line++)
            {
                if (line != viewed || !canBoost[line])
                {
                    continue;
                }
                KitchenSound.Emit(Scene, SoundEffect.Tap);
                if (!priceBoosted[line])
                {
                    priceBoosted[line] = true;
                    callForBoost();
                }
                foreach (var b in belts[line])
                {
                    b.CurrentSpeed += conveyorSpeedBoostFactor;
                }
            }
        }
        var gm = GameManager.instance;
        var coins = CoinsManager.Instance;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            if (!priceBoosted[line] && line == viewed && !boost2x[line])
            {
                var l = gm.Lines[line];
                l.Price = Store.GetInt(ProductLines.PriceKeys[line]);
                ShowPrice(l, coins);
                l.PriceText?.Color = simpleTextColor;
                SaveDetails();
            }
        }
        // Each belt overwrites the flags, so the last belt of the line decides them. That is meant:
        // all of a line's boosted belts move together, and the last is the main belt, which the
        // kitchen always adds last (the collectors before it), so the flags follow the main belt.
        for (int line = 0; line < ProductLines.Count; line++)
        {
            foreach (var b in belts[line])
            {
                canBoost[line] = b.CurrentSpeed < maxConveyorSpeed;
            }
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            foreach (var b in belts[line])
            {
                priceBoosted[line] = b.defaultSpeed != b.CurrentSpeed;
            }
        }
    }

    /// <summary>Doubles the stored base price of the line on view while its belts run fast.</summary>
    public void callForBoost()
    {
        int line = CameraMovement.LineOnView;
        if (line < 0)
        {
            return;
        }
        var l = GameManager.instance.Lines[line];
        l.Price = Money.Double(Store.GetInt(ProductLines.PriceKeys[line]));
        ShowPrice(l, CoinsManager.Instance);
        if (line == 2)
        {
            Log.Debug(Store.GetInt(ProductLines.PriceKeys[2]).ToString(System.Globalization.CultureInfo.InvariantCulture) + " currentChickenPricingStatusPriceIs3");
        }
        l.PriceText?.Color = boostedTextColor;
        SaveDetails();
    }

    /// <summary>Pulses a 2x-boost button while all three are switched off.</summary>
    public void ButtonScaleEffect(SceneObject g)
    {
        var boosts = SpeedBoostManager.instance;
        SceneObject[] buttons = boosts == null ? [] : [.. boosts.Buttons.Where(b => b != null).Select(b => b!)];
        ButtonPulse.Run(Tweens, buttons, g, GameManager.instance.ParticleHandler);
    }

    /// <summary>Raises every fries belt by the tap step (a control may use it).</summary>
    public void UpdateConveyorSpeed()
    {
        foreach (var b in belts[0])
        {
            b.CurrentSpeed += conveyorSpeedBoostFactor;
            SaveDetails();
        }
    }

    /// <summary>A price label reads the short amount followed by "/".</summary>
    public static void ShowPrice(LineEconomy l, CoinsManager coins)
    {
        // Refreshed on most frames: a new text only when the price changed.
        if (l.PriceText == null || (l.ShownPrice == l.Price && l.PriceText.Text.Length > 0))
        {
            return;
        }
        l.ShownPrice = l.Price;
        l.PriceText.Text = "" + coins.ChangeCurrency(l.Price) + "/";
    }

    /// <summary>Writes the machine levels, the add and merge costs and the three wallets. No flush.</summary>
    public void SaveDetails()
    {
        // Every save brings the merge candidates up to date too, the purchase or merge that calls
        // it included, whether or not the merge manager's own frame has run yet.
        MergingMachinesManager.instance?.FindMergingMachines();
        for (int n = 1; n <= SlotCount; n++)
        {
            Store.SetInt(LevelKey(n), machineLevels[n - 1]);
        }
        var gm = GameManager.instance;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            Store.SetInt(ProductLines.AddCostKeys[line], gm.Lines[line].AddCost);
            Store.SetInt(ProductLines.MergeCostKeys[line], gm.Lines[line].MergeCost);
        }
        var coins = CoinsManager.Instance;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            Store.SetInt(ProductLines.WalletKeys[line], coins.Wallet(line));
        }
    }

    private void LoadIfPresent(string key, ref int field) => StoredProgress.LoadIfSound(Store, Log, key, StoredProgress.Cost, ref field);

    /// <summary>Rebuilds <see cref="tempList"/>: every variant running now, in slot and level order.</summary>
    public void CheckActiveMachinesStatus()
    {
        tempList.Clear();
        for (int n = 1; n <= SlotCount; n++)
        {
            foreach (var variant in containers[n - 1])
            {
                if (variant.ActiveInHierarchy && !tempList.Contains(variant))
                {
                    tempList.Add(variant);
                }
            }
        }
    }

    /// <summary>
    /// The free level-up: raises the running machine with the smallest priority on the line on
    /// view. Only that line's machines are candidates, so the press works on every line.
    /// </summary>
    public void EnableTheSlicerSeq()
    {
        CheckActiveMachinesStatus();
        var weakest = LevelUpTarget();
        if (weakest == null)
        {
            return;
        }
        Log.Debug("GameObject Name" + weakest.Require<Slicer1Controller>().Go);
        switch (CameraMovement.instance.cameraCoverageState)
        {
            case CurrentCoverageState.Fries: EnableSlicerSeqForFries(weakest); break;
            case CurrentCoverageState.Donuts: EnableSlicerSeqForDonuts(weakest); break;
            case CurrentCoverageState.Chicken: EnableSlicerSeqForChicken(weakest); break;
        }
    }

    /// <summary>
    /// The machine the free level-up raises now: the running machine of the line on view with the
    /// smallest priority, or null. It reads the running list as the last change left it, so a
    /// machine hidden since (a line under construction) is passed over.
    /// </summary>
    public SceneObject? LevelUpTarget()
    {
        int line = CameraMovement.LineOnView;
        SceneObject? weakest = null;
        int best = int.MaxValue;
        var merges = MergingMachinesManager.instance;
        foreach (var v in tempList)
        {
            var slicer = v.Require<Slicer1Controller>();
            // The three machines of a merge in its wait are about to become one: they are not raised.
            if (line >= 0 && v.ActiveInHierarchy && SlotOfGo(slicer.Go) is { } slot && LineOfSlot(slot) == line && slicer.priority < best
                && (merges == null || !merges.IsMergingMember(v)))
            {
                best = slicer.priority;
                weakest = v;
            }
        }
        return weakest;
    }

    public void EnableSlicerSeqForFries(SceneObject smallestGameObject) => EnableSlicerSeqFor(0, smallestGameObject);

    public void EnableSlicerSeqForDonuts(SceneObject smallestGameObject) => EnableSlicerSeqFor(1, smallestGameObject);

    public void EnableSlicerSeqForChicken(SceneObject smallestGameObject) => EnableSlicerSeqFor(2, smallestGameObject);

    /// <summary>Levels up the slot that the variant's number designates, if it is a slot of the line.</summary>
    private void EnableSlicerSeqFor(int line, SceneObject variant)
    {
        string go = variant.Require<Slicer1Controller>().Go;
        var levels = Scene.FindScript<SlicerPricingManager>();
        int first = (line * KitchenTuning.VariantsPerLine) + 1;
        for (int number = first; number < first + KitchenTuning.VariantsPerLine; number++)
        {
            if (go == NumberTexts[number - 1])
            {
                levels?.UpdateThePrice(KitchenTuning.SlotOfVariant(number));
            }
        }
    }

    /// <summary>The slot a variant number designates, or null for a text that is no variant number.</summary>
    public static int? SlotOfGo(string go) =>
        int.TryParse(go, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= KitchenTuning.VariantCount
            && NumberTexts[n - 1] == go
            ? KitchenTuning.SlotOfVariant(n)
            : null;

    private static readonly string[] NumberTexts = Enumerable.Range(1, KitchenTuning.VariantCount).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static List<SceneObject>[] NewContainers()
    {
        var c = new List<SceneObject>[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            c[i] = [];
        }
        return c;
    }

    private static string[] BuildSlotKeys()
    {
        var keys = new string[SlotCount];
        for (int n = 1; n <= SlotCount; n++)
        {
            keys[n - 1] = "UpdateMachineTo" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return keys;
    }
}
