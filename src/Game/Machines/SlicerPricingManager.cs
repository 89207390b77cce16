/*
 * Keeps each machine slot's visible variant in step with its level, which EconomyManager holds and
 * saves. On the first frame every slot is drawn from its level, and only then is the
 * active-machine status checked. Later, the numbered methods pass their slot to UpdateThePrice,
 * which raises the level, pulses the button, looks for merges, saves and swaps the variant. A
 * level doubles as an index into the slot's variant list, so the two must stay aligned.
 */
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Raises one machine slot by one level (free of charge), and shows every slot with the variant
/// of its saved level.
/// </summary>
public sealed class SlicerPricingManager : Script
{
    /// <summary>
    /// Each thread has its own copy, set by OnCreate on the thread that runs it; another thread
    /// reads null.
    /// </summary>
    [ThreadStatic]
    public static SlicerPricingManager? instance;

    public UIparticleHandler? ParticleHandler;
    public ParticleEffect? SlicerMachine1Particle;
    public ParticleEffect? SlicerMachine2Particle;
    public ParticleEffect? SlicerMachine3Particle;
    public SceneObject upgradeButton = null!;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        ManageSlicersForEnable();
        EconomyManager.instance.CheckActiveMachinesStatus();
    }

    /// <summary>
    /// The numbered methods take no argument and only fix the slot number; the level limit and all
    /// the work sit in UpdateThePrice(int).
    /// </summary>
    public void UpdateThePrice1() => UpdateThePrice(1);

    public void UpdateThePrice2() => UpdateThePrice(2);

    public void UpdateThePrice3() => UpdateThePrice(3);

    public void UpdateThePrice4() => UpdateThePrice(4);

    public void UpdateThePrice5() => UpdateThePrice(5);

    public void UpdateThePrice6() => UpdateThePrice(6);

    public void UpdateThePrice7() => UpdateThePrice(7);

    public void UpdateThePrice8() => UpdateThePrice(8);

    public void UpdateThePrice9() => UpdateThePrice(9);

    public void UpdateThePrice10() => UpdateThePrice(10);

    public void UpdateThePrice11() => UpdateThePrice(11);

    public void UpdateThePrice12() => UpdateThePrice(12);

    public void UpdateThePrice13() => UpdateThePrice(13);

    public void UpdateThePrice14() => UpdateThePrice(14);

    public void UpdateThePrice15() => UpdateThePrice(15);

    public void UpdateThePrice16() => UpdateThePrice(16);

    public void UpdateThePrice17() => UpdateThePrice(17);

    public void UpdateThePrice18() => UpdateThePrice(18);

    public void UpdateThePrice19() => UpdateThePrice(19);

    public void UpdateThePrice20() => UpdateThePrice(20);

    public void UpdateThePrice21() => UpdateThePrice(21);

    public void UpdateThePrice22() => UpdateThePrice(22);

    public void UpdateThePrice23() => UpdateThePrice(23);

    public void UpdateThePrice24() => UpdateThePrice(24);

    /// <summary>Level-up of slot n: one level more, up to 3, with its effect and the button pulse.</summary>
    public void UpdateThePrice(int slot)
    {
        var economy = EconomyManager.instance;
        // Slot 1 tests the top level before its effect; every other slot plays its effect first.
        if (slot == 1 && economy.Level(1) > 2)
        {
            return;
        }
        Restart(EffectOf(slot));
        // Level 3 is the top: a slot at 2 passes and becomes 3, while a slot at 3 stops here with
        // nothing raised, pulsed or saved.
        if (economy.Level(slot) > 2)
        {
            return;
        }
        // The level goes up before the merge search and the save, so both run with the new level
        // in place.
        economy.SetLevel(slot, economy.Level(slot) + 1);
        UpdatePricingStatus();
        economy.SaveDetails();
        var variants = economy.Container(slot);
        foreach (var v in variants)
        {
            v.SetActive(false);
        }
        // The level is read again after the raise: going from 1 to 2 shows variants[2]. The list
        // must therefore reach index 3 for a slot to get to the top level.
        variants[economy.Level(slot)].SetActive(true);
        economy.CheckActiveMachinesStatus();
    }

    public void UpdatePricingStatus()
    {
        ButtonScaleEffect(upgradeButton);
        // Without a merging manager the search is skipped and the level-up carries on.
        MergingMachinesManager.instance?.FindMergingMachines();
    }

    public void ButtonScaleEffect(SceneObject g) => ButtonPulse.Run(Tweens, upgradeButton, g, ParticleHandler);

    /// <summary>Shows every slot with the variant of its level and hides the other three.</summary>
    public void ManageSlicersForEnable()
    {
        var economy = EconomyManager.instance;
        for (int n = 1; n <= EconomyManager.SlotCount; n++)
        {
            var variants = economy.Container(n);
            foreach (var v in variants)
            {
                v.SetActive(false);
            }
            int level = economy.Level(n);
            // A level outside the list leaves the slot with no variant shown instead of throwing:
            // with four variants, level 4 shows none.
            if (level >= 0 && level < variants.Count)
            {
                variants[level].SetActive(true);
            }
            if ((n - 1) % KitchenTuning.SlotsPerLine == 0)
            {
                Log.Debug("t1000");
            }
        }
    }

    /// <summary>
    /// Slots 1 and 2 have their own effect; slot 3 and up share the third.
    /// </summary>
    private ParticleEffect? EffectOf(int slot) => slot switch
    {
        1 => SlicerMachine1Particle,
        2 => SlicerMachine2Particle,
        _ => SlicerMachine3Particle,
    };

    private static void Restart(ParticleEffect? fx) => EffectRestart.Run(fx);
}
