/*
 * Checks how one game session gives way to the next on a reset of progress, and how the frame
 * limit switch writes through to the settings file. The reset tests open a Session on a folder of
 * their own, run some frames, then call Program.ResetProgress or pass the folder's lock on by
 * hand, and judge the result by the files left on disk and by whether the folder can be opened
 * again. The switch tests need no session: they press WindowControls over a FrameRate and read the
 * file back.
 */
using IdleKitchen.Desktop;
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>The settings card's window side and its reset, without a window.</summary>
[Collection(WindowLibrary.Name)]
public sealed class SettingsRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder and
    /// Dispose can delete it whole.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ik-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Reset_progress_keeps_the_store_and_the_reports_aside_as_fresh_does_and_the_players_switches_come_along()
    {
        string data = Path.Combine(dir, "data");
        var options = new Options { DataDir = data, Headless = true, Seconds = 1 };
        var old = Session.Open(options);
        for (int i = 0; i < 120; i++)
        {
            old.Frame(1f / 60f);
        }
        // One toggle counts as muting because the new data folder holds no earlier choice.
        old.Kitchen.Sound.ToggleMute();
        old.Kitchen.Away.SetOn(false);
        old.Kitchen.CoinsManager.Credit(0, 12345);
        // Read after the credit, so finding this amount in the file set aside shows that the old
        // session's last state reached the disk before the reset put it away.
        int wallet = old.Kitchen.CoinsManager.Wallet(0);

        using var fresh = Program.ResetProgress(old, options, new StopRequest());
        string aside = Assert.Single(Directory.GetFiles(data, "prefs.json.before-fresh-*"));
        Assert.Contains($"\"CoinsForFries\": {wallet}", File.ReadAllText(aside));
        Assert.Single(Directory.GetFiles(data, "analytics.jsonl.before-fresh-*"));
        // Looked at before the new session has run a frame: the progress keys must be gone while
        // the mute key is already there.
        Assert.False(fresh.Store.HasKey("CoinsForFries"));
        Assert.False(fresh.Store.HasKey(AwayEarnings.SaveTimeKey));
        Assert.Equal(1, fresh.Store.GetInt(KitchenSound.MuteKey));
        Assert.True(fresh.Kitchen.Sound.IsMuted);
        Assert.False(fresh.Kitchen.Away.IsOn);
        fresh.Frame(1f / 60f);
        Assert.Equal(KitchenTuning.StartingCash[0], fresh.Kitchen.CoinsManager.Wallet(0));
    }

    [Fact]
    public void From_a_session_to_the_one_that_follows_it_on_a_reset_the_folder_stays_locked_against_another_game()
    {
        var options = new Options { DataDir = Path.Combine(dir, "locked"), Headless = true, Seconds = 1 };
        var old = Session.Open(options);
        old.Frame(1f / 60f);

        var held = old.EndKeepingLock();
        Assert.Throws<UsageException>(() => Session.Open(options)); // no other game in between
        // Held hands the lock over, so this Open succeeds on the folder that refused the one
        // above. The session is disposed at the end of the block, which has to release the lock
        // for the last Open to pass.
        using (var next = Session.Open(Session.Prepare(options with { Fresh = true }) with { Held = held }))
        {
            next.Frame(1f / 60f);
            Assert.Throws<UsageException>(() => Session.Open(options));
        }
        Session.Open(options).Dispose(); // and let go at the end
    }

    [Fact]
    public void A_reset_that_can_open_neither_kitchen_says_why_and_leaves_the_folder_free()
    {
        string logs = Path.Combine(dir, "logs");
        Directory.CreateDirectory(logs);
        // The log gets a folder apart from the data, so removing it makes opening a session fail
        // while the data folder stays usable.
        var options = new Options { DataDir = Path.Combine(dir, "gone"), Headless = true, Seconds = 1, LogFile = Path.Combine(logs, "game.log") };
        var old = Session.Open(options);
        old.Frame(1f / 60f);
        Directory.Delete(logs, recursive: true); // the log's folder went while the game ran

        Assert.Throws<UsageException>(() => Program.ResetProgress(old, options, new StopRequest()));

        // Without the log file the missing folder no longer matters, so only a lock still held
        // could make this Open throw.
        Session.Open(options with { LogFile = null }).Dispose(); // no lock was left behind
    }

    [Fact]
    public void The_frame_limit_switch_goes_round_the_limits_and_keeps_each_in_the_settings_file_with_what_else_it_held()
    {
        string file = Path.Combine(dir, PlayerSettings.FileName);
        File.WriteAllText(file, "{\"frameLimit\": \"display\", \"slowWhenUnfocused\": false, \"theme\": \"dark\"}");
        var rate = new FrameRate(0, slowWhenUnfocused: false);
        var controls = new WindowControls(rate, file, canReset: false, new GameLog());
        var seen = new List<int>();
        // Five presses starting from 0 make one full round and end at 0 again. The file is loaded
        // after each press, so a step that changed only the running rate, or dropped the unknown
        // "theme" key, fails at once.
        for (int i = 0; i < 5; i++)
        {
            controls.NextFrameLimit();
            seen.Add(controls.FrameLimit);
            var problems = new List<string>();
            var kept = PlayerSettings.Load(file, problems);
            Assert.Equal(controls.FrameLimit, kept.FrameLimit);
            Assert.False(kept.SlowWhenUnfocused);
            Assert.Contains(kept.Others, o => o.Key == "theme");
        }
        Assert.Equal([30, 60, 120, 300, 0], seen);
        Assert.Equal(0, rate.Limit);
        controls.ResetProgress();
        Assert.False(controls.ResetAsked); // not offered here
    }

    /// <summary>
    /// The first text is broken JSON, the second is valid JSON but an array where an object is
    /// needed; both must be treated alike.
    /// </summary>
    [Theory]
    [InlineData("{\"slowWhenUnfocused\": false \"frameLimit\": 60}")] // a comma missing
    [InlineData("[60]")]
    public void A_settings_file_that_cannot_be_read_as_settings_is_left_as_it_is_when_the_switch_changes_the_limit(string text)
    {
        string file = Path.Combine(dir, PlayerSettings.FileName);
        File.WriteAllText(file, text);
        var rate = new FrameRate(0, slowWhenUnfocused: true);
        var log = new GameLog();
        var controls = new WindowControls(rate, file, canReset: false, log);

        controls.NextFrameLimit();

        Assert.Equal(30, rate.Limit); // it holds for this run
        Assert.Equal(text, File.ReadAllText(file));
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
