using System.Diagnostics;
using System.Globalization;

namespace IdleKitchen.Bench;

/// <summary>
/// Start-up of two builds of the program side by side, each a fresh process on a fresh data
/// folder, taking turns; the median of the runs for each:
/// <list type="bullet">
/// <item>the first frame: a <c>--screenshot FILE --at 0</c> run, from the start of the process
/// until the picture of its first frame is on disk (needs a display: run under xvfb-run), with
/// the process's resident memory at that moment;</item>
/// <item>the end of <c>--headless --seconds 1</c>: from the start until the process has exited.</item>
/// </list>
/// dotnet run -c Release --project bench -- startup MANAGED NATIVE [runs]
/// where each program is a path (an apphost, a native program, or a .dll run with dotnet).
/// </summary>
internal static class StartupBench
{
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: bench startup MANAGED NATIVE [runs]   (e.g. src/Desktop/bin/Release/net10.0/IdleKitchen out/packaging/publish/linux-x64/IdleKitchen 5)");
            return 2;
        }
        var programs = new[] { ("managed", args[1]), ("native", args[2]) };
        int runs = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 5;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display)
        {
            Console.Error.WriteLine("bench startup: no display, so no first frame; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\" for both measures");
        }

        var frame = programs.ToDictionary(p => p.Item1, _ => new List<double>());
        var memory = programs.ToDictionary(p => p.Item1, _ => new List<double>());
        var headless = programs.ToDictionary(p => p.Item1, _ => new List<double>());
        // One round unmeasured first: the files of both builds are in the page cache for every measured one.
        for (int round = 0; round <= runs; round++)
        {
            foreach (var (name, path) in programs)
            {
                if (display)
                {
                    var (ms, mb) = FirstFrame(path);
                    if (round > 0)
                    {
                        frame[name].Add(ms);
                        memory[name].Add(mb);
                    }
                }
                double headlessMs = Headless(path);
                if (round > 0)
                {
                    headless[name].Add(headlessMs);
                }
            }
        }

        Console.WriteLine($"start-up, median of {runs} runs each (fresh process, fresh data folder, the two builds in turn)");
        Console.WriteLine($"{"",-44}{"managed",12}{"native",12}");
        if (display)
        {
            Row("first frame on disk (--screenshot --at 0), ms", frame);
            Row("resident memory at the first frame, MB", memory);
        }
        Row("end of --headless --seconds 1, ms", headless);
        return 0;
    }

    private static void Row(string what, Dictionary<string, List<double>> values) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-44}{Median(values["managed"]),12:0.0}{Median(values["native"]),12:0.0}"));

    private static double Median(List<double> v)
    {
        var s = v.Where(x => !double.IsNaN(x)).Order().ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>Milliseconds until the first frame's picture exists, and the resident megabytes then.</summary>
    private static (double Ms, double Mb) FirstFrame(string program)
    {
        string dir = Directory.CreateTempSubdirectory("ik-start-").FullName;
        try
        {
            string shot = Path.Combine(dir, "first.png");
            var clock = Stopwatch.StartNew();
            using var p = Start(program, "--screenshot", shot, "--at", "0", "--data-dir", Path.Combine(dir, "data"), "--fresh", "--seed", "1");
            double ms = double.NaN, mb = double.NaN;
            while (!p.HasExited)
            {
                if (File.Exists(shot))
                {
                    ms = clock.Elapsed.TotalMilliseconds;
                    mb = ResidentMegabytes(p.Id);
                    break;
                }
                Thread.Sleep(1);
            }
            Finish(p);
            return (ms, mb);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Headless(string program)
    {
        string dir = Directory.CreateTempSubdirectory("ik-start-").FullName;
        try
        {
            var clock = Stopwatch.StartNew();
            using var p = Start(program, "--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "data"), "--fresh", "--seed", "1");
            Finish(p);
            return clock.Elapsed.TotalMilliseconds;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Process Start(string program, params string[] args)
    {
        bool dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (dll)
        {
            psi.ArgumentList.Add(program);
        }
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        return Process.Start(psi)!;
    }

    private static void Finish(Process p)
    {
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"the program exited {p.ExitCode}: {err}");
        }
    }

    private static double ResidentMegabytes(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return double.Parse(line["VmRSS:".Length..].Replace("kB", "", StringComparison.Ordinal).Trim(), CultureInfo.InvariantCulture) / 1024;
                }
            }
        }
        catch (IOException)
        {
            // Gone already: this run has no reading.
        }
        return double.NaN;
    }
}
