namespace IdleKitchen.Game;

/// <summary>
/// The managers' class-wide slots are static by design: a scene fills them as it is created.
/// A new scene (or a test) empties them first so nothing of an earlier scene is reached.
/// </summary>
public static class GameSlots
{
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
        AnalyticsManager.Service = null;
        KitchenSound.instance = null;
    }
}
