namespace IdleKitchen.Host;

/// <summary>How two boxes meet.</summary>
internal enum BoxTouch
{
    Apart,

    /// <summary>A face of one against the other: the contact is worked out.</summary>
    Face,

    /// <summary>An edge across an edge is clearly shallower than any face: left to the engine's general test.</summary>
    Edge,
}
