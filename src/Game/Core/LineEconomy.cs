using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>What one line's prices, costs and shared references are; one of these per line.</summary>
public sealed class LineEconomy
{
    /// <summary>Added to the add cost after each machine bought.</summary>
    public int MachineAddFactor;

    /// <summary>Added to the merge cost after each merge.</summary>
    public int MachineMergeFactor;

    /// <summary>Cost of the next machine; stored.</summary>
    public int AddCost;

    /// <summary>Cost of the next merge; stored.</summary>
    public int MergeCost;

    /// <summary>The next sale-price level costs the sale price plus this.</summary>
    public int IncrementPriceFactor;

    /// <summary>Cash paid per box delivered.</summary>
    public int Price;

    public Label? PriceText;

    /// <summary>World point where the line's coin flight starts.</summary>
    public Transform? MoneyStartMovePos;

    /// <summary>The price the label shows now, so it is rewritten only when the price changes.</summary>
    internal int? ShownPrice;
}
