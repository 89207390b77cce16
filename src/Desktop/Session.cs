using System.Globalization;
using System.Text;
using System.Text.Json;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// One run of the game: the data folder, the store, the analytics file, the log, the scene and the
/// timed script. The window and the headless runner both drive it one frame at a time.
/// </summary>
public sealed class Session : IDisposable
{
    private readonly StreamWriter? logWriter;
    private readonly FileAnalytics analytics;
    private bool disposed;

    private Session(Options options, string dataDir, TimedScript script)
    {
        DataDir = dataDir;
        Script = script;
        Directory.CreateDirectory(dataDir);
        if (options.Fresh)
        {
            SetAsideForFresh(Path.Combine(dataDir, "prefs.json"));
            SetAsideForFresh(Path.Combine(dataDir, "analytics.jsonl"));
        }

        var log = new GameLog { Keep = false };
        string logPath = options.LogFile ?? Path.Combine(dataDir, "idle-kitchen.log");
        logWriter = new StreamWriter(new FileStream(logPath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        log.AddSink(line =>
        {
            logWriter.WriteLine(line.ToString());
            if (line.Level != LogLevel.Debug)
            {
                Console.Error.WriteLine(line.ToString());
            }
        });

        Store = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), log);
        analytics = new FileAnalytics(Path.Combine(dataDir, "analytics.jsonl"));
        Services = new HostServices
        {
            Log = log,
            Random = new GameRandom(options.Seed),
            Store = Store,
            Analytics = analytics,
            DeviceClock = new SystemDeviceClock(),
        };
        Scene = new Scene(Services) { CatchScriptErrors = true };
        Kitchen = Kitchen.Build(Scene);
        Scene.Begin();
    }

    public string DataDir { get; }

    public HostServices Services { get; }

    public Scene Scene { get; }

    public Kitchen Kitchen { get; }

    public FilePreferenceStore Store { get; }

    public TimedScript Script { get; }

    /// <summary>Opens a run; a script that cannot be read fails before anything is written.</summary>
    public static Session Open(Options options)
    {
        var script = options.ScriptFile is { } file ? TimedScript.Load(file) : TimedScript.Empty();
        return new Session(options, ResolveDataDir(options.DataDir), script);
    }

    public static string ResolveDataDir(string? given)
    {
        if (given != null)
        {
            return Path.GetFullPath(given);
        }
        string baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir))
        {
            throw new UsageException("no user data folder is known here; give one with --data-dir DIR");
        }
        return Path.Combine(baseDir, "idle-kitchen");
    }

    /// <summary>Advances the game by one frame: the script's input first, then the scene.</summary>
    public void Frame(float realDelta)
    {
        Script.Feed(Scene);
        Scene.Tick(realDelta);
        Store.Tick(Scene.Time.UnscaledTime);
    }

    /// <summary>One line of JSON: game seconds, frames, live objects and what each line did.</summary>
    public string Summary()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WritePropertyName("gameSeconds");
            w.WriteRawValue(Scene.Time.TimeAsDouble.ToString("0.0##", CultureInfo.InvariantCulture));
            w.WriteNumber("frames", Scene.Time.FrameCount);
            w.WriteNumber("objects", Scene.ObjectCount);
            w.WriteNumber("bodies", Scene.Physics.BodyCount);
            w.WriteStartObject("lines");
            for (int line = 0; line < ProductLines.Count; line++)
            {
                w.WriteStartObject(ProductLines.SummaryNames[line]);
                Kitchen.WriteLineSummary(w, line);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Store.Flush();
        analytics.Dispose();
        logWriter?.Dispose();
    }

    private static void SetAsideForFresh(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.before-fresh-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{path}.before-fresh-{stamp}-{n}";
        }
        File.Move(path, target);
    }
}
