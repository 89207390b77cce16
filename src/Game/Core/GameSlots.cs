namespace IdleKitchen.Game;

/// <summary>
/// The managers' class-wide slots: a scene fills them as it is created. Whoever ends a kitchen and
/// starts the next (the program, a test, the bench) empties them first, so nothing of the earlier
/// scene is reached; building into full slots is refused.
/// </summary>
/// <remarks>
/// Each slot is one field per thread: the game runs on one thread, and a kitchen on another
/// thread (tests side by side) has managers of its own. Every slot is listed once, below; a test
/// finds every class-wide field of the game and checks that clearing empties it.
/// </remarks>
public static class GameSlots
{
    private static readonly (Func<object?> Read, Action Empty)[] Slots =
    [
        (() => GameManager.instance, () => GameManager.instance = null!),
        (() => EconomyManager.instance, () => EconomyManager.instance = null!),
        (() => CoinsManager.Instance, () => CoinsManager.Instance = null!),
        (() => CameraMovement.instance, () => CameraMovement.instance = null!),
        (() => MergingMachinesManager.instance, () => MergingMachinesManager.instance = null),
        (() => SlicerPricingManager.instance, () => SlicerPricingManager.instance = null),
        (() => AddMachinePricingManager.instance, () => AddMachinePricingManager.instance = null),
        (() => MachineColorManager.instance, () => MachineColorManager.instance = null),
        (() => SpeedBoostManager.instance, () => SpeedBoostManager.instance = null),
        (() => CustomerManager.instance, () => CustomerManager.instance = null),
        (() => ChipsPricingManager.instance, () => ChipsPricingManager.instance = null),
        (() => ConstructionManager.instance, () => ConstructionManager.instance = null),
        (() => SaveAndLoadCamera.instance, () => SaveAndLoadCamera.instance = null),
    ];

    /// <summary>True while no manager of a scene holds its slot.</summary>
    public static bool AreClear
    {
        get
        {
            foreach (var (read, _) in Slots)
            {
                if (read() != null)
                {
                    return false;
                }
            }
            return true;
        }
    }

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
        foreach (var (_, empty) in Slots)
        {
            empty();
        }
    }
}
