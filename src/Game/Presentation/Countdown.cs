using System.Globalization;

namespace IdleKitchen.Game;

/// <summary>
/// A wait as a player reads it, with its units: "2:59" under an hour, "1 h 04 min" under a day,
/// "2 d 03 h" beyond; the compact form ("1h 04m", "2d 03h") fits a small button.
/// </summary>
public static class Countdown
{
    public static string Text(float seconds, bool compact = false)
    {
        long s = seconds > 0 && float.IsFinite(seconds) ? (long)MathF.Ceiling(seconds) : 0;
        var c = CultureInfo.InvariantCulture;
        if (s < 3600)
        {
            return string.Format(c, "{0}:{1:00}", s / 60, s % 60);
        }
        if (s < 86400)
        {
            return string.Format(c, compact ? "{0}h {1:00}m" : "{0} h {1:00} min", s / 3600, s % 3600 / 60);
        }
        return string.Format(c, compact ? "{0}d {1:00}h" : "{0} d {1:00} h", s / 86400, s % 86400 / 3600);
    }

    /// <summary>The whole seconds a text of <see cref="Text"/> changes with: a text is made again only when these change.</summary>
    public static long Step(float seconds) => seconds > 0 && float.IsFinite(seconds) ? (long)MathF.Ceiling(seconds) : 0;
}
