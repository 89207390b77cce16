/*
 * Tags what a tween animates; Tweens sets it when handing one out, and ShakeOf searches by it.
 */
namespace IdleKitchen.Host;

internal enum TweenKind
{
    Move,
    LocalMove,
    MoveAxis,
    LocalMoveAxis,
    Scale,
    Rotate,
    LocalRotate,
    LookAt,
    Jump,
    Shake,
    Color,
    Float,
    Vector,
    Sequence,
}
