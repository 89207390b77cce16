using System.Globalization;
using IdleKitchen.Game;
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

    public static int Run(Options options, StopRequest stop)
    {
        Recording recording;
        string folder;
        bool temporary = options.DataDir == null;
        try
        {
            // The outputs first, by the same rule as a session's: nothing is read or made before.
            string replayed = Path.GetFullPath(options.ReplayFile!);
            folder = temporary ? Path.Combine(Path.GetTempPath(), "idle-kitchen-replay-" + Guid.NewGuid().ToString("N")[..12]) : Path.GetFullPath(options.DataDir!);
            if (!temporary)
            {
                OutputPaths.CheckReplayFolder(folder, Session.PlayerFolder());
            }
            var guarded = Session.Guarded(folder, [(replayed, $"the recording being replayed, {Brief.Path(replayed)}")]);
            if (options.LogFile is { } log)
            {
                OutputPaths.Check([new OutputPaths.Output("the log", log, DevicesOk: true, KeepsPrevious: true)], guarded);
            }
            // The window opens before the replay's folder is made: a replay that cannot show makes nothing.
            if (options.Window && WindowOpening.Open((int)KitchenTuning.CanvasWidth, (int)KitchenTuning.CanvasHeight) is { } noWindow)
            {
                Session.Say(Console.Error, "IdleKitchen: " + noWindow);
                return WindowOpening.NoWindowCode;
            }
            recording = Recording.Load(replayed, stop);
        }
        catch (UsageException e)
        {
            Session.Say(Console.Error, "IdleKitchen: " + e.Message);
            return 2;
        }
        catch (StoppedException e)
        {
            Session.Say(Console.Out, $"replay stopped by {e.Reason} while its recording was read; nothing compared");
            return StopSignals.ExitCode(e.Reason);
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
            using var drive = new ReplayDrive(recording, sessionOptions.Paced!.Value);
            Session session;
            try
            {
                session = Session.Open(new Session.Plan(sessionOptions, folder, TimedScript.Empty()) { Replay = drive, Stop = stop });
            }
            catch (UsageException e)
            {
                Session.Say(Console.Error, "IdleKitchen: " + e.Message);
                return 2;
            }
            string? summary = null, storeHash = null;
            int windowCode = 0;
            using (session)
            {
                Opened?.Invoke(session);
                try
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
                catch (UsageException e)
                {
                    // The file changed under the replay: what it played is no longer the recording.
                    Session.Say(Console.Error, "IdleKitchen: " + e.Message);
                    return 2;
                }
                if (drive.Finished && drive.Crash == null)
                {
                    summary = session.Summary();
                    // As the recorded session did: the store as it is saved.
                    session.Store.Flush();
                    storeHash = StateHash.OfStore(session.Store);
                }
            }
            if (session.SaveFailure is { } failed && !temporary)
            {
                // What the replay was to keep in the given folder is not all there; the verdict stands.
                Session.Say(Console.Error, failed);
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
            Session.Say(Console.Out, line + Provenance(recording, matched));
            return matched ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Session.Say(Console.Error, "IdleKitchen: cannot use the replay's data folder: " + e.Message);
            return 2;
        }
        finally
        {
            WindowOpening.Close(); // when the replay stopped before its window ran
            if (temporary)
            {
                TryDelete(folder);
            }
        }
    }

    /// <summary>Plays every recorded frame as fast as it may; a crash ends the replay where it happened.</summary>
    private static void Play(Session session, ReplayDrive drive)
    {
        // The 0 is a placeholder: with a replay, Session.Frame takes the step from BeginFrame. It
        // also catches the game's exceptions and hands them to the drive, so a crash shows up as
        // drive.Crash and not as a throw.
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
            var recorded = drive.RecordedCrash;
            return recorded == drive.Crash && drive.FirstDiffering == 0
                ? (true, string.Create(c, $"replay matched: {drive.Played} frames, crashing in the last as the recording did ({drive.Crash})"))
                : (false, string.Create(c, $"replay differs: {FirstFrame(drive)}; the replay crashed in frame {drive.Played} ({drive.Crash})"));
        }
        if (!drive.Finished)
        {
            return (false, string.Create(c, $"replay stopped at frame {drive.Played} of {drive.Total}: the window was closed; nothing compared"));
        }
        if (recording.LastCrash is { } crash)
        {
            return (false, string.Create(c, $"replay differs: {FirstFrame(drive)}; the recording crashed in frame {recording.FrameCount} ({Brief.Text(crash, 120)}), the replay did not"));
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

    /// <summary>
    /// What the verdict adds when the recording came from elsewhere: another build always (a
    /// replay is how a changed game is checked against an old session), and another instruction
    /// set when the replay parted from it.
    /// </summary>
    internal static string Provenance(Recording recording, bool matched)
    {
        string note = "";
        if (recording.OtherBuild)
        {
            note += $"; the builds differ: recorded by Idle Kitchen {Brief.Text(recording.Version, 60)}, this is {Recording.ProgramVersion}";
        }
        if (!matched && recording.InstructionSet.Length > 0 && recording.InstructionSet != InstructionSet.Current)
        {
            note += $"; recorded on {Brief.Text(recording.InstructionSet, 60)}, replayed on {InstructionSet.Current}";
        }
        return note;
    }

    private static string FirstFrame(ReplayDrive drive) =>
        drive.FirstDiffering == 0
            ? "every frame's state matched"
            : string.Create(CultureInfo.InvariantCulture, $"the state first differs at frame {drive.FirstDiffering} of {drive.Total} (hash {drive.DifferingHash:x16}, recorded {drive.RecordedHash:x16})");

    private static void WriteStore(string folder, Recording recording)
    {
        // Starts without reading a file, so the store holds just the recorded values, each written
        // back as text or integer as it was recorded.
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
        // A failed write is turned into an IOException here, which Run reports with exit code 2
        // before any session opens.
        if (store.IsFailing)
        {
            throw new IOException($"could not write the starting store into {folder}");
        }
    }

    /// <summary>
    /// Called from Run's finally, where an exception would replace the replay's result; a folder
    /// that cannot be removed therefore only gives a warning.
    /// </summary>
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
