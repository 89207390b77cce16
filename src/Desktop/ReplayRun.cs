using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// The --replay run: the recording is read and checked, its starting store goes into a new data
/// folder (a temporary one unless an empty one is given; never the player's), the frames are
/// played headless or in the window, and one line says whether the end matched.
/// </summary>
internal static class ReplayRun
{
    /// <summary>Test hook: called with the replay's session once it is open, before its first frame.</summary>
    internal static Action<Session>? Opened { get; set; }

    public static int Run(Options options)
    {
        Recording recording;
        string folder;
        bool temporary = options.DataDir == null;
        try
        {
            recording = Recording.Load(options.ReplayFile!);
            folder = temporary ? Path.Combine(Path.GetTempPath(), "idle-kitchen-replay-" + Guid.NewGuid().ToString("N")[..12]) : CheckFolder(options.DataDir!);
            if (options.LogFile is { } log && PathCheck.WritableFile(log, devicesOk: true) is { } why)
            {
                throw new UsageException($"cannot write the log {Path.GetFullPath(log)}: {why}");
            }
            if (options.Window && WindowFront.NoDisplay() is { } noDisplay)
            {
                Console.Error.WriteLine("IdleKitchen: " + noDisplay);
                return 1;
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("IdleKitchen: " + e.Message);
            return 2;
        }

        var sessionOptions = new Options
        {
            DataDir = folder,
            Seed = recording.Seed,
            Headless = !options.Window,
            LogFile = options.LogFile,
            ReplayFile = options.ReplayFile,
            Window = options.Window,
            Paced = options.Paced ?? options.Window,
        };
        try
        {
            Directory.CreateDirectory(folder);
            WriteStore(folder, recording);
            var drive = new ReplayDrive(recording, sessionOptions.Paced!.Value);
            Session session;
            try
            {
                session = Session.Open(new Session.Plan(sessionOptions, folder, TimedScript.Empty()) { Replay = drive });
            }
            catch (UsageException e)
            {
                Console.Error.WriteLine("IdleKitchen: " + e.Message);
                return 2;
            }
            string? summary = null, storeHash = null;
            int windowCode = 0;
            using (session)
            {
                Opened?.Invoke(session);
                using (StopSignals.Listen(session))
                {
                    if (options.Window)
                    {
                        windowCode = WindowFront.Run(session, sessionOptions);
                    }
                    else
                    {
                        Play(session, drive);
                    }
                }
                if (drive.Finished && drive.Crash == null)
                {
                    summary = session.Summary();
                    // As the recorded session did: the store as it is saved.
                    session.Store.Flush();
                    storeHash = StateHash.OfStore(session.Store);
                }
            }
            if (session.StopReason is { } reason)
            {
                Session.Say(Console.Out, $"replay stopped by {reason} at frame {drive.Played} of {drive.Total}; nothing compared");
                return StopSignals.ExitCode(reason);
            }
            if (windowCode != 0)
            {
                return windowCode;
            }
            var (matched, line) = Verdict(recording, drive, summary, storeHash);
            Session.Say(Console.Out, line);
            return matched ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("IdleKitchen: cannot use the replay's data folder: " + e.Message);
            return 2;
        }
        finally
        {
            if (temporary)
            {
                TryDelete(folder);
            }
        }
    }

    /// <summary>Plays every recorded frame as fast as it may; a crash ends the replay where it happened.</summary>
    private static void Play(Session session, ReplayDrive drive)
    {
        while (!drive.Finished && !session.StopRequested)
        {
            session.Frame(0);
            if (drive.Crash != null)
            {
                return;
            }
        }
    }

    /// <summary>Whether the replay matched, and the one line that says so.</summary>
    public static (bool Matched, string Line) Verdict(Recording recording, ReplayDrive drive, string? summary, string? storeHash)
    {
        var c = CultureInfo.InvariantCulture;
        var end = recording.End;
        if (drive.Crash != null)
        {
            var recorded = recording.Frames[drive.Played - 1].Crash;
            return recorded == drive.Crash && drive.FirstDiffering == 0
                ? (true, string.Create(c, $"replay matched: {drive.Played} frames, crashing in the last as the recording did ({drive.Crash})"))
                : (false, string.Create(c, $"replay differs: {FirstFrame(drive)}; the replay crashed in frame {drive.Played} ({drive.Crash})"));
        }
        if (!drive.Finished)
        {
            return (false, string.Create(c, $"replay stopped at frame {drive.Played} of {drive.Total}: the window was closed; nothing compared"));
        }
        if (recording.Frames.Length > 0 && recording.Frames[^1].Crash is { } crash)
        {
            return (false, string.Create(c, $"replay differs: {FirstFrame(drive)}; the recording crashed in frame {recording.Frames.Length} ({crash}), the replay did not"));
        }
        if (end == null)
        {
            return drive.FirstDiffering == 0
                ? (true, string.Create(c, $"replay matched all {drive.Played} frames; the recording stops there without its end (the session did not end cleanly), so no summary or store to compare"))
                : (false, string.Create(c, $"replay differs: {FirstFrame(drive)}; the recording stops after {drive.Total} frames without its end"));
        }
        bool sameSummary = summary == end.Summary;
        bool sameStore = storeHash == end.StoreHash;
        if (drive.FirstDiffering == 0 && sameSummary && sameStore)
        {
            return (true, string.Create(c, $"replay matched: {drive.Played} frames with the recorded state, the same summary and the same store ({storeHash![..16]})"));
        }
        var parts = new List<string> { drive.FirstDiffering == 0 ? "every frame's state matched" : FirstFrame(drive) };
        parts.Add(sameSummary ? "the summary is the same" : "the summary differs");
        parts.Add(sameStore ? "the store is the same" : "the store differs");
        return (false, "replay differs: " + string.Join("; ", parts));
    }

    private static string FirstFrame(ReplayDrive drive) =>
        drive.FirstDiffering == 0
            ? "every frame's state matched"
            : string.Create(CultureInfo.InvariantCulture, $"the state first differs at frame {drive.FirstDiffering} of {drive.Total} (hash {drive.DifferingHash:x16}, recorded {drive.RecordedHash:x16})");

    /// <summary>A folder the replay may write: new or empty, and not the player's own.</summary>
    private static string CheckFolder(string given)
    {
        string folder = Path.GetFullPath(given);
        string? player = null;
        try
        {
            player = Session.ResolveDataDir(null);
        }
        catch (UsageException)
        {
            // No player's folder is known here, so none can be hit.
        }
        if (player != null && string.Equals(Path.TrimEndingDirectorySeparator(folder), Path.TrimEndingDirectorySeparator(player), StringComparison.Ordinal))
        {
            throw new UsageException($"{folder} is the player's data folder; a replay writes only into a new or empty one");
        }
        switch (PathCheck.Kind(folder))
        {
            case PathKind.Missing:
                if (PathCheck.NearestFolder(Path.Combine(folder, Session.StoreName)).Problem is { } problem)
                {
                    throw new UsageException($"cannot make the replay's data folder {folder}: {problem}");
                }
                return folder;
            case PathKind.Directory when !Directory.EnumerateFileSystemEntries(folder).Any():
                return folder;
            case PathKind.Directory:
                throw new UsageException($"the replay's data folder {folder} is not empty; a replay writes only into a new or empty one");
            default:
                throw new UsageException($"the replay's data folder {folder} is not a folder");
        }
    }

    private static void WriteStore(string folder, Recording recording)
    {
        var store = new FilePreferenceStore(Path.Combine(folder, Session.StoreName), new GameLog { Keep = false }, read: false);
        foreach (var (key, v) in recording.Store)
        {
            if (v.IsText)
            {
                store.SetString(key, v.Text!);
            }
            else
            {
                store.SetInt(key, v.Int);
            }
        }
        store.Flush();
        if (store.IsFailing)
        {
            throw new IOException($"could not write the starting store into {folder}");
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Session.Say(Console.Error, $"warning: could not remove the replay's folder {folder} ({e.Message})");
        }
    }
}
