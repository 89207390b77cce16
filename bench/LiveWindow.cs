/*
 * Measures the processor time, frame rate and memory of the real window program while its window
 * is visible, unfocused or minimised. The parent side opens a Desk, which supplies the display
 * facts and a second window to take the focus, and then starts this same executable again as a
 * child for each measurement. In the child the main thread runs the window loop, while a watcher
 * thread moves the window through a plan of states and takes a Sample before and after each. The
 * differences leave the child as JSON lines on its standard output, which the parent reads into a
 * table. The desk has to be open before a child starts, because the child is given the id of the
 * focus window.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using IdleKitchen.Desktop;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Bench;

/// <summary>
/// The window program as a player leaves it open: for each kitchen and window size a child
/// process runs the program's own window loop (the session and window the program opens, with
/// its frame limit from a fresh settings file), and a thread beside it puts the window in each
/// state in turn with xdotool — visible with the focus, visible while another window has it,
/// minimised — and reads over each state the processor time of the whole process (every thread,
/// the GL's workers included) as a share of one core, the frames drawn a second, the resident
/// memory, the game's clock against the wall's and what the kitchen earned. Needs a display with
/// a window manager (one is started when none runs) and xdotool; 1080×1920 needs a screen that
/// large, where the window is made fullscreen:
/// xvfb-run -a -s "-screen 0 1080x1920x24" dotnet run -c Release --project bench -- live [SECONDS] [ROUNDS]
/// bench -- live SECONDS ROUNDS new|full 540x960|1080x1920: one kitchen at one size.
/// bench -- live-long STATE MINUTES [new|full] [540x960|1080x1920]: one state for a long time, a line a minute.
/// </summary>
internal static class LiveWindow
{
    /// <summary>
    /// These lists are the defaults of the short run and the accepted words of the long one. The
    /// order of States is the order of measurement. Watch handles its three names one by one, so a
    /// new state needs a case there as well.
    /// </summary>
    private static readonly string[] Kitchens = ["new", "full"];
    private static readonly string[] Sizes = ["540x960", "1080x1920"];
    private static readonly string[] States = ["visible", "unfocused", "minimised"];

    /// <summary>The crowd of the full kitchen, grown before the window opens.</summary>
    private const int FullCrowd = 100;

    /// <summary>
    /// Each round is a fresh child that passes through all the states, so with the defaults there
    /// are up to 12 children: two kitchens, two sizes, three rounds. A missing desk gives exit code
    /// 1, after Desk.Open has printed the reason.
    /// </summary>
    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        // Optionally one kitchen, one size: live 20 3 full 1080x1920.
        string[] kitchens = args.Length > 3 ? [args[3]] : Kitchens;
        string[] sizes = args.Length > 4 ? [args[4]] : Sizes;
        using var desk = Desk.Open();
        if (desk == null)
        {
            return 1;
        }
        Console.WriteLine($"(the window program for {seconds:0} s in each state, {rounds} rounds, medians; cpu: % of one core over all threads; rss: resident MB at the end of the state)");
        Console.WriteLine($"(machine load before: {Load()}; screen {desk.ScreenWidth}x{desk.ScreenHeight})");
        var results = new List<(string Kitchen, string Size, string State, JsonElement Line)>();
        foreach (string kitchen in kitchens)
        {
            foreach (string size in sizes)
            {
                // The large size is made by going fullscreen, so a smaller screen would yield
                // figures for some other size under this label.
                if (!desk.Fits(size))
                {
                    Console.WriteLine($"{kitchen} {size}: skipped, the screen is {desk.ScreenWidth}x{desk.ScreenHeight}");
                    continue;
                }
                for (int round = 0; round < rounds; round++)
                {
                    // Gives, for example, visible:20,unfocused:20,minimised:20. The invariant
                    // culture matters here: a decimal comma would be read as the start of another
                    // state.
                    string plan = string.Join(",", States.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s}:{seconds}")));
                    // With every at 0 the child sends one line for each state and none in between.
                    foreach (var line in RunChild(desk, kitchen, size, plan, every: 0))
                    {
                        results.Add((kitchen, size, line.GetProperty("state").GetString()!, line));
                    }
                }
            }
        }
        Console.WriteLine();
        Console.WriteLine($"{"kitchen",-8}{"window",-11}{"state",-11}{"cpu %",8}{"fps",8}{"rss MB",8}{"game/wall",11}   runs (cpu % / fps)");
        // GroupBy keeps the order in which groups first appear, so the rows follow the loops
        // above.
        foreach (var group in results.GroupBy(r => (r.Kitchen, r.Size, r.State)))
        {
            var lines = group.Select(g => g.Line).ToArray();
            // Each column has its own median, so the figures of one row may come from different
            // rounds.
            double Med(string name) => Median(lines.Select(l => l.GetProperty(name).GetDouble()));
            string runs = string.Join("  ", lines.Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.GetProperty("cpu").GetDouble():0}/{l.GetProperty("fps").GetDouble():0}")));
            // The size the window reported in the first run of the group, not the size that was
            // asked for.
            string window = lines[0].GetProperty("window").GetString()!;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{group.Key.Kitchen,-8}{window,-11}{group.Key.State,-11}{Med("cpu"),8:0}{Med("fps"),8:0.0}{Med("rss"),8:0}{Med("clock"),11:0.000}   {runs}"));
        }
        Console.WriteLine($"(machine load after: {Load()})");
        return 0;
    }

    /// <summary>One state for a long time: the frame, processor and memory figures minute by minute, then the whole run's.</summary>
    public static int RunLong(string[] args)
    {
        string state = args.Length > 1 ? args[1] : "visible";
        double minutes = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        string kitchen = args.Length > 3 ? args[3] : "full";
        string size = args.Length > 4 ? args[4] : "540x960";
        // The words are checked before the desk opens, so a typing mistake starts no window
        // manager or focus window.
        if (Array.IndexOf(States, state) < 0 || Array.IndexOf(Kitchens, kitchen) < 0 || Array.IndexOf(Sizes, size) < 0)
        {
            Console.Error.WriteLine($"bench live-long: STATE is one of {string.Join(", ", States)}, KITCHEN new or full, SIZE 540x960 or 1080x1920");
            return 1;
        }
        using var desk = Desk.Open();
        if (desk == null || !desk.Fits(size))
        {
            Console.Error.WriteLine(desk == null ? "bench live-long: no desk" : $"bench live-long: the screen is {desk.ScreenWidth}x{desk.ScreenHeight}");
            return 1;
        }
        Console.WriteLine($"({kitchen} kitchen, {size}, {state} for {minutes:0.#} minutes; machine load before: {Load()})");
        Console.WriteLine($"{"minute",7}{"cpu %",8}{"fps",8}{"rss MB",8}{"heap MB",9}{"game/wall",11}   earned per line");
        // The plan counts in seconds: 10 minutes of visible becomes visible:600, with a line every
        // 60 seconds and one more for the whole.
        foreach (var line in RunChild(desk, kitchen, size, string.Create(CultureInfo.InvariantCulture, $"{state}:{minutes * 60}"), every: 60))
        {
            string earned = string.Join(" ", line.GetProperty("earned").EnumerateArray().Select(e => e.GetInt64().ToString(CultureInfo.InvariantCulture)));
            // Only the lines on the way carry a minute. The closing line has none and is shown as
            // "all".
            string at = line.TryGetProperty("minute", out var m) ? m.GetDouble().ToString("0", CultureInfo.InvariantCulture) : "all";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{at,7}{line.GetProperty("cpu").GetDouble(),8:0.0}{line.GetProperty("fps").GetDouble(),8:0.0}{line.GetProperty("rss").GetDouble(),8:0.0}{line.GetProperty("heap").GetDouble(),9:0.0}{line.GetProperty("clock").GetDouble(),11:0.0000}   {earned}"));
        }
        Console.WriteLine($"(machine load after: {Load()})");
        return 0;
    }

    /// <summary>
    /// An iterator, so the child starts when the caller asks for the first line, and each line is
    /// handed on as soon as it is printed. Reading ends when the child closes its output. Its error
    /// output is not redirected and goes straight to the terminal.
    /// </summary>
    private static IEnumerable<JsonElement> RunChild(Desk desk, string kitchen, string size, string plan, int every)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        string self = Environment.ProcessPath!;
        start.FileName = self;
        // Started through the dotnet command, the running process is dotnet itself and needs the
        // path of the assembly as its first argument. Started from its own executable, it needs no
        // such path.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(LiveWindow).Assembly.Location);
        }
        // Child reads these by position, from args[1] to args[5], so the order here and there has
        // to change together.
        foreach (string a in new[] { "live-child", kitchen, size, plan, desk.FocusWindow, every.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        while (child.StandardOutput.ReadLine() is { } text)
        {
            if (text.StartsWith('{'))
            {
                // Clone detaches the element from its document, so the caller can keep it after
                // this loop has moved on.
                yield return JsonDocument.Parse(text).RootElement.Clone();
            }
            else
            {
                // Whatever else the child prints is passed on indented, so it stays visible
                // without being taken for a measurement.
                Console.WriteLine("  " + text);
            }
        }
        child.WaitForExit();
    }

    /// <summary>
    /// The child: a data folder with the kitchen's store, the window's size and fresh settings;
    /// the session and window the program opens; and the watching thread.
    /// </summary>
    public static int Child(string[] args)
    {
        // The folder is prepared first, then the session is opened on it, and only then does the
        // watcher start. The window loop holds this thread until the watcher asks the session to
        // stop.
        string kitchen = args[1];
        string size = args[2];
        var plan = args[3].Split(',').Select(p => p.Split(':')).Select(p => (State: p[0], Seconds: double.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();
        string focusWindow = args[4];
        double every = double.Parse(args[5], CultureInfo.InvariantCulture);
        // A new folder for each child keeps a player's own save and settings out of the
        // measurement. The finally block removes it, after the session has been disposed of.
        string dir = Directory.CreateTempSubdirectory("ik-live-").FullName;
        try
        {
            if (kitchen == "full")
            {
                // The store is filled and flushed before Session.Open, so that the session finds
                // it on disk. A new kitchen gets no store.
                var store = new FilePreferenceStore(Path.Combine(dir, Session.StoreName), new GameLog());
                StorePresets.Fill(store, new SystemDeviceClock().LocalTicks, KitchenTuning.SlotsPerLine, 3);
                store.Flush();
            }
            bool big = size != "540x960";
            // The saved width and height are the canvas's for both sizes. For the large one
            // Fullscreen decides, so the window takes the size of the screen.
            new WindowPlacement(40, 40, (int)KitchenTuning.CanvasWidth, (int)KitchenTuning.CanvasHeight, Fullscreen: big).Save(Path.Combine(dir, WindowPlacement.FileName));
            var options = Options.Parse(["--data-dir", dir, "--seed", "1"]);
            using var session = Session.Open(options);
            // Frames run here without a window until the crowd reaches FullCrowd. The limit of 300
            // game seconds ends the loop if the crowd does not grow that far.
            while (kitchen == "full" && session.Kitchen.Crowd.AudianceCrowd.Count < FullCrowd && session.Scene.Time.TimeAsDouble < 300)
            {
                session.Frame(IdleKitchen.Desktop.Program.HeadlessFrame);
            }
            // A background thread cannot keep the process alive once the window loop has returned.
            var watcher = new Thread(() => Watch(session, plan, focusWindow, every)) { IsBackground = true, Name = "bench watcher" };
            watcher.Start();
            WindowFront.Run(session, options);
            // Gives the watcher a moment to finish before the session and the folder it uses go
            // away, but waits no longer than 10 s.
            watcher.Join(TimeSpan.FromSeconds(10));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Runs beside the window loop and prints one line for each state, plus one for each period of
    /// every seconds when that is above 0.
    /// </summary>
    private static void Watch(Session session, (string State, double Seconds)[] plan, string focusWindow, double every)
    {
        try
        {
            var waited = Stopwatch.StartNew();
            // Ten drawn frames show that the window exists and can be searched for. After 60 s it
            // goes on regardless.
            while (WindowFront.Stats.FramesDrawn < 10 && waited.Elapsed.TotalSeconds < 60)
            {
                Thread.Sleep(100);
            }
            // xdotool prints one window id to a line, and the last one is used. When nothing is
            // found the id is an empty string.
            string window = Desk.Xdotool("search", "--sync", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            Desk.Xdotool("windowactivate", "--sync", window);
            // Warm: the code compiled, the caches of the drawing filled.
            Thread.Sleep(5000);
            foreach (var (state, seconds) in plan)
            {
                switch (state)
                {
                    case "visible":
                        Desk.Xdotool("windowactivate", "--sync", window);
                        break;
                    case "unfocused":
                        // The window is activated first, so that it is open on the desk before the
                        // focus goes elsewhere. This state then differs from visible only in who
                        // has the focus.
                        Desk.Xdotool("windowactivate", "--sync", window);
                        Desk.Xdotool("windowactivate", "--sync", focusWindow);
                        break;
                    case "minimised":
                        Desk.Xdotool("windowminimize", "--sync", window);
                        break;
                }
                // Two seconds for the change of state to settle, so that its cost stays out of the
                // first sample.
                Thread.Sleep(2000);
                var whole = Sample.Take(session);
                var minute = whole;
                var clock = Stopwatch.StartNew();
                int n = 0;
                while (clock.Elapsed.TotalSeconds < seconds)
                {
                    Thread.Sleep(200);
                    // Each line is due at a multiple of every from the start, so the delay of the
                    // 200 ms polling does not add up: a line printed at 60.1 s is followed by one
                    // due at 120 s, not 120.1 s.
                    if (every > 0 && clock.Elapsed.TotalSeconds >= (n + 1) * every)
                    {
                        n++;
                        var now = Sample.Take(session);
                        Console.WriteLine(now.Since(minute, state, extra: string.Create(CultureInfo.InvariantCulture, $",\"minute\":{n * every / 60:0.##}")));
                        // The next period starts from the sample that closed this one, so no time
                        // is lost or counted twice between lines.
                        minute = now;
                    }
                }
                // Compared with the sample from the start of the state, so it covers the whole of
                // it and not the last period.
                Console.WriteLine(Sample.Take(session).Since(whole, state, extra: ""));
                if (state == "minimised")
                {
                    // Brings the window back, so that the next state in the plan, or the end of
                    // the run, starts from an open window.
                    Desk.Xdotool("windowactivate", "--sync", window);
                }
            }
        }
        finally
        {
            // Ends the window loop on the main thread. Without it Child would stay in
            // WindowFront.Run after the plan is done.
            session.RequestStop("the bench");
        }
    }

    /// <summary>
    /// Takes the upper middle value for an even count, and NaN for an empty list.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes. Printed before and
    /// after, they show whether other work disturbed the figures.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    /// <summary>What the process and the game had done at one moment.</summary>
    private readonly record struct Sample(double Wall, double Cpu, long Drawn, long Stepped, double Game, long[] Earned, double RssMb, double HeapMb, int Width, int Height)
    {
        /// <summary>
        /// One clock for the whole process, so the Wall values of two samples can be subtracted.
        /// Its starting point does not matter.
        /// </summary>
        private static readonly Stopwatch Since0 = Stopwatch.StartNew();

        /// <summary>
        /// Reads running totals from the watcher's thread while the game goes on, so the values of
        /// one sample lie a moment apart. A new Process object is taken each time because such an
        /// object keeps the figures it has read until it is refreshed.
        /// </summary>
        public static Sample Take(Session session)
        {
            using var self = Process.GetCurrentProcess();
            var kitchen = session.Kitchen;
            var earned = new long[ProductLines.Count];
            for (int line = 0; line < earned.Length; line++)
            {
                earned[line] = kitchen.CustomerManagers[line].CashEarned;
            }
            var stats = WindowFront.Stats;
            return new Sample(Since0.Elapsed.TotalSeconds, self.TotalProcessorTime.TotalSeconds, stats.FramesDrawn, stats.FramesStepped,
                stats.GameSeconds, earned, Rss(), GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), stats.Width, stats.Height);
        }

        /// <summary>
        /// Turns two samples into one JSON line. Totals become rates over the real time between
        /// them: 6 s of processor time in 20 s is a cpu of 30, and several busy threads can pass
        /// 100. The rss and heap are levels at the later sample, not differences. The extra text
        /// has to bring its own leading comma. The names are the ones Run and RunLong look up.
        /// </summary>
        public string Since(Sample before, string state, string extra)
        {
            double wall = Wall - before.Wall;
            string earned = string.Join(",", Earned.Select((e, i) => (e - before.Earned[i]).ToString(CultureInfo.InvariantCulture)));
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"state\":\"{state}\",\"window\":\"{Width}x{Height}\",\"seconds\":{wall:0.00},\"cpu\":{(Cpu - before.Cpu) / wall * 100:0.0},\"fps\":{(Drawn - before.Drawn) / wall:0.0},\"steps\":{(Stepped - before.Stepped) / wall:0.0},\"clock\":{(Game - before.Game) / wall:0.0000},\"rss\":{RssMb:0.0},\"heap\":{HeapMb:0.0},\"earned\":[{earned}]{extra}}}");
        }

        /// <summary>
        /// The kernel gives the figure in kB: "VmRSS: 204800 kB" has 204800 as its second part,
        /// which makes 200 MB.
        /// </summary>
        private static double Rss()
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
                }
            }
            return double.NaN;
        }
    }

    /// <summary>The display the bench works on: its window manager (started if none runs) and a small window to take the focus.</summary>
    private sealed class Desk : IDisposable
    {
        /// <summary>
        /// Set only when Open had to start a window manager itself, so Dispose leaves one that was
        /// already running alone.
        /// </summary>
        private Process? manager;
        private Process? focus;

        public int ScreenWidth { get; private set; }

        public int ScreenHeight { get; private set; }

        /// <summary>
        /// The X window id as xdotool prints it. It travels to the child as text and goes back to
        /// xdotool there.
        /// </summary>
        public string FocusWindow { get; private set; } = "";

        /// <summary>
        /// Both sides have to fit: a 1920x1080 screen has room for 540x960 but not for 1080x1920,
        /// since its height is too small.
        /// </summary>
        public bool Fits(string size)
        {
            var wh = size.Split('x');
            return ScreenWidth >= int.Parse(wh[0], CultureInfo.InvariantCulture) && ScreenHeight >= int.Parse(wh[1], CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Returns null, with the reason on the error output, when there is no display or a tool
        /// fails. The caller owns the desk it gets and has to dispose of it, or the helper
        /// processes stay behind.
        /// </summary>
        public static Desk? Open()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.Error.WriteLine("bench live: no display; run it under xvfb-run -a -s \"-screen 0 1080x1920x24\"");
                return null;
            }
            var desk = new Desk();
            try
            {
                string root = Tool("xwininfo", "-root");
                desk.ScreenWidth = Field(root, "Width:");
                desk.ScreenHeight = Field(root, "Height:");
                // A running window manager announces itself through this property on the root
                // window, and xprop prints "window id" only when the property is set.
                if (!Tool("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal))
                {
                    // Minimising and focus need a window manager.
                    desk.manager = Process.Start(new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
                    // openbox needs a moment to take over the display. The focus window is opened
                    // only after that, so that it comes under its care.
                    Thread.Sleep(1500);
                }
                // A small window of its own name, to be given the focus (it sets no process id to find it by).
                string name = "ik-bench-focus-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
                // The process id in the name tells this bench's window from that of another bench
                // on the same display. The geometry -0-0 puts it in the bottom right corner.
                desk.focus = Process.Start(new ProcessStartInfo("xmessage", ["-name", name, "-geometry", "200x60-0-0", "the bench keeps the focus here"]) { UseShellExecute = false, RedirectStandardError = true });
                // With --sync the search waits until the window is there. Should it still print no
                // id, Last throws the InvalidOperationException caught below.
                desk.FocusWindow = Xdotool("search", "--sync", "--classname", name).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
                return desk;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FormatException)
            {
                Console.Error.WriteLine($"bench live: {e.Message} (it needs xdotool, xwininfo, xprop, xmessage and openbox)");
                // The desk may be half built, with a window manager running but no focus window.
                // Dispose accepts that, since it skips what is null.
                desk.Dispose();
                return null;
            }
        }

        public static string Xdotool(params string[] args) => Tool("xdotool", args);

        public void Dispose()
        {
            foreach (var p in new[] { focus, manager })
            {
                if (p != null && !p.HasExited)
                {
                    p.Kill();
                    p.WaitForExit();
                }
                p?.Dispose();
            }
        }

        /// <summary>
        /// Reads the output to its end before waiting, since a tool blocked on a full pipe would
        /// not exit. The exit code is not looked at, so a failed call shows only in its output. A
        /// tool that is not installed throws a Win32Exception.
        /// </summary>
        private static string Tool(string name, params string[] args)
        {
            using var p = Process.Start(new ProcessStartInfo(name, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }

        /// <summary>
        /// Takes the first line that starts with the name once trimmed: "  Width: 1080" gives 1080.
        /// A missing name throws the FormatException that Open turns into its message.
        /// </summary>
        private static int Field(string text, string name)
        {
            foreach (string line in text.Split('\n'))
            {
                string t = line.Trim();
                if (t.StartsWith(name, StringComparison.Ordinal))
                {
                    return int.Parse(t[name.Length..].Trim(), CultureInfo.InvariantCulture);
                }
            }
            throw new FormatException($"xwininfo gave no {name}");
        }
    }
}
