/*
 * Runs the game's command line from end to end and checks what a user or a calling script would
 * see: exit code, stdout, stderr and the files left behind. Most tests go through Run, and those
 * that need another environment for the process use Cli.Spawn. A test usually prepares a data
 * folder under dir, runs a short headless session on it, then reads the store, log or analytics
 * file back. Exit codes are part of the contract: 0 for a finished run, 1 for no display, 2 for a
 * refused command line or script, 3 for a failed save at exit.
 */
using IdleKitchen.Desktop;
using IdleKitchen.Game;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, so runs started
/// here do not overlap those of another class in this collection.
/// </summary>
[Collection(WindowLibrary.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every row starts with an
    /// empty folder of its own and Dispose removes whatever the run left in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ik-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args) => Cli.Run(args);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed")]
    [InlineData("--headless")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--headless", "--seconds", "ten")]
    [InlineData("--seconds", "5")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--at", "3")]
    [InlineData("--script", "does-not-exist.txt", "--headless", "--seconds", "1")]
    [InlineData("--headless", "--seconds", "1e15")]
    [InlineData("--headless", "--seconds", "604801")]
    [InlineData("--screenshot", "x.png", "--at", "Infinity")]
    [InlineData("--window")]
    [InlineData("--pace", "fast")]
    [InlineData("--record")]
    [InlineData("--replay", "x.ikrec", "--seed", "3")]
    [InlineData("--replay", "x.ikrec", "--headless", "--seconds", "5")]
    [InlineData("--replay", "x.ikrec", "--fresh")]
    [InlineData("--replay", "x.ikrec", "--record", "y.ikrec")]
    [InlineData("--replay", "x.ikrec", "--pace", "slow")]
    [InlineData("--replay", "does-not-exist.ikrec")]
    [InlineData("--away", "soon", "--headless", "--seconds", "1")]
    [InlineData("--away", "1e12", "--headless", "--seconds", "1")]
    [InlineData("--away", "NaN", "--headless", "--seconds", "1")]
    [InlineData("--replay", "x.ikrec", "--away", "60")]
    [InlineData("--fps")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "1001")]
    [InlineData("--fps", "60.5")]
    [InlineData("--fps", "+60")]
    [InlineData("--fps", "60", "--headless", "--seconds", "5")]
    [InlineData("--fps", "60", "--screenshot", "x.png", "--at", "3")]
    [InlineData("--replay", "x.ikrec", "--fps", "30")]
    public void A_bad_command_line_gives_one_line_naming_it_exit_2_and_writes_nothing(params string[] args)
    {
        // The folder is only named here, not made, so finding it afterwards would show that a
        // refused command line had already touched the disk.
        string data = Path.Combine(dir, "data");
        // The data folder goes last, so in a row ending in an option without its value, such as
        // --record, the next word is --data-dir. The run must be refused in that case too.
        var (code, stdout, stderr) = Run([.. args, "--data-dir", data]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // TrimEnd takes off the closing newline, which would otherwise count as a second, empty
        // line. With nothing on stderr, Split still gives one empty string, and the prefix check
        // below fails.
        var line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("IdleKitchen: ", line);
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData("1 press", ":1: press wants one object name")]
    [InlineData("soon press AddMachineButton", ":1: 'soon' is not a time")]
    [InlineData("# a comment\n\n2 tap 10", ":3: tap wants two numbers")]
    [InlineData("3 key home", ":1: unknown key 'home'")]
    [InlineData("3 jump", ":1: unknown action 'jump'")]
    [InlineData("3", ":1: an action")]
    [InlineData("2 tap NaN 5", ":1: tap at (NaN, 5) is no point on the canvas")]
    [InlineData("1 press AddMachineButton\n2 tap 10 961", ":2: tap at (10, 961) is off the canvas")]
    [InlineData("1 tap -0.5 10", ":1: tap at (-0.5, 10) is off the canvas")]
    [InlineData("# buy\n2 press NoSuchButton", ":2: there is no button named 'NoSuchButton'")]
    public void A_bad_script_line_is_named_by_file_and_line(string script, string expected)
    {
        string file = Path.Combine(dir, "play.txt");
        File.WriteAllText(file, script);
        string data = Path.Combine(dir, "data");
        // The run lasts 1 second while some scripts act only at second 2 or 3, so their errors
        // must come up without the action's time being reached.
        var (code, _, stderr) = Run("--headless", "--seconds", "1", "--script", file, "--data-dir", data);
        Assert.Equal(2, code);
        // The expected text follows the path directly, as in play.txt:3: for the third row.
        // Comments and blank lines count towards the line number there, so it matches what an
        // editor shows.
        Assert.Contains(file + expected, stderr);
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void Without_a_display_the_window_says_so_instead_of_crashing()
    {
        // Both variables are overridden because either an X11 or a Wayland display would be enough
        // to open a window.
        var (code, _, stderr) = Cli.Spawn(["--data-dir", Path.Combine(dir, "nodisplay")], [("DISPLAY", null), ("WAYLAND_DISPLAY", null)]);
        Assert.Equal(1, code);
        Assert.Contains("no display", stderr);
        Assert.False(Directory.Exists(Path.Combine(dir, "nodisplay"))); // nothing was made for a run that cannot start
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        // The list is kept by hand: a new option is checked against the help text only once it is
        // added here.
        foreach (var option in new[] { "--data-dir", "--fresh", "--seed", "--headless", "--seconds", "--script", "--screenshot", "--at", "--log", "--record", "--replay", "--window", "--pace", "--away", "--fps" })
        {
            Assert.Contains(option, stdout);
        }
    }

    [Fact]
    public void A_headless_run_prints_one_summary_and_the_same_seed_store_and_script_repeat_it()
    {
        string script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, "6.5 press TapTutorialPanel   # dismiss the tap tutorial\n8 tap 270 480\n9 key space\n");
        // Each call gets a data folder of its own; in a shared one the second run would load the
        // store the first had saved and start from another state.
        string Once(string name)
        {
            var (code, stdout, stderr) = Run("--headless", "--seconds", "20", "--seed", "5", "--script", script,
                "--data-dir", Path.Combine(dir, name));
            Assert.Equal(0, code);
            Assert.Equal("", stderr);
            return Assert.Single(stdout.TrimEnd().Split('\n'));
        }
        string a = Once("a");
        string b = Once("b");
        // The summaries are compared as text, so a path, a wall-clock time or anything else that
        // differs between two runs would break this.
        Assert.Equal(a, b);
        using var doc = System.Text.Json.JsonDocument.Parse(a);
        var root = doc.RootElement;
        // The last argument is a number of decimal places, so the game time has to equal 20.0 once
        // rounded to one decimal.
        Assert.Equal(20.0, root.GetProperty("gameSeconds").GetDouble(), 1);
        Assert.True(root.GetProperty("frames").GetInt32() > 0);
        Assert.True(root.GetProperty("objects").GetInt32() > 0);
        // Only the line on view has had its first cash.
        Assert.Equal(KitchenTuning.StartingCash[0], root.GetProperty("lines").GetProperty("fries").GetProperty("wallet").GetInt32());
        Assert.Equal(0, root.GetProperty("lines").GetProperty("donuts").GetProperty("wallet").GetInt32());
        // The press went through exactly as a click would, and the store reached disk on exit.
        string prefs = File.ReadAllText(Path.Combine(dir, "a", "prefs.json"));
        Assert.Contains("\"TapTutorial\": 1", prefs);
        Assert.Contains("workingsa", File.ReadAllText(Path.Combine(dir, "a", "idle-kitchen.log")));
    }

    /// <summary>
    /// These labels double as the case labels of the switch in the test below. A label changed in
    /// one place only would fall through to default and test the recording instead, so change both
    /// together.
    /// </summary>
    public static TheoryData<string> LongInputs() =>
    [
        "a script pressing a button of a 3000-character name",
        "a script line of 10 MB",
        "a stored level that is a text of 500 KB",
        "a stored key of 500 KB that is neither a number nor a text",
        "a stored construction start of 500 KB",
        "a log path of 3000 characters",
        "a recording made by a build of a 3000-character name",
    ];

    // Once, the whole of a 10 MB name came back in the "one-line" error.
    [Theory]
    [MemberData(nameof(LongInputs))]
    public void No_input_makes_a_line_of_output_longer_than_a_few_hundred_characters(string input)
    {
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        string script = Path.Combine(dir, "play.txt");
        string big = new('x', 500_000);
        string[] args = ["--headless", "--seconds", "2", "--data-dir", data];
        // A bad stored value is expected to let the run go on and end with 0; the script and log
        // cases raise this to 2 because the run is refused.
        int expected = 0;
        switch (input)
        {
            case "a script pressing a button of a 3000-character name":
                File.WriteAllText(script, "1 press " + new string('B', 3000) + "\n");
                args = [.. args, "--script", script];
                expected = 2;
                break;
            case "a script line of 10 MB":
                File.WriteAllText(script, "1 press " + new string('B', 10_000_000) + "\n");
                args = [.. args, "--script", script];
                expected = 2;
                break;
            case "a stored level that is a text of 500 KB":
                // With two dollar signs, only double braces insert a value; single braces stay as
                // the JSON's own.
                File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"UpdateMachineTo1": "{{big}}"}""");
                break;
            case "a stored key of 500 KB that is neither a number nor a text":
                File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"{{big}}": [1]}""");
                break;
            case "a stored construction start of 500 KB":
                File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"LastTimeClickedsDonuts": "{{big}}"}""");
                break;
            case "a log path of 3000 characters":
                args = [.. args, "--log", Path.Combine(dir, new string('d', 250), new string('d', 250), new string('d', 250), "game.log")];
                expected = 2;
                break;
            default:
                string file = Path.Combine(dir, "session.ikrec");
                // A real session is recorded first, so that apart from the version name the file
                // is one the program wrote itself.
                Assert.Equal(0, Run([.. args, "--record", file]).Code);
                var lines = File.ReadAllLines(file);
                // This relies on the first line of a recording holding ProgramVersion as plain
                // text. If that format changes, Replace finds nothing and the case no longer tests
                // a long name.
                lines[0] = lines[0].Replace(Recording.ProgramVersion, new string('v', 3000), StringComparison.Ordinal);
                File.WriteAllLines(file, lines);
                // The arguments are replaced, not extended, since --replay together with
                // --headless and --seconds is among the refused command lines above.
                args = ["--replay", file];
                break;
        }

        var (code, stdout, stderr) = Run(args);

        // Assert.True is used for its message: when the exit code is wrong, the run's whole output
        // appears in the failure.
        Assert.True(code == expected, stdout + stderr);
        string log = Path.Combine(data, "idle-kitchen.log");
        // The log is held to the same limit as the console. A refused run may leave no log, hence
        // the File.Exists test.
        foreach (string line in stdout.Split('\n').Concat(stderr.Split('\n')).Concat(File.Exists(log) ? File.ReadLines(log) : []))
        {
            Assert.True(line.Length <= IdleKitchen.Host.Brief.LineLimit, $"a line of {line.Length} characters: {line[..Math.Min(line.Length, 200)]}");
        }
        // Without this, a run that said nothing at all would pass the length check. For the
        // recording, output on stdout counts as well.
        Assert.NotEqual("", stderr + (input.StartsWith("a recording", StringComparison.Ordinal) ? stdout : ""));
    }

    // A construction start no clock could give is checked like every other stored value: one
    // warning naming the key, the file as it was kept beside the store, the countdown started anew.
    [Theory]
    [InlineData("\"abc\"")]
    [InlineData("\"-5\"")]
    [InlineData("\"18446744073709551615\"")]
    [InlineData("12")]
    public void A_stored_construction_start_that_is_no_time_is_one_warning_and_the_file_is_kept_aside(string json)
    {
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The rows carry their own quotes, so 12 is stored as a JSON number and the others as
        // texts. The 20-digit row is the largest ulong: it parses as one, yet lies far beyond the
        // last tick a DateTime can hold, about 3.16e18.
        string original = $$"""{"TapTutorial": 1, "LastTimeClickedsDonuts": {{json}}}""";
        File.WriteAllText(Path.Combine(data, "prefs.json"), original);

        var (code, _, stderr) = Run("--headless", "--seconds", "2", "--data-dir", data);

        Assert.Equal(0, code);
        var warning = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("warning: stored \"LastTimeClickedsDonuts\" holds ", warning);
        Assert.Contains("taken as absent (the original file is kept as ", warning);
        // The kept file's name ends in a part chosen during the run, hence the pattern. Single
        // also fails if more than one copy was made.
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(data, "prefs.json.corrupt-*"))));
        // The store is opened again from disk, so the value checked is the one saved at exit.
        var store = new IdleKitchen.Host.FilePreferenceStore(Path.Combine(data, "prefs.json"), new IdleKitchen.Host.GameLog());
        // Started at the first frame, as on a first run.
        ulong start = ulong.Parse(store.GetString("LastTimeClickedsDonuts"), System.Globalization.CultureInfo.InvariantCulture);
        // The subtraction is unsigned: a start before SteadyStart would not give a small negative
        // number but a huge one, and so fail the range too. The upper bound is one second in
        // ticks, 10,000,000.
        Assert.InRange(start - RunDrive.SteadyStart, 0UL, (ulong)TimeSpan.TicksPerSecond);
    }

    [Fact]
    public void Fresh_keeps_the_old_store_aside_and_a_broken_store_starts_a_first_run_with_one_warning()
    {
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"TapTutorial": 1}""");
        var (code, _, _) = Run("--headless", "--seconds", "1", "--fresh", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Single(Directory.GetFiles(data, "prefs.json.before-fresh-*"));

        // This overwrites the store saved by the --fresh run, so the second run meets a broken
        // file in a folder that has been used before.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ broken");
        (code, _, string stderr) = Run("--headless", "--seconds", "1", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.Contains("could not be read", stderr);
        Assert.Single(Directory.GetFiles(data, "prefs.json.corrupt-*"));
        // The last line is read because the earlier --fresh run used the same folder and may have
        // reported there too.
        Assert.Contains("Initial Start", File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))[^1]);
    }

    [Fact]
    public void A_scripted_session_buys_eight_machines_merges_and_levels_up_and_the_store_says_so()
    {
        string data = Path.Combine(dir, "play");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"CoinsForFries": 100000, "TapTutorial": 1}""");
        string script = Path.Combine(dir, "buy.txt");
        // The presses fall at 1.0, 1.5 and so on to 4.0 seconds, all before the merge at 6. The
        // invariant culture keeps the decimal point whatever the machine's locale.
        var lines = Enumerable.Range(0, 7).Select(i => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{1 + (i * 0.5):0.0} press AddMachineButton")).ToList();
        lines.Add("6 press MergeButton   # slots 1, 2 and 3 become one machine of level 1");
        lines.Add("8 press LevelUpButton # the weakest machine goes up a level, for free");
        File.WriteAllLines(script, lines);
        var (code, stdout, stderr) = Run("--headless", "--seconds", "10", "--seed", "2", "--script", script, "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var prefs = doc.RootElement;
        int Key(string k) => prefs.GetProperty(k).GetInt32();
        // 5 is what seven purchases come to, less the two machines used up when three merge into
        // one.
        Assert.Equal(5, Key("currentAddedMachinePricingStatusFries"));
        int[] levels = Enumerable.Range(1, 8).Select(n => Key("UpdateMachineTo" + n)).ToArray();
        Assert.Equal([1, 1, 0, 0, 0, 0, 0, 0], levels); // the merge raised slot 1, the free level-up the weakest, slot 2
        // Each purchase raises the price by one step, so after seven the stored price is that of
        // the next one. The merge does not bring it down.
        Assert.Equal(KitchenTuning.AddCost[0] + (7 * KitchenTuning.AddCostStep[0]), Key("cpAdd_Fries"));
        Assert.Equal(KitchenTuning.MergeCost[0] + KitchenTuning.MergeCostStep[0], Key("cpMerge_Fries"));
        // Purchase i costs AddCost plus i steps, for i from 0 to 6: seven base prices and 21 steps
        // in all. One merge is added, and the level-up costs nothing.
        int paid = Enumerable.Range(0, 7).Sum(i => KitchenTuning.AddCost[0] + (i * KitchenTuning.AddCostStep[0])) + KitchenTuning.MergeCost[0];
        // Customers may already have paid for a box or two in those ten seconds.
        using var summary = System.Text.Json.JsonDocument.Parse(stdout);
        int earned = summary.RootElement.GetProperty("lines").GetProperty("fries").GetProperty("cashEarned").GetInt32();
        // The starting cash comes on top of the stored 100000. Taking the earnings from the
        // printed summary makes this a check that summary and store agree.
        Assert.Equal(100000 + KitchenTuning.StartingCash[0] - paid + earned, Key("CoinsForFries"));
    }

    [Fact]
    public void The_analytics_file_of_a_first_run_holds_the_start_report_only()
    {
        string data = Path.Combine(dir, "first");
        var (code, _, _) = Run("--headless", "--seconds", "30", "--data-dir", data);
        Assert.Equal(0, code);
        var line = Assert.Single(File.ReadAllLines(Path.Combine(data, "analytics.jsonl")));
        // The whole line is compared, so a new field or another order of keys fails here as well.
        Assert.Equal("""{"kind":"progression","status":"start","level1":"World1","level2":"Initial Start"}""", line);
    }

    [Fact]
    public void The_previous_log_is_kept_as_log_1()
    {
        string data = Path.Combine(dir, "logs");
        Assert.Equal(0, Run("--headless", "--seconds", "3", "--data-dir", data).Code);
        // The bytes must be read before the second run, which moves this file to
        // idle-kitchen.log.1 and starts a new one.
        byte[] first = File.ReadAllBytes(Path.Combine(data, "idle-kitchen.log"));
        Assert.NotEmpty(first);
        Assert.Equal(0, Run("--headless", "--seconds", "1", "--data-dir", data).Code);
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(data, "idle-kitchen.log.1")));
        Assert.NotEqual(first, File.ReadAllBytes(Path.Combine(data, "idle-kitchen.log")));
    }

    // A store that cannot be written to the end is not saved at exit either: that is said too,
    // and the run ends with the code of its own.
    [Theory]
    [InlineData("log", "cannot write the log /dev/full")]
    [InlineData("analytics", "cannot write the analytics file")]
    [InlineData("store", "could not save the preference store")]
    public void A_file_that_cannot_be_written_is_one_warning_and_the_run_plays_to_its_end(string which, string warning)
    {
        string data = Path.Combine(dir, "faulty");
        Directory.CreateDirectory(data);
        string[] args = ["--headless", "--seconds", "20", "--data-dir", data];
        switch (which)
        {
            case "log":
                // /dev/full is a Linux device that opens normally but fails every write as a full
                // disk does.
                args = [.. args, "--log", "/dev/full"];
                break;
            case "analytics":
                // A folder standing where a file should go blocks the write even for root, which
                // permission bits would not.
                Directory.CreateDirectory(Path.Combine(data, "analytics.jsonl"));
                break;
            case "store":
                // The save goes by way of this temporary name, so blocking it stops the save while
                // prefs.json itself stays free.
                Directory.CreateDirectory(Path.Combine(data, "prefs.json.tmp"));
                break;
        }
        var (code, stdout, stderr) = Run(args);
        using var summary = System.Text.Json.JsonDocument.Parse(Assert.Single(stdout.TrimEnd().Split('\n')));
        Assert.Equal(20.0, summary.RootElement.GetProperty("gameSeconds").GetDouble(), 1);
        var lines = stderr.TrimEnd().Split('\n');
        Assert.Contains(warning, lines[0]);
        if (which == "store")
        {
            // The first line is the warning and the second the failed save at exit, which alone
            // turns the code into 3. Losing the log or the analytics costs no progress, so those
            // runs still end with 0.
            Assert.Equal(3, code);
            Assert.Equal(2, lines.Length);
            Assert.StartsWith("IdleKitchen: could not save the game at exit", lines[1]);
        }
        else
        {
            Assert.Equal(0, code);
            Assert.Single(lines);
        }
    }

    [Fact]
    public void The_default_data_folder_is_made_when_the_user_has_none_yet()
    {
        string home = Path.Combine(dir, "newuser");
        Directory.CreateDirectory(home);
        // XDG_DATA_HOME is overridden too because it takes precedence over the folder under HOME.
        // Only the home folder exists, so the run has to make .local, share and idle-kitchen
        // itself.
        var (code, _, stderr) = Cli.Spawn(["--headless", "--seconds", "1"], [("HOME", home), ("XDG_DATA_HOME", null)]);
        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "idle-kitchen", "prefs.json")));
    }

    [Fact]
    public void A_symlinked_store_stays_a_link_and_its_target_holds_the_progress()
    {
        string data = Path.Combine(dir, "linked");
        Directory.CreateDirectory(data);
        string target = Path.Combine(dir, "synced-prefs.json");
        File.WriteAllText(target, """{"TapTutorial": 1, "CoinsForFries": 4321}""");
        File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), target);
        var (code, _, stderr) = Run("--headless", "--seconds", "3", "--data-dir", data);
        Assert.True(code == 0, stderr);
        // LinkTarget is null for an ordinary file, so a save that renamed a new file over the link
        // would fail here.
        Assert.Equal(target, new FileInfo(Path.Combine(data, "prefs.json")).LinkTarget);
        // This key is not in the text written above, so finding it shows that the save reached the
        // target.
        Assert.Contains("\"startingCashFries\"", File.ReadAllText(target));
    }

    [Theory]
    [InlineData("EF BB BF 7B 22 54 61 70 54 75 74 6F 72 69 61 6C 22 3A 31 7D", false)] // {"TapTutorial":1} after a BOM
    [InlineData("7B 22 54 61 70 54 75 74 6F 72 69 61 6C 22 3A 31 2C 22 FE 22 3A 31 7D", true)] // a byte that is not UTF-8
    public void A_store_with_a_bom_loads_and_one_that_is_not_utf8_is_kept_aside_with_one_warning(string hex, bool unreadable)
    {
        string data = Path.Combine(dir, "encoded");
        Directory.CreateDirectory(data);
        // The rows are given as bytes because a C# string could not carry the invalid one
        // unchanged. FromHexString does not accept spaces, so they are taken out first.
        byte[] bytes = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
        File.WriteAllBytes(Path.Combine(data, "prefs.json"), bytes);
        var (code, _, stderr) = Run("--headless", "--seconds", "2", "--data-dir", data);
        Assert.Equal(0, code);
        if (unreadable)
        {
            Assert.Contains("not UTF-8", Assert.Single(stderr.TrimEnd().Split('\n')));
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(data, "prefs.json.corrupt-*"))));
        }
        else
        {
            Assert.Equal("", stderr);
            // The input has no space after the colon and the saved form has one, so a match shows
            // that the value was loaded and written out again.
            Assert.Contains("\"TapTutorial\": 1", File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
    }

    [Fact]
    public void A_console_that_went_away_does_not_end_the_run_before_the_store_is_saved()
    {
        string data = Path.Combine(dir, "hungup");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ broken"); // a warning to print, too
        int code;
        // The capture ends with this block, before the asserts, so the broken writers are no
        // longer the console when a failure is reported.
        using (ConsoleCapture.Into(new GoneTerminal(), new GoneTerminal()))
        {
            code = Program.Run(["--headless", "--seconds", "5", "--data-dir", data]);
        }
        Assert.Equal(0, code);
        Assert.Contains("\"startingCashFries\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    /// <summary>A terminal that hung up: every write fails as it does on a closed tty.</summary>
    private sealed class GoneTerminal : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads end up here by default, one character at a time, so they
        /// fail as well.
        /// </summary>
        public override void Write(char value) => throw new IOException("Input/output error");

        /// <summary>
        /// The inherited version would write nothing for a null or empty text and so not fail; this
        /// one throws for those too.
        /// </summary>
        public override void Write(string? value) => throw new IOException("Input/output error");

        public override void WriteLine(string? value) => throw new IOException("Input/output error");
    }
}
