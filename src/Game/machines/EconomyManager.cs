/*
 * Loads saved progress in two steps and writes it back in one. OnCreate reads the slot levels,
 * which need no other manager; OnFirstFrame then copies the saved costs and wallets into the other
 * managers, whose slots are filled while the scene is created. A key absent from the store leaves
 * the value already in memory. SaveDetails writes from memory, so callers change the values first
 * and save afterwards, as callForBoost does with the wallet. Boost costs are loaded here but
 * stored by SpeedBoostManager when a boost ends.
 */
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Keeps the machine levels of the 24 slots and writes the bulk of the progress at once
/// (<see cref="SaveDetails"/>); loads what it owns when created and before its first frame.
/// </summary>
public sealed class EconomyManager : Script
{
    public const int SlotCount = 24;

    /// <summary>The host's frame rate target that the game asks for.</summary>
    public const int TargetFrameRate = 300;

    public static EconomyManager instance = null!;

    // Level 0..3 of slot n at index n - 1.
    private readonly int[] machineLevels = new int[SlotCount];

    /// <summary>
    /// Named access to the array above: the number in the name is the slot, and its index is one
    /// lower, so UpdateMachineTo24 is index 23.
    /// </summary>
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

    /// <summary>
    /// Changes memory only; the level reaches the store with the next SaveDetails. A slot outside 1
    /// to 24 throws, as it does in Level and LevelKey.
    /// </summary>
    public void SetLevel(int slot, int level) => machineLevels[slot - 1] = level;

    /// <summary>The store key of slot n's level.</summary>
    public static string LevelKey(int slot) => SlotKeys[slot - 1];

    /// <summary>
    /// Built once per process, so that saving and loading 24 levels does not build the strings anew
    /// each time.
    /// </summary>
    private static readonly string[] SlotKeys = BuildSlotKeys();

    protected override void OnCreate()
    {
        instance = this;
        for (int n = 1; n <= SlotCount; n++)
        {
            // Without a stored key the slot keeps level 0, the array's starting value.
            if (Store.HasKey(LevelKey(n)))
            {
                machineLevels[n - 1] = Store.GetInt(LevelKey(n));
            }
        }
    }

    /// <summary>
    /// Loads what other managers hold, which is why it waits for the first frame. The texts are set
    /// last because they show the costs loaded just before.
    /// </summary>
    protected override void OnFirstFrame()
    {
        Time.TargetFrameRate = TargetFrameRate;
        var gm = GameManager.instance;
        var boosts = SpeedBoostManager.instance;
        // The boost manager may be absent from a scene; its costs and texts are then skipped,
        // while the game and coins managers are required.
        if (boosts != null)
        {
            for (int line = 0; line < ProductLines.Count; line++)
            {
                // Passes the array element itself by reference, so the stored cost lands directly
                // in the boost manager's Costs.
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
            // Checks the key itself instead of using LoadIfPresent, since a wallet is set through
            // a method and cannot be passed by reference.
            if (Store.HasKey(ProductLines.WalletKeys[line]))
            {
                coins.SetWallet(line, Store.GetInt(ProductLines.WalletKeys[line]));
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

    /// <summary>Writes the machine levels, the add and merge costs and the three wallets. No flush.</summary>
    public void SaveDetails()
    {
        // Runs before the values are written, and is skipped when the scene has no merging
        // manager.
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
            // Stores the current balance, so a purchase has to be deducted before SaveDetails is
            // called or the store keeps the old amount.
            Store.SetInt(ProductLines.WalletKeys[line], coins.Wallet(line));
        }
    }

    /// <summary>
    /// Overwrites the field only when the key exists, so a first run keeps the starting costs set
    /// in the scene or in code.
    /// </summary>
    private void LoadIfPresent(string key, ref int field)
    {
        if (Store.HasKey(key))
        {
            field = Store.GetInt(key);
        }
    }

    private static string[] BuildSlotKeys()
    {
        var keys = new string[SlotCount];
        for (int n = 1; n <= SlotCount; n++)
        {
            // Slot 1 gives "UpdateMachineTo1" at index 0. These strings are the names in players'
            // stores: with another prefix or numbering, saved levels would no longer be found. The
            // invariant culture keeps the digits the same on every device.
            keys[n - 1] = "UpdateMachineTo" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return keys;
    }
}
