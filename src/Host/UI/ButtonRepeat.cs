namespace IdleKitchen.Host;

/// <summary>
/// How holding a button down clicks it again: the first repeat after <see cref="Delay"/> real
/// seconds, then at intervals that start at <see cref="FirstInterval"/> and shrink by
/// <see cref="Speedup"/> at each repeat, down to <see cref="FastestInterval"/>.
/// </summary>
public sealed record ButtonRepeat(float Delay, float FirstInterval, float FastestInterval, float Speedup)
{
    /// <summary>Real seconds from repeat <paramref name="repeats"/> (0 = the first) to the next one.</summary>
    public float Interval(int repeats) =>
        MathF.Max(FastestInterval, FirstInterval * MathF.Pow(Speedup, Math.Max(0, repeats - 1)));
}
