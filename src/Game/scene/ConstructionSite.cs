using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The fenced site over a line that is not open yet, with its countdown board's labels.</summary>
internal sealed record ConstructionSite(SceneObject Root, Label Countdown, Label Days, Label Hours, Label Minutes, Label Seconds);
