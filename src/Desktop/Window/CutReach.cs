namespace IdleKitchen.Desktop;

/// <summary>How much of an object a cut takes away.</summary>
internal enum CutReach
{
    /// <summary>Nothing: it is drawn as any other object.</summary>
    None,

    /// <summary>Some of it: drawn pixel by pixel by the cross-section program.</summary>
    Through,

    /// <summary>All of it: nothing is drawn.</summary>
    All,
}
