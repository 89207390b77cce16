using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The timed 2x speed boost. For now it holds the three boost costs and their labels, which
/// <see cref="EconomyManager"/> loads before the first frame; the boost itself builds on these.
/// </summary>
public sealed class SpeedBoostManager : Script
{
    public static SpeedBoostManager? instance;

    /// <summary>Cost of the next 2x boost per line.</summary>
    public readonly int[] Costs = new int[ProductLines.Count];

    /// <summary>The cost labels per line.</summary>
    public readonly Label?[] CostTexts = new Label?[ProductLines.Count];

    public int speedUpValue { get => Costs[0]; set => Costs[0] = value; }
    public int speedUpValueDonut { get => Costs[1]; set => Costs[1] = value; }
    public int speedUpValueChicken { get => Costs[2]; set => Costs[2] = value; }

    public Label? speedUpValueText { get => CostTexts[0]; set => CostTexts[0] = value; }
    public Label? speedUpValueTextDonut { get => CostTexts[1]; set => CostTexts[1] = value; }
    public Label? speedUpValueTextChicken { get => CostTexts[2]; set => CostTexts[2] = value; }

    protected override void OnCreate() => instance = this;
}
