/*
 * These tests drive the desktop program through its own entry points and check what it leaves
 * behind: exit code, printed text and files. Most give a fresh data folder a starting store, run
 * the game through `Cli` or open a `Session` and step it frame by frame, then compare results.
 * Refusals are proved by taking `Snapshot` before and after the run, so setup has to be finished
 * before the first snapshot. `Cli` either runs the program inside the test process with the
 * console captured, or starts a child process where signals, environment variables or a separate
 * lock holder are needed. The tests lean on Unix tools and on /proc.
 */
using System.Diagnostics;
using System.Text.Json;
using IdleKitchen.Desktop;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>
/// The program under faults a hostile tester would try: refused runs, a second game on the same
/// folder, a store that cannot be written, polite signals, and runs that must repeat exactly.
/// </summary>
[Collection(WindowLibrary.Name)]
public sealed class ReliabilityTests : IDisposable
{
    /// <summary>
    /// The starting store for most folders here. The wallet is large so that purchases in a short
    /// run do not fail for lack of coins, and because so few keys are present, another key found
    /// later must have been written by the game.
    /// </summary>
    private const string RichStore = """{"CoinsForFries": 100000, "TapTutorial": 1}""";

    // Buys machines, merges, takes the free level-up, raises the price, taps and boosts.
    private const string BuyingScript = """
        1 press AddMachineButton
        1.5 press AddMachineButton
        2 press AddMachineButton
        2.5 press AddMachineButton
        3 press AddMachineButton
        4 press MergeButton
        6 press LevelUpButton
        8 press PriceUpButton
        10 press AddMachineButton
        12 tap 270 600
        14 press BoostButtonFries
        30 press RightButton
        40 press LeftButton
        50 press AddMachineButton
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a folder with
    /// a unique name and cannot see files left by another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ik-rel-").FullName;

    /// <summary>
    /// The recursive delete needs the folders below to be writable, which is why a test that makes
    /// one read-only must undo that before it ends.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The text of each case is the key of the switch below, so the two must match exactly. Some
    /// cases add arguments, some replace them, and some leave them alone and spoil the data folder
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("a press of a button that does not exist")]
    [InlineData("a tap off the canvas")]
    [InlineData("a tap at NaN")]
    [InlineData("seconds beyond a week")]
    [InlineData("fresh, with a log in a folder that is a file")]
    [InlineData("fresh, with a log that is a folder")]
    [InlineData("fresh, with a bad script name")]
    [InlineData("a store that is a FIFO")]
    [InlineData("a store that is a folder")]
    [InlineData("an analytics file that is a FIFO")]
    [InlineData("a screenshot in a folder that is a file")]
    [InlineData("a recording that is a folder")]
    [InlineData("a recording in a folder that is a file")]
    [InlineData("a recording that is a FIFO")]
    [InlineData("a recording over the game's own log")]
    public void A_refused_run_says_why_in_one_line_exits_2_and_leaves_the_folder_byte_identical(string refusal)
    {
        // A real run fills the folder first, so there are genuine files that a wrongly ordered
        // refusal could disturb. The script goes beside the data folder, not inside it, and so
        // stays out of the snapshot.
        string data = PlayedFolder("data");
        string script = Path.Combine(dir, "play.txt");
        string[] args = ["--headless", "--seconds", "5", "--data-dir", data];
        switch (refusal)
        {
            case "a press of a button that does not exist":
                // The first press is valid and only the second is misspelled. The untouched folder
                // therefore shows that the whole script is checked before play starts, not when
                // the game reaches second 2.
                File.WriteAllText(script, "1 press AddMachineButton\n2 press AddMachineButon\n");
                args = [.. args, "--script", script];
                break;
            case "a tap off the canvas":
                File.WriteAllText(script, "2 tap 541 100\n");
                args = [.. args, "--script", script];
                break;
            case "a tap at NaN":
                File.WriteAllText(script, "2 tap NaN 100\n");
                args = [.. args, "--script", script];
                break;
            case "seconds beyond a week":
                // A week is 604,800 seconds, far below 1e15. The arguments are rebuilt rather than
                // extended because the common ones already carry a `--seconds`.
                args = ["--headless", "--seconds", "1e15", "--data-dir", data];
                break;
            case "fresh, with a log in a folder that is a file":
                // prefs.json is a regular file, so no path can continue below it and the log
                // cannot be opened. Together with `--fresh` this checks order: if the old game
                // were cleared away before the log was tried, the snapshots would differ.
                args = [.. args, "--fresh", "--log", Path.Combine(data, "prefs.json", "game.log")];
                break;
            case "fresh, with a log that is a folder":
                args = [.. args, "--fresh", "--log", dir];
                break;
            case "fresh, with a bad script name":
                File.WriteAllText(script, "1 press Nothing\n");
                args = [.. args, "--fresh", "--script", script];
                break;
            case "a store that is a FIFO":
                // The regular file has to go first, because mkfifo will not replace an existing
                // path. Opening a FIFO to read normally blocks until a writer appears, so a
                // program that opened it without looking at its kind would hang instead of
                // refusing.
                File.Delete(Path.Combine(data, "prefs.json"));
                MakeFifo(Path.Combine(data, "prefs.json"));
                break;
            case "a store that is a folder":
                File.Delete(Path.Combine(data, "prefs.json"));
                Directory.CreateDirectory(Path.Combine(data, "prefs.json"));
                break;
            case "an analytics file that is a FIFO":
                File.Delete(Path.Combine(data, "analytics.jsonl"));
                MakeFifo(Path.Combine(data, "analytics.jsonl"));
                break;
            case "a screenshot in a folder that is a file":
                args = ["--screenshot", Path.Combine(data, "prefs.json", "shot.png"), "--at", "1", "--data-dir", data];
                break;
            case "a recording that is a folder":
                args = [.. args, "--record", dir];
                break;
            case "a recording in a folder that is a file":
                args = [.. args, "--record", Path.Combine(data, "prefs.json", "session.ikrec")];
                break;
            case "a recording that is a FIFO":
                // This FIFO lies beside the data folder, so the snapshot does not cover it; what
                // is compared is that the refused recording left the player's files alone.
                MakeFifo(Path.Combine(dir, "session.ikrec"));
                args = [.. args, "--record", Path.Combine(dir, "session.ikrec")];
                break;
            case "a recording over the game's own log":
                args = [.. args, "--fresh", "--record", Path.Combine(data, "idle-kitchen.log")];
                break;
        }
        // Taken after the switch, so that what a case did to the folder is part of the starting
        // state and only the program's own changes can show.
        var before = Snapshot(data);

        var (code, stdout, stderr) = Cli.Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Trimming the final newline before splitting leaves exactly one element for a one-line
        // message; a stack trace or a second message would make more and fail here.
        var line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("IdleKitchen: ", line);
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_in_one_line_in_process_and_from_another_process()
    {
        string data = PlayedFolder("shared");
        // This session holds the data folder until the end of the using block. It advances only
        // when `Frame` is called, so nothing here makes it play between the two snapshots and a
        // difference points to the refused runs.
        using (var first = Session.Open(Options.Parse(["--headless", "--seconds", "60", "--data-dir", data])))
        {
            for (int i = 0; i < 60; i++)
            {
                first.Frame(Program.HeadlessFrame);
            }
            // Puts the first game's pending changes on disk before the snapshot, so the comparison
            // starts from a settled store.
            first.Store.Flush();
            var before = Snapshot(data);

            // This attempt comes from the same process as the first game, so the lock must also
            // work between two sessions in one process. `--fresh` makes a late refusal visible,
            // since starting over would change the folder.
            var (code, stdout, stderr) = Cli.Run("--headless", "--seconds", "5", "--fresh", "--data-dir", data);
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            Assert.Equal($"IdleKitchen: another Idle Kitchen is already running on the data folder {data}", stderr.TrimEnd());

            var other = Cli.Spawn(["--headless", "--seconds", "5", "--data-dir", data]);
            Assert.Equal(2, other.Code);
            Assert.Contains("already running", Assert.Single(other.Err.TrimEnd().Split('\n')));
            Assert.Equal(before, Snapshot(data));

            // The first game is untouched by the refusals and plays on.
            for (int i = 0; i < 60; i++)
            {
                first.Frame(Program.HeadlessFrame);
            }
        }
        // Disposing the first session has released the folder, so the same kind of run now
        // succeeds. Without this check a lock that was never let go would pass the test.
        Assert.Equal(0, Cli.Run("--headless", "--seconds", "1", "--data-dir", data).Code);
    }

    [Fact]
    public void A_buying_script_repeats_byte_for_byte_in_process_and_across_processes_whatever_the_cpu_count()
    {
        string script = Path.Combine(dir, "buy.txt");
        File.WriteAllText(script, BuyingScript);
        // Only the data folder differs between runs; seed, length and script are the same. Because
        // the folder names differ, output that contained the folder's path would also break the
        // comparison.
        string[] Args(string data) => ["--headless", "--seconds", "120", "--seed", "3", "--script", script, "--data-dir", data];
        var runs = new List<(string Name, string Summary, string Folder)>();
        foreach (string name in new[] { "in-process-1", "in-process-2" })
        {
            string data = FolderWith(name, RichStore);
            var (code, stdout, stderr) = Cli.Run(Args(data));
            Assert.True(code == 0, stderr);
            runs.Add((name, stdout, data));
        }
        // A null entry starts the child with the inherited environment. The other child is told it
        // has one processor and has tiered compilation turned off, so neither thread scheduling
        // nor the way the JIT builds the code may alter a result.
        foreach (var (name, env) in new[] { ("process-all-cpus", (string?)null), ("process-one-cpu", "1") })
        {
            string data = FolderWith(name, RichStore);
            var r = Cli.Spawn(Args(data), env == null ? [] : [("DOTNET_PROCESSOR_COUNT", env), ("DOTNET_TieredCompilation", "0")]);
            Assert.True(r.Code == 0, r.Err);
            runs.Add((name, r.Out, data));
        }

        // The first run is the reference for the rest. Its store is examined before the
        // comparison, because runs in which the script had no effect would also repeat exactly and
        // prove little.
        var (_, summary, folder) = runs[0];
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json"))))
        {
            // It is a buying run: machines were added and the price went up.
            Assert.True(doc.RootElement.GetProperty("currentAddedMachinePricingStatusFries").GetInt32() >= 3);
            Assert.True(doc.RootElement.GetProperty("currentChipsPricingStatus").GetInt32() > KitchenTuningPrice);
        }
        foreach (var (name, otherSummary, otherFolder) in runs.Skip(1))
        {
            Assert.True(summary == otherSummary, $"{name} printed another summary:\n{summary}\n{otherSummary}");
            foreach (string file in new[] { "idle-kitchen.log", "prefs.json", "analytics.jsonl" })
            {
                // The span comparison covers length as well as content. A plain true-or-false
                // assertion is used so that a failure names the run and the file instead of
                // printing two byte arrays.
                Assert.True(File.ReadAllBytes(Path.Combine(folder, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(otherFolder, file))),
                    $"{name} wrote another {file}");
            }
        }
    }

    /// <summary>
    /// The lower bound for the price check: the first entry of the sale price table. `RichStore`
    /// sets no price, so a stored value above this one has to come from the script's press of the
    /// price button.
    /// </summary>
    private static int KitchenTuningPrice => IdleKitchen.Game.KitchenTuning.SalePrice[0];

    [Fact]
    public void A_hang_up_after_the_terminal_went_away_still_saves_and_ends_cleanly()
    {
        string data = FolderWith("hangup", RichStore);
        // The length is far more than the test waits for, so the run ends because of the signal
        // and not because its time is up.
        using var p = Cli.Start(["--headless", "--seconds", "100000", "--seed", "2", "--data-dir", data]);
        WaitForPlay(data);
        // The terminal is gone: whatever the game prints now goes nowhere.
        p.StandardOutput.Close();
        p.StandardError.Close();
        Signal(p, "HUP");
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        // 128 plus the signal number, and SIGHUP is 1. A program that failed on its broken output
        // instead would be expected to end with another code.
        Assert.Equal(129, p.ExitCode);
        var store = new FilePreferenceStore(Path.Combine(data, "prefs.json"), new GameLog());
        // `UpdateMachineTo1` is not in `RichStore`, so finding it shows that the game wrote this
        // file and that it is not just the starting text. Reading it through the program's own
        // store class also shows that it still parses.
        Assert.True(store.HasKey("CoinsForFries") && store.HasKey("UpdateMachineTo1"));
        Assert.False(File.Exists(Path.Combine(data, "prefs.json.tmp")));
    }

    [Fact]
    public void A_store_writer_that_fails_while_the_kitchen_runs_is_one_warning_and_the_game_plays_on_in_memory()
    {
        string data = FolderWith("failing", RichStore);
        var err = new StringWriter();
        // The console belongs to the whole process, so the capture is undone in the finally block
        // even when an assertion fails. The session is declared inside the try and closes first,
        // while its messages are still being collected.
        var capture = ConsoleCapture.Into(null, err);
        try
        {
            using var session = Session.Open(Options.Parse(["--headless", "--seconds", "600", "--seed", "4", "--data-dir", data]));
            // Steps by game time, not wall time, so the result does not depend on how fast the
            // machine is. It stops at the first frame that reaches the target, which may lie a
            // little past it.
            void Run(double seconds)
            {
                double end = session.Scene.Time.TimeAsDouble + seconds;
                while (session.Scene.Time.TimeAsDouble < end)
                {
                    session.Frame(Program.HeadlessFrame);
                }
            }
            Run(10);
            session.Store.Flush();
            // These three values are the baseline: the file must keep exactly these bytes while
            // saving fails, and the two counters must rise, which shows that the kitchen itself
            // did not stop.
            byte[] saved = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
            long boxes = session.Kitchen.Packer(0).BoxesReleased;
            int served = session.Kitchen.CustomerManagers[0].CustomersServed;

            // The store calls this hook at stages of a save. Throwing at `HalfWritten` imitates a
            // disk that fills up in the middle of writing; for other stages the hook returns and
            // the save goes on.
            session.Store.Interrupt = at =>
            {
                if (at == FlushStage.HalfWritten)
                {
                    throw new IOException("No space left on device");
                }
            };
            Run(120);

            // One warning for two minutes of failing autosaves; the old file is whole; the game went on.
            var warning = Assert.Single(err.ToString().TrimEnd().Split('\n'));
            Assert.Contains("could not save the preference store", warning);
            Assert.Contains("No space left on device", warning);
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
            Assert.False(File.Exists(Path.Combine(data, "prefs.json.tmp")));
            Assert.True(session.Kitchen.Packer(0).BoxesReleased > boxes);
            Assert.True(session.Kitchen.CustomerManagers[0].CustomersServed > served);
            Assert.True(session.Store.IsFailing);

            // The disk has room again: the next autosave writes what the game kept in memory.
            session.Store.Interrupt = null;
            // The limit of ten game seconds keeps the loop from running forever if the store does
            // not recover; in that case the assertion after it fails instead.
            double give = session.Scene.Time.TimeAsDouble + 10;
            while (session.Store.IsFailing && session.Scene.Time.TimeAsDouble < give)
            {
                session.Frame(Program.HeadlessFrame);
            }
            Assert.False(session.Store.IsFailing);
            // Read at the frame of that autosave, before a later payment changes the wallet again.
            var reread = new FilePreferenceStore(Path.Combine(data, "prefs.json"), new GameLog());
            Assert.Equal(session.Kitchen.CoinsManager.Wallet(0), reread.GetInt("CoinsForFries"));
        }
        finally
        {
            capture.Dispose();
        }
        // Read after the session has closed, so the log is complete. The log file must hold the
        // warning once, just as the console did, although many saves failed.
        Assert.Single(File.ReadAllLines(Path.Combine(data, "idle-kitchen.log")), l => l.Contains("could not save the preference store", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number is the one the kernel gives the signal, and the exit code is built from it: TERM
    /// gives 128 + 15 = 143, INT gives 130 and HUP gives 129.
    /// </summary>
    [Theory]
    [PoliteSignal("TERM", 15)]
    [PoliteSignal("INT", 2)]
    [PoliteSignal("HUP", 1)]
    public void A_polite_signal_saves_the_store_and_ends_the_run_cleanly(string signal, int number)
    {
        string data = FolderWith("signal", RichStore);
        // There is no using here because `Cli.Finish` disposes the process once it has read the
        // output and the exit code.
        var p = Cli.Start(["--headless", "--seconds", "100000", "--seed", "2", "--data-dir", data]);
        WaitForPlay(data);
        Signal(p, signal);
        var (code, stdout, stderr) = Cli.Finish(p);

        Assert.Equal(128 + number, code);
        Assert.Contains($"stopped by SIG{signal}", Assert.Single(stderr.TrimEnd().Split('\n')));
        using var summary = JsonDocument.Parse(Assert.Single(stdout.TrimEnd().Split('\n')));
        Assert.True(summary.RootElement.GetProperty("gameSeconds").GetDouble() > 10);
        // What was saved is the game as it stood at the end, not an autosave from before.
        var store = new FilePreferenceStore(Path.Combine(data, "prefs.json"), new GameLog());
        // For each of the three product lines the wallet in the printed summary must equal the one
        // on disk. The two names are looked up by the same index, since the summary and the store
        // use different keys for one line.
        for (int line = 0; line < 3; line++)
        {
            var name = IdleKitchen.Game.ProductLines.SummaryNames[line];
            Assert.Equal(summary.RootElement.GetProperty("lines").GetProperty(name).GetProperty("wallet").GetInt32(),
                store.GetInt(IdleKitchen.Game.ProductLines.WalletKeys[line]));
        }
        Assert.False(File.Exists(Path.Combine(data, "prefs.json.tmp")));
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. The last one is handled by the
    /// default arm, so a name added here needs an arm of its own or it would silently repeat that
    /// case.
    /// </summary>
    public static TheoryData<string> OwnFiles() =>
    [
        "--log over the store",
        "--log over the store through a link to its folder",
        "--log that is a link to the store",
        "--log that is a hard link to the store",
        "--log over the store's temporary file",
        "--log over the analytics file",
        "--screenshot over the window file",
        "--log over the settings file",
        "--record over the window file's temporary file",
        "--record over a kept copy of the store",
        "--record over the old lock file",
        "--log over the script",
        "--log and --record on one file",
        "--log in the player's folder while another is played",
        "a replay's --log over the player's store",
        "a replay's --log over the recording it plays",
        "a replay's --log whose kept copy is the recording it plays",
    ];

    // An output path that is, or leads to, a file the game owns or reads is refused before
    // anything happens: once, --log DATADIR/prefs.json moved the store aside as "the previous
    // log" and the game started afresh.
    [Theory]
    [MemberData(nameof(OwnFiles))]
    public void An_output_that_is_or_leads_to_one_of_the_games_own_files_is_refused_and_no_file_changes(string how)
    {
        // The folder sits at home/idle-kitchen because the child gets `home` as XDG_DATA_HOME and
        // looks for the player's folder under it. Both folders have been played, so each holds
        // real files to protect.
        string player = PlayedFolder(Path.Combine("home", "idle-kitchen"));
        string data = PlayedFolder("data");
        string recording = Path.Combine(dir, "session.ikrec");
        // The recording is made by a run on a third folder, so neither of the folders under test
        // is changed by preparing it.
        Assert.Equal(0, Cli.Run("--headless", "--seconds", "1", "--data-dir", FolderWith("recorded", RichStore), "--record", recording).Code);
        string script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, "1 press AddMachineButton\n");
        string[] run = ["--headless", "--seconds", "5", "--data-dir", data];
        // Links and copies are made while the chosen arm is evaluated, so they exist before the
        // snapshot. In the default arm the log is session.ikrec and its kept copy would be
        // session.ikrec.1, which is the very file being replayed: the two arguments differ, yet
        // writing the log would overwrite the input.
        string[] args = how switch
        {
            "--log over the store" => [.. run, "--log", Path.Combine(data, "prefs.json")],
            "--log over the store through a link to its folder" => [.. run, "--log", Path.Combine(Link("alias", data), "prefs.json")],
            "--log that is a link to the store" => [.. run, "--log", Link("store-link", Path.Combine(data, "prefs.json"))],
            "--log that is a hard link to the store" => [.. run, "--log", HardLink(Path.Combine(data, "prefs.json"), Path.Combine(dir, "hard.log"))],
            "--log over the store's temporary file" => [.. run, "--log", Path.Combine(data, "prefs.json.tmp")],
            "--log over the analytics file" => [.. run, "--log", Path.Combine(data, "analytics.jsonl")],
            "--screenshot over the window file" => ["--screenshot", Path.Combine(data, "window.json"), "--at", "1", "--data-dir", data],
            "--log over the settings file" => [.. run, "--log", Path.Combine(data, "settings.json")],
            "--record over the window file's temporary file" => [.. run, "--record", Path.Combine(data, "window.json.tmp")],
            "--record over a kept copy of the store" => [.. run, "--record", Kept(Path.Combine(data, "prefs.json.corrupt-20260101-000000"))],
            "--record over the old lock file" => [.. run, "--record", Path.Combine(data, "idle-kitchen.lock")],
            "--log over the script" => [.. run, "--script", script, "--log", script],
            "--log and --record on one file" => [.. run, "--log", Path.Combine(dir, "out.txt"), "--record", Path.Combine(dir, "out.txt")],
            "--log in the player's folder while another is played" => [.. run, "--log", Path.Combine(player, "prefs.json")],
            "a replay's --log over the player's store" => ["--replay", recording, "--log", Path.Combine(player, "prefs.json")],
            "a replay's --log over the recording it plays" => ["--replay", recording, "--log", recording],
            _ => ["--replay", Kept(recording + ".1"), "--log", recording],
        };
        // Covers the whole temporary folder, not just the played one, because the outputs in these
        // cases point at the player's folder, the script and the recording as well.
        var before = Snapshot(dir);
        // The player's own folder is where XDG_DATA_HOME says: given to a program of its own.
        var (code, stdout, stderr) = Cli.Spawn(args, [("XDG_DATA_HOME", Path.GetDirectoryName(player))]);
        Assert.True(code == 2, stdout + stderr);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("IdleKitchen: ", line);
        // The player's folder and the played one are in it.
        Assert.Equal(before, Snapshot(dir));

        // Puts a file at the path and hands the path back, so that an arm of the switch can create
        // it and name it as an argument in one expression.
        string Kept(string path)
        {
            File.Copy(Path.Combine(data, "prefs.json"), path, overwrite: true);
            return path;
        }
    }

    // One rule for every output: its folder must be there already; a missing one is refused,
    // never made, and the run makes nothing (not even the data folder) before saying so.
    [Theory]
    [InlineData("--log")]
    [InlineData("--screenshot")]
    [InlineData("--record")]
    [InlineData("a replay's --data-dir")]
    public void An_output_in_a_folder_that_does_not_exist_is_refused_before_anything_is_made(string option)
    {
        // Only the path is built; nothing creates the folder. That lets the test tell whether the
        // program made its data folder before it refused the output.
        string data = Path.Combine(dir, "new-player");
        string missing = Path.Combine(dir, "missing", "deeper");
        string recording = Path.Combine(dir, "session.ikrec");
        Assert.Equal(0, Cli.Run("--headless", "--seconds", "1", "--data-dir", FolderWith("recorded", RichStore), "--record", recording).Code);
        // The option under test gets a path two levels below a folder that does not exist, so
        // creating either level would show in the snapshot. The default arm covers the replay,
        // whose data folder is itself the output.
        string[] args = option switch
        {
            "--log" => ["--headless", "--seconds", "5", "--data-dir", data, "--log", Path.Combine(missing, "game.log")],
            "--screenshot" => ["--screenshot", Path.Combine(missing, "shot.png"), "--at", "1", "--data-dir", data],
            "--record" => ["--headless", "--seconds", "5", "--data-dir", data, "--record", Path.Combine(missing, "session.ikrec")],
            _ => ["--replay", recording, "--data-dir", Path.Combine(missing, "replay")],
        };
        var before = Snapshot(dir);

        var (code, stdout, stderr) = Cli.Run(args);

        Assert.True(code == 2, stdout + stderr);
        Assert.Equal("", stdout);
        Assert.Contains("does not exist", Assert.Single(stderr.TrimEnd().Split('\n')));
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(Path.Combine(dir, "missing")));
        Assert.Equal(before, Snapshot(dir));
    }

    // A full disk at the end: the summary was printed, the store on disk is older. That is said
    // in one line naming what the file still holds, and the run ends with a code of its own.
    [Fact]
    public void A_final_save_that_fails_is_one_line_naming_what_the_store_keeps()
    {
        string data = FolderWith("final", RichStore);
        var err = new StringWriter();
        var capture = ConsoleCapture.Into(null, err);
        string? failure;
        double savedAt;
        try
        {
            // Declared outside the using statement so that it can still be read after disposal:
            // the final save happens while the session closes, and its failure is known only then.
            var session = Session.Open(Options.Parse(["--headless", "--seconds", "600", "--seed", "4", "--data-dir", data]));
            using (session)
            {
                int flushes = session.Store.FlushCount;
                savedAt = double.NaN;
                // Steps until at least one save has been seen and 30 game seconds have passed. NaN
                // means no save yet. A change in `FlushCount` marks a save, and `savedAt` keeps
                // the game time of the latest one, which the message must name later.
                while (double.IsNaN(savedAt) || session.Scene.Time.TimeAsDouble < 30)
                {
                    session.Frame(Program.HeadlessFrame);
                    if (session.Store.FlushCount != flushes)
                    {
                        flushes = session.Store.FlushCount;
                        savedAt = session.Scene.Time.TimeAsDouble;
                    }
                }
                session.Store.Interrupt = at =>
                {
                    if (at == FlushStage.HalfWritten)
                    {
                        throw new IOException("No space left on device");
                    }
                };
                int wallet = session.Kitchen.CoinsManager.Wallet(0);
                // Both things are needed before closing: the wallet must have moved, so there is
                // something to lose, and an autosave must have failed. The loop goes on while
                // either is missing.
                while (session.Kitchen.CoinsManager.Wallet(0) == wallet || !session.Store.IsFailing)
                {
                    session.Frame(Program.HeadlessFrame);
                }
                // A failed autosave is not yet a failed final save, so nothing is reported while
                // the session is open and a later save could still succeed.
                Assert.Null(session.SaveFailure);
            }
            failure = session.SaveFailure;
        }
        finally
        {
            capture.Dispose();
        }
        Assert.NotNull(failure);
        Assert.StartsWith("IdleKitchen: could not save the game at exit (No space left on device); ", failure);
        // The time is printed with one decimal and the invariant culture, so a last save at 28
        // seconds reads as 28.0 even where a comma is the decimal sign.
        Assert.True(failure.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"keeps the game as saved at {savedAt:0.0} game seconds"), StringComparison.Ordinal), failure);
        Assert.Contains("what came after is lost", failure);
        // The one warning of the first failed autosave came before; the store is whole and older.
        Assert.Single(err.ToString().TrimEnd().Split('\n'), l => l.Contains("could not save the preference store", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "prefs.json.tmp")));
        Assert.True(new FilePreferenceStore(Path.Combine(data, "prefs.json"), new GameLog()).HasKey("CoinsForFries"));
    }

    /// <summary>
    /// The first three names have a case in the switch below and the last one uses the default, so
    /// a new name needs its own case there.
    /// </summary>
    public static TheoryData<string> LockDefeats() =>
    [
        "the old lock file is a folder",
        "the old lock file is a link to /dev/null",
        "the data folder cannot be written",
        "the store is a link into the other game's folder",
    ];

    // Earlier, a folder named like the lock file or a read-only data folder let a second game run
    // unlocked on the same store, and one game's progress was lost.
    [Theory]
    [MemberData(nameof(LockDefeats))]
    public void Nothing_in_or_about_the_data_folder_lets_a_second_game_run_on_the_same_store(string how)
    {
        string data = PlayedFolder("shared");
        string second = data;
        // Remembers that the folder was made read-only, so that the finally block undoes it only
        // in that case.
        bool frozen = false;
        switch (how)
        {
            case "the old lock file is a folder":
                File.Delete(Path.Combine(data, InstanceLock.FileName));
                Directory.CreateDirectory(Path.Combine(data, InstanceLock.FileName));
                break;
            case "the old lock file is a link to /dev/null":
                File.Delete(Path.Combine(data, InstanceLock.FileName));
                File.CreateSymbolicLink(Path.Combine(data, InstanceLock.FileName), "/dev/null");
                break;
            case "the data folder cannot be written":
                // The lock file is deleted while the folder still allows it, since removing an
                // entry needs write permission on the folder. After that, no new lock file can be
                // created there either.
                File.Delete(Path.Combine(data, InstanceLock.FileName));
                ReadOnly(data, true);
                frozen = true;
                break;
            default:
                second = Directory.CreateDirectory(Path.Combine(dir, "other")).FullName;
                // The second folder has a different path and only its store is a link. The refusal
                // expected below still names the first folder, so the lock has to follow the store
                // to where it really is, not the path that was given.
                File.CreateSymbolicLink(Path.Combine(second, "prefs.json"), Path.Combine(data, "prefs.json"));
                break;
        }
        try
        {
            using (var first = Session.Open(Options.Parse(["--headless", "--seconds", "60", "--data-dir", data])))
            {
                first.Frame(Program.HeadlessFrame);
                var before = Snapshot(dir);

                var (code, stdout, stderr) = Cli.Run("--headless", "--seconds", "5", "--data-dir", second);
                Assert.True(code == 2, stdout + stderr);
                Assert.Equal($"IdleKitchen: another Idle Kitchen is already running on the data folder {data}", stderr.TrimEnd());
                var other = Cli.Spawn(["--headless", "--seconds", "5", "--data-dir", second]);
                Assert.True(other.Code == 2, other.Out + other.Err);
                Assert.Equal(before, Snapshot(dir));
            }
        }
        finally
        {
            // Has to happen before `Dispose`, which could not remove entries from a folder that is
            // still read-only.
            if (frozen)
            {
                ReadOnly(data, false);
            }
        }
    }

    // The runtime and the program take a few milliseconds to start; from the first moment the
    // program runs, a signal ends it the polite way. Earlier the handlers came after the kitchen
    // was built, and a signal in the first ~150 ms killed the run with no summary.
    [Fact]
    public void A_signal_while_the_kitchen_is_still_being_built_ends_the_run_politely()
    {
        string data = Path.Combine(dir, "early");
        using var p = Cli.Start(["--headless", "--seconds", "100000", "--seed", "2", "--data-dir", data]);
        var waited = Stopwatch.StartNew();
        // SIGHUP is caught once the program listens (the runtime itself catches SIGINT and SIGTERM).
        while (!Catches(p.Id, 1) && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
        }
        // Looked up before the signal is sent, so it describes the moment the handler was first
        // seen; by the time the program ends, the folder may well exist.
        bool folderMade = Directory.Exists(data);
        Signal(p, "HUP");
        var (code, stdout, stderr) = Cli.Finish(p);

        Assert.False(folderMade, "the program listened for signals only after it had made the data folder");
        Assert.Equal(129, code);
        Assert.StartsWith("IdleKitchen: stopped by SIGHUP after ", Assert.Single(stderr.TrimEnd().Split('\n')));
        using var summary = JsonDocument.Parse(Assert.Single(stdout.TrimEnd().Split('\n')));
        Assert.True(summary.RootElement.GetProperty("gameSeconds").GetDouble() < 60);
        Assert.False(File.Exists(Path.Combine(data, "prefs.json.tmp")));
    }

    /// <summary>Whether a process has a handler for a signal (its caught mask, as the kernel shows it).</summary>
    private static bool Catches(int pid, int signal)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("SigCgt:", StringComparison.Ordinal))
                {
                    // The mask is hexadecimal and signal n is bit n - 1. A mask of 4003 has bits
                    // 0, 1 and 14 set, which are SIGHUP (1), SIGINT (2) and SIGTERM (15).
                    ulong mask = ulong.Parse(line["SigCgt:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
                    return (mask & (1UL << (signal - 1))) != 0;
                }
            }
        }
        catch (IOException)
        {
            // Gone already.
        }
        // Reached when the process has gone or the line is absent; the caller then simply polls
        // again until its time limit.
        return false;
    }

    /// <summary>
    /// A folder no game can write into: for root, whom modes do not stop, an immutable one where
    /// the file system has the attribute (else the mode, and root still writes: the lock holds either way).
    /// </summary>
    private static void ReadOnly(string folder, bool on)
    {
        if (Environment.UserName == "root")
        {
            // Error output is redirected so that a file system without the attribute does not
            // clutter the test output. A non-zero exit code falls through to chmod, both when
            // setting and when undoing.
            using var immutable = Process.Start(new ProcessStartInfo("chattr", [on ? "+i" : "-i", folder]) { RedirectStandardError = true })!;
            immutable.WaitForExit();
            if (immutable.ExitCode == 0)
            {
                return;
            }
        }
        // On a folder, 555 allows listing and entering but not adding, renaming or removing
        // entries; 755 gives the owner those rights back. Files already inside keep their own
        // modes.
        using var p = Process.Start("chmod", [on ? "555" : "755", folder]);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"could not make {folder} {(on ? "read-only" : "writable")}");
    }

    private string Link(string name, string target)
    {
        string link = Path.Combine(dir, name);
        File.CreateSymbolicLink(link, target);
        return link;
    }

    /// <summary>
    /// A hard link has no target to resolve: both names are equally the same file. Comparing
    /// resolved paths cannot reveal this, so the case needs a check on the identity of the file.
    /// </summary>
    private static string HardLink(string target, string link)
    {
        using var p = Process.Start("ln", [target, link]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return link;
    }

    /// <summary>Waits until a started game has played a while (its log fills as the machines work).</summary>
    private static void WaitForPlay(string data)
    {
        string log = Path.Combine(data, "idle-kitchen.log");
        var waited = Stopwatch.StartNew();
        // The log's size stands for progress, as it can be read from outside without touching the
        // child's output. After 60 seconds the wait ends without an error, and the caller's own
        // assertions have to show that the game did not play.
        while ((!File.Exists(log) || new FileInfo(log).Length < 2000) && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(500);
    }

    private static void Signal(Process p, string signal)
    {
        // Waiting for the kill command only makes sure that the signal was sent. The caller still
        // has to wait for the game to end.
        using var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>A data folder after one short run: a store, an analytics file, a log, a lock file.</summary>
    private string PlayedFolder(string name)
    {
        string data = FolderWith(name, RichStore);
        // Checking the exit code here makes a broken setup fail at once, and not later as a
        // puzzling difference in a snapshot.
        Assert.Equal(0, Cli.Run("--headless", "--seconds", "2", "--data-dir", data).Code);
        return data;
    }

    /// <summary>
    /// The name may contain several levels, as in home/idle-kitchen, because missing parents are
    /// created too. A store already in the folder is overwritten.
    /// </summary>
    private string FolderWith(string name, string store)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), store);
        return data;
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        // Checks through the program's own path classifier, so the test fails here if mkfifo did
        // not work or if the program does not see a FIFO as special.
        Assert.Equal(PathKind.Special, PathCheck.Kind(path));
    }

    /// <summary>Every entry below a folder: its name, kind, time and (for files) its bytes.</summary>
    internal static List<string> Snapshot(string root)
    {
        var entries = new List<string>();
        // The file system gives entries in no promised order, so they are sorted by ordinal value;
        // otherwise two snapshots of the same folder could differ as lists.
        foreach (string path in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var kind = PathCheck.Kind(path);
            var info = new FileInfo(path);
            // The lock file is held by a running game and cannot be read; its size and time say enough.
            string content = kind != PathKind.Regular ? ""
                : Path.GetFileName(path) == InstanceLock.FileName ? info.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : Convert.ToHexString(File.ReadAllBytes(path));
            // The write time is included so that a file rewritten with identical bytes still
            // counts as changed. Entries that are not regular files have empty content, which also
            // avoids blocking on a FIFO.
            entries.Add($"{Path.GetRelativePath(root, path)} {kind} {info.LastWriteTimeUtc.Ticks} {content}");
        }
        return entries;
    }
}

/// <summary>The program run in this process (console captured) or as a child process.</summary>
internal static class Cli
{
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        using (ConsoleCapture.Into(o, e))
        {
            // The parts of the tuple are evaluated from left to right, so the program has finished
            // before the two writers are read.
            return (Program.Run(args), o.ToString(), e.ToString());
        }
    }

    public static (int Code, string Out, string Err) Spawn(string[] args, (string Name, string? Value)[]? env = null) => Finish(Start(args, env));

    /// <param name="env">Variables the child has in place of this process's: a null value leaves the variable out.</param>
    public static Process Start(string[] args, (string Name, string? Value)[]? env = null)
    {
        // Streams can be redirected and variables changed because the process is started without
        // the shell, which is the default. The arguments go in as a list, so paths with spaces
        // need no quoting.
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "IdleKitchen.dll"));
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // The child's environment starts as a copy of this process's, and only the listed names
        // are replaced or removed. This process keeps its own values.
        foreach (var (name, value) in env ?? [])
        {
            if (value == null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }
        return Process.Start(psi)!;
    }

    public static (int Code, string Out, string Err) Finish(Process p)
    {
        // Both reads start before the wait. A child that fills the pipe of an unread stream blocks
        // on its next write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill();
            throw new TimeoutException("the program did not finish");
        }
        // The exit code is read before the process is disposed, after which it is no longer
        // available. The two results wait until the streams have ended, so text written just
        // before the exit is included.
        int code = p.ExitCode;
        string o = stdout.Result;
        string e = stderr.Result;
        p.Dispose();
        return (code, o, e);
    }
}
