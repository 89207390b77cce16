using System.Collections.Immutable;

namespace IdleKitchen.Game;

/// <summary>What the three lines share: their count, names and the store keys they keep.</summary>
public static class ProductLines
{
    public const int Count = 3;

    public static readonly ImmutableArray<CurrentCoverageState> All = [CurrentCoverageState.Fries, CurrentCoverageState.Donuts, CurrentCoverageState.Chicken];

    /// <summary>
    /// The lines' names, as the values of <see cref="CurrentCoverageState"/> are named: what the
    /// game shows and the names of the construction sites of the lines that open later.
    /// </summary>
    public static readonly ImmutableArray<string> Names = ["Fries", "Donuts", "Chicken"];

    /// <summary>The line a machine's colours are looked up for (<see cref="MachineColorChanger.machineTypeName"/>), by line.</summary>
    public static readonly ImmutableArray<string> MachineTypeNames = ["Fries", "Donut", "Chicken"];

    /// <summary>Lower-case names used in reports and the headless summary.</summary>
    public static readonly ImmutableArray<string> SummaryNames = ["fries", "donuts", "chicken"];

    public static readonly ImmutableArray<string> WalletKeys = ["CoinsForFries", "CoinsForDonut", "CoinsForChicken"];

    public static readonly ImmutableArray<string> StartingCashKeys = ["startingCashFries", "startingCashDonut", "startingCashChicken"];

    public static readonly ImmutableArray<string> AddCostKeys = ["cpAdd_Fries", "cpAdd_Donut", "cpAdd_Chicken"];

    public static readonly ImmutableArray<string> MergeCostKeys = ["cpMerge_Fries", "cpMerge_Donut", "cpMerge_Chicken"];

    public static readonly ImmutableArray<string> BoostCostKeys = ["SpeedUpBoost", "SpeedUpBoostDonut", "SpeedUpBoostChicken"];

    public static readonly ImmutableArray<string> PriceKeys = ["currentChipsPricingStatus", "currentDonutPricingStatus", "currentChickenPricingStatus"];

    public static readonly ImmutableArray<string> MachineCountKeys =
        ["currentAddedMachinePricingStatusFries", "currentAddedMachinePricingStatusDonuts", "currentAddedMachinePricingStatusChicken"];

    /// <summary>A line's cash at base price over its recent minutes of play, and those seconds: what it earns while away.</summary>
    public static readonly ImmutableArray<string> RecentCashKeys = ["RecentCashFries", "RecentCashDonut", "RecentCashChicken"];

    public static readonly ImmutableArray<string> RecentSecondsKeys = ["RecentSecondsFries", "RecentSecondsDonut", "RecentSecondsChicken"];

    /// <summary>The line's index 0..2, or -1 for a value that names no line.</summary>
    public static int Index(CurrentCoverageState state) => state switch
    {
        CurrentCoverageState.Fries => 0,
        CurrentCoverageState.Donuts => 1,
        CurrentCoverageState.Chicken => 2,
        _ => -1,
    };
}
