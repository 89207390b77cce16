namespace IdleKitchen.Game;

/// <summary>What a start makes of the time since the last save.</summary>
public enum AwayVerdict
{
    /// <summary>A first run, or a store from before the time was kept: nothing to measure, nothing said.</summary>
    NoSave,

    /// <summary>The player switched earnings while away off.</summary>
    Off,

    /// <summary>The absence was measured and is credited (perhaps with nothing, if no line earned).</summary>
    Counted,

    /// <summary>The store keeps earnings records but no save time: it was edited.</summary>
    MissingTime,

    /// <summary>The save time is no point in time.</summary>
    Garbled,

    /// <summary>The save time is later than the clock now: the clock went back, or the store was saved "in the future".</summary>
    Backwards,

    /// <summary>An absence longer than any a clock that is right gives.</summary>
    TooLong,
}
