using System.Globalization;
using System.Text.Json;
using IdleKitchen.Game;

namespace IdleKitchen.Desktop;

/// <summary>
/// Where the window stood, how big it was (without fullscreen) and whether it was fullscreen,
/// kept in a small file of the data folder rather than the game's store: it is the desktop's
/// business, and a run that is to repeat exactly never reads or writes it. A file that holds
/// anything else means the default place, with one warning; the next exit writes a sound one.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    public const int MinWidth = 270;
    public const int MinHeight = 480;
    public const int MaxSide = 16384;

    /// <summary>How far from the desktop's origin a window may stand; beyond it no screen reaches.</summary>
    public const int MaxOffset = 100_000;

    /// <summary>How much of the window's top edge must lie on a screen for the player to reach it.</summary>
    public const int GrabWidth = 64;
    public const int GrabHeight = 24;

    /// <summary>
    /// Reads the file: null without a problem when there is none; null with the problem when it
    /// cannot be read or holds no sound placement.
    /// </summary>
    public static WindowPlacement? Load(string path, out string? problem)
    {
        problem = null;
        var kind = PathCheck.Kind(path);
        if (kind == PathKind.Missing)
        {
            return null;
        }
        if (kind != PathKind.Regular)
        {
            // A pipe would block the start; a folder cannot be read.
            problem = $"{path} is {PathCheck.Describe(path).Words}, not a regular file";
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read ({e.Message})";
            return null;
        }
        var placement = Parse(text, out string? why);
        if (placement == null)
        {
            problem = $"{path} {why}";
        }
        return placement;
    }

    /// <summary>The placement in a file's text, or null and what is wrong with it.</summary>
    public static WindowPlacement? Parse(string text, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            problem = "is not JSON";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "holds no object of x, y, width and height";
                return null;
            }
            if (Whole(root, "x", -MaxOffset, MaxOffset, ref problem) is not { } x
                || Whole(root, "y", -MaxOffset, MaxOffset, ref problem) is not { } y
                || Whole(root, "width", MinWidth, MaxSide, ref problem) is not { } width
                || Whole(root, "height", MinHeight, MaxSide, ref problem) is not { } height)
            {
                return null;
            }
            bool fullscreen = false;
            if (root.TryGetProperty("fullscreen", out var f))
            {
                if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    problem = "holds a \"fullscreen\" that is neither true nor false";
                    return null;
                }
                fullscreen = f.GetBoolean();
            }
            return new WindowPlacement(x, y, width, height, fullscreen);
        }
    }

    /// <summary>True when enough of the window's top edge lies on one of the screens to grab it there.</summary>
    public bool IsReachable(IReadOnlyList<ScreenArea> screens)
    {
        foreach (var s in screens)
        {
            int left = Math.Max(X, s.X);
            int right = Math.Min(X + Width, s.X + s.Width);
            int top = Math.Max(Y, s.Y);
            int bottom = Math.Min(Y + GrabHeight, s.Y + s.Height);
            if (right - left >= GrabWidth && bottom - top >= GrabHeight)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The canvas's own shape, as large as fits nine tenths of the screen's height (at most the canvas's reference size), centred on it.</summary>
    public static WindowPlacement Default(ScreenArea screen, int canvasWidth = (int)KitchenTuning.CanvasWidth, int canvasHeight = (int)KitchenTuning.CanvasHeight)
    {
        int height = Math.Clamp((int)(screen.Height * 0.9), MinHeight, canvasHeight);
        int width = Math.Max(MinWidth, (int)Math.Round(height * canvasWidth / (double)canvasHeight));
        return new WindowPlacement(screen.X + ((screen.Width - width) / 2), screen.Y + ((screen.Height - height) / 2), width, height, false);
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullscreen\": {(Fullscreen ? "true" : "false")}}}\n");

    /// <summary>Writes the file whole: to a temporary file first, then over the old one.</summary>
    public void Save(string path) => SmallFile.WriteWhole(path, ToJson());

    private static int? Whole(JsonElement root, string name, int min, int max, ref string? problem)
    {
        if (!root.TryGetProperty(name, out var v))
        {
            problem = $"has no \"{name}\"";
            return null;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            problem = $"holds a \"{name}\" that is not a whole number ({Shorten(v.GetRawText())})";
            return null;
        }
        if (n < min || n > max)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"holds a \"{name}\" of {n}, not {min}..{max}");
            return null;
        }
        return n;
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";
}
