using System.Globalization;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Bench;

/// <summary>
/// A new game played by a buy-everything script: every few seconds it goes to each open line in
/// turn (by its arrow buttons, as a player would) and presses add machine, merge, level-up, price
/// up and the line's 2x boost, noting each purchase. At the end, for each line from the moment it
/// opened: how long its first purchase took, the longest wait between purchases in its first five
/// minutes, and what it earned.
/// dotnet run -c Release --project bench -- buy [SECONDS] [EVERY] [SEED]
/// </summary>
internal static class BuyEverything
{
    private static readonly string[] Buttons = ["AddMachineButton", "MergeButton", "LevelUpButton", "PriceUpButton"];

    /// <summary>Seconds of a line's life its report looks at: the early game, and the whole of it.</summary>
    public const int EarlySeconds = 300;

    public const int ReportSeconds = 900;

    public static int Run(string[] args)
    {
        int seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        float every = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 3f;
        int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 4;
        var play = Play(seconds, every, seed);
        foreach (var line in play.Timeline)
        {
            Console.WriteLine(line);
        }
        foreach (var line in play.Report())
        {
            Console.WriteLine(line);
        }
        return 0;
    }

    /// <summary>What one line did from its opening.</summary>
    public sealed class LineLog
    {
        /// <summary>Real seconds into the game when the line opened; -1 while it has not.</summary>
        public double OpenedAt = -1;

        /// <summary>Real seconds of each purchase.</summary>
        public readonly List<double> Purchases = [];

        /// <summary>Cash the line's customers paid, sampled each minute after the opening.</summary>
        public readonly List<long> EarnedByMinute = [];
    }

    public sealed class Result
    {
        public readonly List<string> Timeline = [];
        public readonly LineLog[] Lines = [new(), new(), new()];

        /// <summary>Per line: the opening, the first purchase, the longest early wait, purchases and earnings.</summary>
        public IEnumerable<string> Report()
        {
            yield return "line     opened  first buy  longest wait (first 5 min)  purchases 5/15 min  earned in 5/15 min  earned per minute at 1/5/10/15 min";
            for (int line = 0; line < Lines.Length; line++)
            {
                var l = Lines[line];
                string name = KitchenTuning.LineTitles[line].ToLowerInvariant();
                if (l.OpenedAt < 0)
                {
                    yield return $"{name,-8} not open";
                    continue;
                }
                var (first, longest, early, all) = Waits(l);
                string rates = string.Join(" / ", new[] { 1, 5, 10, 15 }.Select(m => RateAt(l, m)));
                string earned = EarnedBy(l, 5) + " / " + EarnedBy(l, 15);
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"{name,-8} {Clock(l.OpenedAt),6}  {(first < 0 ? "none" : $"+{first:0.0} s"),9}  {longest,10:0.0} s                   {early,3} / {all,3}         {earned,-18}  {rates}");
            }
        }

        /// <summary>Seconds from the opening to the first purchase, the longest gap in the early game, and the counts.</summary>
        public static (double First, double Longest, int Early, int All) Waits(LineLog l)
        {
            double early = l.OpenedAt + EarlySeconds;
            double previous = l.OpenedAt;
            double longest = 0;
            int earlyCount = 0;
            int all = 0;
            foreach (double t in l.Purchases)
            {
                if (t > l.OpenedAt + ReportSeconds)
                {
                    break;
                }
                all++;
                if (t <= early)
                {
                    earlyCount++;
                    longest = Math.Max(longest, t - previous);
                    previous = t;
                }
            }
            // The wait that runs on past the last early purchase counts too.
            longest = Math.Max(longest, Math.Min(early, l.Purchases.Count > earlyCount ? l.Purchases[earlyCount] : early) - previous);
            double first = l.Purchases.Count > 0 ? l.Purchases[0] - l.OpenedAt : -1;
            return (first, longest, earlyCount, all);
        }

        private static string RateAt(LineLog l, int minute)
        {
            if (l.EarnedByMinute.Count <= minute)
            {
                return "-";
            }
            return (l.EarnedByMinute[minute] - l.EarnedByMinute[minute - 1]).ToString(CultureInfo.InvariantCulture);
        }

        private static string EarnedBy(LineLog l, int minute) =>
            l.EarnedByMinute.Count <= minute ? "-" : (l.EarnedByMinute[minute] - l.EarnedByMinute[0]).ToString(CultureInfo.InvariantCulture);

        private static string Clock(double t) => string.Create(CultureInfo.InvariantCulture, $"{(int)(t / 60)}:{(int)(t % 60):00}");
    }

    /// <summary>Runs a fresh game with the script.</summary>
    public static Result Play(int seconds, float every, int seed)
    {
        var clock = new FakeDeviceClock();
        var store = new MemoryPreferenceStore();
        var input = new InputState();
        var scene = new Scene(new HostServices { Log = new GameLog { Keep = false }, Store = store, DeviceClock = clock, Random = new GameRandom(seed), Input = input });
        GameSlots.Clear();
        var k = Kitchen.Build(scene);
        scene.Begin();
        var result = new Result();
        var log = result.Timeline;
        int purchases = 0;
        double next = every;
        double firstPay = -1;
        int minute = 1;
        void Tick()
        {
            scene.Tick(1f / 60f);
            clock.Advance(TimeSpan.FromSeconds(1f / 60f));
            double now = scene.Time.UnscaledTime;
            if (firstPay < 0 && k.CustomerManagers[0].CashEarned > 0)
            {
                firstPay = now;
                log.Add(string.Create(CultureInfo.InvariantCulture, $"{now,6:0.0} s  first payment ({scene.Time.TimeAsDouble:0.0} game s)"));
            }
            for (int line = 0; line < ProductLines.Count; line++)
            {
                var l = result.Lines[line];
                if (l.OpenedAt < 0 && IsOpen(k, line))
                {
                    l.OpenedAt = now;
                    l.EarnedByMinute.Add(k.CustomerManagers[line].CashEarned);
                    log.Add(string.Create(CultureInfo.InvariantCulture, $"{now,6:0.0} s  {KitchenTuning.LineTitles[line]} opens"));
                }
                else if (l.OpenedAt >= 0 && now >= l.OpenedAt + (l.EarnedByMinute.Count * 60))
                {
                    l.EarnedByMinute.Add(k.CustomerManagers[line].CashEarned);
                }
            }
        }
        void Press(string name)
        {
            // A button that has just pulsed (on any line: the strip is shared) ignores presses
            // for a moment; a player would wait for it, and so does the script.
            var button = scene.Find(name)!.Require<Button>();
            for (int wait = 0; wait < 60 && !button.Enabled; wait++)
            {
                Tick();
            }
            var at = button.Owner.Require<UiRect>().Center;
            input.SetPointer(at, true);
            Tick();
            input.SetPointer(at, false);
            Tick();
        }
        while (scene.Time.UnscaledTime < seconds)
        {
            Tick();
            if (scene.Time.UnscaledTime < next)
            {
                continue;
            }
            next += every;
            for (int line = 0; line < ProductLines.Count; line++)
            {
                if (!IsOpen(k, line))
                {
                    continue;
                }
                // To the line by its arrows; a tutorial's panel may take a press first.
                for (int tries = 0; tries < 4 && CameraMovement.LineOnView != line; tries++)
                {
                    Press(CameraMovement.LineOnView < line ? "RightButton" : "LeftButton");
                }
                if (CameraMovement.LineOnView != line)
                {
                    continue;
                }
                foreach (var name in Buttons.Append("BoostButton" + ProductLines.All[line]))
                {
                    var button = scene.Find(name);
                    if (button == null || !button.ActiveInHierarchy)
                    {
                        continue;
                    }
                    int wallet = k.CoinsManager.Wallet(line);
                    int levels = Levels(k, line);
                    Press(name);
                    // A merge pays when its machines have flown together.
                    for (int wait = 0; wait < 120 && MergingMachinesManager.instance?.IsMerging(line) == true; wait++)
                    {
                        Tick();
                    }
                    int levelsAfter = Levels(k, line);
                    if (k.CoinsManager.Wallet(line) < wallet || levelsAfter != levels)
                    {
                        purchases++;
                        result.Lines[line].Purchases.Add(scene.Time.UnscaledTime);
                        log.Add(string.Create(CultureInfo.InvariantCulture,
                            $"{scene.Time.UnscaledTime,6:0.0} s  {KitchenTuning.LineTitles[line],-7} {name,-18} wallet {wallet,7} -> {k.CoinsManager.Wallet(line),7}  machines {k.EconomyManager.Roots(line).Count(r => r.ActiveSelf)} levels {levelsAfter} price {store.GetInt(ProductLines.PriceKeys[line])}"));
                    }
                }
            }
            if (scene.Time.UnscaledTime >= minute * 60)
            {
                log.Add(string.Create(CultureInfo.InvariantCulture,
                    $"--- {minute} min: {purchases} purchases, earned {k.CustomerManagers[0].CashEarned} / {k.CustomerManagers[1].CashEarned} / {k.CustomerManagers[2].CashEarned}, wallets {k.CoinsManager.Wallet(0)} / {k.CoinsManager.Wallet(1)} / {k.CoinsManager.Wallet(2)}"));
                minute++;
            }
        }
        return result;
    }

    private static bool IsOpen(Kitchen k, int line)
    {
        var gm = k.GameManager;
        return line switch
        {
            0 => true,
            1 => gm.DonutsConstructionManager?.isDonutConstructionUnlocked ?? true,
            _ => gm.ChickenConstructionManager?.isChickenConstructionUnlocked ?? true,
        };
    }

    private static int Levels(Kitchen k, int line)
    {
        int levels = 0;
        for (int n = 0; n < KitchenTuning.SlotsPerLine; n++)
        {
            levels += k.EconomyManager.Level(KitchenTuning.SlotNumber(line, n));
        }
        return levels;
    }
}
