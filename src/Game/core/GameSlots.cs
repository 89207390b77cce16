namespace IdleKitchen.Game;

/// <summary>
/// The managers' class-wide slots are static by design: a scene fills them as it is created.
/// Whoever ends a kitchen and starts the next (the program, a test, the bench) empties them
/// first, so nothing of the earlier scene is reached; building into full slots is refused.
/// </summary>
public static class GameSlots
{
    /// <summary>True while no manager of a scene holds its slot.</summary>
    public static bool AreClear =>
        GameManager.instance == null && EconomyManager.instance == null && CoinsManager.Instance == null && CameraMovement.instance == null
        && MergingMachinesManager.instance == null && SlicerPricingManager.instance == null && AddMachinePricingManager.instance == null
        && MachineColorManager.instance == null && SpeedBoostManager.instance == null && CustomerManager.instance == null
        && CrowdManager.instance == null && ChipsPricingManager.instance == null && ConstructionManager.instance == null
        && SaveAndLoadCamera.instance == null && KitchenSound.instance == null && TutorialGuide.instance == null;

    /// <summary>Refuses to build a kitchen while another one's managers still hold their slots.</summary>
    public static void EnsureClear()
    {
        if (!AreClear)
        {
            throw new InvalidOperationException("The managers' slots still hold an earlier kitchen: call GameSlots.Clear() before building the next one.");
        }
    }

    public static void Clear()
    {
        GameManager.instance = null!;
        EconomyManager.instance = null!;
        CoinsManager.Instance = null!;
        CameraMovement.instance = null!;
        MergingMachinesManager.instance = null;
        SlicerPricingManager.instance = null;
        AddMachinePricingManager.instance = null;
        MachineColorManager.instance = null;
        SpeedBoostManager.instance = null;
        CustomerManager.instance = null;
        CrowdManager.instance = null;
        ChipsPricingManager.instance = null;
        ConstructionManager.instance = null;
        SaveAndLoadCamera.instance = null;
        KitchenSound.instance = null;
        TutorialGuide.instance = null;
    }
}
