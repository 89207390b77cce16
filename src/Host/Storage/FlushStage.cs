namespace IdleKitchen.Host;

/// <summary>The moments of a flush at which a crash or a failed write is simulated in tests.</summary>
internal enum FlushStage
{
    HalfWritten,
    TempSynced,
    Renamed,
}
