namespace IdleKitchen.Game;

/// <summary>
/// Cash arithmetic that never wraps: amounts are added in 64 bits and stop at the int range, so a
/// wallet, a cost or a customer's earnings at the top stay at the top instead of turning negative.
/// </summary>
public static class Money
{
    /// <summary>The most a wallet (or a cost) can hold.</summary>
    public const int Limit = int.MaxValue;

    /// <summary>The highest base sale price: doubled by a boost, it still fits.</summary>
    public const int MaxPrice = Limit / 2;

    /// <summary>a + b, stopped at the int range.</summary>
    public static int Add(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);

    /// <summary>a times k, stopped at the int range.</summary>
    public static int Multiply(int a, int k) => (int)Math.Clamp((long)a * k, int.MinValue, int.MaxValue);

    /// <summary>Twice the amount, stopped at the int range.</summary>
    public static int Double(int a) => Add(a, a);
}
