/*
 * Plays one scripted session to obtain a sound recording and a sound store, then bends copies of
 * these and of the script into three sets of cases. Run writes each case into a folder of its own
 * with the arguments that will load it, drawing from one random generator before a single case is
 * started. The list then goes to Child on several threads, which starts the program once for a
 * case and brings back its exit code, time, memory and output. Run sorts the results by kind and
 * number, prints them and turns broken rules into its own exit code. The mutators share nothing
 * but that generator, so the order of their draws is what ties a seed to its cases.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace IdleKitchen.Bench;

/// <summary>
/// Hostile inputs for the program, each run in a process of its own: mutated recordings
/// (--replay), stores (a headless run on a data folder holding it) and scripts (--script).
/// dotnet run -c Release --project bench -- fuzz [CASES] [JOBS] [SEED]
/// Prints, for each kind, the exit codes met, the longest run and the most memory a run took,
/// and every case that broke a rule: an exit code other than 0, 1 or 2 (3 where a save failed),
/// a run over 60 s, a line of output over 500 characters. The cases are kept under
/// /tmp/idle-kitchen-fuzz for a look; the same seed makes the same cases.
/// </summary>
internal static class Fuzz
{
    /// <summary>
    /// It serves twice: the seed session plays it as it stands, and MutateScript inserts lines
    /// among its 14. The last time is 14, inside the 20 seconds of the seed session, so each line
    /// has its turn there.
    /// </summary>
    private const string Script = """
        1 press AddMachineButton
        1.5 press AddMachineButton
        2 press AddMachineButton
        3 press MergeButton
        4 press LevelUpButton
        5 press PriceUpButton
        6 tap 270 600
        7 key space
        8 press BoostButtonFries
        9 press RightButton
        11 press LeftButton
        12 key tab
        13 key tab
        14 key m
        """;

    /// <summary>
    /// MutateStore draws from these names for its added entries. A name that the seed store already
    /// holds, such as CoinsForFries, can so appear twice in one file.
    /// </summary>
    private static readonly string[] Keys =
    [
        "CoinsForFries", "CoinsForDonut", "CoinsForChicken", "UpdateMachineTo1", "UpdateMachineTo9", "UpdateMachineTo24",
        "cpAdd_Fries", "cpMerge_Fries", "SpeedUpBoost", "currentChipsPricingStatus", "currentAddedMachinePricingStatusFries",
        "PlayerType", "TapTutorial", "LastTimeClickedsDonuts", "LastTimeClickedsChicken", "SoundMuted", "startingCashFries",
    ];

    /// <summary>
    /// Returns 1 when the seed session fails or a case breaks a rule, otherwise 0, so a calling
    /// script can rely on the exit code alone.
    /// </summary>
    public static int Run(string[] args)
    {
        // The word that chose this bench is args[0], so the parameters start at 1. The count is
        // for each kind: 200 makes 600 runs.
        int cases = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        int jobs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 4;
        int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 29;
        string program = Path.Combine(AppContext.BaseDirectory, "IdleKitchen.dll");
        string root = Path.Combine(Path.GetTempPath(), "idle-kitchen-fuzz");
        if (Directory.Exists(root))
        {
            // The folder has to be empty: File.Copy below throws when its target exists, and old
            // cases would mix with the new. Anything worth keeping from an earlier run must be
            // moved away first.
            Directory.Delete(root, recursive: true);
        }
        Directory.CreateDirectory(root);

        // The seeds: a scripted session with its recording, the store it left, the script.
        string seedDir = Directory.CreateDirectory(Path.Combine(root, "seed")).FullName;
        string scriptFile = Path.Combine(seedDir, "play.txt");
        File.WriteAllText(scriptFile, Script);
        string played = Directory.CreateDirectory(Path.Combine(seedDir, "data")).FullName;
        // The store is in place before the session starts and is read back after it, so what gets
        // mutated is a file the program wrote itself.
        File.WriteAllText(Path.Combine(played, "prefs.json"), """{"CoinsForFries": 100000, "TapTutorial": 1, "LastTimeClickedsDonuts": "639028222000000000"}""");
        // The session's seed is fixed at 3. The bench's own SEED steers only the mutations, not
        // the recording they start from.
        var made = Child(program, ["--headless", "--seconds", "20", "--seed", "3", "--script", scriptFile, "--data-dir", played, "--record", Path.Combine(seedDir, "seed.ikrec")], seedDir);
        if (made.Code != 0)
        {
            Console.Error.WriteLine("the seed session failed: " + made.Err);
            return 1;
        }
        string[] recording = File.ReadAllLines(Path.Combine(seedDir, "seed.ikrec"));
        string store = File.ReadAllText(Path.Combine(played, "prefs.json"));
        Console.WriteLine($"seeds: a recording of {recording.Length} lines, a store of {store.Length} bytes, a script of {Script.Split('\n').Length} lines");

        // One generator runs through the three loops in order, so each draw shifts what follows
        // it. With CASES at 100 instead of 200 the first 100 recordings stay the same, but the
        // stores and scripts differ. An added draw in a mutator has the same effect.
        var rng = new Random(seed);
        var work = new List<(string Kind, int N, string Dir, string[] Args)>();
        for (int i = 0; i < cases; i++)
        {
            string d = Directory.CreateDirectory(Path.Combine(root, "recordings", i.ToString("000", CultureInfo.InvariantCulture))).FullName;
            File.WriteAllBytes(Path.Combine(d, "case.ikrec"), MutateRecording(rng, recording));
            work.Add(("recordings", i, d, ["--replay", Path.Combine(d, "case.ikrec")]));
        }
        for (int i = 0; i < cases; i++)
        {
            string d = Directory.CreateDirectory(Path.Combine(root, "stores", i.ToString("000", CultureInfo.InvariantCulture))).FullName;
            string data = Directory.CreateDirectory(Path.Combine(d, "data")).FullName;
            File.WriteAllBytes(Path.Combine(data, "prefs.json"), MutateStore(rng, store));
            // The child works on the folder that holds prefs.json and may save over it. The copy
            // keeps the input as it was handed in.
            File.Copy(Path.Combine(data, "prefs.json"), Path.Combine(d, "case.json"));
            work.Add(("stores", i, d, ["--headless", "--seconds", "20", "--seed", "5", "--data-dir", data]));
        }
        for (int i = 0; i < cases; i++)
        {
            string d = Directory.CreateDirectory(Path.Combine(root, "scripts", i.ToString("000", CultureInfo.InvariantCulture))).FullName;
            File.WriteAllBytes(Path.Combine(d, "case.txt"), MutateScript(rng));
            // The data folder is named but not created here, so a script case starts without a
            // store.
            work.Add(("scripts", i, d, ["--headless", "--seconds", "20", "--seed", "5", "--data-dir", Path.Combine(d, "data"), "--script", Path.Combine(d, "case.txt")]));
        }

        // Children finish in any order on several threads, hence a concurrent bag here and the
        // sort by number below.
        var results = new ConcurrentBag<(string Kind, int N, Result R)>();
        var clock = Stopwatch.StartNew();
        // A case's files, its output and its temporary folder lie under w.Dir, so runs side by
        // side do not write over each other.
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, w => results.Add((w.Kind, w.N, Child(program, w.Args, w.Dir))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{work.Count} runs in {clock.Elapsed.TotalSeconds:0} s, {jobs} at a time"));

        int broken = 0;
        foreach (var kind in new[] { "recordings", "stores", "scripts" })
        {
            var mine = results.Where(r => r.Kind == kind).OrderBy(r => r.N).ToList();
            var codes = mine.GroupBy(r => r.R.Code).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}");
            // MaxBy throws on an empty list of tuples, so the report needs at least one case of
            // each kind.
            var slowest = mine.MaxBy(r => r.R.Seconds);
            var biggest = mine.MaxBy(r => r.R.PeakKb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kind,-10} {mine.Count} cases; exit codes {string.Join(", ", codes)}; longest {slowest.R.Seconds:0.0} s (#{slowest.N}); median {Median(mine.Select(r => r.R.Seconds)):0.00} s; peak memory {biggest.R.PeakKb / 1024.0:0} MB (#{biggest.N}), median {Median(mine.Select(r => (double)r.R.PeakKb)) / 1024:0} MB; longest line {mine.Max(r => r.R.LongestLine)} characters"));
            foreach (var (_, n, r) in mine)
            {
                // Exit code 3 passes only together with the message about the failed save. A child
                // ended by a signal comes back as 128 plus the signal's number, for example 134
                // for signal 6, and counts as broken.
                bool codeOk = r.Code is 0 or 1 or 2 || (r.Code == 3 && r.Err.Contains("could not save the game at exit", StringComparison.Ordinal));
                // The limit of 60 s lies below the 90 s at which Child kills a run. A case that
                // takes 75 s therefore ends by itself and is reported with its real time and exit
                // code.
                if (!codeOk || r.Seconds > 60 || r.LongestLine > IdleKitchen.Host.Brief.LineLimit || r.TimedOut)
                {
                    broken++;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  BROKEN {kind} #{n}: exit {r.Code}, {r.Seconds:0.0} s, line {r.LongestLine}: {FirstLine(r.Err)}"));
                }
            }
        }
        Console.WriteLine(broken == 0 ? "every case kept the rules" : $"{broken} cases broke a rule");
        return broken == 0 ? 0 : 1;
    }

    /// <summary>
    /// For an even count it takes the upper of the two middle values: 1, 2, 3, 4 gives index 2,
    /// which is 3. An empty list gives 0.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    private static string FirstLine(string text)
    {
        string line = text.Split('\n')[0];
        return line.Length > 200 ? line[..200] : line;
    }

    /// <summary>
    /// PeakKb is 0 and Seconds is 90 when no timing could be read. Err is the error output after
    /// GNU time's own lines are taken out.
    /// </summary>
    private sealed record Result(int Code, double Seconds, long PeakKb, int LongestLine, bool TimedOut, string Err);

    /// <summary>Runs the program under GNU time (for the peak memory), stopped after 90 s.</summary>
    private static Result Child(string program, string[] args, string dir)
    {
        // The figures go to a file by way of -o, so they do not mix with the error output that is
        // measured and searched later.
        string timing = Path.Combine(dir, "time.txt");
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        foreach (string a in (string[])["-f", "%M %e", "-o", timing, "dotnet", program, .. args])
        {
            psi.ArgumentList.Add(a);
        }
        // .NET takes its temporary folder from TMPDIR on Unix, so what the child puts there stays
        // with its case.
        psi.Environment["TMPDIR"] = dir;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. If they were read only after the wait, a
        // child with much output would block on a full pipe and look like a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool done = p.WaitForExit(90_000);
        if (!done)
        {
            // The process started here is time, and the program is its child. Killing time alone
            // would leave the program running with the pipes open, and the reads below would not
            // finish.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        string o = stdout.Result, e = stderr.Result;
        File.WriteAllText(Path.Combine(dir, "out.txt"), o);
        File.WriteAllText(Path.Combine(dir, "err.txt"), e);
        long kb = 0;
        double seconds = 90;
        // The last line that is not empty should be the pair asked for with %M %e: "123456 4.21"
        // gives 123456 KB and 4.21 s. A line that does not split into exactly two parts leaves the
        // defaults standing.
        if (File.Exists(timing) && File.ReadAllLines(timing).LastOrDefault(l => l.Length > 0) is { } t && t.Split(' ') is [var m, var s])
        {
            kb = long.Parse(m, CultureInfo.InvariantCulture);
            seconds = double.Parse(s, CultureInfo.InvariantCulture);
        }
        // GNU time reports a child killed by a signal in its own words, on stderr: the code is the shell's.
        int code = p.ExitCode;
        if (e.Contains("Command terminated by signal", StringComparison.Ordinal) || e.Contains("Command exited with non-zero status", StringComparison.Ordinal))
        {
            // Done before the longest line is measured, so that GNU time's messages do not count
            // as the program's. The err.txt written above still holds them.
            e = string.Join('\n', e.Split('\n').Where(l => !l.StartsWith("Command ", StringComparison.Ordinal)));
        }
        int longest = o.Split('\n').Concat(e.Split('\n')).Max(l => l.Length);
        return new Result(code, seconds, kb, longest, !done, e);
    }

    private static byte[] MutateRecording(Random rng, string[] lines)
    {
        var l = new List<string>(lines);
        int times = 1 + rng.Next(3);
        for (int t = 0; t < times; t++)
        {
            int at = rng.Next(l.Count);
            switch (rng.Next(16))
            {
                case 0:
                    l.RemoveAt(at);
                    break;
                case 1:
                    l.Insert(at, l[rng.Next(l.Count)]);
                    break;
                case 2:
                    (l[at], l[rng.Next(l.Count)]) = (l[rng.Next(l.Count)], l[at]);
                    break;
                case 3:
                    l.Insert(at, Garbage(rng, rng.Next(200)));
                    break;
                case 4:
                    l[at] = NumberSwap(rng, l[at]);
                    break;
                case 5:
                    // The header's store gains one value of about 0.1, 1.1 or 9 million
                    // characters, while the JSON around it stays well formed.
                    l[0] = l[0].Replace("\"store\":{", "\"store\":{\"Huge\":\"" + new string('x', rng.Next(3) switch { 0 => 100_000, 1 => 1_100_000, _ => 9_000_000 }) + "\",", StringComparison.Ordinal);
                    break;
                case 6:
                    l[0] = l[0].Replace("\"format\":1", "\"format\":" + Pick(rng, "0", "2", "-1", "\"1\"", "1.5", "99999999999"), StringComparison.Ordinal);
                    break;
                case 7:
                    l[0] = l[0].Replace("\"version\":\"", "\"version\":\"" + new string('v', rng.Next(5000)), StringComparison.Ordinal);
                    break;
                case 8:
                    // The number is 100,000 digits long, far beyond the range of a double, though
                    // it is still valid JSON.
                    l.Insert(at, "{\"f\":" + at + ",\"dt\":" + new string('9', 100_000) + "}");
                    break;
                case 9:
                    // The replacement keeps the form of 16 hex digits, so the value is wrong and
                    // not the syntax. A line without an h stays as it is.
                    l[at] = System.Text.RegularExpressions.Regex.Replace(l[at], "\"h\":\"[0-9a-f]+\"", "\"h\":\"" + rng.NextInt64().ToString("x16", CultureInfo.InvariantCulture) + "\"");
                    break;
                case 10:
                    // The choice r","r closes its string and opens another, so the list becomes
                    // ["r","r"]: a repeated key in valid JSON.
                    l[at] = l[at].Replace("\"dt\":", "\"k\":[\"" + Pick(rng, "space", "zzz", "", "r\",\"r", "\\u0000") + "\"],\"dt\":", StringComparison.Ordinal);
                    break;
                case 11:
                    // The lists have too few or too many numbers, text in place of numbers, or
                    // 1e39, which is beyond the largest float.
                    l[at] = l[at].Replace("\"dt\":", "\"p\":[" + Pick(rng, "1e39,0,1", "\"NaN\",\"Infinity\",3", "270,600,9", "270,600", "-5,-5,2", "1,2,3,4") + "],\"dt\":", StringComparison.Ordinal);
                    break;
                case 12:
                    l[at] = System.Text.RegularExpressions.Regex.Replace(l[at], "\"c\":-?\\d+", "\"c\":" + Pick(rng, "9223372036854775807", "-9223372036854775808", "1e30", "\"x\""));
                    break;
                case 13:
                    // The last remaining line is kept, because the next round needs a line to
                    // pick.
                    if (l.Count > 1)
                    {
                        l.RemoveAt(l.Count - 1);
                    }
                    break;
                case 14:
                    // Quotes are taken out so that the garbage does not end its string early.
                    // Backslashes and control characters stay in and can still make the line
                    // invalid JSON.
                    l[at] = l[at].Replace("\"dt\":", "\"crash\":\"" + Garbage(rng, rng.Next(1000)).Replace("\"", "", StringComparison.Ordinal) + "\",\"dt\":", StringComparison.Ordinal);
                    break;
                default:
                    // Damage to bytes ends the case at once: later rounds work on lines and would
                    // not see it.
                    return Flip(rng, Encoding.UTF8.GetBytes(string.Join('\n', l) + "\n"));
            }
        }
        var bytes = Encoding.UTF8.GetBytes(string.Join('\n', l) + "\n");
        // One recording in eight is cut at a random byte, which can leave it empty, in the middle
        // of a line or inside a character.
        return rng.Next(8) == 0 ? bytes[..rng.Next(bytes.Length)] : bytes;
    }

    /// <summary>
    /// One case in five is the raw file with bytes changed or its end cut off. The others are
    /// rebuilt from its entries with one to four hostile ones added. As a quarter of those are then
    /// replaced by a tiny document, the added entries reach the program in about 60% of cases (4/5
    /// × 3/4).
    /// </summary>
    private static byte[] MutateStore(Random rng, string store)
    {
        if (rng.Next(5) == 0)
        {
            var bytes = Encoding.UTF8.GetBytes(store);
            return rng.Next(2) == 0 ? Flip(rng, bytes) : bytes[..rng.Next(bytes.Length)];
        }
        var entries = new List<string>();
        foreach (string line in store.Split('\n'))
        {
            // This counts on one entry to a line. A line such as "CoinsForFries": 5, loses its
            // comma, since the Join below puts commas back, and the lines with only a brace drop
            // out.
            string t = line.Trim().TrimEnd(',');
            if (t.StartsWith('"'))
            {
                entries.Add(t);
            }
        }
        int times = 1 + rng.Next(4);
        for (int i = 0; i < times; i++)
        {
            string key = Keys[rng.Next(Keys.Length)];
            string value = rng.Next(14) switch
            {
                0 => "-1",
                1 => "2147483647",
                2 => "99999999999",
                3 => "1.5",
                4 => "\"" + Pick(rng, "abc", "-5", "18446744073709551615", "", " 5", "+5", "1e5", "3155378976000000000") + "\"",
                5 => "null",
                6 => "true",
                7 => "[1, 2]",
                8 => "{\"a\": 1}",
                9 => "\"" + new string('z', rng.Next(3) switch { 0 => 1000, 1 => 500_000, _ => 1_100_000 }) + "\"",
                10 => new string('[', 5000) + new string(']', 5000),
                11 => "4",
                12 => "\"\\u0000\\n\\u001b[31m\"",
                _ => rng.Next(-1000, 100_000).ToString(CultureInfo.InvariantCulture),
            };
            // One key in ten becomes a run of up to 99,999 letters, or an empty name when the draw
            // is 0.
            if (rng.Next(10) == 0)
            {
                key = new string('k', rng.Next(100_000));
            }
            entries.Add($"\"{key}\": {value}");
        }
        string text = "{\n  " + string.Join(",\n  ", entries) + "\n}\n";
        return rng.Next(4) switch
        {
            0 => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)],
            1 => Encoding.UTF8.GetBytes(Pick(rng, "[1]", "5", "\"x\"", "", "   ", "{}", "{\"a\":1,\"a\":\"b\"}")),
            _ => Encoding.UTF8.GetBytes(text),
        };
    }

    /// <summary>
    /// The sound script stays whole and one to four lines go in at random places, so their times
    /// are often out of order. Sound times reach 25 s while the run lasts 20, so some presses fall
    /// after its end.
    /// </summary>
    private static byte[] MutateScript(Random rng)
    {
        var lines = new List<string>(Script.Split('\n'));
        int times = 1 + rng.Next(4);
        for (int i = 0; i < times; i++)
        {
            // Most lines are sound, so that most scripts run and the hostile values reach the game.
            string time = rng.Next(10) < 7
                ? (rng.NextDouble() * 25).ToString("0.###", CultureInfo.InvariantCulture)
                : Pick(rng, "-1", "NaN", "1e308", "Infinity", "999999", "0x10", "1,5");
            // The choices for Pick are built before it chooses, so the draw for the long button
            // name happens even when another name wins. The arm with Enumerable.Repeat makes up to
            // 19,999 equal lines for one and the same second.
            string line = rng.Next(14) switch
            {
                0 or 1 or 2 => $"{time} press {Pick(rng, "AddMachineButton", "MergeButton", "LevelUpButton", "PriceUpButton", "BoostButtonFries", "RightButton", "LeftButton", "Nothing", new string('B', rng.Next(6000)), "MergeButton extra")}",
                3 or 4 => $"{time} tap {Pick(rng, "270 600", "10 10", "539.9 959.9", "0 0", "NaN 1", "541 1", "-1 5", "1e39 2", "5")}",
                5 or 6 => $"{time} key {Pick(rng, "space", "r", "m", "tab", "escape", "enter", "", "TAB")}",
                7 => $"{time} {Pick(rng, "jump", "press", "tap", "key", "\u0000")}",
                8 => Garbage(rng, rng.Next(300)),
                9 => "# " + Garbage(rng, rng.Next(300)),
                10 => new string(' ', rng.Next(5000)),
                11 => string.Join('\n', Enumerable.Repeat($"{rng.Next(20)} key space", rng.Next(20_000))),
                _ => $"{time} press AddMachineButton\r",
            };
            lines.Insert(rng.Next(lines.Count + 1), line);
        }
        var bytes = Encoding.UTF8.GetBytes(string.Join('\n', lines));
        return rng.Next(10) == 0 ? Flip(rng, bytes) : bytes;
    }

    /// <summary>
    /// Each number in the line has one chance in three of being replaced. The pattern also finds
    /// digits inside quoted text. The lambda's underscore is the match itself, not a discard.
    /// </summary>
    private static string NumberSwap(Random rng, string line) =>
        System.Text.RegularExpressions.Regex.Replace(line, "-?\\d+(\\.\\d+)?(e-?\\d+)?", _ => rng.Next(3) == 0
            ? Pick(rng, "-1", "0", "1e39", "99999999999999999999", "-0", "3.4e38", "NaN", "\"\"")
            : _.Value, System.Text.RegularExpressions.RegexOptions.None);

    /// <summary>
    /// Characters run from 1 to 0x2FE, so they include quotes, control characters and line breaks,
    /// and one garbage line can turn into several. Surrogates lie outside the range, so the text
    /// encodes to UTF-8 without loss.
    /// </summary>
    private static string Garbage(Random rng, int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            sb.Append((char)rng.Next(1, 0x2FF));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Overwrites up to ten bytes of a copy. The same place or the same value can be drawn, so
    /// fewer may really change, and an empty array comes back empty.
    /// </summary>
    private static byte[] Flip(Random rng, byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        int n = 1 + rng.Next(10);
        for (int i = 0; i < n && copy.Length > 0; i++)
        {
            copy[rng.Next(copy.Length)] = (byte)rng.Next(256);
        }
        return copy;
    }

    private static string Pick(Random rng, params string[] choices) => choices[rng.Next(choices.Length)];
}
