namespace IdleKitchen.Host;

/// <summary>One analytics report as the game sent it.</summary>
public sealed record AnalyticsReport(string Kind, string? Status = null, string? Level1 = null, string? Level2 = null,
    string? EventId = null, string? AdAction = null, string? AdType = null, string? AdNetwork = null, string? Placement = null);
