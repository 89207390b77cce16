using System.Globalization;
using System.Runtime.InteropServices;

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

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run the polite way: the frame in progress finishes, the store
/// is saved and the program exits with 128 + the signal's number, as a shell expects.
/// </summary>
internal static class StopSignals
{
    private static readonly (PosixSignal Signal, string Name, int Number)[] Polite =
        [(PosixSignal.SIGTERM, "SIGTERM", 15), (PosixSignal.SIGINT, "SIGINT", 2), (PosixSignal.SIGHUP, "SIGHUP", 1)];

    public static IDisposable Listen(Session session)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, name, _) in Polite)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    session.RequestStop(name);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal; the others still work.
            }
        }
        return new Registrations(registrations);
    }

    public static int ExitCode(string reason)
    {
        foreach (var (_, name, number) in Polite)
        {
            if (name == reason)
            {
                return 128 + number;
            }
        }
        return 1;
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list)
            {
                r.Dispose();
            }
        }
    }
}
