using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Finds groups of three equal machines to merge. Until the machines arrive in the scene there
/// is nothing to search; <see cref="EconomyManager.SaveDetails"/> already asks for the refresh.
/// </summary>
public sealed class MergingMachinesManager : Script
{
    public static MergingMachinesManager? instance;

    protected override void OnCreate() => instance = this;

    /// <summary>Refreshes the merge candidates of the line on view.</summary>
    public void FindMergingMachines()
    {
    }
}
