using IdleKitchen.Desktop;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>The window's frame limit: the settings file it comes from, the timer that keeps it, and the rules for focus, vsync and a minimised window.</summary>
public sealed class FramePacingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ik-pace-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    public static TheoryData<string, int, bool, string?> SettingsTexts => new()
    {
        { """{"frameLimit": "display", "slowWhenUnfocused": true}""", 0, true, null },
        { """{"frameLimit": 120}""", 120, true, null },
        { """{"slowWhenUnfocused": false, "frameLimit": 30,}""", 30, false, null },
        { "{}", 0, true, null },
        // One bad entry costs only itself.
        { """{"frameLimit": 45, "slowWhenUnfocused": false}""", 0, false, "\"frameLimit\" of 45, not \"display\", 30, 60, 120 or 300; the window draws at the display's refresh rate" },
        { """{"frameLimit": "60", "slowWhenUnfocused": false}""", 0, false, "\"frameLimit\" of \"60\"" },
        { """{"frameLimit": 300, "slowWhenUnfocused": "no"}""", 300, true, "\"slowWhenUnfocused\" of \"no\", neither true nor false" },
        { """{"frameLimit": 60, "framelimit": 30}""", 60, true, "holds \"framelimit\", which is no setting" },
        { "not json", 0, true, "is not JSON; the default settings are used" },
        { "[60]", 0, true, "holds no object of settings" },
    };

    [Theory]
    [MemberData(nameof(SettingsTexts))]
    public void Each_setting_is_read_on_its_own_and_a_bad_one_is_named_with_what_is_used_instead(string text, int limit, bool slow, string? fault)
    {
        string file = Path.Combine(dir, PlayerSettings.FileName);
        File.WriteAllText(file, text);
        var problems = new List<string>();
        var settings = PlayerSettings.Load(file, problems);
        Assert.Equal(limit, settings.FrameLimit);
        Assert.Equal(slow, settings.SlowWhenUnfocused);
        if (fault == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            var problem = Assert.Single(problems);
            Assert.StartsWith(file + " ", problem);
            Assert.Contains(fault, problem);
        }
        Assert.Equal(text, File.ReadAllText(file)); // read, never rewritten
    }

    [Fact]
    public void Saved_settings_read_back_the_same_and_keep_entries_a_later_version_wrote()
    {
        string file = Path.Combine(dir, PlayerSettings.FileName);
        var problems = new List<string>();
        Assert.Equal(new PlayerSettings().ToJson(), PlayerSettings.Load(file, problems).ToJson()); // no file: the defaults
        Assert.Empty(problems);

        File.WriteAllText(file, """{"frameLimit": 120, "sound": {"on": false}, "fullscreen": true}""");
        var read = PlayerSettings.Load(file, problems);
        Assert.Equal(2, problems.Count);
        (read with { SlowWhenUnfocused = false }).Save(file);
        Assert.False(File.Exists(file + ".tmp"));
        problems.Clear();
        var again = PlayerSettings.Load(file, problems);
        Assert.Equal(120, again.FrameLimit);
        Assert.False(again.SlowWhenUnfocused);
        Assert.Equal(["sound", "fullscreen"], again.Others.Select(o => o.Key));
        Assert.Contains("\"sound\": {\"on\": false}", File.ReadAllText(file));

        File.Delete(file);
        Directory.CreateDirectory(file);
        problems.Clear();
        Assert.Equal(0, PlayerSettings.Load(file, problems).FrameLimit);
        Assert.Contains("not a regular file", Assert.Single(problems));
    }

    [Fact]
    public void The_timer_keeps_the_rate_on_average_however_the_sleeps_fall_and_never_bursts_after_a_stall()
    {
        double now = 0;
        var random = new Random(3);
        var sleeps = new List<double>();
        // A sleep wakes up to 1.5 ms late; each frame's work takes 2 to 6 ms.
        var pacer = new FramePacer(() => now, s =>
        {
            sleeps.Add(s);
            now += s + (random.NextDouble() * 0.0015);
        });
        var starts = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            starts.Add(now);
            now += 0.002 + (random.NextDouble() * 0.004);
            pacer.Wait(60);
        }
        double rate = (starts.Count - 1) / (starts[^1] - starts[0]);
        Assert.InRange(rate, 59.9, 60.1); // no drift: the late wake-ups are made good
        // A stall of half a second: the next frame comes at once and the ones after at the rate, not in a rush.
        now += 0.5;
        sleeps.Clear();
        pacer.Wait(60);
        Assert.Empty(sleeps);
        double after = now;
        for (int i = 0; i < 3; i++)
        {
            pacer.Wait(60);
        }
        Assert.InRange(now - after, 3 / 60.0, (3 / 60.0) + 0.005);
        // From 30 back to 60 frames a second: the next frame is due a 60th from now, not a 30th.
        pacer.Wait(30);
        double t = now;
        pacer.Wait(60);
        Assert.InRange(now - t, 0, (1 / 60.0) + 0.002);
    }

    [Theory]
    [InlineData(0, 60, true, 60, 60, 60, 30, true)] // the default: the display's rate, 30 without the focus
    [InlineData(0, 144, true, 144, 144, 60, 30, true)] // minimised, the game steps at 60 at most
    [InlineData(120, 60, true, 120, 120, 60, 30, false)] // above the refresh rate: the timer alone
    [InlineData(30, 60, true, 30, 30, 30, 30, true)]
    [InlineData(300, 60, false, 300, 300, 60, 300, false)] // the game's own 300; the unfocused limit turned off
    [InlineData(0, 0, true, 60, 60, 60, 30, true)] // a display that does not say its rate counts as 60
    public void The_frame_rate_follows_the_limit_the_display_and_the_focus(int limit, int refresh, bool slow, int chosen, int focused, int hidden, int unfocused, bool vsync)
    {
        var rate = new FrameRate(limit, slow);
        rate.SetRefresh(refresh);
        Assert.Equal(chosen, rate.Chosen);
        Assert.Equal(focused, rate.Drawn(focused: true));
        Assert.Equal(unfocused, rate.Drawn(focused: false));
        Assert.Equal(hidden, rate.HiddenSteps);
        Assert.Equal(vsync, rate.WantsVsync);
    }

    [Fact]
    public void Vsync_alone_keeps_the_display_rate_until_frames_are_seen_coming_faster_then_the_timer_takes_over()
    {
        var held = new FrameRate(0, true);
        held.SetRefresh(60);
        Assert.Equal(0, held.TimerRate(focused: true)); // vsync is trusted at first
        Assert.Equal(30, held.TimerRate(focused: false)); // fewer frames than the display's: always the timer
        for (int i = 0; i < 200; i++)
        {
            held.VsyncFrame((1 / 60.0) + (((i % 3) - 1) * 0.0005)); // a driver that waits for the display
        }
        Assert.False(held.VsyncFails);
        Assert.Equal(0, held.TimerRate(focused: true));

        var ignored = new FrameRate(0, true);
        ignored.SetRefresh(60);
        for (int i = 0; i < FrameRate.VsyncWindow - 1; i++)
        {
            // A driver that does not wait, with frames that take nearly as long as the display's (67 a second).
            ignored.VsyncFrame(0.015);
        }
        Assert.Equal(0, ignored.TimerRate(focused: true));
        ignored.VsyncFrame(0.015);
        Assert.True(ignored.VsyncFails);
        Assert.Equal(60, ignored.TimerRate(focused: true));
    }
}
