namespace IdleKitchen.Host;

/// <summary>What the broad phase asks of a shape's body before it looks at a pair.</summary>
[Flags]
internal enum Meets : byte
{
    None = 0,

    /// <summary>The body is moved by the physics.</summary>
    Dynamic = 1,

    /// <summary>One of the body's colliders is a trigger.</summary>
    Trigger = 2,

    /// <summary>Triggers hear of the body.</summary>
    Heard = 4,
}
