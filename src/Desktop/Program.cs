using System.Globalization;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

internal static class Program
{
    public static int Main(string[] args) => Run(args);

    /// <summary>Frame length of a headless run, in real seconds.</summary>
    public const float HeadlessFrame = 1f / 60f;

    public static int Run(string[] args)
    {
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
                return ReplayRun.Run(options);
            }
            var plan = Session.Prepare(options);
            if (!options.Headless && WindowFront.NoDisplay() is { } noDisplay)
            {
                Console.Error.WriteLine("IdleKitchen: " + noDisplay);
                return 1;
            }
            session = Session.Open(plan);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("IdleKitchen: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("IdleKitchen: cannot use the data folder: " + e.Message);
            return 2;
        }

        int code;
        // The settings card's reset ends this session and opens the next one in the same window.
        var current = session;
        var signals = StopSignals.Listen(current);
        try
        {
            Session StartAgain(Session old)
            {
                signals.Dispose();
                current = ResetProgress(old, options);
                signals = StopSignals.Listen(current);
                return current;
            }
            code = options.Headless ? RunHeadless(current, options.Seconds!.Value) : WindowFront.Run(current, options, StartAgain);
            signals.Dispose();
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
            signals.Dispose();
            current.Dispose();
        }
        return code;
    }

    /// <summary>
    /// Saves and ends a session, then opens the next one from nothing: the store and the analytics
    /// file are kept aside exactly as --fresh keeps them, and the player's switches (sound,
    /// earnings while away) come along into the new store. If the old files cannot be moved, the
    /// kitchen opens again as it was, with a warning.
    /// </summary>
    public static Session ResetProgress(Session old, Options options)
    {
        var kept = new List<KeyValuePair<string, StoredValue>>();
        foreach (string key in SettingsCard.StoredSwitches)
        {
            if (old.Store.TryGet(key, out var v))
            {
                kept.Add(new(key, v));
            }
        }
        old.Dispose();
        var again = options with { Fresh = true, Away = null };
        try
        {
            return Session.Open(Session.Prepare(again) with { Carried = kept });
        }
        catch (Exception e) when (e is UsageException or IOException or UnauthorizedAccessException)
        {
            var session = Session.Open(Session.Prepare(again with { Fresh = false }));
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
        Session.Say(Console.Out, session.Summary());
        return 0;
    }
}
