namespace IdleKitchen.Game;

/// <summary>The line of a customer queue; numbered differently from <see cref="CustomerType"/>.</summary>
public enum CustomerToSpawm
{
    fries = 0,
    chicken = 1,
    donuts = 2,
}
