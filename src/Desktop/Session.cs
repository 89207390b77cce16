using System.Globalization;
using System.Text;
using System.Text.Json;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// One run of the game: the data folder, the store, the analytics file, the log, the scene and the
/// timed script. The window and the headless runner both drive it one frame at a time. Opening
/// checks everything that can refuse the run before it writes anything.
/// </summary>
public sealed class Session : IDisposable
{

    private readonly LogFile logFile;
    private readonly FileAnalytics analytics;
    private readonly InstanceLock instanceLock;
    private readonly RecordingWriter? recorder;
    private readonly StateHash? stateHash;
    private readonly StopRequest stop;
    private int flushesSeen;
    private double savedAt = double.NaN;
    private bool disposed;
    private bool keepLock;

    private Session(Options options, string dataDir, TimedScript script, InstanceLock? held, ReplayDrive? replay, StopRequest stop,
        IReadOnlyList<KeyValuePair<string, StoredValue>>? carried = null)
    {
        DataDir = dataDir;
        this.stop = stop;
        var log = new GameLog { Keep = false };
        Store = new FilePreferenceStore(Path.Combine(dataDir, DataFolder.StoreName), log, read: false);
        analytics = new FileAnalytics(Path.Combine(dataDir, DataFolder.AnalyticsName), log);
        var time = new GameClock();
        var input = new InputState();
        Drive = RunDrive.For(options, script, time, input, replay);
        Services = new HostServices
        {
            Time = time,
            Log = log,
            Random = new GameRandom(options.Seed),
            Store = Store,
            Analytics = analytics,
            DeviceClock = Drive.Clock,
            // The window opens the device; until then, and in every other run, nothing is heard.
            Sound = Drive.Audible ? new WindowSound() : new SilentSound(),
            Input = input,
        };
        Scene = new Scene(Services) { CatchScriptErrors = true };
        // A new kitchen: whatever an earlier session in this process left in the managers' slots goes.
        GameSlots.Clear();
        Kitchen = Kitchen.Build(Scene);
        script.Check(Scene, Kitchen.Canvas);

        // Nothing has been written up to here; from here on the run goes ahead.
        Directory.CreateDirectory(dataDir);
        instanceLock = held ?? InstanceLock.Take(DataFolder.LockedFolders(dataDir));
        try
        {
            if (options.RecordFile is { } recordPath)
            {
                recorder = OpenRecording(recordPath);
            }
            if (options.Fresh)
            {
                DataFolder.SetAsideForFresh(Path.Combine(dataDir, DataFolder.StoreName));
                DataFolder.SetAsideForFresh(Path.Combine(dataDir, DataFolder.AnalyticsName));
            }
            string logPath = Path.GetFullPath(options.LogFile ?? Path.Combine(dataDir, DataFolder.LogName));
            DataFolder.KeepPreviousLog(logPath);
            logFile = new LogFile(logPath, text => Say(Console.Error, "warning: " + text));
            log.AddSink(line =>
            {
                // A line quoting an outside text (a stored value, a name) stays one short line.
                if (line.Text.Length > Brief.LineLimit)
                {
                    line = line with { Text = Brief.Line(line.Text) };
                }
                logFile.Add(line);
                if (line.Level != LogLevel.Debug)
                {
                    Say(Console.Error, line.ToString());
                }
            });
            Store.Read();
            foreach (var (key, value) in carried ?? [])
            {
                if (value.IsText)
                {
                    Store.SetString(key, value.Text!);
                }
                else
                {
                    Store.SetInt(key, value.Int);
                }
            }
            if (replay == null)
            {
                Drive.StartClock(AwayEarnings.StoredSaveTime(Store), options.Away);
            }
            // What the game starts from, before its first calls write anything.
            var startingStore = options.RecordFile != null ? new List<KeyValuePair<string, StoredValue>>(Store.Values) : null;
            Scene.Begin();
            if (options.RecordFile != null || replay != null)
            {
                stateHash = new StateHash(Scene, Kitchen, Store);
            }
            // A reading made while the scene began is the one the replay must give back before its first frame.
            recorder?.Start(Services.Random.Seed, window: !options.Headless, Drive.RecordedClock!.LocalTicks, startingStore!);
            flushesSeen = Store.FlushCount;
        }
        catch
        {
            stateHash?.Dispose();
            recorder?.Dispose();
            instanceLock.Dispose();
            throw;
        }
    }

    public string DataDir { get; }

    public HostServices Services { get; }

    public Scene Scene { get; }

    public Kitchen Kitchen { get; }

    public FilePreferenceStore Store { get; }

    public RunDrive Drive { get; }

    public TimedScript Script => Drive.Input;

    /// <summary>The recording this session writes, or null.</summary>
    public RecordingWriter? Recorder => recorder;

    /// <summary>Why the run was asked to end early (a signal's name), or null.</summary>
    public string? StopReason => stop.Reason;

    public bool StopRequested => stop.Requested;

    /// <summary>
    /// After the session is closed: the one line that says the last save failed and what the
    /// store on disk still holds, or null when the game was saved.
    /// </summary>
    public string? SaveFailure { get; private set; }

    /// <summary>The window's small warning while the game cannot be saved (the progress lives in memory only), or null.</summary>
    public string? Notice => Store.IsFailing ? NotSavedNotice : null;

    /// <summary>The window's warning while saves fail.</summary>
    public const string NotSavedNotice = "Not saved: the save file cannot be written";

    /// <summary>
    /// Opens a run. A bad script, a path that cannot be used or another game on the same folder
    /// refuses it (<see cref="UsageException"/>) before any file is made, moved or written.
    /// </summary>
    public static Session Open(Options options) => Open(Prepare(options));

    /// <summary>The checks that need no scene: the script read, the data folder found, every path looked at.</summary>
    public static Plan Prepare(Options options)
    {
        if (options.ReplayFile != null)
        {
            throw new UsageException("a replay opens its own session (ReplayRun)");
        }
        string dataDir = DataFolder.Resolve(options.DataDir);
        DataFolder.CheckPaths(options, dataDir, DataFolder.Guarded(dataDir, options.ScriptFile is { } s ? [(s, $"the script {Brief.Path(Path.GetFullPath(s))}")] : []));
        var script = options.ScriptFile is { } file ? TimedScript.Load(file) : TimedScript.Empty();
        return new Plan(options, dataDir, script);
    }

    public static Session Open(Plan plan)
    {
        var (options, dataDir, script) = plan;
        // A folder that is there is locked at once, before the kitchen is built: a second game is
        // refused without a file touched. A new folder is locked as soon as it is made.
        var held = plan.Held ?? (PathCheck.Kind(dataDir) == PathKind.Directory ? InstanceLock.Take(DataFolder.LockedFolders(dataDir)) : null);
        try
        {
            return new Session(options, dataDir, script, held, plan.Replay, plan.Stop, plan.Carried);
        }
        catch
        {
            held?.Dispose();
            throw;
        }
    }

    /// <summary>A message on the console: one short line, whatever it quotes (see <see cref="Print"/>).</summary>
    public static void Say(TextWriter to, string line) => Print(to, Brief.Line(line));

    /// <summary>
    /// Writes a line to the console if it is still there: after a hang-up the terminal is gone, and
    /// a failed write must not end the run before the store is saved. The line goes as it is: the
    /// summary, whose length its numbers bound, is data a reader parses whole.
    /// </summary>
    public static void Print(TextWriter to, string line)
    {
        try
        {
            to.WriteLine(line);
        }
        catch (IOException)
        {
            // Nobody is listening any more.
        }
    }

    /// <summary>A run that passed the checks that need no scene.</summary>
    public sealed record Plan(Options Options, string DataDir, TimedScript Script)
    {
        /// <summary>The recording to play instead of the window's or the script's input.</summary>
        public ReplayDrive? Replay { get; init; }

        /// <summary>Values the new store starts with (the player's switches, when progress is reset).</summary>
        public IReadOnlyList<KeyValuePair<string, StoredValue>>? Carried { get; init; }

        /// <summary>Where a signal's stop arrives; the program's, made before anything else.</summary>
        public StopRequest Stop { get; init; } = new();

        /// <summary>The folder's lock, still held by the session this one follows (progress reset).</summary>
        public InstanceLock? Held { get; init; }
    }

    /// <summary>Asks the run to end after the current frame; safe to call from a signal handler.</summary>
    public void RequestStop(string reason) => stop.Ask(reason);

    /// <summary>
    /// Advances the game by one frame: the script's input first (or a replay's frame, with its own
    /// time step), then the scene, then what goes to disk, then the frame's line in the recording.
    /// </summary>
    public void Frame(float realDelta)
    {
        NoteSaves();
        var drive = Drive;
        var replay = drive.Replay;
        if (replay != null)
        {
            realDelta = replay.BeginFrame(drive.Feed);
        }
        else
        {
            Script.Feed(Scene, drive.Feed);
        }
        var input = drive.Feed.Take();
        var clock = drive.RecordedClock;
        clock?.NextFrame();
        try
        {
            Scene.Tick(realDelta);
        }
        catch (Exception e) when (recorder != null || replay != null)
        {
            // The frame the program fell over in is kept, so that its replay falls over the same way.
            if (replay != null)
            {
                replay.Crashed(e);
                return;
            }
            recorder!.Crash(Scene.Time.FrameCount, realDelta, input, clock!.WasRead(out ulong at), at, e);
            throw;
        }
        double now = Scene.Time.UnscaledTime;
        Store.Tick(now);
        NoteSaves();
        analytics.Tick(now);
        logFile.Write(now);
        if (stateHash != null)
        {
            ulong hash = stateHash.Compute();
            if (recorder != null)
            {
                bool read = clock!.WasRead(out ulong ticks);
                recorder.Frame(Scene.Time.FrameCount, realDelta, input, read, ticks, hash);
            }
            replay?.EndFrame(hash);
        }
    }

    /// <summary>Ends the recording, if there is one, with how the session ended, its summary and its store's hash.</summary>
    public void FinishRecording(string how)
    {
        if (recorder == null)
        {
            return;
        }
        // The store as it is saved: what the game keeps as of the saving (the save time) is in it.
        Store.Flush();
        recorder.Finish(how, Summary(), StateHash.OfStore(Store));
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
            w.WriteStartObject("away");
            Kitchen.WriteAwaySummary(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Saves the store, then closes the analytics file, the log and the folder's lock.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        NoteSaves();
        Store.Flush();
        if (Store.IsDirty)
        {
            SaveFailure = FinalSaveFailed();
        }
        stateHash?.Dispose();
        recorder?.Dispose();
        analytics.Dispose();
        logFile.Dispose();
        if (!keepLock)
        {
            instanceLock.Dispose();
        }
    }

    /// <summary>
    /// Ends the session as <see cref="Dispose"/> does but keeps the data folder locked, for the
    /// session that follows in the same run: no other game can take the folder in between.
    /// </summary>
    public InstanceLock EndKeepingLock()
    {
        keepLock = true;
        Dispose();
        return instanceLock;
    }

    /// <summary>Notes the game time of a save that went to disk since the last look.</summary>
    private void NoteSaves()
    {
        if (Store.FlushCount != flushesSeen)
        {
            flushesSeen = Store.FlushCount;
            savedAt = Scene.Time.TimeAsDouble;
        }
    }

    /// <summary>The line for a store that could not be saved at the end: why, and what the file on disk still holds.</summary>
    private string FinalSaveFailed()
    {
        var c = CultureInfo.InvariantCulture;
        double end = Scene.Time.TimeAsDouble;
        string file = Brief.Path(Store.Path);
        string kept = !double.IsNaN(savedAt)
            ? string.Create(c, $"{file} keeps the game as saved at {savedAt:0.0} game seconds, {end - savedAt:0.0} before the end; what came after is lost")
            : Store.HadFile
                ? $"{file} keeps the game as it was before this run; this run's progress is lost"
                : "no store file was written; this run's progress is lost";
        return $"IdleKitchen: could not save the game at exit ({Brief.Text(Store.Failure ?? "the store could not be written", 120)}); {kept}";
    }

    /// <summary>
    /// Makes the recording's file, keeping an earlier one as NAME.1 as the log is kept. It comes
    /// first after the folder's lock, so a recording that cannot be made refuses the run before
    /// anything else is moved or written.
    /// </summary>
    private static RecordingWriter OpenRecording(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            if (PathCheck.Kind(full) == PathKind.Regular)
            {
                File.Move(full, full + ".1", overwrite: true);
            }
            return new RecordingWriter(full, text => Say(Console.Error, "warning: " + text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write the recording {Brief.Path(full)}: {e.Message}");
        }
    }

}
