using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// What the pointer and the keys did between two frames, as the game will see it: where the
/// pointer ended, whether it is held, whether it went down and up on the way, and the keys pressed.
/// </summary>
public readonly record struct FrameInput(Vector2 Position, bool Held, bool WentDown, bool WentUp, int Keys)
{
    public const int HeldFlag = 1;
    public const int DownFlag = 2;
    public const int UpFlag = 4;

    /// <summary>Held, went down and went up as the bits 1, 2 and 4.</summary>
    public int PointerFlags => (Held ? HeldFlag : 0) | (WentDown ? DownFlag : 0) | (WentUp ? UpFlag : 0);

    public static int KeyBit(Key key) => 1 << (int)key;
}
