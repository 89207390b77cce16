using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>Keyed local motion of one part (a child by name, or the animated object itself when empty).</summary>
public sealed class AnimationTrack(string part, AnimatedChannel channel, params (float Time, Vector3 Value)[] keys)
{
    public string Part { get; } = part;

    public AnimatedChannel Channel { get; } = channel;

    public IReadOnlyList<(float Time, Vector3 Value)> Keys { get; } = keys;

    public Vector3 Sample(float t)
    {
        if (t <= Keys[0].Time)
        {
            return Keys[0].Value;
        }
        for (int i = 1; i < Keys.Count; i++)
        {
            if (t <= Keys[i].Time)
            {
                var (t0, v0) = Keys[i - 1];
                var (t1, v1) = Keys[i];
                return PortableMath.Lerp(v0, v1, t1 <= t0 ? 1 : (t - t0) / (t1 - t0));
            }
        }
        return Keys[^1].Value;
    }
}
