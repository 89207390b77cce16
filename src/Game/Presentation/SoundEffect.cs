namespace IdleKitchen.Game;

/// <summary>The kitchen's short sounds, in the order of their names and tuning values.</summary>
public enum SoundEffect
{
    Coin,
    Cut,
    Sizzle,
    Purchase,
    Merge,
    Tap,
}
