namespace IdleKitchen.Desktop;

/// <summary>What <see cref="LineReader.Next"/> found.</summary>
internal enum LineKind
{
    None,
    Whole,
    CutOff,
    TooLong,
}
