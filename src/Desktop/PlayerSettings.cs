using System.Globalization;
using System.Text;
using System.Text.Json;

namespace IdleKitchen.Desktop;

/// <summary>
/// The player's choices about how the program runs, kept in <c>settings.json</c> in the data
/// folder beside <c>window.json</c>: not progress, so not in the game's store, and never read by a
/// run that is to repeat exactly. Each setting is read on its own: a bad value is named in one
/// warning and its default used, the others still count, and the file is left as it was. Entries
/// this version does not know are kept as they are when the file is written again.
/// </summary>
internal sealed record PlayerSettings
{
    public const string FileName = "settings.json";

    /// <summary>The frame limits a player can choose besides the display's refresh rate; 300 is what the game itself asks for.</summary>
    public static readonly int[] FrameLimits = [30, 60, 120, 300];

    /// <summary>The frame limit's value for "as fast as the display refreshes".</summary>
    public const string DisplayWord = "display";

    /// <summary>At most this many frames a second while another window has the focus.</summary>
    public const int UnfocusedFrameLimit = 30;

    /// <summary>Frames a second the window draws at most; 0 for the display's refresh rate.</summary>
    public int FrameLimit { get; init; }

    /// <summary>Whether the window draws at most <see cref="UnfocusedFrameLimit"/> frames a second while another window has the focus.</summary>
    public bool SlowWhenUnfocused { get; init; } = true;

    /// <summary>
    /// False when the file is there but could not be read as settings at all (not a regular file,
    /// unreadable, not JSON, no object): writing it again would lose what it held.
    /// </summary>
    public bool Whole { get; init; } = true;

    /// <summary>Entries of the file that are no setting of this version, as raw JSON, in their order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Others { get; init; } = [];

    /// <summary>
    /// Reads the file: the defaults without a problem when there is none; otherwise every setting
    /// it holds well, and one line in <paramref name="problems"/> for each thing wrong with it.
    /// </summary>
    public static PlayerSettings Load(string path, List<string> problems)
    {
        var kind = PathCheck.Kind(path);
        if (kind == PathKind.Missing)
        {
            return new PlayerSettings();
        }
        if (kind != PathKind.Regular)
        {
            problems.Add($"{path} is {PathCheck.Describe(path).Words}, not a regular file; the default settings are used");
            return new PlayerSettings { Whole = false };
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path} cannot be read ({e.Message}); the default settings are used");
            return new PlayerSettings { Whole = false };
        }
        var faults = new List<string>();
        var settings = Parse(text, faults);
        foreach (string fault in faults)
        {
            problems.Add($"{path} {fault}");
        }
        return settings;
    }

    /// <summary>The settings in a file's text; what is wrong with it goes to <paramref name="faults"/>, each naming what is used instead.</summary>
    public static PlayerSettings Parse(string text, List<string> faults)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            faults.Add("is not JSON; the default settings are used and the file is left as it is");
            return new PlayerSettings { Whole = false };
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                faults.Add("holds no object of settings; the default settings are used and the file is left as it is");
                return new PlayerSettings { Whole = false };
            }
            var settings = new PlayerSettings();
            var others = new List<KeyValuePair<string, string>>();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "frameLimit":
                        if (ReadFrameLimit(p.Value) is { } limit)
                        {
                            settings = settings with { FrameLimit = limit };
                        }
                        else
                        {
                            faults.Add($"holds a \"frameLimit\" of {Shorten(p.Value.GetRawText())}, not \"{DisplayWord}\", {string.Join(", ", FrameLimits[..^1])} or {FrameLimits[^1]}; the window draws at the display's refresh rate");
                        }
                        break;
                    case "slowWhenUnfocused":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        {
                            settings = settings with { SlowWhenUnfocused = p.Value.GetBoolean() };
                        }
                        else
                        {
                            faults.Add($"holds a \"slowWhenUnfocused\" of {Shorten(p.Value.GetRawText())}, neither true nor false; the window draws less while another window has the focus");
                        }
                        break;
                    default:
                        faults.Add($"holds \"{Shorten(p.Name)}\", which is no setting; it is left as it is");
                        others.Add(new(p.Name, p.Value.GetRawText()));
                        break;
                }
            }
            return settings with { Others = others };
        }
    }

    /// <summary>The file's text: every setting, then the entries this version does not know.</summary>
    public string ToJson()
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"frameLimit\": ").Append(FrameLimit == 0 ? $"\"{DisplayWord}\"" : FrameLimit.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        text.Append("  \"slowWhenUnfocused\": ").Append(SlowWhenUnfocused ? "true" : "false");
        foreach (var (name, raw) in Others)
        {
            text.Append(",\n  \"").Append(JsonEncodedText.Encode(name).ToString()).Append("\": ").Append(raw);
        }
        text.Append("\n}\n");
        return text.ToString();
    }

    /// <summary>Writes the file whole: to a temporary file first, then over the old one.</summary>
    public void Save(string path) => SmallFile.WriteWhole(path, ToJson());

    private static int? ReadFrameLimit(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String && v.GetString() == DisplayWord)
        {
            return 0;
        }
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && Array.IndexOf(FrameLimits, n) >= 0 ? n : null;
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";
}
