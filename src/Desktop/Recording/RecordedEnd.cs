namespace IdleKitchen.Desktop;

/// <summary>How a recorded session ended: how, after how many frames, its summary and its store's hash.</summary>
public sealed record RecordedEnd(string How, long Frames, string Summary, string StoreHash);
