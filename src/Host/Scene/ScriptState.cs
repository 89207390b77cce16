namespace IdleKitchen.Host;

/// <summary>Where a script is in its life; the lifecycle makes its calls by this alone.</summary>
internal enum ScriptState : byte
{
    /// <summary>Not created yet, or a pooled copy going round again.</summary>
    New,

    /// <summary>Created, not running (switched off, or its object off), its first frame still to come.</summary>
    Created,

    /// <summary>Running, its first-frame call still to come.</summary>
    Enabled,

    /// <summary>Running and past its first frame: it gets the per-frame and physics-step calls.</summary>
    Started,

    /// <summary>Past its first frame and not running now; switched on again it does not start anew.</summary>
    Disabled,

    /// <summary>Told it is destroyed; nothing more is called.</summary>
    Destroyed,
}
