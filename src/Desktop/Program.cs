using System.Globalization;
using IdleKitchen.Game;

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
            Console.Error.WriteLine("IdleKitchen: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WindowOpening.Close();
            Console.Error.WriteLine("IdleKitchen: cannot use the data folder: " + e.Message);
            return 2;
        }

        int code;
        using (session)
        {
            using (StopSignals.Listen(session))
            {
                code = options.Headless ? RunHeadless(session, options.Seconds!.Value) : WindowFront.Run(session, options);
            }
            session.FinishRecording(session.StopReason ?? (options.Headless ? "finished" : options.Screenshot != null ? "screenshot" : "window closed"));
            if (session.StopReason is { } reason)
            {
                Session.Say(Console.Error, string.Create(CultureInfo.InvariantCulture,
                    $"IdleKitchen: stopped by {reason} after {session.Scene.Time.TimeAsDouble:0.0} game seconds; saving"));
                code = StopSignals.ExitCode(reason);
            }
        }
        return code;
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
