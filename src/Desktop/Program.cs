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
            session = Session.Open(options);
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

        using (session)
        {
            if (options.Headless)
            {
                RunHeadless(session, options.Seconds!.Value);
                return 0;
            }
            return WindowFront.Run(session, options);
        }
    }

    /// <summary>Runs the game without a window, as fast as the machine allows, then prints the summary.</summary>
    public static void RunHeadless(Session session, double gameSeconds)
    {
        var time = session.Scene.Time;
        while (time.TimeAsDouble + 1e-9 < gameSeconds)
        {
            session.Frame(HeadlessFrame);
            if (time.TimeScale <= 0)
            {
                break; // a paused game would never reach the end
            }
        }
        Console.WriteLine(session.Summary());
    }
}
