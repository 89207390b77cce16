using System.Diagnostics;
using System.Globalization;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Bench;

/// <summary>
/// Timings of the hot paths, each a median of many samples. Run in Release:
/// dotnet run -c Release --project bench [samples]
/// The window's frame times: dotnet run -c Release --project bench -- window [frames] (under xvfb-run).
/// What recording costs a frame: dotnet run -c Release --project bench -- record [samples].
/// Start-up of the managed and the native program: dotnet run -c Release --project bench -- startup MANAGED NATIVE [runs].
/// Hostile recordings, stores and scripts: dotnet run -c Release --project bench -- fuzz [cases] [jobs] [seed].
/// </summary>
internal static class Program
{
    private const float Frame = 1f / 60f;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window")
        {
            return WindowBench.Run(args);
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            return StartupBench.Run(args);
        }
        if (args.Length > 0 && args[0] == "live")
        {
            return LiveWindow.Run(args);
        }
        if (args.Length > 0 && args[0] == "live-long")
        {
            return LiveWindow.RunLong(args);
        }
        if (args.Length > 0 && args[0] == "live-child")
        {
            return LiveWindow.Child(args);
        }
        if (args.Length > 0 && args[0] == "probe")
        {
            return Probe.Run(args);
        }
        if (args.Length > 0 && args[0] == "buy")
        {
            return BuyEverything.Run(args);
        }
        if (args.Length > 0 && args[0] == "hours")
        {
            return Hours.Run(args);
        }
        if (args.Length > 0 && args[0] == "stages")
        {
            return StepStages.Run(args);
        }
        if (args.Length > 0 && args[0] == "record")
        {
            return RecordBench.Run(args);
        }
        if (args.Length > 0 && args[0] == "speed")
        {
            return SpeedChild(args);
        }
        if (args.Length > 0 && args[0] == "allocations")
        {
            return Allocations.Run(args);
        }
        if (args.Length > 0 && args[0] == "where")
        {
            return Where.Run(args);
        }
        if (args.Length > 0 && args[0] == "fuzz")
        {
            return Fuzz.Run(args);
        }
        if (args.Length > 0 && args[0] == "ratio")
        {
            SpeedSideBySide(SideBySide, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3);
            return 0;
        }
        args30Minutes = !args.Contains("quick");
        int samples = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) ? n : 15;
        KitchenSideBySide(samples);
        Report("store flush (80 keys, temp + fsync + rename)", FlushCost(samples * 4), "us");
        Report("store writes of a frame with nothing changed (33 keys)", UnchangedWrites(samples), "us");
        return 0;
    }

    private static (Kitchen Kitchen, FakeDeviceClock Clock) Grown(int machines, int level) => BenchKitchen.Grown(machines, level);

    private static void Run(Kitchen k, FakeDeviceClock clock, double gameSeconds, float frame)
    {
        double end = k.Scene.Time.TimeAsDouble + gameSeconds;
        while (k.Scene.Time.TimeAsDouble + 1e-9 < end)
        {
            k.Scene.Tick(frame);
            clock.Advance(TimeSpan.FromSeconds(k.Scene.Time.UnscaledDeltaTime));
        }
    }

    /// <summary>
    /// The one-machine kitchen and the full one (eight top-level machines a line, a crowd of 100)
    /// side by side: headless speed, the frame at 300 frames a second, bytes a steady frame
    /// allocates, the phases of a frame, and bodies and objects at 5 and 30 game minutes.
    /// </summary>
    private static readonly (string Name, int Machines, int Level)[] SideBySide = [("one machine a line", 1, 0), ("full kitchen (8 x level 3)", 8, 3)];

    private static void KitchenSideBySide(int samples)
    {
        var specs = SideBySide;
        SpeedSideBySide(specs, samples * 4, 3);
        // The code is warmed on the busy kitchen first: the first kitchen of a fresh process runs
        // code the runtime has not finished compiling, and the small kitchen's phases came out
        // at 1.7 times what they are once warm.
        var (warm, warmClock) = Grown(8, 3);
        Run(warm, warmClock, 300, Frame);
        var lines = new List<string>();
        for (int i = 0; i < specs.Length; i++)
        {
            var (name, machines, level) = specs[i];
            var (k, clock) = Grown(machines, level);
            // Warm up to a kitchen in full swing: belts loaded, customers served, the crowd at 100.
            Run(k, clock, 300, Frame);
            lines.Add($"{name}: at 5 game minutes {k.Scene.Physics.BodyCount} bodies, {k.Scene.ObjectCount} objects, {k.Crowd.AudianceCrowd.Count} onlookers");

            // Allocation, on this thread: each frame of a minute on its own, and the mean.
            var perFrame = new double[3600];
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < perFrame.Length; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                k.Scene.Tick(Frame);
                clock.Advance(TimeSpan.FromSeconds(Frame));
                perFrame[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            double mean = (GC.GetAllocatedBytesForCurrentThread() - start) / (double)perFrame.Length;
            int none = perFrame.Count(b => b == 0);
            Array.Sort(perFrame);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: bytes allocated by a frame, over a minute    median {perFrame[perFrame.Length / 2],6:0} B  (p90 {perFrame[perFrame.Length * 9 / 10]:0}, mean {mean:0.0}; {none * 100 / perFrame.Length}% of frames none)"));

            // Phases of a 1/60 s frame.
            var t = k.Scene.Timings;
            t.Reset();
            t.Enabled = true;
            Run(k, clock, 60, Frame);
            t.Enabled = false;
            var phases = new System.Text.StringBuilder($"{name}: phases, us per 1/60 s frame:");
            double total = 0;
            foreach (var phase in Enum.GetValues<FramePhase>())
            {
                double us = t.Seconds(phase) * 1e6 / t.Frames;
                total += us;
                phases.Append(CultureInfo.InvariantCulture, $" {phase} {us:0.0}");
            }
            phases.Append(CultureInfo.InvariantCulture, $" | total {total:0.0}");
            Console.WriteLine(phases.ToString());
            var alloc = new System.Text.StringBuilder($"{name}: bytes per frame by phase:");
            foreach (var phase in Enum.GetValues<FramePhase>())
            {
                alloc.Append(CultureInfo.InvariantCulture, $" {phase} {t.Bytes(phase) / (double)t.Frames:0}");
            }
            Console.WriteLine(alloc.ToString());

            if (machines == 8)
            {
                // The frame at the 300 frames a second the game asks for (1500 frames hold their share of physics steps).
                var frames = new double[samples];
                for (int s = 0; s < samples; s++)
                {
                    var sw = Stopwatch.StartNew();
                    for (int f = 0; f < 1500; f++)
                    {
                        k.Scene.Tick(1f / 300f);
                        clock.Advance(TimeSpan.FromSeconds(1f / 300f));
                    }
                    frames[s] = sw.Elapsed.TotalMicroseconds / 1500;
                }
                Report($"{name}: frame at 300 frames/s", frames, "us", budgetUs: 1_000_000.0 / 300);
            }

            if (args30Minutes)
            {
                Run(k, clock, 1800 - k.Scene.Time.TimeAsDouble, Frame);
                lines.Add($"{name}: at 30 game minutes {k.Scene.Physics.BodyCount} bodies, {k.Scene.ObjectCount} objects");
            }
        }
        foreach (var l in lines)
        {
            Console.WriteLine(l);
        }
    }

    /// <summary>
    /// Headless speed of both kitchens, measured in turns, window by window, so that a busy
    /// stretch of the machine falls on both alike. Each kitchen runs in a process of its own (the
    /// game's managers are one per process), warmed first. A window is the same minute of play in
    /// both: what a kitchen does changes from minute to minute and as its game goes on, and
    /// windows of wall time would set the small kitchen's later game beside the full one's
    /// earlier. The game is the same every time it runs, so the whole run is made
    /// <paramref name="rounds"/> times with new processes, and each window's cost is the least it
    /// took in any round: what the machine's other load adds to a window is left out. The cost
    /// ratio is given over all windows together and as the median of the windows' ratios.
    /// </summary>
    private static void SpeedSideBySide((string Name, int Machines, int Level)[] specs, int windows, int rounds)
    {
        // Processor seconds and game seconds of each window, the least over the rounds.
        var least = new double[specs.Length][];
        var game = new double[specs.Length][];
        var rates = new List<double>[specs.Length];
        var cpuRates = new List<double>[specs.Length];
        var realRates = new List<double>[specs.Length];
        for (int i = 0; i < specs.Length; i++)
        {
            least[i] = Enumerable.Repeat(double.MaxValue, windows).ToArray();
            game[i] = new double[windows];
            (rates[i], cpuRates[i], realRates[i]) = ([], [], []);
        }
        var roundRatios = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            var children = new Process[specs.Length];
            for (int i = 0; i < specs.Length; i++)
            {
                children[i] = StartSpeedChild(specs[i].Machines, specs[i].Level, windows);
            }
            foreach (var c in children)
            {
                if (c.StandardOutput.ReadLine() != "ready")
                {
                    throw new InvalidOperationException("a speed run did not start");
                }
            }
            var used = new double[specs.Length];
            var played = new double[specs.Length];
            // In turns, window by window: never both at once, each next to the other in time.
            for (int w = 0; w < windows; w++)
            {
                for (int i = 0; i < specs.Length; i++)
                {
                    children[i].StandardInput.WriteLine("go");
                    children[i].StandardInput.Flush();
                    var answer = children[i].StandardOutput.ReadLine()!.Split(' ');
                    rates[i].Add(double.Parse(answer[0], CultureInfo.InvariantCulture));
                    cpuRates[i].Add(double.Parse(answer[1], CultureInfo.InvariantCulture));
                    realRates[i].Add(double.Parse(answer[2], CultureInfo.InvariantCulture));
                    game[i][w] = double.Parse(answer[3], CultureInfo.InvariantCulture);
                    double cpu = double.Parse(answer[4], CultureInfo.InvariantCulture);
                    least[i][w] = Math.Min(least[i][w], cpu);
                    used[i] += cpu;
                    played[i] += game[i][w];
                }
            }
            foreach (var c in children)
            {
                c.StandardInput.Close();
                c.WaitForExit();
            }
            // By processor time: the machine's other load stretches wall time, not the work.
            roundRatios[r] = used[1] / played[1] / (used[0] / played[0]);
        }
        var ratios = new double[windows];
        for (int w = 0; w < windows; w++)
        {
            ratios[w] = least[1][w] / game[1][w] / (least[0][w] / game[0][w]);
        }
        for (int i = 0; i < specs.Length; i++)
        {
            Report($"{specs[i].Name}: headless game seconds per wall second", [.. rates[i]], "x");
            Report($"{specs[i].Name}: game seconds per processor second", [.. cpuRates[i]], "x");
            // The game's clock runs faster than the real one (its time scale): a player's seconds.
            Report($"{specs[i].Name}: seconds of real play per wall second", [.. realRates[i]], "x");
        }
        double one = least[0].Sum() / game[0].Sum(), full = least[1].Sum() / game[1].Sum();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"full kitchen costs {full / one:0.00}x the one-machine kitchen per game second: {full * 1e6:0} against {one * 1e6:0} us of processor time, over the same {game[1].Sum() / 60:0} game minutes, each minute's least of {rounds} rounds"));
        Array.Sort(ratios);
        Array.Sort(roundRatios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  minute by minute: median {ratios[windows / 2]:0.00}x (p10 {ratios[windows / 10]:0.00}, p90 {ratios[windows * 9 / 10]:0.00}); each round on its own: {string.Join(", ", roundRatios.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)))}"));
    }

    private static Process StartSpeedChild(int machines, int level, int windows)
    {
        var start = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        string self = Environment.ProcessPath!;
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        start.ArgumentList.Add("speed");
        foreach (int a in new[] { machines, level, windows, WindowGameSeconds })
        {
            start.ArgumentList.Add(a.ToString(CultureInfo.InvariantCulture));
        }
        return Process.Start(start)!;
    }

    /// <summary>Game seconds of one window of the side-by-side run: a minute of play.</summary>
    private const int WindowGameSeconds = 60;

    /// <summary>
    /// The child of <see cref="SpeedSideBySide"/>: warms a kitchen, then for each "go" runs a
    /// window (the game seconds given, on the scene's clock as --seconds counts them; a second
    /// of wall time without them) and prints its game seconds per wall second and per processor
    /// second, its real seconds of play per wall second, and the game and processor seconds.
    /// </summary>
    private static int SpeedChild(string[] args)
    {
        int machines = int.Parse(args[1], CultureInfo.InvariantCulture);
        int level = int.Parse(args[2], CultureInfo.InvariantCulture);
        int windows = int.Parse(args[3], CultureInfo.InvariantCulture);
        double span = args.Length > 4 ? double.Parse(args[4], CultureInfo.InvariantCulture) : 0;
        var (k, clock) = Grown(machines, level);
        Run(k, clock, 300, Frame);
        Console.WriteLine("ready");
        for (int w = 0; w < windows && Console.In.ReadLine() == "go"; w++)
        {
            double real = 0;
            double gameStart = k.Scene.Time.TimeAsDouble;
            // The window's end on the game clock, as Run counts it: the same frames in either kitchen.
            double gameEnd = gameStart + span;
            var self = Process.GetCurrentProcess();
            var cpu = self.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            while (span > 0 ? k.Scene.Time.TimeAsDouble + 1e-9 < gameEnd : sw.Elapsed.TotalSeconds < 1)
            {
                k.Scene.Tick(Frame);
                clock.Advance(TimeSpan.FromSeconds(Frame));
                real += Frame;
            }
            double wall = sw.Elapsed.TotalSeconds;
            double game = k.Scene.Time.TimeAsDouble - gameStart;
            self.Refresh();
            double used = (self.TotalProcessorTime - cpu).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{game / wall:R} {game / used:R} {real / wall:R} {game:R} {used:R}"));
        }
        return 0;
    }

    /// <summary>Off with "quick" on the command line: the 30-minute counts take a while.</summary>
    private static bool args30Minutes = true;

    private static double Median(double[] samples)
    {
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    private static double[] FlushCost(int samples)
    {
        string dir = Directory.CreateTempSubdirectory("ik-bench-").FullName;
        try
        {
            var store = new FilePreferenceStore(Path.Combine(dir, "prefs.json"), new GameLog());
            for (int i = 0; i < 80; i++)
            {
                store.SetInt("key" + i.ToString(CultureInfo.InvariantCulture), i);
            }
            store.Flush();
            var result = new double[samples];
            for (int s = 0; s < samples; s++)
            {
                store.SetInt("CoinsForFries", s);
                var sw = Stopwatch.StartNew();
                store.Flush();
                result[s] = sw.Elapsed.TotalMicroseconds;
            }
            return result;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static double[] UnchangedWrites(int samples)
    {
        var (k, _) = Grown(1, 0);
        k.Scene.Tick(Frame);
        var result = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 1000; i++)
            {
                k.EconomyManager.SaveDetails();
            }
            result[s] = sw.Elapsed.TotalMicroseconds / 1000;
        }
        return result;
    }

    private static void Report(string what, double[] samples, string unit, double? budgetUs = null)
    {
        Array.Sort(samples);
        double median = samples[samples.Length / 2];
        double p10 = samples[samples.Length / 10];
        double p90 = samples[samples.Length * 9 / 10];
        string line = string.Create(CultureInfo.InvariantCulture, $"{what,-58} median {median,9:0.0} {unit}  (p10 {p10:0.0}, p90 {p90:0.0}, n={samples.Length})");
        if (budgetUs is { } b)
        {
            line += string.Create(CultureInfo.InvariantCulture, $"  = {median / b * 100:0.0}% of the {b:0} us frame budget");
        }
        Console.WriteLine(line);
    }
}
