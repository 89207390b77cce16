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
        var clock = new FakeDeviceClock();
        var store = StorePresets.OpenKitchen(clock.LocalTicks, machines, level);
        var scene = new Scene(new HostServices { Log = new GameLog { Keep = false }, Store = store, DeviceClock = clock, Random = new GameRandom(1) });
        var k = Kitchen.Build(scene);
        scene.Begin();
        var last = new int[3, 3];
        var sw = Stopwatch.StartNew();
        Console.WriteLine("   t  | fries rel/sold/cash | donuts rel/sold/cash | chicken rel/sold/cash | objects bodies | pile-sunk | wall s");
        for (int t = every; t <= seconds; t += every)
        {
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
                int cash = (int)k.CustomerManagers[line].CashEarned;
                row += string.Create(CultureInfo.InvariantCulture, $" {rel - last[line, 0],5} {sold - last[line, 1],5} {cash - last[line, 2],7} |");
                last[line, 0] = rel;
                last[line, 1] = sold;
                last[line, 2] = cash;
                sunk += k.Roads[line].PileLimit.Removed;
            }
            row += string.Create(CultureInfo.InvariantCulture, $" {scene.ObjectCount,7} {scene.Physics.BodyCount,6} | {sunk,6} | {sw.Elapsed.TotalSeconds,6:0.0}");
            Console.WriteLine(row);
        }
        return 0;
    }

    private static int Arg(string[] args, int i, int fallback) =>
        args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
}
