using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Sells one more machine on the line on view: the line shows roots 0..c of its eight slot roots,
/// and each purchase shows the next one for the line's add price, which then grows by its step.
/// </summary>
public sealed class AddMachinePricingManager : Script
{
    [ThreadStatic]
    public static AddMachinePricingManager? instance;

    public Label CurrentCashPrice = null!;

    // The machine count c of each line: roots 0..c are shown.
    private readonly int[] counts = new int[ProductLines.Count];

    public SceneObject upgradeButton = null!;
    public Image CutterIcon = null!;
    public UIparticleHandler? ParticleHandler;
    public bool ButtonEnded;

    /// <summary>The most machines a line can hold, less one (roots are counted from 0).</summary>
    public const int MaxCount = KitchenTuning.SlotsPerLine - 1;

    public int totalActiveMachinesForFries { get => counts[0]; set => counts[0] = value; }
    public int totalActiveMachinesForDonuts { get => counts[1]; set => counts[1] = value; }
    public int totalActiveMachinesForChicken { get => counts[2]; set => counts[2] = value; }

    public int Count(int line) => counts[line];

    public void SetCount(int line, int value) => counts[line] = value;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        var economy = EconomyManager.instance;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            string key = ProductLines.MachineCountKeys[line];
            if (StoredProgress.TryRead(Store, Log, key, StoredProgress.Count, out int count))
            {
                counts[line] = count;
                ActiveMachinesFor(line, counts[line]);
                economy.CheckActiveMachinesStatus();
            }
        }
        // The saved prices are loaded by the economy manager's first frame; read them here so
        // the label shows the saved price whichever first frame runs first.
        if (ViewedLine() is { } viewed)
        {
            string key = ProductLines.AddCostKeys[viewed];
            int price = StoredProgress.TryRead(Store, Log, key, StoredProgress.Cost, out int stored) ? stored : GameManager.instance.Lines[viewed].AddCost;
            CurrentCashPrice.Text = CoinsManager.Instance.ChangeCurrency(price) ?? "";
        }
    }

    /// <summary>What the price label says on a full line.</summary>
    public const string FullText = "MAX";

    protected override void OnFrame()
    {
        if (ViewedLine() is not { } line)
        {
            return;
        }
        if (counts[line] >= MaxCount)
        {
            ShowFull();
        }
        else if (CurrentCashPrice.Color != KitchenTuning.TextColor)
        {
            // A merge made room, or the line on view changed: the price again.
            CurrentCashPrice.Text = CoinsManager.Instance.ChangeCurrency(GameManager.instance.Lines[line].AddCost) ?? "";
            CurrentCashPrice.Color = KitchenTuning.TextColor;
        }
    }

    /// <summary>The purchase, bound to the add button.</summary>
    public void UpdatePricingStatus()
    {
        Tutorials.Dismiss(Scene, rightFirst: false);
        if (ViewedLine() is not { } line)
        {
            return;
        }
        var gm = GameManager.instance;
        var coins = CoinsManager.Instance;
        var economy = GameManager.instance.Lines[line];
        if (coins.Wallet(line) < economy.AddCost || counts[line] >= EconomyManager.instance.Roots(line).Count - 1)
        {
            return;
        }
        counts[line]++;
        Store.SetInt(ProductLines.MachineCountKeys[line], counts[line]);
        coins.SetWallet(line, coins.Wallet(line) - economy.AddCost);
        coins.coinUIText.Text = coins.ChangeCurrency(coins.Wallet(line)) ?? "";
        economy.AddCost = Money.Add(economy.AddCost, economy.MachineAddFactor);
        CurrentCashPrice.Text = coins.ChangeCurrency(economy.AddCost) ?? "";
        UpdateMachineActivation(counts[line]);
        EconomyManager.instance.CheckActiveMachinesStatus();
        gm.LeveUpgradeEvent("Machine Level Up");
        ButtonScaleEffect(Owner);
        KitchenSound.Emit(Scene, SoundEffect.Purchase);
        if (counts[line] >= MaxCount)
        {
            ShowFull();
            ButtonEnded = true;
        }
        MergingMachinesManager.instance?.FindMergingMachines();
        EconomyManager.instance.SaveDetails();
        RestartGeneratorEffect(EconomyManager.instance.Roots(line)[counts[line]]);
    }

    public void UpdateMachineActivation(int i)
    {
        if (ViewedLine() is { } line)
        {
            ActiveMachinesFor(line, i);
        }
    }

    public void ActiveMachinesForFries(int i) => ActiveMachinesFor(0, i);

    public void ActiveMachinesForDonuts(int i) => ActiveMachinesFor(1, i);

    public void ActiveMachinesForChicken(int i) => ActiveMachinesFor(2, i);

    public void ButtonScaleEffect(SceneObject g) => ButtonPulse.Run(Tweens, upgradeButton, g, ParticleHandler);

    /// <summary>Shows roots 0..i of a line; roots are never hidden here.</summary>
    public void ActiveMachinesFor(int line, int i)
    {
        if (i < 0 || i > MaxCount)
        {
            return;
        }
        var roots = EconomyManager.instance.Roots(line);
        for (int k = 0; k <= i && k < roots.Count; k++)
        {
            if (!roots[k].ActiveInHierarchy)
            {
                roots[k].SetActive(true);
            }
        }
    }

    /// <summary>The dimmed look: not interactable, the icon faded.</summary>
    public void Dim()
    {
        ButtonLook.Show(upgradeButton.Require<Button>(), CutterIcon, usable: false);
    }

    /// <summary>A full line: the button is finished (no presses, full colour) and says "MAX" instead of a price.</summary>
    public void ShowFull()
    {
        ButtonLook.ShowAtLimit(upgradeButton.Require<Button>(), CutterIcon);
        if (CurrentCashPrice.Text != FullText || CurrentCashPrice.Color != KitchenTuning.Gold)
        {
            CurrentCashPrice.Text = FullText;
            CurrentCashPrice.Color = KitchenTuning.Gold;
        }
    }

    /// <summary>Restarts the machine effect of the generator on (or below) a slot root.</summary>
    public static void RestartGeneratorEffect(SceneObject root)
    {
        EffectRestart.Run(root.GetComponentInChildren<PotatoGenerator>(includeInactive: true)?.MachineParticle);
    }

    private static int? ViewedLine()
    {
        int line = CameraMovement.LineOnView;
        return line < 0 ? null : line;
    }
}
