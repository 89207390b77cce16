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
        if (args.Length > 0 && args[0] == "probe")
        {
            return Probe.Run(args);
        }
        if (args.Length > 0 && args[0] == "buy")
        {
            return BuyEverything.Run(args);
        }
        if (args.Length > 0 && args[0] == "record")
        {
            return RecordBench.Run(args);
        }
        if (args.Length > 0 && args[0] == "where")
        {
            return Where.Run(args);
        }
        int samples = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 25;
        var (frames, steps) = FrameAndStepCost(samples);
        Report("kitchen frame at 300 frames/s, all lines running", frames, "us", budgetUs: 1_000_000.0 / 300);
        Report("one physics step of the running kitchen", steps, "us", budgetUs: 1_000_000.0 / 300);
        Report("60 game seconds of the kitchen", MinuteCost(Math.Max(5, samples / 5)), "ms");
        Report("store flush (80 keys, temp + fsync + rename)", FlushCost(samples * 4), "us");
        Report("store writes of a frame with nothing changed (33 keys)", UnchangedWrites(samples), "us");
        return 0;
    }

    private static Kitchen NewKitchen()
    {
        var scene = new Scene(new HostServices { Log = new GameLog { Keep = false } });
        var kitchen = Kitchen.Build(scene);
        // All three lines open at once, so the figures are for the whole kitchen at work.
        kitchen.GameManager.SkipWaitForDonuts = true;
        kitchen.GameManager.SkipWaitForChicken = true;
        scene.Begin();
        return kitchen;
    }

    /// <summary>
    /// Microseconds of one frame at the game's 300 frames per second (batches of 1500 frames, so
    /// each batch holds its share of physics steps), and of single physics steps.
    /// </summary>
    private static (double[] Frames, double[] Steps) FrameAndStepCost(int samples)
    {
        var k = NewKitchen();
        // Let the lines fill up: pieces on every belt, customers at every counter, and a crowd of 100.
        k.Crowd.crowdSpawnTime = 0.25f;
        while (k.Scene.Time.TimeAsDouble < 150)
        {
            k.Scene.Tick(Frame);
        }
        Console.WriteLine($"(running kitchen: {k.Crowd.AudianceCrowd.Count} onlookers, {k.Scene.Physics.BodyCount} bodies, {k.Scene.ObjectCount} objects)");
        var steps = new List<double>();
        k.Scene.PhysicsStepped += _ => steps.Add(k.Scene.Physics.LastStepSeconds * 1e6);
        var frames = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 1500; i++)
            {
                k.Scene.Tick(1f / 300f);
            }
            frames[s] = sw.Elapsed.TotalMicroseconds / 1500;
        }
        // Added after the world's own handler, so each call reads the step that just ran.
        return (frames, steps.ToArray());
    }

    /// <summary>Milliseconds of wall time for a whole headless minute, from building the kitchen on.</summary>
    private static double[] MinuteCost(int samples)
    {
        var result = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            var sw = Stopwatch.StartNew();
            var k = NewKitchen();
            while (k.Scene.Time.TimeAsDouble < 60)
            {
                k.Scene.Tick(Frame);
            }
            result[s] = sw.Elapsed.TotalMilliseconds;
        }
        return result;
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
        var k = NewKitchen();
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
