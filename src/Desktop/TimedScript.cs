using System.Globalization;
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// Timed input read from a file: "AT press NAME", "AT tap X Y" or "AT key space|r|m|tab|escape|enter|s", AT in game
/// seconds, "#" starts a comment. A press acts exactly as a click on the control would: it taps
/// the control's centre, so a hidden, covered, switched-off or non-interactable button does nothing.
/// A file is read as a stream of bounded lines; only regular files are read, and a script has at
/// most <see cref="MaxActions"/> actions in at most <see cref="MaxBytes"/>.
/// </summary>
public sealed class TimedScript
{
    /// <summary>The longest script line, in bytes.</summary>
    public const int MaxLineBytes = 4096;

    /// <summary>The most actions a script may hold: a press every second for a week and more.</summary>
    public const int MaxActions = 1_000_000;

    /// <summary>The largest script file.</summary>
    public const long MaxBytes = 64L << 20;

    private readonly List<ScriptAction> actions;
    private int next;
    private Vector2? releaseAt;

    private TimedScript(List<ScriptAction> actions, string source)
    {
        this.actions = actions;
        Source = source;
    }

    /// <summary>The file the script came from, for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptAction> Actions => actions;

    public bool IsTapping => releaseAt != null;

    public static TimedScript Empty() => new([], "");

    public static TimedScript Load(string path)
    {
        string shown = Brief.Path(path);
        var (kind, words) = PathCheck.Describe(path);
        switch (kind)
        {
            // A FIFO would hold the start until someone writes to it; a device may never end.
            case PathKind.Special:
                throw new UsageException($"cannot read script file '{shown}': it is {words}, not a file");
            case PathKind.Directory:
                throw new UsageException($"cannot read script file '{shown}': it is a folder");
        }
        try
        {
            using var reader = new LineReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0), 1 << 14);
            var parser = new Parser(path);
            while (true)
            {
                var found = reader.Next(MaxLineBytes, out var bytes);
                if (found == LineKind.None)
                {
                    break;
                }
                if (found == LineKind.TooLong)
                {
                    throw parser.Bad(reader.LineNumber, $"the line is longer than {MaxLineBytes} bytes");
                }
                if (reader.BytesRead > MaxBytes)
                {
                    throw new UsageException($"script file '{shown}' is longer than a script may be ({MaxBytes} bytes)");
                }
                parser.Add(Utf8.GetString(bytes), reader.LineNumber);
            }
            return parser.Finish();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read script file '{shown}': {Brief.Line(e.Message)}");
        }
    }

    public static TimedScript Parse(string text, string name)
    {
        var parser = new Parser(name);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            parser.Add(lines[i].TrimEnd('\r'), i + 1);
        }
        return parser.Finish();
    }

    private static readonly System.Text.UTF8Encoding Utf8 = new(false);

    private static ScriptAction ParseLine(string[] p, string file, int line, Dictionary<string, string> names)
    {
        UsageException Bad(string why) => new($"{Brief.Path(file)}:{line}: {why}");
        if (!double.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at < 0 || !double.IsFinite(at))
        {
            throw Bad($"'{Brief.Text(p[0])}' is not a time in game seconds");
        }
        if (p.Length < 2)
        {
            throw Bad("an action (press, tap or key) is missing after the time");
        }
        switch (p[1].ToLowerInvariant())
        {
            case "press":
                if (p.Length != 3)
                {
                    throw Bad("press wants one object name: AT press NAME");
                }
                // One copy of each name, however many lines press it.
                if (!names.TryGetValue(p[2], out string? name))
                {
                    names[p[2]] = name = p[2];
                }
                return new ScriptAction(at, ScriptVerb.Press, name, default, default, line);
            case "tap":
                if (p.Length != 4
                    || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                {
                    throw Bad("tap wants two numbers: AT tap X Y");
                }
                if (!float.IsFinite(x) || !float.IsFinite(y))
                {
                    throw Bad($"tap at ({Brief.Text(p[2])}, {Brief.Text(p[3])}) is no point on the canvas");
                }
                return new ScriptAction(at, ScriptVerb.Tap, "", new Vector2(x, y), default, line);
            case "key":
                if (p.Length != 3)
                {
                    throw Bad("key wants one key: AT key space|r|m|tab|escape|enter|s");
                }
                var key = p[2].ToLowerInvariant() switch
                {
                    "space" => Key.Space,
                    "r" => Key.R,
                    "m" => Key.M,
                    "tab" => Key.Tab,
                    "escape" => Key.Escape,
                    "enter" => Key.Enter,
                    "s" => Key.S,
                    _ => throw Bad($"unknown key '{Brief.Text(p[2])}' (space, r, m, tab, escape, enter or s)"),
                };
                return new ScriptAction(at, ScriptVerb.Key, "", default, key, line);
            default:
                throw Bad($"unknown action '{Brief.Text(p[1])}' (press, tap or key)");
        }
    }

    /// <summary>
    /// Checks the script against the kitchen before its first frame: every press names a button
    /// of the scene and every tap falls on the canvas. The first line that does not is refused.
    /// </summary>
    public void Check(Scene scene, Canvas canvas)
    {
        foreach (var a in actions)
        {
            switch (a.Verb)
            {
                case ScriptVerb.Press when scene.Find(a.Name)?.GetComponent<Button>() is null:
                    throw new UsageException($"{Brief.Path(Source)}:{a.Line}: there is no button named '{Brief.Text(a.Name)}'");
                case ScriptVerb.Tap when a.Point.X < 0 || a.Point.X > canvas.Width || a.Point.Y < 0 || a.Point.Y > canvas.Height:
                    throw new UsageException(string.Create(CultureInfo.InvariantCulture,
                        $"{Brief.Path(Source)}:{a.Line}: tap at ({a.Point.X}, {a.Point.Y}) is off the canvas (0..{canvas.Width} x 0..{canvas.Height})"));
            }
        }
    }

    /// <summary>
    /// Feeds the input that is due before the next frame. A tap holds the pointer down for one
    /// frame and lets it go on the next, as a quick click does.
    /// </summary>
    public void Feed(Scene scene, InputFeed input)
    {
        if (releaseAt is { } point)
        {
            input.Pointer(point, false);
            releaseAt = null;
            return;
        }
        double now = scene.Time.TimeAsDouble;
        while (next < actions.Count && actions[next].At <= now + 1e-9)
        {
            var a = actions[next++];
            switch (a.Verb)
            {
                case ScriptVerb.Key:
                    input.Key(a.Key);
                    break;
                case ScriptVerb.Tap:
                    Tap(input, a.Point);
                    return;
                case ScriptVerb.Press:
                    if (PressPoint(scene, a) is { } p)
                    {
                        Tap(input, p);
                        return;
                    }
                    break;
            }
        }
    }

    private void Tap(InputFeed input, Vector2 point)
    {
        input.Pointer(point, true);
        releaseAt = point;
    }

    private static Vector2? PressPoint(Scene scene, ScriptAction a)
    {
        var target = scene.Find(a.Name);
        if (target?.GetComponent<Button>() is not { } button)
        {
            scene.Services.Log.Warning($"script line {a.Line}: there is no button named '{Brief.Text(a.Name)}'");
            return null;
        }
        // A hidden button cannot be clicked; nothing happens, as for a player.
        if (!button.Owner.ActiveInHierarchy || button.Owner.GetComponent<UiRect>() is not { } rect)
        {
            return null;
        }
        return rect.Center;
    }

    /// <summary>The lines of a script as they come, checked one by one, then put in time order.</summary>
    private sealed class Parser(string name)
    {
        private readonly List<ScriptAction> list = [];
        private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);

        public UsageException Bad(long line, string why) => new(string.Create(CultureInfo.InvariantCulture, $"{Brief.Path(name)}:{line}: {why}"));

        public void Add(string line, long number)
        {
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                return;
            }
            if (list.Count >= MaxActions)
            {
                throw Bad(number, $"a script holds at most {MaxActions} actions");
            }
            list.Add(ParseLine(parts, name, (int)Math.Min(number, int.MaxValue), names));
        }

        public TimedScript Finish()
        {
            // Stable: actions at the same time keep their order in the file.
            var ordered = list.Select((a, idx) => (a, idx)).OrderBy(p => p.a.At).ThenBy(p => p.idx).Select(p => p.a).ToList();
            return new TimedScript(ordered, name);
        }
    }
}
