using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>A clip: a length, whether it loops, keyed motion of parts and events that call operations by name.</summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    public string Name { get; } = name;

    public float Length { get; } = MathF.Max(0.0001f, length);

    public bool Loop { get; } = loop;

    public List<AnimationTrack> Tracks { get; } = [];

    public List<(float Time, string Operation)> Events { get; } = [];

    public AnimationClip Track(string part, AnimatedChannel channel, params (float, Vector3)[] keys)
    {
        Tracks.Add(new AnimationTrack(part, channel, keys));
        return this;
    }

    public AnimationClip Event(float time, string operation)
    {
        Events.Add((time, operation));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
