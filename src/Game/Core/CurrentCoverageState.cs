namespace IdleKitchen.Game;

/// <summary>The product line; stored as an int.</summary>
public enum CurrentCoverageState
{
    Fries = 0,
    Donuts = 1,
    Chicken = 2,

    /// <summary>Declared, never selected.</summary>
    FastFood = 3,
}
