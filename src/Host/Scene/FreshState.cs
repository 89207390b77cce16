using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>How a pooled copy was when it was built, so that it can be put back so.</summary>
internal sealed class FreshState(Template template)
{
    public Template Template { get; } = template;

    public List<Node> Nodes { get; } = [];

    /// <summary>A copy spoiled by destroying part of it, or by adding to it, is not reused.</summary>
    public bool Spoiled { get; set; }

    public readonly record struct Node(SceneObject Object, string Name, string Tag, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale, int Children, int Components);
}
