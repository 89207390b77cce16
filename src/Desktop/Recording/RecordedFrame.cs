using System.Numerics;

namespace IdleKitchen.Desktop;

/// <summary>One frame of a recording, as read back.</summary>
public readonly record struct RecordedFrame(
    float Step,
    bool HasPointer,
    Vector2 Pointer,
    int PointerFlags,
    int Keys,
    bool HasClock,
    long ClockDelta,
    bool HasHash,
    ulong Hash,
    string? Crash);
