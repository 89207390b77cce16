/*
 * Measures how long a frame takes in a real window for three cases: an empty scene as the
 * baseline, a newly started line, and a line loaded from prepared stored keys. Run opens one
 * window for all of them and gives each game session its own folder under a temporary root. A
 * session is opened, ticked without drawing until it reaches the wanted state, then ticked and
 * drawn in a timed loop. Each loop feeds its timestamps and counters to a Sample, which prints one
 * line of medians at the end. Window calls need the window to be open, so all measuring happens
 * between InitWindow and CloseWindow.
 */
using System.Diagnostics;
using System.Globalization;
using IdleKitchen.Desktop;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Bench;

/// <summary>
/// Frame times of the real window, drawn as the program draws them. Run under a virtual display:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- window [frames]
/// </summary>
internal static class WindowBench
{
    /// <summary>
    /// Simulated seconds handed to each tick, however long the real frame took, so the same number
    /// of frames advances the game equally on a fast or slow machine.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>The stored keys of a line with eight top-level machines and no tutorial in the way.</summary>
    private static readonly (string Key, int Value)[] BusyStore =
    [
        ("currentAddedMachinePricingStatusFries", 7),
        ("UpdateMachineTo1", 3), ("UpdateMachineTo2", 3), ("UpdateMachineTo3", 3), ("UpdateMachineTo4", 3),
        ("UpdateMachineTo5", 3), ("UpdateMachineTo6", 3), ("UpdateMachineTo7", 3), ("UpdateMachineTo8", 3),
        ("AddingTutorialCompleted", 1), ("MergingTutorialCompleted", 1), ("TapTutorial", 1),
    ];

    /// <summary>
    /// Returns 1 without a display and 0 once all cases have printed. The frame count is read from
    /// args[1], with 300 as the default, and must be at least 1 because Stats indexes into the
    /// collected values.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        int frames = args.Count > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("bench window: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 1;
        }
        string root = Directory.CreateTempSubdirectory("ik-winbench-").FullName;
        // Set before InitWindow so that the library's informational start-up lines stay out of the
        // results.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Idle Kitchen bench");
        try
        {
            // Zero lifts the frame cap; with a cap, EndDrawing would wait out the rest of each
            // frame and the wait would count as drawing time.
            Raylib.SetTargetFPS(0);
            Console.WriteLine($"(window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames each; ms median/p90 of the whole frame, the game's tick and the drawing;");
            Console.WriteLine(" 3D prep: choosing and laying out the 3D instances; B: bytes the drawing allocates; cpu: processor ms a frame over all threads, the GL's workers included)");
            EmptyFrame(frames);
            // The block disposes this session before the busy one opens, so the two never run side
            // by side.
            using (var fries = Open(Path.Combine(root, "fries"), store: []))
            {
                Warm(fries, 5);
                Measure("fries line at start", fries, frames);
            }
            using (var busy = Open(Path.Combine(root, "busy"), BusyStore))
            {
                // The crowd grows by one onlooker a second up to its cap.
                while (busy.Kitchen.Crowd.AudianceCrowd.Count < 100 && busy.Scene.Time.TimeAsDouble < 180)
                {
                    // Ticks only, with no drawing. The loop also stops at 180 simulated seconds if
                    // the crowd stays under 100, which is why the printed title takes the actual
                    // count.
                    busy.Frame(Frame);
                }
                // Warm expects an absolute scene time, so two more seconds means adding 2 to the
                // current time, about 120 ticks.
                Warm(busy, busy.Scene.Time.TimeAsDouble + 2);
                Measure($"busy line (8 top-level machines, crowd of {busy.Kitchen.Crowd.AudianceCrowd.Count})", busy, frames);
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Prepares the data folder, then opens a session on it with a fixed seed. The keys are flushed
    /// to disk before Session.Open, since the session is given only the folder and not this store
    /// object. An empty array writes no preference file.
    /// </summary>
    private static Session Open(string dir, (string Key, int Value)[] store)
    {
        Directory.CreateDirectory(dir);
        if (store.Length > 0)
        {
            var prefs = new FilePreferenceStore(Path.Combine(dir, "prefs.json"), new GameLog());
            foreach (var (key, value) in store)
            {
                prefs.SetInt(key, value);
            }
            prefs.Flush();
        }
        return Session.Open(Options.Parse(["--data-dir", dir, "--seed", "1"]));
    }

    /// <summary>
    /// Advances to the absolute scene time without drawing; does nothing if that time has already
    /// passed.
    /// </summary>
    private static void Warm(Session session, double until)
    {
        while (session.Scene.Time.TimeAsDouble < until)
        {
            session.Frame(Frame);
        }
    }

    /// <summary>A scene with nothing in it but an empty canvas: the cost of the window itself.</summary>
    private static void EmptyFrame(int frames)
    {
        var scene = new Scene(new HostServices { Log = new GameLog { Keep = false } });
        var canvas = scene.Create("Canvas").AddComponent(new Canvas { Width = 540, Height = 960 });
        scene.Begin();
        using var drawer = new FrameDrawer(canvas);
        var sample = new Sample(frames);
        // Twenty extra frames run first: with 300 asked for, indexes 0 to 19 are left out of the
        // timings and 20 to 319 give 300 timed frames.
        for (int i = 0; i < frames + 20; i++)
        {
            if (i == 20)
            {
                sample.Start();
            }
            long t0 = Stopwatch.GetTimestamp();
            scene.Tick(Frame);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Draw(drawer, scene);
            sample.Allocated(GC.GetAllocatedBytesForCurrentThread() - bytes);
            long t2 = Stopwatch.GetTimestamp();
            if (i >= 20)
            {
                sample.Add(t0, t1, t2, drawer.SceneDrawCalls, drawer.SceneRenderersDrawn, drawer.ScenePrepareSeconds);
            }
        }
        sample.Print("empty frame");
    }

    /// <summary>
    /// Carries on from the state the session was warmed to, and the game keeps advancing while it
    /// is measured.
    /// </summary>
    private static void Measure(string what, Session session, int frames)
    {
        using var drawer = new FrameDrawer(session.Kitchen.Canvas);
        var sample = new Sample(frames);
        // The first frames upload meshes and build caches; they are not part of a steady frame.
        for (int i = 0; i < frames + 20; i++)
        {
            if (i == 20)
            {
                sample.Start();
            }
            long t0 = Stopwatch.GetTimestamp();
            session.Frame(Frame);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Draw(drawer, session.Scene);
            sample.Allocated(GC.GetAllocatedBytesForCurrentThread() - bytes);
            long t2 = Stopwatch.GetTimestamp();
            if (i >= 20)
            {
                sample.Add(t0, t1, t2, drawer.SceneDrawCalls, drawer.SceneRenderersDrawn, drawer.ScenePrepareSeconds);
            }
        }
        sample.Print(what);
    }

    /// <summary>
    /// Both loops draw through here, so the baseline and the game pay the same window costs,
    /// including the buffer swap in EndDrawing. The 540 by 960 picture is fitted to the current
    /// window size.
    /// </summary>
    private static void Draw(FrameDrawer drawer, Scene scene)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        drawer.Show(scene, WindowFront.Whole(WindowFront.Letterbox(width, height, 540, 960).Rect), width, height);
        Raylib.EndDrawing();
    }

    private sealed class Sample(int capacity)
    {
        private readonly List<double> frame = new(capacity);
        private readonly List<double> sim = new(capacity);
        private readonly List<double> draw = new(capacity);
        private readonly List<double> calls = new(capacity);
        private readonly List<double> drawn = new(capacity);
        private readonly List<double> prepare = new(capacity);
        private readonly List<double> bytes = new(capacity);
        private TimeSpan cpuAtStart;

        public void Allocated(long drawBytes) => bytes.Add(drawBytes);

        /// <summary>From here on the process's processor time counts: our thread and the GL's worker threads.</summary>
        public void Start() => cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;

        /// <summary>
        /// The three timestamps split a frame: t0 to t1 is the tick, t1 to t2 the drawing, t0 to t2
        /// the whole. Preparation time arrives in seconds and is stored in milliseconds.
        /// </summary>
        public void Add(long t0, long t1, long t2, int drawCalls, int renderers, double prepareSeconds)
        {
            prepare.Add(prepareSeconds * 1000);
            frame.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
            sim.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            draw.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            calls.Add(drawCalls);
            drawn.Add(renderers);
        }

        public void Print(string what)
        {
            // Processor time since Start, spread over the timed frames: 3 s over 300 frames gives
            // 10 ms. It can exceed the frame time when several threads work at once. Call Print
            // straight after the loop, or later work is counted too.
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / frame.Count;
            var (fm, f90) = Stats(frame);
            var (sm, s90) = Stats(sim);
            var (dm, d90) = Stats(draw);
            var (cm, _) = Stats(calls);
            var (rm, _) = Stats(drawn);
            var (pm, _) = Stats(prepare);
            var (bm, _) = Stats(bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{what,-52} frame median {fm,6:0.00} ms p90 {f90,6:0.00} ({1000 / fm,5:0} FPS) | game {sm,5:0.00}/{s90,5:0.00} | draw {dm,5:0.00}/{d90,5:0.00} (3D prep {pm:0.00}, {bm:0} B) | cpu {cpu,5:0.0} | 3D draw calls {cm,4:0}, renderers {rm,4:0}"));
        }

        /// <summary>
        /// Sorts a copy and picks by index without interpolating: 300 values give indexes 150 and
        /// 270, and an even count takes the upper of the two middle values. Each series is sorted
        /// separately, so the game and draw medians need not add up to the frame median.
        /// </summary>
        private static (double Median, double P90) Stats(List<double> values)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return (sorted[sorted.Length / 2], sorted[sorted.Length * 9 / 10]);
        }
    }
}
