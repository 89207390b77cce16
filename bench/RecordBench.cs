/*
 * Drives headless sessions over a prefilled store in batches of 600 frames and compares the time
 * and the allocated bytes with and without recording. Run opens each session through Open, which
 * warms it up, and then Time adds one average per batch to a list. On the recorded session, once
 * its own frames are timed, Run also times the state hash and the frame line by themselves. Both
 * rounds add to the same lists and byte totals, and Report turns the lists into medians and 90th
 * percentiles at the end.
 */
using System.Diagnostics;
using System.Globalization;
using IdleKitchen.Desktop;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Bench;

/// <summary>
/// What recording costs a frame of the full kitchen (every line open, eight top-level machines
/// each): the session's frame without and with --record, the state hash alone, the line written
/// alone, and the bytes a recorded frame allocates.
/// dotnet run -c Release --project bench -- record [samples]
/// </summary>
internal static class RecordBench
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// At 1/60 s a frame, one batch is 10 seconds of game time.
    /// </summary>
    private const int Batch = 600;

    public static int Run(IReadOnlyList<string> args)
    {
        // A count that is not a number throws here, before the temporary folder exists, so nothing
        // is left behind.
        int samples = args.Count > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 15;
        string root = Directory.CreateTempSubdirectory("ik-recbench-").FullName;
        try
        {
            var plain = new List<double>();
            var recorded = new List<double>();
            var hash = new List<double>();
            var write = new List<double>();
            long plainBytes = 0, plainFrames = 0, bytes = 0, frames = 0, aloneBytes = 0;
            // The managers' slots are class-wide: one kitchen at a time, so the two kinds take turns.
            for (int round = 0; round < 2; round++)
            {
                using (var s = Open(Path.Combine(root, $"plain{round}"), null))
                {
                    // Taken after Open has returned, so the warm-up frames count neither in the
                    // bytes nor in the frames. The counter covers this thread only.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long start = s.Scene.Time.FrameCount;
                    Time(s, samples, plain);
                    plainBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    plainFrames += s.Scene.Time.FrameCount - start;
                }
                using (var s = Open(Path.Combine(root, $"rec{round}"), Path.Combine(root, $"rec{round}.jsonl")))
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long start = s.Scene.Time.FrameCount;
                    Time(s, samples, recorded);
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    frames += s.Scene.Time.FrameCount - start;
                    // Built before the byte counter is read, so its construction is not charged to
                    // the hash. The session is not stepped in the loop below, so no game tick
                    // falls inside these times.
                    var alone = new StateHash(s.Scene, s.Kitchen, s.Store);
                    long aloneStart = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < samples; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        for (int n = 0; n < Batch; n++)
                        {
                            alone.Compute();
                        }
                        hash.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Batch);
                        var input = new FrameInput(new System.Numerics.Vector2(270, 480 + i), i % 2 == 0, i % 2 == 0, i % 2 == 1, 0);
                        t0 = Stopwatch.GetTimestamp();
                        for (int n = 0; n < Batch; n++)
                        {
                            // These made-up frames go into the session's own recorder, which is
                            // why they come only after Time has finished with the session. Opening
                            // with --record is what lets the code count on a recorder here.
                            s.Recorder!.Frame(1_000_000 + n, Frame, input, true, (ulong)n * 166_667, 0x0123456789ABCDEFUL);
                        }
                        write.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Batch);
                    }
                    aloneBytes += GC.GetAllocatedBytesForCurrentThread() - aloneStart;
                }
            }
            Console.WriteLine($"(full kitchen, every line open, eight level-3 machines a line; {Batch} frames a sample)");
            Report("session frame, not recorded", plain);
            Report("session frame, recorded", recorded);
            Report("state hash alone", hash);
            Report("frame line written alone (one write to the system)", write);
            Console.WriteLine($"{"bytes the game allocates a frame, not recorded",-55} {(double)plainBytes / plainFrames,10:0.0}");
            Console.WriteLine($"{"bytes the game allocates a frame, recorded",-55} {(double)bytes / frames,10:0.0}");
            Console.WriteLine($"{"bytes the hash and the line allocate in all (first calls too)",-55} {aloneBytes,10}");
            return 0;
        }
        finally
        {
            // Both sessions of a round are disposed by their using blocks before this runs, also
            // when a sample throws.
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The store is filled and flushed to disk first, because the session gets it only through
    /// --data-dir. Both kinds use seed 1 and the same preset, so recording is the difference
    /// between them. The 60 game seconds run here are never timed.
    /// </summary>
    private static Session Open(string dir, string? record)
    {
        Directory.CreateDirectory(dir);
        var prefs = new FilePreferenceStore(Path.Combine(dir, "prefs.json"), new GameLog());
        StorePresets.Fill(prefs, RunDrive.SteadyStart, machines: 8, level: 3);
        prefs.Flush();
        string[] args = ["--headless", "--seconds", "600", "--data-dir", dir, "--seed", "1"];
        var session = Session.Open(Options.Parse(record == null ? args : [.. args, "--record", record]));
        while (session.Scene.Time.TimeAsDouble < 60)
        {
            session.Frame(Frame);
        }
        return session;
    }

    /// <summary>
    /// Dividing a whole batch spreads the cost of reading the timer, but it also flattens spikes:
    /// one frame that takes 600 us longer raises its sample by only 1 us.
    /// </summary>
    private static void Time(Session s, int samples, List<double> into)
    {
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int n = 0; n < Batch; n++)
            {
                s.Frame(Frame);
            }
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Batch);
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. Two rounds of 15 samples give
    /// 30 values, so the median is index 15, the upper of the middle two, and p90 is index 27.
    /// </summary>
    private static void Report(string what, List<double> us)
    {
        us.Sort();
        Console.WriteLine($"{what,-55} median {us[us.Count / 2],8:0.00} us   p90 {us[(int)(us.Count * 0.9)],8:0.00} us");
    }
}
