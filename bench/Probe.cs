/*
 * Runs a simulated kitchen headless from the command line and prints what goes on inside it.
 * Program.Main picks one of the four Run methods by args[0], so their own arguments start at
 * args[1], and what Run returns becomes the exit code. The scene is stepped in ticks of 1/60 s
 * until its game clock reaches a target, and the fake device clock is advanced by hand after each
 * tick to keep the two moving together. Probe, Where and StepStages start from BenchKitchen.Grown,
 * while Hours builds its own store, log and scene. Figures are read between ticks, never during
 * one.
 */
using System.Diagnostics;
using System.Globalization;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Bench;

/// <summary>
/// A look inside a running kitchen: per interval, what each line released, sold and earned, and
/// how many objects and bodies live. dotnet run -c Release --project bench -- probe MACHINES LEVEL SECONDS [EVERY]
/// </summary>
internal static class Probe
{
    public static int Run(string[] args)
    {
        int machines = Arg(args, 1, 8);
        int level = Arg(args, 2, 3);
        int seconds = Arg(args, 3, 600);
        int every = Arg(args, 4, 60);
        var (k, clock) = BenchKitchen.Grown(machines, level);
        var scene = k.Scene;
        // Running totals as of the previous row, by line and then released, sold, cash. The
        // kitchen's counters only give totals, so a row prints the difference; the first row
        // counts from zero.
        var last = new int[3, 3];
        var sw = Stopwatch.StartNew();
        Console.WriteLine("   t  | fries rel/sold/cash | donuts rel/sold/cash | chicken rel/sold/cash | objects bodies | pile-sunk | wall s");
        // Here t is the end of an interval in game seconds. A remainder shorter than EVERY is not
        // played: SECONDS 100 with EVERY 60 gives a single row, at 60.
        for (int t = every; t <= seconds; t += every)
        {
            // The small tolerance keeps a clock that has summed up to a hair under t from costing
            // one more tick, which would shift the interval's edge.
            while (scene.Time.TimeAsDouble + 1e-9 < t)
            {
                scene.Tick(1f / 60f);
                clock.Advance(TimeSpan.FromSeconds(1f / 60f));
            }
            var row = string.Create(CultureInfo.InvariantCulture, $"{t,5} |");
            int sunk = 0;
            for (int line = 0; line < 3; line++)
            {
                int rel = k.Packer(line).BoxesReleased;
                int sold = k.CustomerManagers[line].BoxesSold;
                // The fraction is cut from the total, not from the difference, so the loss does
                // not build up: totals of 10.6 and then 21.2 print as 10 and 11.
                int cash = (int)k.CustomerManagers[line].CashEarned;
                row += string.Create(CultureInfo.InvariantCulture, $" {rel - last[line, 0],5} {sold - last[line, 1],5} {cash - last[line, 2],7} |");
                last[line, 0] = rel;
                last[line, 1] = sold;
                last[line, 2] = cash;
                // Unlike the columns before it, this is the total since the start, summed over the
                // three lines.
                sunk += k.Roads[line].PileLimit.Removed;
            }
            row += string.Create(CultureInfo.InvariantCulture, $" {scene.ObjectCount,7} {scene.Physics.BodyCount,6} | {sunk,6} | {sw.Elapsed.TotalSeconds,6:0.0}");
            Console.WriteLine(row);
        }
        return 0;
    }

    /// <summary>
    /// The fallback stands in for a missing argument only; text that is not a whole number makes
    /// int.Parse throw.
    /// </summary>
    private static int Arg(string[] args, int i, int fallback) =>
        args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
}

/// <summary>Where the live pieces of a running kitchen are: per line, a count by tag and by stretch of the road.</summary>
internal static class Where
{
    public static int Run(string[] args)
    {
        int machines = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        int level = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        int seconds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 300;
        var (k, clock) = BenchKitchen.Grown(machines, level);
        var scene = k.Scene;
        while (scene.Time.TimeAsDouble < seconds)
        {
            scene.Tick(1f / 60f);
            clock.Advance(TimeSpan.FromSeconds(1f / 60f));
        }
        var bodies = new List<Rigidbody>();
        scene.FindAll(bodies);
        var counts = new SortedDictionary<string, int>();
        foreach (var b in bodies)
        {
            // Leaves out kinematic bodies without a tag. A tagged kinematic body is still counted,
            // and so is an untagged dynamic one.
            if (b.IsKinematic && b.Owner.Tag == Tags.Untagged)
            {
                continue;
            }
            var p = b.Transform.Position;
            int line = (int)MathF.Round(p.X / KitchenTuning.LineSpacing);
            float x = p.X - (line * KitchenTuning.LineSpacing);
            // The order of the tests matters: height comes first, so anything below 0.25 is
            // "floor" wherever it lies, and then Z is cut from the high end down. At y 0.5 and z
            // 14, an x of 0.3 is "junction" and 0.9 is "collector"; z of exactly 13.7 is already
            // "main".
            string where = p.Y < 0.25f ? "floor" : p.Z > 15.9f ? "feed" : p.Z > 13.7f ? (MathF.Abs(x) < 0.6f ? "junction" : "collector") : p.Z > 5.6f ? "main" : p.Z > -2.3f ? "rollers" : "front";
            string key = $"{line} {b.Owner.Tag,-10} {where,-9} {(b.IsKinematic ? "kin" : "dyn")}";
            // The presence of a fifth argument is enough, whatever it says. It splits these
            // stretches into cells: x 0.4, z 13.9, y 0.52 adds " x0 z14 y0.5" to the key.
            if (args.Length > 4 && where is "main" or "collector" or "junction")
            {
                key += string.Create(CultureInfo.InvariantCulture, $" x{MathF.Round(x):0} z{MathF.Round(p.Z):0} y{p.Y:0.0}");
            }
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        if (args.Length > 5 && args[5] == "dump")
        {
            foreach (var b in bodies)
            {
                var p = b.Transform.Position;
                if (b.Owner.Tag == Tags.Fries && MathF.Abs(p.X) < 1.5f && p.Z > 13 && p.Z < 15.5f)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{b.Owner.Name} {b.Owner.Parent?.Name} p=({p.X:0.00},{p.Y:0.00},{p.Z:0.00}) v=({b.Velocity.X:0.00},{b.Velocity.Y:0.00},{b.Velocity.Z:0.00})"));
                }
            }
            return 0;
        }
        foreach (var (key, n) in counts)
        {
            Console.WriteLine($"{key}  {n}");
        }
        for (int line = 0; line < 3; line++)
        {
            Console.WriteLine($"line {line}: packs waiting {k.Packer(line).WaitingPacks}, sunk {k.Roads[line].PileLimit.Removed}, queue served {k.CustomerManagers[line].CustomersServed}");
        }
        return 0;
    }
}

/// <summary>
/// Where a physics step goes, by the physics engine's own stages, and the bodies by kind.
/// dotnet run -c Release --project bench -- stages [MACHINES LEVEL]
/// </summary>
internal static class StepStages
{
    public static int Run(string[] args)
    {
        int machines = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        int level = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var (kitchen, clock) = BenchKitchen.Grown(machines, level);
        var scene = kitchen.Scene;
        // Plays 300 game seconds unmeasured, so that the sums below cover a kitchen already at
        // work; the next 60 are measured.
        while (scene.Time.TimeAsDouble < 300)
        {
            scene.Tick(1f / 60f);
            clock.Advance(TimeSpan.FromSeconds(1f / 60f));
        }
        var sums = new double[16];
        int frames = 0;
        var world = scene.Physics.Engine;
        while (scene.Time.TimeAsDouble < 360)
        {
            scene.Tick(1f / 60f);
            clock.Advance(TimeSpan.FromSeconds(1f / 60f));
            // Read after the tick, so a frame that takes several physics steps adds just the last
            // one's timings.
            var t = world.DebugTimings;
            for (int i = 0; i < t.Length && i < sums.Length; i++)
            {
                sums[i] += t[i];
            }
            frames++;
        }
        Console.WriteLine($"pair hash set {world.DynamicTree.HashSetInfo}, proxies {world.DynamicTree.Proxies.Count}, active {world.DynamicTree.Proxies.ActiveCount}, persistent {world.PersistentContactManifold}");
        var names = Enum.GetNames<Jitter2.World.Timings>();
        // Enum.GetNames sorts by value, so the name with the highest value is the one left out.
        // Name i belongs to sums[i] as long as the values run 0, 1, 2 and so on, and sums must
        // have a slot for each name printed.
        for (int i = 0; i < names.Length - 1; i++)
        {
            // Milliseconds summed over the frames become microseconds per frame: 120 ms over 3600
            // frames prints 33.3.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{names[i],-18} {sums[i] * 1000 / frames,8:0.0} us per frame (the frame's last step)"));
        }
        int dyn = 0, kin = 0, stat = 0, awake = 0;
        var kinds = new SortedDictionary<string, int>();
        foreach (var b in world.RigidBodies)
        {
            // Bodies whose Tag is not a PhysicsBody are missing from the list by kind but still
            // enter the totals below, so the kinds can add up to less.
            if (b.Tag is PhysicsBody pb)
            {
                string k = $"{b.MotionType} {pb.Owner.Name}";
                kinds[k] = kinds.GetValueOrDefault(k) + 1;
            }
            switch (b.MotionType)
            {
                case Jitter2.Dynamics.MotionType.Dynamic: dyn++; break;
                case Jitter2.Dynamics.MotionType.Kinematic: kin++; break;
                default:
                    stat++;
                    // Counts active static bodies that have a shape; one without shapes adds to
                    // stat alone.
                    awake += b.IsActive && b.Shapes.Count > 0 ? 1 : 0;
                    break;
            }
        }
        foreach (var (k, n) in kinds)
        {
            Console.WriteLine($"  {k}: {n}");
        }
        Console.WriteLine($"bodies: {dyn} dynamic, {kin} kinematic, {stat} static ({awake} of them awake); contacts {world.RawData.ActiveContacts.Length} active");
        return 0;
    }
}

/// <summary>
/// Hours of the kitchen with every line open, one line on view: per ten minutes, the boxes each
/// line released and sold, live objects and bodies. dotnet run -c Release --project bench -- hours LINE HOURS [MACHINES LEVEL]
/// </summary>
internal static class Hours
{
    public static int Run(string[] args)
    {
        int onView = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        double hours = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 8;
        int machines = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        int level = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 0;
        var clock = new FakeDeviceClock();
        var store = StorePresets.OpenKitchen(clock.LocalTicks, machines, level);
        // Stored before the scene and the kitchen are created, so the chosen line is there from
        // the first read.
        store.SetInt("PlayerType", onView);
        var log = new GameLog { Keep = false };
        int warnings = 0;
        // Prints and counts entries of any level but Debug, so the closing "warnings" figure takes
        // in all of those.
        log.AddSink(l =>
        {
            if (l.Level != LogLevel.Debug)
            {
                warnings++;
                Console.WriteLine("  " + l);
            }
        });
        // The fixed seed and the hand-driven clock keep chance and the time of day from differing
        // between runs with the same arguments.
        var scene = new Scene(new HostServices { Log = log, Store = store, DeviceClock = clock, Random = new GameRandom(7) });
        // GameSlots is static and outlives any one kitchen, so it is emptied before Build; Begin
        // follows once the kitchen is in the scene.
        GameSlots.Clear();
        var k = Kitchen.Build(scene);
        scene.Begin();
        var last = new int[3, 2];
        int stalled = 0;
        int minObjects = int.MaxValue, maxObjects = 0;
        var sw = Stopwatch.StartNew();
        // Here t is the end of a ten-minute window, and the tolerance keeps the last one if the
        // product rounds low. HOURS 8 gives 48 windows; 0.25 is 900 s and gives one.
        for (double t = 600; t <= (hours * 3600) + 1e-6; t += 600)
        {
            while (scene.Time.TimeAsDouble + 1e-9 < t)
            {
                scene.Tick(1f / 60f);
                clock.Advance(TimeSpan.FromSeconds(scene.Time.UnscaledDeltaTime));
            }
            var row = string.Create(CultureInfo.InvariantCulture, $"{t / 3600,5:0.00} h |");
            for (int line = 0; line < 3; line++)
            {
                int rel = k.Packer(line).BoxesReleased;
                int sold = k.CustomerManagers[line].BoxesSold;
                row += string.Create(CultureInfo.InvariantCulture, $" {rel - last[line, 0],4} {sold - last[line, 1],4} |");
                // Counts pairs of line and window: two lines idle in the same ten minutes add 2.
                if (rel == last[line, 0])
                {
                    stalled++;
                }
                last[line, 0] = rel;
                last[line, 1] = sold;
            }
            // The first half hour is left out of the range while the kitchen fills. A run of 0.5
            // hours or less never gets here, and the range keeps its starting values.
            if (t > 1800)
            {
                minObjects = Math.Min(minObjects, scene.ObjectCount);
                maxObjects = Math.Max(maxObjects, scene.ObjectCount);
            }
            row += string.Create(CultureInfo.InvariantCulture, $" objects {scene.ObjectCount,5} bodies {scene.Physics.BodyCount,4} | wall {sw.Elapsed.TotalSeconds,6:0}s");
            Console.WriteLine(row);
        }
        Console.WriteLine($"line {onView} on view: windows with a line that released nothing: {stalled}; objects after 30 min from {minObjects} to {maxObjects}; warnings {warnings}");
        // Exit code 0 needs a released box from all three lines in every window, so a script can
        // use the run as a check; sales, object counts and warnings do not affect it.
        return stalled == 0 ? 0 : 1;
    }
}
