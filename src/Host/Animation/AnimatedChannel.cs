/*
 * Picks the local transform value a track drives; Animator's fallback case is scale.
 */
namespace IdleKitchen.Host;

public enum AnimatedChannel
{
    Position,
    EulerAngles,
    Scale,
}
