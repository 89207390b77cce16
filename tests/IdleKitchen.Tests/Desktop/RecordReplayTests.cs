/*
 * Plays a scripted session into a recording, in some tests edits that file as text, and checks the
 * exit code and the one line a replay answers with: 0 for a match, 1 for a difference, 2 for a
 * refusal. Args, WriteScript and FolderWith lay out the store, the script and the command line
 * under a temporary folder. Cli.Run plays in this process, where static hooks such as
 * ReplayRun.Opened and WindowFront.Desk reach it; Cli.Spawn starts another where the environment
 * or a hang matters. The edits rely on the file's layout: line index 0 is the header and index n
 * is frame n.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using IdleKitchen.Desktop;
using IdleKitchen.Tests.Game;
using IdleKitchen.Host;
using Raylib_cs;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>
/// --record and --replay through the program itself: a session kept whole in one file plays back
/// to the same state frame for frame, says where it parts from the recording, refuses a damaged
/// file or one of another version, and never writes into the player's folder.
/// </summary>
[Collection(WindowLibrary.Name)]
public sealed partial class RecordReplayTests : IDisposable
{
    // The donuts countdown (180 s) started 170 s before the steady clock's start: it ends ten real
    // seconds (fifteen game seconds, frame 600) into the run.
    private static readonly string OpeningStore =
        $$"""{"CoinsForFries": 100000, "TapTutorial": 1, "LastTimeClickedsDonuts": "{{RunDrive.SteadyStart - (170 * (ulong)TimeSpan.TicksPerSecond)}}"}""";

    // Three machines bought, a merge, the free level-up, a price level, a tap, the space key, the
    // boost, over to the donuts line once it has opened, a purchase there, and back.
    private const string Play = """
        1 press AddMachineButton
        1.5 press AddMachineButton
        2 press AddMachineButton
        4 press MergeButton
        6 press LevelUpButton
        8 press PriceUpButton
        10 tap 270 600
        12 key space
        14 press BoostButtonFries
        18 press RightButton
        21 press PriceUpButton
        24 press LeftButton
        28 press AddMachineButton
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory has a folder of its
    /// own and names such as session.ikrec can repeat between tests.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ik-rec-").FullName;

    /// <summary>
    /// Runs after a case whether it passed or failed.
    /// </summary>
    public void Dispose()
    {
        // The hook is static: left set by the crash test, it would put that test's fault into
        // later replays in this process.
        ReplayRun.Opened = null;
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_scripted_session_with_purchases_merges_switches_and_an_opening_line_replays_in_another_process_to_the_same_summary_and_store()
    {
        string data = FolderWith("played", OpeningStore);
        string file = Path.Combine(dir, "session.ikrec");
        var (code, summary, err) = Cli.Run(Args(data, 45, "--record", file));
        Assert.True(code == 0, err);

        // Recording changes nothing in the run itself.
        var (_, unrecorded, _) = Cli.Run(Args(FolderWith("unrecorded", OpeningStore), 45));
        // The two runs share seed, script and starting store and differ only in --record and the
        // folder, so their summaries can be compared as text.
        Assert.Equal(unrecorded, summary);

        // It was the session it should be: machines bought and merged, the donuts line opened and visited.
        var store = new FilePreferenceStore(Path.Combine(data, "prefs.json"), new GameLog());
        Assert.Equal(1, store.GetInt("UpdateMachineTo1"));
        Assert.True(store.GetInt("currentAddedMachinePricingStatusFries") >= 1);
        Assert.True(store.HasKey("CoinsForDonut"));
        using (var s = JsonDocument.Parse(summary))
        {
            Assert.True(s.RootElement.GetProperty("lines").GetProperty("donuts").GetProperty("boxesReleased").GetInt32() > 0);
        }

        var recording = Recording.Load(file);
        Assert.Equal(3, recording.Seed);
        Assert.Equal(summary.TrimEnd(), recording.End!.Summary);
        // The store here was read back from prefs.json, so this ties the hash in the end line to
        // what reached the disk and not just to what the session held in memory.
        Assert.Equal(StateHash.OfStore(store), recording.End.StoreHash);

        // The replay runs in a process of its own, with a player's folder and a temporary folder it must leave as they were.
        string player = FolderWith(Path.Combine("home", "idle-kitchen"), """{"CoinsForFries": 5}""");
        // XDG_DATA_HOME names the parent of the player's folder and TMPDIR an empty one, so
        // anything the replay writes or leaves behind shows up in the snapshot or in the count of
        // entries.
        string temp = Directory.CreateDirectory(Path.Combine(dir, "tmp")).FullName;
        var before = ReliabilityTests.Snapshot(player);
        var r = Cli.Spawn(["--replay", file], [("XDG_DATA_HOME", Path.GetDirectoryName(player)!), ("TMPDIR", temp)]);

        Assert.True(r.Code == 0, r.Out + r.Err);
        var line = Assert.Single(r.Out.TrimEnd().Split('\n'));
        Assert.StartsWith($"replay matched: {recording.FrameCount} frames", line);
        Assert.Equal("", r.Err);
        Assert.Equal(before, ReliabilityTests.Snapshot(player));
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
    }

    // The sound and panel keys came after recording: a key the recording did not know was written
    // as no key at all, and the replay parted from the session at that frame.
    [Theory]
    [InlineData("m", "SoundMuted")]
    [InlineData("tab", "currentAddedMachinePricingStatusFries")]
    public void Every_key_a_player_can_press_is_recorded_and_replays_to_a_match(string key, string storeKey)
    {
        string data = FolderWith("keys", """{"CoinsForFries": 1000, "TapTutorial": 1}""");
        string script = Path.Combine(dir, "keys.script");
        // Tab opens the statistics panel, which takes the press that follows.
        File.WriteAllText(script, $"3 key {key}\n5 press AddMachineButton\n");
        string file = Path.Combine(dir, "keys.ikrec");
        var (code, _, err) = Cli.Run("--headless", "--seconds", "8", "--seed", "3", "--script", script, "--data-dir", data, "--record", file);
        Assert.True(code == 0, err);
        var played = new FilePreferenceStore(Path.Combine(data, "prefs.json"), new GameLog());
        // The m row expects SoundMuted to be 1. The tab row expects 0 because the press at 5 s
        // went to the panel; a replay that lost the key would send that press to the button and
        // part from the recording.
        Assert.Equal(key == "m" ? 1 : 0, played.GetInt(storeKey));

        // Reads the frame lines themselves: for m, one of them must hold "k":["m"]. A match alone
        // would not show how the key was written.
        Assert.Contains(File.ReadLines(file), l => l.Contains($"\"k\":[\"{key}\"]", StringComparison.Ordinal));
        var (replayed, stdout, stderr) = Cli.Run("--replay", file);
        Assert.True(replayed == 0, stdout + stderr);
        Assert.StartsWith("replay matched:", stdout.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row names one edit; the two switches in the test turn the name into a line index and a
    /// new text for that line. A name without an arm falls to the defaults (index 450, pointer
    /// moved), so a new row needs arms of its own unless those suit it.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "the release of the first purchase moved off its button",
        "the release of the merge moved off its button",
        "the space key on a frame that had none",
        "the device clock jumping past the donuts countdown",
        "a longer time step",
    ];

    /// <summary>
    /// Edits one line of a good recording and leaves its hashes as recorded, so the replay computes
    /// a state from the changed input that no longer agrees with the hash stored for that frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_input_is_named_by_the_first_frame_whose_state_differs(string change)
    {
        string file = Path.Combine(dir, "session.ikrec");
        Assert.Equal(0, Cli.Run(Args(FolderWith("played", OpeningStore), 30, "--record", file)).Code);
        var lines = File.ReadAllLines(file);
        // Indexes of the lines whose pointer entry ends in 4, in frame order. Play presses
        // AddMachineButton three times before MergeButton, so releases[0] belongs to the first
        // purchase and releases[3] to the merge.
        var releases = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains(",4],", StringComparison.Ordinal)).Select(p => p.i).ToList();
        // An index is also a frame number, as the header takes index 0. Fifty frames after the
        // merge is 0.83 s at sixty frames a second, inside the two seconds before the script's
        // next press, so the space key lands on a quiet frame. Frame 100 comes well before frame
        // 600, where the countdown would end by itself.
        int at = change switch
        {
            "the release of the first purchase moved off its button" => releases[0],
            "the release of the merge moved off its button" => releases[3],
            "the space key on a frame that had none" => releases[3] + 50,
            "the device clock jumping past the donuts countdown" => 100,
            _ => 450,
        };
        string before = lines[at];
        // The moved release keeps its flag 4 and changes only its place, so the button is let go
        // elsewhere. The clock value 2000000000, in ticks of 100 ns, is 200 s, more than the ten
        // the countdown has left. The longer step is 1/50 s in place of 1/60 s.
        lines[at] = change switch
        {
            "the space key on a frame that had none" => before.Replace(",\"c\":", ",\"k\":[\"space\"],\"c\":", StringComparison.Ordinal),
            "the device clock jumping past the donuts countdown" => ClockField().Replace(before, "\"c\":2000000000"),
            "a longer time step" => before.Replace("\"dt\":0.016666668", "\"dt\":0.02", StringComparison.Ordinal),
            _ => PointerField().Replace(before, "\"p\":[300,300,4]"),
        };
        // Replace returns its input when nothing is found, so a changed file format would
        // otherwise turn the edit into nothing. The check after it makes sure the frame had no
        // keys, as a second "k" in one line would blur what is tested.
        Assert.NotEqual(before, lines[at]);
        Assert.DoesNotContain("\"k\"", before);
        File.WriteAllLines(file, lines);

        var (code, stdout, stderr) = Cli.Run("--replay", file);

        Assert.True(code == 1, stdout + stderr);
        var verdict = Assert.Single(stdout.TrimEnd().Split('\n'));
        // The expected number is read from the edited line, so the test demands the very frame
        // that was changed and not one some frames later, when the effect might be plainer to see.
        long frame = long.Parse(FrameField().Match(lines[at]).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.StartsWith($"replay differs: the state first differs at frame {frame} of ", verdict);
    }

    public static TheoryData<string, string> Damage() => new()
    {
        { "another format", "is in recording format 2" },
        { "a starting store larger than a store may be", "is damaged in its first line: its starting store holds more than a store may (1048576 bytes)" },
        { "a header of 9 MB", "its first line is longer than a header may be (8388608 bytes" },
        { "a frame line of a megabyte", "is damaged at line 40: the line is longer than 65536 bytes" },
        { "a store file given as a recording", "is not an Idle Kitchen recording" },
        { "an empty file", "is empty" },
        { "a line of noise amid the frames", "is damaged at line 40" },
        { "a frame left out", "is damaged at line 40: frame 40 where frame 39 belongs" },
        { "a frame without its state hash", "is damaged at line 40: frame 39 lacks its state hash" },
        { "lines after the end", "there is more after the end line" },
        { "an end that counts other frames", "the end line counts" },
        { "a header cut off", "is damaged in its first line: it stops inside it" },
        { "no file at all", "cannot read the recording" },
    };

    /// <summary>
    /// Records two seconds, damages the file and replays it. A refusal is exit 2, nothing on the
    /// standard output, one line of bounded length on the error output, and no replay folder left
    /// behind, although --data-dir named one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_recording_or_one_of_another_format_is_refused_in_one_line_with_exit_2(string damage, string expected)
    {
        string file = Path.Combine(dir, "session.ikrec");
        Assert.Equal(0, Cli.Run(Args(FolderWith("played", OpeningStore), 2, "--record", file)).Code);
        var lines = File.ReadAllLines(file).ToList();
        switch (damage)
        {
            case "a starting store larger than a store may be":
                // 1,100,000 characters go over the 1,048,576 bytes a store may hold but keep the
                // header under its own 8,388,608, so the store's limit has to answer. The
                // 9,000,000 of the next case go over the header's limit.
                lines[0] = lines[0].Replace("\"store\":{", "\"store\":{\"Huge\":\"" + new string('x', 1_100_000) + "\",", StringComparison.Ordinal);
                break;
            case "a header of 9 MB":
                lines[0] = lines[0].Replace("\"store\":{", "\"store\":{\"Huge\":\"" + new string('x', 9_000_000) + "\",", StringComparison.Ordinal);
                break;
            case "a frame line of a megabyte":
                // Leading zeros are not valid JSON either, yet the expected message speaks of the
                // length: an overlong line must be refused as such and not as a bad number.
                lines[39] = lines[39].Replace("\"dt\":", "\"dt\":" + new string('0', 1_000_000), StringComparison.Ordinal);
                break;
            case "another format":
                lines[0] = lines[0].Replace("\"format\":1", "\"format\":2", StringComparison.Ordinal);
                break;
            case "a store file given as a recording":
                lines = [.. File.ReadAllLines(Path.Combine(dir, "played", "prefs.json"))];
                break;
            case "an empty file":
                lines = [];
                break;
            case "a line of noise amid the frames":
                // Breaks off after a number, without the closing brace, so the line is not whole
                // JSON.
                lines[39] = "{\"f\":39,\"dt\":0.0166";
                break;
            case "a frame left out":
                lines.RemoveAt(39);
                break;
            case "a frame without its state hash":
                lines[39] = HashField().Replace(lines[39], "");
                break;
            case "lines after the end":
                lines.Add(lines[5]);
                break;
            case "an end that counts other frames":
                // The last element is the end line, so Count - 2 is the last frame. Without it the
                // numbers still run on with no gap, and only the count in the end line can give
                // the loss away.
                lines.RemoveAt(lines.Count - 2);
                break;
            case "a header cut off":
                File.WriteAllText(file, lines[0][..40]);
                break;
            case "no file at all":
                File.Delete(file);
                break;
        }
        // These two cases have already changed the file on disk and left lines as it was; writing
        // it here would put the good recording back.
        if (damage is not ("a header cut off" or "no file at all"))
        {
            File.WriteAllLines(file, lines);
        }
        string replayData = Path.Combine(dir, "replay");

        var (code, stdout, stderr) = Cli.Run("--replay", file, "--data-dir", replayData);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("IdleKitchen: ", line);
        Assert.Contains(expected, line);
        Assert.True(line.Length <= Brief.LineLimit, $"a line of {line.Length} characters");
        Assert.False(Directory.Exists(replayData));
    }

    // A replay checks a changed game against an old session: a recording of another build is
    // played, and the line says the builds differ, whether it matched or not.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recording_of_another_build_is_replayed_and_the_line_says_the_builds_differ(bool changed)
    {
        string file = Path.Combine(dir, "session.ikrec");
        Assert.Equal(0, Cli.Run(Args(FolderWith("played", OpeningStore), 5, "--record", file)).Code);
        var lines = File.ReadAllLines(file);
        // Makes sure the Replace below finds its text. If it did not, the recording would keep
        // this build's version and the test would fail for a misleading reason.
        Assert.Contains($"\"version\":\"{Recording.ProgramVersion}\"", lines[0]);
        lines[0] = lines[0].Replace(Recording.ProgramVersion, "0.0.1+elsewhere", StringComparison.Ordinal);
        if (changed)
        {
            // Index 100 is frame 100, the number the verdict must give.
            lines[100] = lines[100].Replace("\"dt\":0.016666668", "\"dt\":0.02", StringComparison.Ordinal);
        }
        File.WriteAllLines(file, lines);

        var (code, stdout, stderr) = Cli.Run("--replay", file);

        Assert.True(code == (changed ? 1 : 0), stdout + stderr);
        var verdict = Assert.Single(stdout.TrimEnd().Split('\n'));
        Assert.StartsWith(changed ? "replay differs: the state first differs at frame 100 of " : "replay matched: ", verdict);
        Assert.EndsWith($"; the builds differ: recorded by Idle Kitchen 0.0.1+elsewhere, this is {Recording.ProgramVersion}", verdict);
    }

    // The runtime uses what the processor offers (fused multiply-add, wider vectors) unless told
    // not to; a session recorded here replays to the same state, frame for frame, without them.
    [Fact]
    public void A_session_replays_to_a_match_with_the_processors_extensions_turned_off()
    {
        string file = Path.Combine(dir, "session.ikrec");
        string data = FolderWith("played", OpeningStore);
        Assert.Equal(0, Cli.Run(Args(data, 30, "--record", file)).Code);
        var header = JsonDocument.Parse(File.ReadLines(file).First()).RootElement;
        Assert.Equal(InstructionSet.Current, header.GetProperty("isa").GetString());

        // The runtime reads these variables as it starts, so each one needs a new process; setting
        // it in this one would come too late. They are turned off one at a time, so a failure
        // names the extension it hangs on.
        foreach (string off in new[] { "DOTNET_EnableAVX2", "DOTNET_EnableAVX512F", "DOTNET_EnableFMA", "DOTNET_EnableHWIntrinsic" })
        {
            var r = Cli.Spawn(["--replay", file], [(off, "0")]);
            Assert.True(r.Code == 0, $"{off}=0: {r.Out}{r.Err}");
            Assert.StartsWith("replay matched: ", r.Out);
        }
    }

    /// <summary>
    /// Each row is a path on which a plain read could go wrong: the devices give bytes without end,
    /// and opening a FIFO waits for a writer. The answer must therefore come from what the path is,
    /// not from what is read out of it.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("a FIFO")]
    [InlineData("a folder")]
    public void A_recording_or_script_that_is_no_regular_file_is_refused_in_one_line_at_once(string what)
    {
        string path = what switch
        {
            "a FIFO" => Path.Combine(dir, "fifo"),
            "a folder" => dir,
            _ => what,
        };
        if (what == "a FIFO")
        {
            // Nothing opens this FIFO for writing, so a program that simply opened it for reading
            // would wait on it.
            using var mk = Process.Start("mkfifo", [path]);
            mk.WaitForExit();
        }
        string data = FolderWith("played", OpeningStore);
        var before = ReliabilityTests.Snapshot(data);
        // A path reaches the program in two ways, as a recording and as a script, and both must
        // refuse it alike. The script run also gets a data folder, which the snapshot after the
        // loop must find unchanged.
        foreach (string[] args in new[] { ["--replay", path], new[] { "--headless", "--seconds", "5", "--data-dir", data, "--script", path } })
        {
            // In a process of its own: a run that hung or filled the memory would take the tests with it.
            var watch = Stopwatch.StartNew();
            var r = Cli.Spawn(args);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"{args[0]} {what} took {watch.Elapsed}");
            Assert.Equal(2, r.Code);
            Assert.Equal("", r.Out);
            var line = Assert.Single(r.Err.TrimEnd().Split('\n'));
            Assert.Contains(what == "a folder" ? "it is a folder" : what == "a FIFO" ? "it is a FIFO, not a file" : "it is a character device, not a file", line);
        }
        Assert.Equal(before, ReliabilityTests.Snapshot(data));
    }

    // Loading reads the file through once and keeps its header, its count and its end: the
    // frames stay on disk until they are played, so a week of play loads in the same memory.
    [Fact]
    public void A_recording_is_read_as_a_stream_not_held_in_memory_and_replays_its_frames_one_at_a_time()
    {
        string file = Path.Combine(dir, "long.ikrec");
        string data = FolderWith("played", OpeningStore);
        Assert.Equal(0, Cli.Run(Args(data, 2, "--record", file)).Code);
        var lines = File.ReadAllLines(file);
        var frame = lines[1];
        Assert.StartsWith("{\"f\":1,", frame);
        // The text of frame 1 from its first comma on serves for all 400,000 lines, and only the
        // number before it is written anew: {"f":1,... becomes {"f":2,... and so on. The numbers
        // run without a gap, which the loader insists on. No end line is written, so End is null
        // and the count must come from the frames themselves.
        const int Frames = 400_000;
        using (var w = new StreamWriter(file, append: false))
        {
            w.WriteLine(lines[0]);
            for (int f = 1; f <= Frames; f++)
            {
                w.Write("{\"f\":");
                w.Write(f.ToString(CultureInfo.InvariantCulture));
                w.WriteLine(frame[frame.IndexOf(',', StringComparison.Ordinal)..]);
            }
        }
        Assert.True(new FileInfo(file).Length > 20_000_000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var recording = Recording.Load(file);
        long loading = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Frames, recording.FrameCount);
        Assert.Null(recording.End);
        // Two million bytes over 400,000 frames is five bytes a frame, less than the smallest
        // object takes, so making even one object for each frame while loading would fail here.
        Assert.True(loading < 2_000_000, $"loading {new FileInfo(file).Length} bytes allocated {loading}");
        int played = 0;
        using (var drive = new ReplayDrive(recording, paced: false))
        {
            var feed = new InputFeed(new InputState());
            // Measured anew once the drive and the feed exist, so only the loop counts. 100,000
            // bytes over 400,000 frames is a quarter of a byte each: a single allocation per frame
            // is far too much.
            before = GC.GetAllocatedBytesForCurrentThread();
            while (!drive.Finished)
            {
                // The order of a replayed frame: BeginFrame gives the recorded input to the feed,
                // Take hands it on, EndFrame receives the state hash. No game runs here, so the
                // hash is a plain 0 and only the frames and the memory are looked at.
                drive.BeginFrame(feed);
                feed.Take();
                drive.EndFrame(0);
                played++;
            }
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 100_000, "frames read during play allocate");
        }
        Assert.Equal(Frames, played);
    }

    /// <summary>
    /// Each target already holds something, and the replay must turn it down before it writes. The
    /// snapshot covers the whole test folder, so the recording, the script and both stores are
    /// checked at once.
    /// </summary>
    [Theory]
    [InlineData("a folder with something in it")]
    [InlineData("the player's own folder")]
    [InlineData("a file")]
    public void A_replay_writes_only_into_a_new_or_empty_folder_never_the_players(string folder)
    {
        string file = Path.Combine(dir, "session.ikrec");
        Assert.Equal(0, Cli.Run(Args(FolderWith("played", OpeningStore), 1, "--record", file)).Code);
        string player = FolderWith(Path.Combine("home", "idle-kitchen"), """{"CoinsForFries": 5}""");
        // With XDG_DATA_HOME set to its parent, the spawned program takes home/idle-kitchen for
        // the player's own folder. The last arm gives the recording itself as the target.
        string target = folder switch
        {
            "a folder with something in it" => Path.Combine(dir, "played"),
            "the player's own folder" => player,
            _ => file,
        };
        var before = ReliabilityTests.Snapshot(dir);
        var (code, stdout, stderr) = Cli.Spawn(["--replay", file, "--data-dir", target], [("XDG_DATA_HOME", Path.GetDirectoryName(player))]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("IdleKitchen: ", Assert.Single(stderr.TrimEnd().Split('\n')));
        Assert.Equal(before, ReliabilityTests.Snapshot(dir));
    }

    /// <summary>
    /// The two stores are compared byte for byte, so the replay has to end with the same values and
    /// also save them in the same order and layout as the session did.
    /// </summary>
    [Fact]
    public void A_replay_into_a_given_empty_folder_keeps_what_it_wrote_there()
    {
        string file = Path.Combine(dir, "session.ikrec");
        string played = FolderWith("played", OpeningStore);
        Assert.Equal(0, Cli.Run(Args(played, 10, "--record", file)).Code);
        string kept = Directory.CreateDirectory(Path.Combine(dir, "kept")).FullName;

        var (code, stdout, _) = Cli.Run("--replay", file, "--data-dir", kept);

        Assert.Equal(0, code);
        Assert.StartsWith("replay matched:", stdout);
        Assert.Equal(File.ReadAllBytes(Path.Combine(played, "prefs.json")), File.ReadAllBytes(Path.Combine(kept, "prefs.json")));
    }

    /// <summary>
    /// The run is asked for 100,000 seconds, far more than it gets, so Kill stops it in mid-play
    /// and no end line can have been written.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recording_cut_off_by_a_kill_replays_the_frames_it_holds(bool cutInsideALine)
    {
        string file = Path.Combine(dir, "killed.ikrec");
        string data = FolderWith("played", OpeningStore);
        using (var p = Cli.Start([.. Args(data, 100000), "--record", file]))
        {
            var waited = Stopwatch.StartNew();
            // Waits until 100,000 bytes have reached the disk, so that there are frames to replay.
            // The sixty seconds keep a run that writes nothing from holding up the tests.
            while ((!File.Exists(file) || new FileInfo(file).Length < 100_000) && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(50);
            }
            p.Kill();
            p.WaitForExit();
        }
        if (cutInsideALine)
        {
            var bytes = File.ReadAllBytes(file);
            // Twenty bytes reach into the last line, which loses its closing brace and its line
            // end.
            File.WriteAllBytes(file, bytes[..^20]);
        }
        string text = File.ReadAllText(file);
        Assert.DoesNotContain("\"end\"", text);
        // Counts the frame lines that are whole. The header starts differently, and a line cut
        // short does not end in a brace, so neither is counted; the replay must arrive at the same
        // number by itself.
        int whole = text.Split('\n').Count(l => l.StartsWith("{\"f\":", StringComparison.Ordinal) && l.EndsWith('}'));

        var (code, stdout, stderr) = Cli.Run("--replay", file);

        Assert.True(code == 0, stdout + stderr);
        Assert.StartsWith($"replay matched all {whole} frames; the recording stops there without its end", stdout);
    }

    /// <summary>
    /// The session is opened in this process so that BeforeWrite can be made to throw the error a
    /// full disk would give.
    /// </summary>
    [Fact]
    public void A_recording_that_can_no_longer_be_written_is_one_warning_and_the_game_plays_on()
    {
        string file = Path.Combine(dir, "full.ikrec");
        string data = FolderWith("played", OpeningStore);
        var err = new StringWriter();
        var capture = ConsoleCapture.Into(null, err);
        long played;
        try
        {
            // Declared inside the try, so the session is disposed before the finally block gives
            // the console back: a second warning written while closing would be caught too and
            // break the check for a single line.
            using var session = Session.Open(Options.Parse(Args(data, 60, "--record", file)));
            for (int i = 0; i < 100; i++)
            {
                session.Frame(Program.HeadlessFrame);
            }
            session.Recorder!.BeforeWrite = () => throw new IOException("No space left on device");
            // The first of these frames meets the error. The other 299 must play on without
            // throwing or warning again, which makes 400 frames played and 100 recorded.
            for (int i = 0; i < 300; i++)
            {
                session.Frame(Program.HeadlessFrame);
            }
            // Finishing after the failure must not add an end line: the replay below still reports
            // 100 frames without their end.
            session.FinishRecording("finished");
            played = session.Scene.Time.FrameCount;
        }
        finally
        {
            capture.Dispose();
        }

        Assert.Equal(400, played);
        var warning = Assert.Single(err.ToString().TrimEnd().Split('\n'));
        Assert.Contains($"could not write the recording {file} (No space left on device); recording stopped after 100 frames", warning);
        var (code, stdout, _) = Cli.Run("--replay", file);
        Assert.Equal(0, code);
        Assert.StartsWith("replay matched all 100 frames; the recording stops there without its end", stdout);
    }

    /// <summary>
    /// Records a session until a fault stops it, then replays the file twice: with the same fault,
    /// which is a match, and without it, which is a difference at the last frame.
    /// </summary>
    [Fact]
    public void A_frame_the_program_crashed_in_is_recorded_and_the_replay_crashes_in_the_same_frame()
    {
        string file = Path.Combine(dir, "crash.ikrec");
        string data = FolderWith("played", OpeningStore);
        // A fault below the scripts (they are caught and logged): the physics world falls over at game second 5.
        void Fault(Session s) => s.Scene.AfterPhysicsStep = _ =>
        {
            // Decided by game time alone, not by the wall clock, so the fault strikes in the same
            // frame when the replay sets it on its own session.
            if (s.Scene.Time.TimeAsDouble > 5)
            {
                throw new InvalidOperationException("the world fell over");
            }
        };
        using (var session = Session.Open(Options.Parse(Args(data, 60, "--record", file))))
        {
            Fault(session);
            var thrown = Assert.Throws<InvalidOperationException>(() =>
            {
                // Sixty seconds is only a bound; the exception leaves the loop soon after 5. The
                // session is then disposed at the end of the block, before its file is loaded.
                while (session.Scene.Time.TimeAsDouble < 60)
                {
                    session.Frame(Program.HeadlessFrame);
                }
            });
            Assert.Equal("the world fell over", thrown.Message);
        }
        var recording = Recording.Load(file);
        Assert.Null(recording.End);
        Assert.Equal("InvalidOperationException: the world fell over", recording.LastCrash);

        // The replay calls this hook with its own session. It is a static field, so this works
        // with Cli.Run, which plays in this process, and would not reach a spawned one.
        ReplayRun.Opened = Fault;
        var (code, stdout, _) = Cli.Run("--replay", file);
        Assert.Equal(0, code);
        Assert.Equal($"replay matched: {recording.FrameCount} frames, crashing in the last as the recording did (InvalidOperationException: the world fell over)", stdout.TrimEnd());

        // Without the fault the replay goes on where the recording fell over: that is a difference.
        ReplayRun.Opened = null;
        (code, stdout, _) = Cli.Run("--replay", file);
        // The replay got through the frame the recording crashed in, so the difference is at the
        // last recorded frame, and FrameCount is its number because frames count from 1.
        Assert.Equal(1, code);
        Assert.Contains($"first differs at frame {recording.FrameCount} of", stdout);
    }

    [Fact]
    public void Any_pointer_and_keys_between_two_frames_come_back_from_the_recording_as_the_game_saw_them()
    {
        // Every run of up to four pointer changes between two frames, from either state, with
        // frames that change nothing and frames that set the pointer where it already is.
        var frames = new List<List<(Vector2 At, bool Down)>>();
        // For each starting state there are 1 + 2 + 4 + 8 + 16 = 31 patterns, 62 in all, and each
        // takes four frames: one that sets the state, one with the changes, an empty one, and one
        // that repeats the last change. That makes 248 frames.
        foreach (bool start in new[] { false, true })
        {
            for (int n = 0; n <= 4; n++)
            {
                for (int bits = 0; bits < 1 << n; bits++)
                {
                    // frames.Count in the position keeps the points of one pattern apart from
                    // those of another, so a pointer left over from an earlier frame would show.
                    frames.Add([(new Vector2(-1, frames.Count), start)]);
                    var calls = new List<(Vector2, bool)>();
                    for (int c = 0; c < n; c++)
                    {
                        // Bit c says whether change c is a press: with n = 3, bits = 5 gives down,
                        // up, down. The step of 10.5 brings in fractions, which must survive being
                        // written as text.
                        calls.Add((new Vector2(frames.Count, c * 10.5f), (bits & (1 << c)) != 0));
                    }
                    frames.Add(calls);
                    frames.Add([]);
                    frames.Add(n > 0 ? [calls[^1]] : []);
                }
            }
        }
        var original = new InputState();
        var feed = new InputFeed(original);
        var seen = new List<string>();
        string file = Path.Combine(dir, "input.ikrec");
        using (var writer = new RecordingWriter(file, _ => { }))
        {
            writer.Start(1, window: true, 0, []);
            for (int f = 0; f < frames.Count; f++)
            {
                foreach (var (at, down) in frames[f])
                {
                    feed.Pointer(at, down);
                }
                // Four frames to a pattern and a key on every fifth, so keys fall on each kind in
                // turn: frames 0, 5, 10 and 15 are the first to the fourth of their patterns. Even
                // ones get space, odd ones R.
                if (f % 5 == 0)
                {
                    feed.Key(f % 2 == 0 ? Key.Space : Key.R);
                }
                // Take comes before BeginFrame, and the state is read after both. The replay loop
                // keeps the same order, without which the two descriptions could not be compared.
                var input = feed.Take();
                original.BeginFrame();
                seen.Add(Seen(original));
                // Frames are numbered from 1 while f starts at 0. The hash is 0 here and EndFrame
                // is given 0 in the replay, so nothing but the input is compared.
                writer.Frame(f + 1, 0.01f, input, false, 0, 0);
            }
            writer.Finish("finished", "{}", "");
        }

        var replayed = new InputState();
        var replayFeed = new InputFeed(replayed);
        var drive = new ReplayDrive(Recording.Load(file), paced: false);
        for (int f = 0; f < frames.Count; f++)
        {
            drive.BeginFrame(replayFeed);
            replayFeed.Take();
            replayed.BeginFrame();
            Assert.True(seen[f] == Seen(replayed), $"frame {f + 1} ({string.Join(", ", frames[f])}): recorded {seen[f]}, replayed {Seen(replayed)}");
            drive.EndFrame(0);
        }

        static string Seen(InputState s) =>
            $"at {s.PointerPosition} down {s.PointerWentDown} up {s.PointerWentUp} held {s.PointerHeld} space {s.KeyWentDown(Key.Space)} r {s.KeyWentDown(Key.R)}";
    }

    /// <summary>
    /// Measures the work done for each recorded frame (taking the input, hashing the state, writing
    /// the line) apart from the game's own step, and allows it no byte at all on this thread.
    /// </summary>
    [Fact]
    public void Writing_and_checking_a_frame_allocate_nothing()
    {
        string file = Path.Combine(dir, "alloc.ikrec");
        using var session = Session.Open(Options.Parse(Args(FolderWith("played", OpeningStore), 60, "--record", file)));
        for (int i = 0; i < 120; i++)
        {
            session.Frame(Program.HeadlessFrame);
        }
        var hash = new StateHash(session.Scene, session.Kitchen, session.Store);
        var feed = new InputFeed(session.Services.Input);
        var writer = session.Recorder!;
        // Alternates the pointer flags between 3 and 4 and adds the space key on every third call,
        // so lines with and without a key are written. Numbers from 10,000 on lie beyond the 120
        // frames already recorded; this file is never replayed.
        void Once(int i)
        {
            feed.Give(new Vector2(100 + i, 200), i % 2 == 0 ? 3 : 4, i % 3 == 0 ? FrameInput.KeyBit(Key.Space) : 0);
            var input = feed.Take();
            writer.Frame(10_000 + i, Program.HeadlessFrame, input, true, (ulong)i * 166_667, hash.Compute());
        }
        // A warm-up: first calls may allocate things that are made once and kept, and the exact
        // zero below has no room for them.
        for (int i = 0; i < 50; i++)
        {
            Once(i);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            Once(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The store is hashed whole when the hash is made and then only where it changes: a long
    // text in it (once, one of 100 MB was hashed every frame and the replay stood still).
    [Fact]
    public void The_state_hash_follows_every_change_of_the_store_and_equals_one_made_afresh()
    {
        // Long enough to matter, yet under the 1,048,576 bytes a store may hold.
        string text = new('n', 900_000);
        string data = FolderWith("played", $$"""{"CoinsForFries": 100000, "TapTutorial": 1, "Note": "{{text}}"}""");
        using var session = Session.Open(Options.Parse(Args(data, 60)));
        // This hash lives through the whole run and has to follow the store's changes as they
        // come, while afresh is built from the store as it stands. If the two agree, no change was
        // missed or counted twice.
        using var followed = new StateHash(session.Scene, session.Kitchen, session.Store);
        var store = session.Store;
        for (int i = 1; i <= 600; i++)
        {
            session.Frame(Program.HeadlessFrame);
            // The long text is replaced, then removed, then its key comes back holding a number.
            // Each happens on a multiple of 50, so the comparison below follows in the same round.
            switch (i)
            {
                case 100:
                    store.SetString("Note", text + "!");
                    break;
                case 200:
                    store.DeleteKey("Note");
                    break;
                case 300:
                    store.SetInt("Note", 5);
                    break;
            }
            if (i % 50 == 0)
            {
                using var afresh = new StateHash(session.Scene, session.Kitchen, session.Store);
                Assert.True(afresh.Compute() == followed.Compute(), $"frame {i}");
            }
        }
        // It is a session that wrote its store: purchases, payments, prices.
        Assert.NotEqual(100000, store.GetInt("CoinsForFries"));
    }

    /// <summary>
    /// Plays the real window with PlayedDesk as its mouse and keyboard, then replays the recording
    /// through the headless path. Frame times vary from run to run, so the checks ask for minimum
    /// counts and not exact ones, save for the replay, which must match in full.
    /// </summary>
    [DisplayFact]
    public void A_window_session_with_pointer_and_keys_is_recorded_and_replays_headless_to_a_match()
    {
        Dictionary<string, Vector2> centres;
        {
            // A kitchen of its own gives the centres of the buttons in canvas units;
            // PlayedDesk.MousePosition turns them into pixels once the window exists.
            var k = new KitchenFixture(openLines: false).Begin();
            centres = new[] { "AddMachineButton", "MergeButton", "RightButton", "LeftButton", "PriceUpButton" }
                .ToDictionary(n => n, n => k.Scene.Find(n)!.Require<UiRect>().Center);
        }
        // Real seconds from the first frame, so the session is the same at any frame rate.
        var desk = new PlayedDesk();
        desk.Click(0.5, centres["AddMachineButton"]);
        desk.QuickClick(1.0, centres["AddMachineButton"]); // quicker than a frame: still a purchase
        desk.Click(1.5, centres["AddMachineButton"]);
        desk.Click(2.2, centres["MergeButton"]);
        desk.Click(4.0, centres["PriceUpButton"]);
        desk.Drag(4.5, new Vector2(270, 600), new Vector2(270, 450), seconds: 0.4);
        desk.Key(5.2, KeyboardKey.Space);
        desk.Click(5.5, centres["RightButton"]);
        desk.Click(7.0, centres["LeftButton"]);
        desk.CloseAt = 8.5;

        string data = FolderWith("window", OpeningStore);
        string file = Path.Combine(dir, "window.ikrec");
        // The desk is static and read by the program run below, so the finally block puts a real
        // one back even when the run throws.
        WindowFront.Desk = desk;
        (int Code, string Out, string Err) run;
        try
        {
            // Neither --headless nor --seconds is given: the run lasts until CloseRequested
            // answers true, from 8.5 s on.
            run = Cli.Run("--data-dir", data, "--seed", "5", "--record", file);
        }
        finally
        {
            WindowFront.Desk = new DesktopInput();
        }
        Assert.True(run.Code == 0, run.Err);

        var recording = Recording.Load(file);
        Assert.True(recording.Window);
        Assert.Equal("window closed", recording.End!.How);
        // A window at play: frame times as measured, the desktop's clock, the pointer pressed and let go.
        Assert.True(recording.ReadFrames().Select(x => x.Step).Distinct().Count() > 5);
        // ReadFrames is asked again for each check. More than five different steps and clock
        // changes show a live session, where a headless run would repeat one fixed step.
        Assert.True(recording.ReadFrames().Where(x => x.HasClock).Select(x => x.ClockDelta).Distinct().Count() > 5);
        // The desk makes six clicks, one quick click and one drag, eight presses in all; the check
        // asks for seven.
        Assert.True(recording.ReadFrames().Count(x => (x.PointerFlags & FrameInput.DownFlag) != 0) >= 7);
        // The quick click: pressed and let go in one frame, the button never seen held.
        Assert.Contains(recording.ReadFrames(), x => x.PointerFlags == (FrameInput.DownFlag | FrameInput.UpFlag));
        var store = new FilePreferenceStore(Path.Combine(data, "prefs.json"), new GameLog());
        Assert.Equal(1, store.GetInt("UpdateMachineTo1"));
        Assert.True(store.HasKey("CoinsForDonut"));

        var (code, stdout, stderr) = Cli.Run("--replay", file);

        Assert.True(code == 0, stdout + stderr);
        Assert.StartsWith($"replay matched: {recording.FrameCount} frames", stdout);
    }

    /// <summary>
    /// The seed is fixed at 3, so runs with the same store and length are alike. Options in more
    /// come last. Seconds are written in the invariant culture, as a decimal comma would change the
    /// argument.
    /// </summary>
    private static string[] Args(string data, double seconds, params string[] more) =>
        ["--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--script", WriteScript(data), "--data-dir", data, .. more];

    /// <summary>
    /// The script goes beside the data folder, not into it: for played it is played.script in the
    /// parent. The folder then holds only what the program put there, and snapshots of it stay
    /// meaningful.
    /// </summary>
    private static string WriteScript(string data)
    {
        string script = Path.Combine(Path.GetDirectoryName(data)!, Path.GetFileName(data) + ".script");
        File.WriteAllText(script, Play);
        return script;
    }

    /// <summary>
    /// The name may hold several levels, as home/idle-kitchen does, since CreateDirectory makes the
    /// missing parents. An existing prefs.json is overwritten.
    /// </summary>
    private string FolderWith(string name, string store)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), store);
        return data;
    }

    [GeneratedRegex("\"c\":-?\\d+")]
    private static partial Regex ClockField();

    /// <summary>
    /// Takes the whole pointer entry, brackets included, up to the first closing one; the entry
    /// holds no nested brackets.
    /// </summary>
    [GeneratedRegex("\"p\":\\[[^\\]]*\\]")]
    private static partial Regex PointerField();

    /// <summary>
    /// The comma in front is part of the match, so the line is still valid JSON once the hash is
    /// taken out.
    /// </summary>
    [GeneratedRegex(",\"h\":\"[0-9a-f]+\"")]
    private static partial Regex HashField();

    /// <summary>
    /// Anchored at the start of the line; group 1 is the frame number.
    /// </summary>
    [GeneratedRegex("^\\{\"f\":(\\d+),")]
    private static partial Regex FrameField();

    /// <summary>A person at the desktop: where the mouse is and when it is held, which key goes down, when the window is closed.</summary>
    private sealed class PlayedDesk : IWindowInput
    {
        /// <summary>
        /// Played strictly in the order added, each entry waiting for the one before it, so calls
        /// to Click and Drag must be made in order of time. The same holds for keys and quick.
        /// </summary>
        private readonly List<(double At, Vector2 Point, bool Down)> pointer = [];
        private readonly List<(double At, KeyboardKey Key)> keys = [];
        private readonly List<(double At, Vector2 Point)> quick = [];
        private readonly Stopwatch wall = new();
        private int nextQuick;
        /// <summary>
        /// True only for the frame in which a quick click falls; the next CloseRequested clears it.
        /// </summary>
        private bool clickWentBy;
        private int nextPointer;
        private int nextKey;
        /// <summary>
        /// The key that goes down in this frame, or null, which matches no key.
        /// </summary>
        private KeyboardKey? pressed;
        private Vector2 at = new(270, 300);
        private bool down;

        public double CloseAt { get; set; }

        /// <summary>
        /// The mouse first arrives with the button up, goes down 0.05 s later and is let go after
        /// another 0.05 s, all at one point. As a frame takes one entry at most, a slow frame
        /// delays these steps but cannot swallow the press.
        /// </summary>
        public void Click(double t, Vector2 canvasPoint)
        {
            pointer.Add((t, canvasPoint, false));
            pointer.Add((t + 0.05, canvasPoint, true));
            pointer.Add((t + 0.1, canvasPoint, false));
        }

        /// <summary>A press and release between two frames: the mouse is never seen down, only the click.</summary>
        public void QuickClick(double t, Vector2 canvasPoint) => quick.Add((t, canvasPoint));

        public void Drag(double t, Vector2 start, Vector2 end, double seconds)
        {
            // Eleven points in equal steps, the button held for the first ten and let go at the
            // last. The drag of 150 units in 0.4 s moves 15 units every 0.04 s.
            for (int i = 0; i <= 10; i++)
            {
                pointer.Add((t + (seconds * i / 10), Vector2.Lerp(start, end, i / 10f), i < 10));
            }
        }

        public void Key(double t, KeyboardKey key) => keys.Add((t, key));

        // Asked once a frame, before the mouse and the keys: the desk moves on here.
        public bool CloseRequested()
        {
            // Start does nothing on a running stopwatch, so time counts from the first frame, and
            // the opening of the window is left out of it.
            wall.Start();
            double now = wall.Elapsed.TotalSeconds;
            // One change of the mouse a frame at most, as a person's hand gives.
            if (nextPointer < pointer.Count && pointer[nextPointer].At <= now)
            {
                (_, at, down) = pointer[nextPointer++];
            }
            clickWentBy = false;
            // Waits while the button is held, so a quick click cannot fall into the middle of a
            // click or drag. It moves the mouse to its point but leaves down false.
            if (nextQuick < quick.Count && quick[nextQuick].At <= now && !down)
            {
                (_, at) = quick[nextQuick++];
                clickWentBy = true;
            }
            pressed = null;
            if (nextKey < keys.Count && keys[nextKey].At <= now)
            {
                pressed = keys[nextKey++].Key;
            }
            // At CloseAt the window still stays open until the last pointer entry and quick click
            // have been played, so a slow machine does not cut the session short.
            return now >= CloseAt && nextPointer == pointer.Count && nextQuick == quick.Count;
        }

        public Vector2 MousePosition()
        {
            // Canvas units (y up) to window pixels (y down), through the window's letterbox.
            float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // The canvas is 540 by 960, scaled to fit and centred. In a window of 1080 by 1080 the
            // scale is min(2, 1.125) = 1.125 and the side margin (1080 - 607.5) / 2 = 236.25, so
            // the canvas point (270, 300) lands on the pixel (540, 742.5).
            float s = MathF.Min(w / 540f, h / 960f);
            return new Vector2(((w - (540 * s)) / 2) + (at.X * s), ((h - (960 * s)) / 2) + ((960 - at.Y) * s));
        }

        public bool MouseDown() => down;

        public bool ClickWentBy() => clickWentBy;

        /// <summary>
        /// Nothing is kept to skip: a click lasts one frame and CloseRequested clears it.
        /// </summary>
        public void SkipClicks()
        {
        }

        public bool KeyPressed(KeyboardKey key) => pressed == key;

        public bool Hidden() => false;

        public bool Focused() => true;
    }
}
