/*
 * Warms up a grown kitchen and then measures its allocations over two later stretches of the same
 * game. The first is 3600 single ticks with the scene's timings on, giving a spread of bytes per
 * frame and a share for each phase. The second runs with the timings off and a listener on the
 * runtime's events, giving a mean and a ranking of types. The byte counts are those of the calling
 * thread, and the fake device clock is moved by hand after each tick to keep step with the scene.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Bench;

/// <summary>
/// What a steady frame of a grown kitchen allocates, by type: the runtime's allocation samples
/// (one about every 100 KB) counted over a stretch of play after a warm-up.
/// dotnet run -c Release --project bench -- allocations [machines] [level] [seconds]
/// </summary>
internal static class Allocations
{
    public static int Run(string[] args)
    {
        int machines = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        int level = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        int seconds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 600;
        var (k, clock) = BenchKitchen.Grown(machines, level);
        var scene = k.Scene;
        // The limit is a point on the game clock, not a length: a later call goes on from where
        // the scene stands.
        void Play(double until)
        {
            while (scene.Time.TimeAsDouble < until)
            {
                scene.Tick(1f / 60f);
                clock.Advance(TimeSpan.FromSeconds(1f / 60f));
            }
        }
        Play(seconds);
        var perFrame = new List<long>();
        scene.Timings.Enabled = true;
        var phases = Enum.GetValues<FramePhase>();
        var often = new int[phases.Length];
        var amount = new long[phases.Length];
        for (int i = 0; i < 3600; i++)
        {
            // Taken before b0 is read, so the array and the query behind it stay out of the
            // frame's own count.
            var was = phases.Select(p => scene.Timings.Bytes(p)).ToArray();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            scene.Tick(1f / 60f);
            clock.Advance(TimeSpan.FromSeconds(1f / 60f));
            // The difference is worked out before Add runs, so the list's own growth is not
            // charged to a frame.
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
            for (int p = 0; p < phases.Length; p++)
            {
                long d = scene.Timings.Bytes(phases[p]) - was[p];
                if (d > 0)
                {
                    often[p]++;
                    amount[p] += d;
                }
            }
        }
        scene.Timings.Enabled = false;
        for (int p = 0; p < phases.Length; p++)
        {
            if (often[p] > 0)
            {
                // The mean is over the frames that allocated: 9000 B in 90 frames prints as 2.5%
                // of frames and 100 B. The check above keeps a silent phase from dividing by zero.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {phases[p],-15} allocates in {often[p] * 100.0 / 3600:0.0}% of frames, {amount[p] / (double)often[p]:0} B when it does"));
            }
        }
        perFrame.Sort();
        // Percentiles are plain indexes into the sorted list: of 3600 frames, the median is entry
        // 1800, p90 entry 3240 and p99 entry 3564. The share of empty frames is cut to a whole
        // percent.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per frame over a minute: median {perFrame[perFrame.Count / 2]} B, p90 {perFrame[perFrame.Count * 9 / 10]} B, p99 {perFrame[perFrame.Count * 99 / 100]} B, frames with none {perFrame.Count(b => b == 0) * 100 / perFrame.Count}%"));
        using var listener = new Sampler();
        // Read after the listener exists, so that setting it up is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 300 * 60;
        Play(seconds + 360);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)frames:0.0} bytes a frame over {frames} frames; samples by type:"));
        foreach (var (type, n) in listener.Counts.OrderByDescending(p => p.Value).Take(30))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n,6}  {type}"));
        }
        return 0;
    }

    private sealed class Sampler : EventListener
    {
        /// <summary>
        /// Filled by the event callbacks under a lock on itself. The initializer runs before the
        /// base constructor, which can already report event sources.
        /// </summary>
        public readonly Dictionary<string, int> Counts = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The runtime raises its allocation ticks at the verbose level; a lower one would
                // leave Counts empty.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by prefix because the runtime adds a version suffix to the event's name.
            if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            {
                return;
            }
            // A missing field gives -1, and such a sample is still counted, under "?".
            int i = e.PayloadNames.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Counts)
            {
                Counts[type] = Counts.GetValueOrDefault(type) + 1;
            }
        }
    }
}
