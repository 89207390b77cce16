namespace IdleKitchen.Host;

/// <summary>A line of the game's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>The line as the game prints it: debug lines bare, the others with their level.</summary>
    public override string ToString() => Prefix + Text;

    /// <summary>What goes before the text: nothing for a debug line, else the level.</summary>
    public string Prefix => Level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}
