/*
 * Turns the argument list into one immutable record, or throws UsageException with a message for
 * the user. Parse works in two stages: a loop converts each option through the small value helpers
 * at the end, then the finished record is tested for options that don't belong together. A replay
 * leaves that second stage early for CheckReplay, which has rules of its own. No path is looked at
 * here, only the text of the options.
 */
using System.Globalization;

namespace IdleKitchen.Desktop;

/// <summary>The command line, checked as a whole before anything is opened or written.</summary>
public sealed record Options
{
    /// <summary>
    /// Null when not given, which is what DataFolder.Resolve takes as the request for the default
    /// folder.
    /// </summary>
    public string? DataDir { get; init; }

    public bool Fresh { get; init; }

    /// <summary>
    /// Null, not 0, means no seed was given: 0 and negative numbers are seeds like others.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Stays false for a replay, even one that runs without a window, because CheckReplay refuses
    /// the option; Window is what tells the two kinds of replay apart.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>
    /// Unless Help is set, a record from Parse has a value here exactly when Headless is true.
    /// </summary>
    public double? Seconds { get; init; }

    public string? ScriptFile { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// Given exactly when Screenshot is, unless Help is set. Null is the mark for "not given"
    /// because 0 is a valid time.
    /// </summary>
    public double? ScreenshotAt { get; init; }

    /// <summary>
    /// With null, DataFolder.CheckPaths uses the log in the data folder and guards it from the
    /// other outputs; a given path is itself checked as an output.
    /// </summary>
    public string? LogFile { get; init; }

    /// <summary>Where the session is recorded, frame by frame.</summary>
    public string? RecordFile { get; init; }

    /// <summary>A recording to play back instead of a session.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>With a replay: show it in the window instead of running it headless.</summary>
    public bool Window { get; init; }

    /// <summary>With a replay: true to keep the recorded pace, false to go as fast as the machine allows; null for the default.</summary>
    public bool? Paced { get; init; }

    /// <summary>Seconds the player was away before this run (negative: the clock went back), or null.</summary>
    public double? Away { get; init; }

    /// <summary>
    /// When this is true the combination rules were skipped, so the other properties may contradict
    /// each other; test it before relying on them.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>The longest absence an option may give, either way: ten years.</summary>
    public const double MaxAway = 3650.0 * 24 * 3600;

    /// <summary>Frames a second the window draws at most, for this run only; null leaves it to the settings file.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>The range <c>--fps</c> takes.</summary>
    public const int MinFrameLimit = 1;
    /// <summary>
    /// Both ends are allowed: 1 and 1000 pass, 0 and 1001 are refused.
    /// </summary>
    public const int MaxFrameLimit = 1000;

    /// <summary>The longest run of game time an option may ask for: a week.</summary>
    public const double MaxSeconds = 7 * 24 * 3600;

    /// <summary>
    /// Plain text with nothing interpolated: the limits it quotes (604800 seconds, 1 to 1000
    /// frames) are typed by hand and must be changed together with MaxSeconds, MinFrameLimit and
    /// MaxFrameLimit.
    /// </summary>
    public const string Usage = """
        Idle Kitchen: three fast-food lines that run themselves.

        usage: IdleKitchen [options]

          --data-dir DIR        where the preference store, the analytics file and the log live
                                (default: $XDG_DATA_HOME/idle-kitchen, else ~/.local/share/idle-kitchen;
                                made when missing). One game at a time per folder.
          --fresh               start from an empty store; an existing one is kept aside, not deleted
          --seed N              fix the random generator; with the same seed, store and script a
                                --headless run prints the same summary and log, byte for byte
          --headless            run without a window (needs --seconds)
          --seconds N           with --headless: run N seconds of game time (at most 604800, a week),
                                then print a JSON summary
          --script FILE         timed input, one action a line (AT in game seconds; # starts a comment):
                                  AT press NAME    press the button whose scene object is NAME
                                  AT tap X Y       tap at canvas coordinates (540 x 960, y up)
                                  AT key space|r|m|tab|escape|enter|s   press a key (m: sound
                                                   on/off, tab: the statistics panel, s: settings;
                                                   enter, space or escape collect the welcome-back card)
                                every name and tap is checked before the first frame
          --screenshot FILE     save the frame drawn at --at S game seconds as a PNG, then exit
          --at S                the game time of the screenshot (at most 604800)
          --away SECONDS        the player was away this long since the store's last save (a
                                negative number: the clock went back), so a return is played
                                again exactly; the kitchen credits each open line's recent rate
                                for up to 8 hours of it
          --fps N               draw at most N frames a second (1 to 1000) in this run; without it the
                                window keeps to the frame limit in settings.json (the display's
                                refresh rate unless changed)
          --log FILE            every log line of the game (default: idle-kitchen.log in the data folder);
                                the previous log is kept as FILE.1
          --record FILE         record the session (window, or headless) into FILE as it goes: the
                                starting store, the seed, every frame's time step, pointer, keys,
                                device clock and a state check, and at the end the summary and the
                                store's hash; a previous FILE is kept as FILE.1
          --replay FILE         play a recording back from its own starting store in a new temporary
                                data folder (never yours), then print one line: exit 0 when it
                                matched, 1 when it did not (naming the first frame that differs),
                                2 when the file is damaged or no recording; one made by another
                                build is played too, and the line says the builds differ
            --window            show the replay in the window (default: headless)
            --pace recorded|fast  keep the recorded pace, or go as fast as the machine allows
                                (default: fast headless, recorded in the window)
            --data-dir DIR      keep what the replay wrote in DIR, a new or empty folder
          --help                this text

        Output files (--log, --screenshot, --record, a replay's --data-dir) go into a folder that
        exists: a missing one is refused, never made. None may be, or lead by a link to, one of the
        game's own files (prefs.json and its temporary and kept copies, analytics.jsonl,
        idle-kitchen.lock, window.json, settings.json and their temporary files), the script, the
        recording being replayed or another output.
        Headless, scripted and screenshot runs read the device clock as a steady clock that starts
        at the store's last save (2026-01-01 00:00 without one), plus --away, and moves with the
        game's frames, so countdowns and returns repeat exactly.

        exit codes: 0 done (a replay: matched); 1 a replay that differs, a screenshot that could not
        be saved, no display; 2 refused (a bad option or file, another game on the data folder,
        a folder that cannot be locked), and no file changed; 3 the last save failed, whatever ended
        the run: the store on disk is older than the game (one line says what it holds); 128+N
        stopped by signal N
        (SIGTERM, SIGINT and SIGHUP save and end the run politely, from the moment it starts).
        """;

    /// <summary>
    /// Reads left to right and throws at the first problem, so a bad value is reported before a bad
    /// combination. When an option is repeated the last one wins: "--seed 1 --seed 2" gives 2.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // A following option is not swallowed as a value: "--log --fresh" says that --log
                // needs one. Only a double dash counts, so "--away -3600" works, while a file
                // named "--x" has to be written as "./--x".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"option {a} needs a value");
                }
                // Moves the loop's own index onto the value, so its i++ then lands on the next
                // option. In "--seed 7 --fresh" i goes from 0 to 1 here, then to 2.
                return args[++i];
            }
            // Only the matching arm runs, so Value() consumes an argument just for options that
            // take one. Names must match in full: "--seed=7" and a stray word both end in the last
            // arm as unknown.
            o = a switch
            {
                "--data-dir" => o with { DataDir = NonEmpty(a, Value()) },
                "--fresh" => o with { Fresh = true },
                "--seed" => o with { Seed = Int(a, Value()) },
                "--headless" => o with { Headless = true },
                "--seconds" => o with { Seconds = SecondsValue(a, Value()) },
                "--script" => o with { ScriptFile = NonEmpty(a, Value()) },
                "--screenshot" => o with { Screenshot = NonEmpty(a, Value()) },
                "--at" => o with { ScreenshotAt = SecondsValue(a, Value()) },
                "--log" => o with { LogFile = NonEmpty(a, Value()) },
                "--away" => o with { Away = AwayValue(a, Value()) },
                "--record" => o with { RecordFile = NonEmpty(a, Value()) },
                "--replay" => o with { ReplayFile = NonEmpty(a, Value()) },
                "--window" => o with { Window = true },
                "--pace" => o with { Paced = Pace(a, Value()) },
                "--fps" => o with { FrameLimit = Fps(a, Value()) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new UsageException($"unknown option '{a}' (see --help)"),
            };
        }
        // Help wins over the combination rules but not over the loop above: "--headless --help"
        // shows the help, while "--help --fps 0" is still refused.
        if (o.Help)
        {
            return o;
        }
        // Has to come before the session rules, since the next one would refuse the --window and
        // --pace that a replay may have.
        if (o.ReplayFile != null)
        {
            return CheckReplay(o);
        }
        if (o.Window || o.Paced != null)
        {
            throw new UsageException($"{(o.Window ? "--window" : "--pace")} goes with --replay FILE");
        }
        // Together with the next check this ties the two options to each other, so later code can
        // read Seconds whenever Headless is set.
        if (o.Headless && o.Seconds is null)
        {
            throw new UsageException("--headless needs --seconds N");
        }
        if (!o.Headless && o.Seconds is not null)
        {
            throw new UsageException("--seconds is for --headless runs");
        }
        // This and the next check make the file and its time a pair; both compare with null, so
        // "--at 0" counts as given.
        if (o.Screenshot != null && o.ScreenshotAt is null)
        {
            throw new UsageException("--screenshot needs --at S");
        }
        if (o.Screenshot == null && o.ScreenshotAt is not null)
        {
            throw new UsageException("--at goes with --screenshot FILE");
        }
        if (o.Screenshot != null && o.Headless)
        {
            throw new UsageException("--screenshot draws a frame and needs a window; leave out --headless");
        }
        // Headless and screenshot can't both be true here, because the check above has refused
        // that pair, so the message names the one option that clashes. For example, "--headless
        // --seconds 60 --fps 30" stops here.
        if (o.FrameLimit != null && (o.Headless || o.Screenshot != null))
        {
            throw new UsageException($"--fps is for a window that stays open; {(o.Headless ? "--headless" : "--screenshot")} steps frames of its own");
        }
        return o;
    }

    /// <summary>A replay takes its store, seed, input and length from the recording; nothing may say otherwise.</summary>
    private static Options CheckReplay(Options o)
    {
        (bool Given, string Name, string Why)[] clashes =
        [
            (o.RecordFile != null, "--record", "a replay is not recorded again"),
            (o.Fresh, "--fresh", "a replay starts from the recording's store"),
            (o.Seed != null, "--seed", "a replay takes the recording's seed"),
            (o.Headless, "--headless", "a replay runs headless unless --window is given"),
            (o.Seconds != null, "--seconds", "a replay runs as long as the recording"),
            (o.ScriptFile != null, "--script", "a replay feeds the recorded input"),
            (o.Screenshot != null, "--screenshot", "it is for sessions, not replays"),
            (o.ScreenshotAt != null, "--at", "it goes with --screenshot, which is for sessions"),
            (o.Away != null, "--away", "a replay takes the recording's clock"),
            (o.FrameLimit != null, "--fps", "a replay keeps the recorded pace, or none"),
        ];
        // The first clash in table order is reported, not the first typed: "--seed 1 --fresh" with
        // a replay names --fresh. Options without a row (--data-dir, --log, --window, --pace)
        // pass, so a new option that makes no sense in a replay needs a row, or it is accepted
        // without a word.
        foreach (var (given, name, why) in clashes)
        {
            if (given)
            {
                throw new UsageException($"{name} does not go with --replay: {why}");
            }
        }
        return o;
    }

    /// <summary>
    /// The result goes into the nullable Paced, where null still means the option was absent. The
    /// words are case-sensitive, so "Fast" is refused.
    /// </summary>
    private static bool Pace(string option, string v) => v switch
    {
        "recorded" => true,
        "fast" => false,
        _ => throw new UsageException($"option {option} wants recorded or fast, not '{v}'"),
    };

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+30", " 30" and "1,000" are refused, as is a
    /// number too large for an int.
    /// </summary>
    private static int Fps(string option, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= MinFrameLimit && n <= MaxFrameLimit
            ? n
            : throw new UsageException($"option {option} wants a whole number of frames a second from {MinFrameLimit} to {MaxFrameLimit}, not '{v}'");

    /// <summary>
    /// Catches what Value() lets through: an empty or blank argument, such as a quoted shell
    /// variable that is unset. A value that passes is returned as typed, spaces included.
    /// </summary>
    private static string NonEmpty(string option, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"option {option} needs a value") : v;

    /// <summary>
    /// A sign and surrounding spaces are accepted, and the full int range is allowed. "1.5", "1e3"
    /// and 2147483648 fail to parse and are refused.
    /// </summary>
    private static int Int(string option, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new UsageException($"option {option} wants a whole number, not '{v}'");

    /// <summary>The absence after --away: a number of seconds, which may be negative.</summary>
    private static double AwayValue(string option, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && Math.Abs(s) <= MaxAway
            ? s
            : throw new UsageException($"option {option} wants a number of seconds, at most {MaxAway} (ten years) either way, not '{v}'");

    /// <summary>
    /// Serves both --seconds and --at. Fractions and exponents are read the same in every locale:
    /// "1.5" and "1e3" pass, "1,5" does not. "NaN" parses as a number but fails the range test,
    /// since its comparisons are false; 0 and 604800 themselves are allowed.
    /// </summary>
    private static double SecondsValue(string option, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && s <= MaxSeconds
            ? s
            : throw new UsageException($"option {option} wants a number of seconds from 0 to {MaxSeconds} (a week), not '{v}'");
}
