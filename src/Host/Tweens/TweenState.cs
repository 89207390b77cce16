/*
 * Tweens.Run advances a tween only while it is Playing; one that ended outside a sequence is
 * recycled.
 */
namespace IdleKitchen.Host;

internal enum TweenState
{
    Playing,
    Completed,
    Killed,
}
