using System.Collections;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Finds a group of three equal machines on each line, shows the merge button while the line on
/// view has one, and on a press flies the three together into one machine of the next level.
/// </summary>
public sealed class MergingMachinesManager : Script
{
    [ThreadStatic]
    public static MergingMachinesManager? instance;

    // Per line: the enabled variants met so far, the recorded group, and its flags.
    private readonly List<SceneObject>[] variants = [[], [], []];
    private readonly List<SceneObject>[] groups = [[], [], []];
    private readonly bool[] found = new bool[ProductLines.Count];
    private readonly bool[] canMerge = new bool[ProductLines.Count];
    private readonly Transform?[] points = new Transform?[ProductLines.Count];

    // A merge runs for 0.7 s; a second press or a line switch meanwhile must not pay or count twice.
    private readonly bool[] merging = new bool[ProductLines.Count];
    private readonly SceneObject[][] mergingMembers = [[], [], []];

    public int updateMachineInLevel;
    public Slicer1Controller? FirstObject;
    public SceneObject MergeButton = null!;

    /// <summary>Seconds between the press and the bookkeeping, while the machines fly together.</summary>
    public const float MergeDelay = 0.7f;

    private static readonly WaitSeconds MergeWait = new(MergeDelay);

    public List<SceneObject> allLevelMachinesContainerFries { get => variants[0]; set => variants[0] = value; }
    public List<SceneObject> allLevelMachinesContainerDonuts { get => variants[1]; set => variants[1] = value; }
    public List<SceneObject> allLevelMachinesContainerChicken { get => variants[2]; set => variants[2] = value; }
    public List<SceneObject> matchingGameObjectsFries { get => groups[0]; set => groups[0] = value; }
    public List<SceneObject> matchingGameObjectsDonuts { get => groups[1]; set => groups[1] = value; }
    public List<SceneObject> matchingGameObjectsChicken { get => groups[2]; set => groups[2] = value; }
    public bool isMatchFoundFries { get => found[0]; set => found[0] = value; }
    public bool isMatchFoundDonuts { get => found[1]; set => found[1] = value; }
    public bool isMatchFoundChicken { get => found[2]; set => found[2] = value; }
    public bool canMergeFries { get => canMerge[0]; set => canMerge[0] = value; }
    public bool canMergeDonuts { get => canMerge[1]; set => canMerge[1] = value; }
    public bool canMergeChicken { get => canMerge[2]; set => canMerge[2] = value; }
    public Transform? mergingFriesPoint { get => points[0]; set => points[0] = value; }
    public Transform? mergingDonutPoint { get => points[1]; set => points[1] = value; }
    public Transform? mergingChickenPoint { get => points[2]; set => points[2] = value; }

    public List<SceneObject> Group(int line) => groups[line];

    public List<SceneObject> Variants(int line) => variants[line];

    public bool IsMerging(int line) => merging[line];

    public bool IsFound(int line) => found[line];

    public bool CanMerge(int line) => canMerge[line];

    /// <summary>A line switch empties every list and clears every flag.</summary>
    public void ResetCandidates()
    {
        // The lines in this odd order (and below, after a merge) are as the design lists them;
        // nothing reads the lists between the clears, so any order leaves the same state.
        variants[1].Clear();
        variants[2].Clear();
        variants[0].Clear();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            canMerge[line] = false;
            found[line] = false;
        }
        groups[1].Clear();
        groups[2].Clear();
        groups[0].Clear();
    }

    /// <summary>The merge value of the top level: such machines cannot be raised, so they form no group.</summary>
    public const int TopMergeValue = 4;

    protected override void OnCreate() => instance = this;

    protected override void OnFrame()
    {
        FindMergingMachines();
        for (int line = 0; line < ProductLines.Count; line++)
        {
            canMerge[line] = groups[line].Count > 0;
        }
        int viewed = CameraMovement.LineOnView;
        MergeButton.SetActive(viewed >= 0 && canMerge[viewed]);
    }

    public void FindMergingMachines()
    {
        var economy = EconomyManager.instance;
        for (int n = 1; n <= EconomyManager.SlotCount; n++)
        {
            var list = variants[EconomyManager.LineOfSlot(n)];
            foreach (var v in economy.Container(n))
            {
                if (v.Require<Slicer1Controller>().setupActivated && !list.Contains(v))
                {
                    list.Add(v);
                }
            }
        }
        FindTheMatchToMerge();
    }

    public void FindTheMatchToMerge()
    {
        for (int line = 0; line < ProductLines.Count; line++)
        {
            // A member levelled up or hidden since the group was found is no longer that machine:
            // the group ends. A running merge hides its own members, so its group is left alone.
            if (!merging[line] && groups[line].Count > 0 && !IsIntact(groups[line]))
            {
                groups[line].Clear();
                found[line] = false;
            }
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var l = variants[line];
            var g = groups[line];
            for (int i = 0; i < l.Count - 2; i++)
            {
                var first = l[i].Require<Slicer1Controller>();
                if (!first.setupActivated)
                {
                    l.RemoveAt(i);
                    return;
                }
                int v = first.machineMergingValue;
                if (v >= TopMergeValue)
                {
                    continue;
                }
                // The candidate list: L[i] and the next two of its value (never a fourth).
                int matches = 1;
                SceneObject? second = null;
                SceneObject? third = null;
                for (int j = i + 1; j < l.Count; j++)
                {
                    var other = l[j].Require<Slicer1Controller>();
                    if (!other.setupActivated || other.machineMergingValue != v)
                    {
                        continue;
                    }
                    if (!g.Contains(l[j]))
                    {
                        if (second == null)
                        {
                            second = l[j];
                        }
                        else
                        {
                            third ??= l[j];
                        }
                    }
                    matches++;
                    if (matches == 3 && !found[line])
                    {
                        updateMachineInLevel = v;
                        found[line] = true;
                        foreach (var member in new[] { l[i], second, third })
                        {
                            if (member != null && !g.Contains(member))
                            {
                                g.Add(member);
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>The merge button's press.</summary>
    public void CallMergeOnButton()
    {
        Tutorials.Dismiss(Scene, rightFirst: true);
        int line = CameraMovement.LineOnView;
        if (line < 0 || merging[line])
        {
            return;
        }
        if (CoinsManager.Instance.Wallet(line) >= GameManager.instance.Lines[line].MergeCost && groups[line].Count > 0)
        {
            StartRoutine(Merge(line));
        }
    }

    public void UpgradeMachineToNewMachineForFries(int value) => StartMerge(0);

    public void UpgradeMachineToNewMachineDonut(int value) => StartMerge(1);

    public void UpgradeMachineToNewMachineChicken(int value) => StartMerge(2);

    public IEnumerator DelayBeforMergingFryMachines(int value) => Merge(0);

    public IEnumerator DelayBeforMergingDonutMachines(int value) => Merge(1);

    public IEnumerator DelayBeforeMergingChickenMachines(int value) => Merge(2);

    /// <summary>The level raise and bookkeeping of a merge on the line on view.</summary>
    public void VerifyMachineToUpgrade(int value)
    {
        int line = CameraMovement.LineOnView;
        if (line >= 0)
        {
            Verify(line);
        }
    }

    /// <summary>Three machines, each still running as the variant it was found as.</summary>
    private static bool IsIntact(List<SceneObject> group)
    {
        if (group.Count != 3)
        {
            return false;
        }
        foreach (var member in group)
        {
            if (member.IsDestroyed || !member.Require<Slicer1Controller>().setupActivated)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether a machine is one of the three of a merge in its wait (the level-up leaves them be).</summary>
    public bool IsMergingMember(SceneObject variant)
    {
        for (int line = 0; line < ProductLines.Count; line++)
        {
            if (merging[line] && Array.IndexOf(mergingMembers[line], variant) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    private void StartMerge(int line)
    {
        if (!merging[line] && IsIntact(groups[line]))
        {
            StartRoutine(Merge(line));
        }
    }

    /// <summary>
    /// The merge sequence of one line. It works on its own copy of the group, so a line switch
    /// that empties the lists during the wait changes nothing, and it runs once per group.
    /// </summary>
    private IEnumerator Merge(int line)
    {
        if (merging[line] || !IsIntact(groups[line]))
        {
            yield break;
        }
        merging[line] = true;
        var g = groups[line].ToArray();
        // The kept machine is the one in the lowest slot: the merge hides the line's top slots,
        // and the first member found may stand in one of them.
        Array.Sort(g, static (a, b) => a.Require<Slicer1Controller>().MachineToUpgradeNumber.CompareTo(b.Require<Slicer1Controller>().MachineToUpgradeNumber));
        mergingMembers[line] = g;
        var point = points[line]!.Position;
        for (int i = 0; i < 3; i++)
        {
            var member = g[i];
            int index = i;
            Tweens.Move(member.Transform, point, 0.4f).OnComplete(() =>
            {
                if (index == 0)
                {
                    Tweens.Move(member.Transform, member.Require<Slicer1Controller>().InitialPos, 0.3f);
                }
                else
                {
                    member.SetActive(false);
                }
            });
        }
        yield return MergeWait;

        var economy = EconomyManager.instance;
        var adds = AddMachinePricingManager.instance!;
        // The wallet was tested at the press; a purchase during the wait may have spent it since.
        if (!StillAsFound(g, economy) || CoinsManager.Instance.Wallet(line) < GameManager.instance.Lines[line].MergeCost)
        {
            // Something raised a member during the wait, or the merge can no longer be paid:
            // nothing is merged or paid, and the slots show their machines again.
            SlicerPricingManager.instance?.ManageSlicersForEnable();
            economy.CheckActiveMachinesStatus();
            groups[line].Clear();
            found[line] = false;
            mergingMembers[line] = [];
            merging[line] = false;
            yield break;
        }
        foreach (var member in g)
        {
            var slicer = member.Require<Slicer1Controller>();
            int slot = slicer.MachineToUpgradeNumber;
            if (slot >= 1 && slot <= EconomyManager.SlotCount && EconomyManager.LineOfSlot(slot) == line)
            {
                economy.SetLevel(slot, 0);
            }
            slicer.ParentMachineContainer?.SetActive(false);
            if (line != 1)
            {
                slicer.sliceablePotato?.SetActive(false);
                member.GetComponent<Animator>()?.Enabled = false;
            }
            adds.SetCount(line, adds.Count(line) - 1);
        }
        FirstObject = g[0].Require<Slicer1Controller>();
        Verify(line);
        found[line] = false;
        int c = adds.Count(line);
        adds.ActiveMachinesFor(line, c);
        var roots = economy.Roots(line);
        if (c >= 0 && c < AddMachinePricingManager.MaxCount && roots[c].ActiveInHierarchy)
        {
            for (int k = AddMachinePricingManager.MaxCount; k > c; k--)
            {
                roots[k].SetActive(false);
            }
        }
        if (c >= 0 && c < roots.Count)
        {
            AddMachinePricingManager.RestartGeneratorEffect(roots[c]);
        }
        mergingMembers[line] = [];
        merging[line] = false;
    }

    /// <summary>Each member is still the variant its slot's level shows (the fly-in hides two of them).</summary>
    private static bool StillAsFound(SceneObject[] g, EconomyManager economy)
    {
        foreach (var member in g)
        {
            int slot = member.Require<Slicer1Controller>().MachineToUpgradeNumber;
            if (slot < 1 || slot > EconomyManager.SlotCount)
            {
                continue;
            }
            var variants = economy.Container(slot);
            int level = economy.Level(slot);
            if (level < 0 || level >= variants.Count || variants[level] != member)
            {
                return false;
            }
        }
        return true;
    }

    private void Verify(int line)
    {
        var economy = EconomyManager.instance;
        var kept = FirstObject!;
        int s = kept.MachineToUpgradeNumber;
        if (s >= 1 && s <= EconomyManager.SlotCount && EconomyManager.LineOfSlot(s) == line && kept.machineMergingValue is >= 1 and <= 4)
        {
            if (s is 9 or 17)
            {
                Log.Debug("Error in this Function 0");
            }
            economy.SetLevel(s, Math.Min(3, Store.GetInt(EconomyManager.LevelKey(s)) + 1));
        }
        var adds = AddMachinePricingManager.instance!;
        adds.SetCount(line, adds.Count(line) + 1);
        economy.CheckActiveMachinesStatus();
        Store.SetInt(ProductLines.MachineCountKeys[line], adds.Count(line));
        var coins = CoinsManager.Instance;
        var prices = GameManager.instance.Lines[line];
        coins.SetWallet(line, coins.Wallet(line) - prices.MergeCost);
        prices.MergeCost = Money.Add(prices.MergeCost, prices.MachineMergeFactor);
        if (line == CameraMovement.LineOnView)
        {
            // After a line switch during the wait the label shows the other line's price.
            GameManager.instance.mergingValueText?.Text = coins.ChangeCurrency(prices.MergeCost) ?? "";
        }
        economy.SaveDetails();
        KitchenSound.EmitOnLine(Scene, SoundEffect.Merge, line);
        var levels = SlicerPricingManager.instance!;
        levels.ButtonScaleEffect(levels.upgradeButton);
        AnalyticsManager.LogLevelCompleteEvent(Analytics, "Slicer Level Up");
        levels.ManageSlicersForEnable();
        // Every line's lists, not only the merged line's: candidates are looked for afresh, for
        // the line on view, at the next search. The order of the clears does not matter.
        groups[2].Clear();
        variants[2].Clear();
        groups[0].Clear();
        variants[0].Clear();
        groups[1].Clear();
        variants[1].Clear();
        // The other lines keep their flags until the next line switch clears them. But after a
        // switch during the wait the line now on view is one of them: with its group emptied and
        // its flag left set it would find no group, and show no merge button, until the player
        // switched lines again.
        int viewed = CameraMovement.LineOnView;
        if (viewed >= 0)
        {
            found[viewed] = false;
        }
    }
}
