using System.Globalization;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        return Run(args);
    }

    /// <summary>Frame length of a headless run, in real seconds.</summary>
    public const float HeadlessFrame = 1f / 60f;

    /// <summary>The exit code of a run whose last save failed (the store on disk is older than the game).</summary>
    public const int SaveFailedCode = 3;

    public static int Run(string[] args)
    {
        // Before anything else: a signal from the first moment on ends the run the polite way.
        var stop = new StopRequest();
        using var signals = StopSignals.Listen(stop);
        Options options;
        Session session;
        try
        {
            options = Options.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(Options.Usage);
                return 0;
            }
            if (options.ReplayFile != null)
            {
                return ReplayRun.Run(options, stop);
            }
            var plan = Session.Prepare(options) with { Stop = stop };
            // The window opens before anything is written: a run that cannot have one makes nothing.
            if (!options.Headless && WindowOpening.Open((int)KitchenTuning.CanvasWidth, (int)KitchenTuning.CanvasHeight) is { } noWindow)
            {
                Console.Error.WriteLine("IdleKitchen: " + noWindow);
                return WindowOpening.NoWindowCode;
            }
            session = Session.Open(plan);
        }
        catch (UsageException e)
        {
            WindowOpening.Close();
            Session.Say(Console.Error, "IdleKitchen: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WindowOpening.Close();
            Session.Say(Console.Error, "IdleKitchen: cannot use the data folder: " + e.Message);
            return 2;
        }

        int code;
        // The settings card's reset ends this session and opens the next one in the same window.
        var current = session;
        try
        {
            Session? StartAgain(Session old)
            {
                try
                {
                    return current = ResetProgress(old, options, stop);
                }
                catch (Exception e) when (e is UsageException or IOException or UnauthorizedAccessException)
                {
                    Session.Say(Console.Error, "IdleKitchen: cannot open the kitchen again: " + e.Message);
                    return null;
                }
            }
            code = options.Headless ? RunHeadless(current, options.Seconds!.Value) : WindowFront.Run(current, options, StartAgain);
            current.FinishRecording(current.StopReason ?? (options.Headless ? "finished" : options.Screenshot != null ? "screenshot" : "window closed"));
            if (current.StopReason is { } reason)
            {
                Session.Say(Console.Error, string.Create(CultureInfo.InvariantCulture,
                    $"IdleKitchen: stopped by {reason} after {current.Scene.Time.TimeAsDouble:0.0} game seconds; saving"));
                code = StopSignals.ExitCode(reason);
            }
        }
        finally
        {
            current.Dispose();
        }
        if (current.SaveFailure is { } failed)
        {
            Session.Say(Console.Error, failed);
            code = SaveFailedCode;
        }
        return code;
    }

    /// <summary>
    /// Saves and ends a session, then opens the next one from nothing: the store and the analytics
    /// file are kept aside exactly as --fresh keeps them, and the player's switches (sound,
    /// earnings while away) come along into the new store; the folder stays locked throughout. If
    /// the old files cannot be moved, the kitchen opens again as it was, with a warning.
    /// </summary>
    public static Session ResetProgress(Session old, Options options, StopRequest stop)
    {
        var kept = new List<KeyValuePair<string, StoredValue>>();
        foreach (string key in SettingsCard.StoredSwitches)
        {
            if (old.Store.TryGet(key, out var v))
            {
                kept.Add(new(key, v));
            }
        }
        // The folder stays locked from one session to the next: no other game slips in between.
        var held = old.EndKeepingLock();
        var again = options with { Fresh = true, Away = null };
        try
        {
            return Session.Open(Session.Prepare(again) with { Carried = kept, Stop = stop, Held = held });
        }
        catch (Exception e) when (e is UsageException or IOException or UnauthorizedAccessException)
        {
            held.Dispose(); // taken again by the kitchen as it was
            var session = Session.Open(Session.Prepare(again with { Fresh = false }) with { Stop = stop });
            session.Services.Log.Warning($"could not keep the progress aside to start again ({e.Message}); the kitchen goes on as it was");
            return session;
        }
    }

    /// <summary>Runs the game without a window, as fast as the machine allows, then prints the summary.</summary>
    public static int RunHeadless(Session session, double gameSeconds)
    {
        var time = session.Scene.Time;
        float step = session.Drive.FixedStep ?? HeadlessFrame;
        while (time.TimeAsDouble + 1e-9 < gameSeconds && !session.StopRequested)
        {
            session.Frame(step);
            if (time.TimeScale <= 0)
            {
                break; // a paused game would never reach the end
            }
        }
        Session.Print(Console.Out, session.Summary());
        return 0;
    }
}
