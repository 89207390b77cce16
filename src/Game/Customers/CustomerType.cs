namespace IdleKitchen.Game;

/// <summary>The line a customer buys from.</summary>
public enum CustomerType
{
    FriesCustomer = 0,
    DonutsCustomer = 1,
    ChickenCustomer = 2,
}
