using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Stores of kitchens a player reaches, for the tests and the bench: every line open (their
/// countdowns long over) and the tutorials seen, with a given number of machines at one level.
/// </summary>
public static class StorePresets
{
    /// <summary>
    /// All lines open, with <paramref name="machines"/> machines (1..8) at <paramref name="level"/>
    /// (0..3) on every line. The construction starts lie a day before <paramref name="now"/>.
    /// </summary>
    public static MemoryPreferenceStore OpenKitchen(ulong now, int machines = 1, int level = 0)
    {
        var store = new MemoryPreferenceStore();
        Fill(store, now, machines, level);
        return store;
    }

    /// <summary>Writes such a kitchen into <paramref name="store"/>; a count or level no kitchen can have is refused.</summary>
    public static void Fill(IPreferenceStore store, ulong now, int machines, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(machines, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(machines, KitchenTuning.SlotsPerLine);
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, KitchenTuning.LevelsPerSlot - 1);
        string longAgo = (now - (ulong)TimeSpan.TicksPerDay).ToString(CultureInfo.InvariantCulture);
        for (int line = 1; line < ProductLines.Count; line++)
        {
            store.SetString(ConstructionManager.KeyPrefix + ProductLines.Names[line], longAgo);
        }
        foreach (var key in new[] { "AddingTutorialCompleted", "MergingTutorialCompleted", "TapTutorial" })
        {
            store.SetInt(key, 1);
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            store.SetInt(ProductLines.MachineCountKeys[line], machines - 1);
            for (int k = 0; k < KitchenTuning.SlotsPerLine; k++)
            {
                int slot = (line * KitchenTuning.SlotsPerLine) + k + 1;
                store.SetInt(EconomyManager.LevelKey(slot), k < machines ? level : 0);
            }
        }
    }
}
