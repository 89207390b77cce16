namespace IdleKitchen.Game;

/// <summary>What the corner buttons drive: the kitchen's sound and the statistics card.</summary>
internal sealed record SoundAndStatisticsParts(KitchenSound Sound, StatisticsPanel Statistics);
