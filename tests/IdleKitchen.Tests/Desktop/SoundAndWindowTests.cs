/*
 * Tests the sound effects, the choice of when sound is heard, the remembered window placement and
 * the fitting of the canvas into a window. Most tests call the synth, placement and letterbox code
 * directly with plain numbers, so they need neither a window nor an audio device. Two go through
 * the whole program with Cli: one headless with a key script, one in a real window that is ended
 * by SIGTERM and then judged by its exit code, its error output and the files it left. Files go to
 * a temporary folder made for each test case.
 */
using System.Diagnostics;
using System.Numerics;
using IdleKitchen.Desktop;
using IdleKitchen.Game;
using IdleKitchen.Host;
using IdleKitchen.Tests.Game;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes that share this name do not
/// use the window library at the same time.
/// </summary>
[Collection(WindowLibrary.Name)]
public sealed class SoundAndWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ik-sound-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Taken from the game's own list, so a name added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Effects => [.. KitchenSound.Names];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_made_as_a_short_audible_sound_that_starts_and_ends_in_silence(string effect)
    {
        var s = EffectSynth.Render(effect);
        double seconds = s.Length / (double)EffectSynth.SampleRate;
        Assert.InRange(seconds, 0.05, 1.0);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, EffectSynth.Peak - 0.01f, EffectSynth.Peak + 0.001f);
        // The peak alone would let a lone spike pass: one sample of 1 among 9,999 zeros has a peak
        // of 1 but an rms of only 0.01.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.05, $"{effect}: rms {rms:0.000} is next to silence");
        // No click at either end: the first and last samples are (nearly) zero.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{effect} starts or ends with a jump");
        // Rendering again must give the same samples, so an effect may not depend on unseeded
        // randomness or on state left by an earlier call.
        Assert.Equal(s, EffectSynth.Render(effect));
        var pcm = EffectSynth.ToPcm16(s);
        Assert.Equal(s.Length, pcm.Length);
        // One sample a third of the way in stands for the scaling: 0.5 becomes 0.5 * 32767 =
        // 16383.5, which Math.Round takes to the even 16384.
        Assert.Equal((short)Math.Round(s[s.Length / 3] * short.MaxValue), pcm[s.Length / 3]);
    }

    [Fact]
    public void Each_effect_sounds_different_and_a_name_we_make_nothing_for_is_silence()
    {
        var made = KitchenSound.Names.Select(n => EffectSynth.Render(n)).ToList();
        for (int a = 0; a < made.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no sound with itself.
            for (int b = a + 1; b < made.Count; b++)
            {
                Assert.False(made[a].AsSpan().SequenceEqual(made[b]), $"{KitchenSound.Names[a]} and {KitchenSound.Names[b]} are the same sound");
            }
        }
        Assert.Empty(EffectSynth.Render("trumpet"));
    }

    [Fact]
    public void Without_an_audio_device_the_window_sound_says_so_once_and_the_kitchen_plays_on_silent()
    {
        var log = new GameLog();
        var sound = new WindowSound();
        // The delegate answers that there is no device, so the outcome is the same on machines
        // that have one. The second Open must add no second warning.
        sound.Open(log, () => false);
        sound.Open(log, () => false);
        Assert.False(sound.IsOpen);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text == WindowSound.NoDeviceMessage);

        var store = new MemoryPreferenceStore();
        // Stored before Begin, so the kitchen finds the value when it starts.
        store.SetInt("TapTutorial", 1);
        var k = new KitchenFixture(store, sound: sound).Begin();
        k.Kitchen.CoinsManager.CoinsForFries = 100_000;
        k.Press("AddMachineButton");
        k.World.Click(new Vector2(270, 600));
        k.World.RunFor(60);
        Assert.True(k.Kitchen.CustomerManagers[0].CashEarned > 0);
        Assert.Equal(2, k.Kitchen.EconomyManager.Roots(0).Count(r => r.ActiveSelf));
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level == LogLevel.Error);
        sound.Dispose();
    }

    [Fact]
    public void Only_a_window_played_by_hand_is_heard()
    {
        Assert.True(Drive().Audible);
        Assert.False(Drive("--headless", "--seconds", "5").Audible);
        Assert.False(Drive("--screenshot", "x.png", "--at", "3").Audible);
        File.WriteAllText(Path.Combine(dir, "s.txt"), "1 key m\n");
        Assert.False(Drive("--script", Path.Combine(dir, "s.txt")).Audible);

        // Each call gets an empty script, so the answer can only come from the parsed options, not
        // from what a script would do.
        RunDrive Drive(params string[] args)
        {
            var options = Options.Parse(args);
            return RunDrive.For(options, TimedScript.Empty(), new GameClock(), new InputState());
        }
    }

    [Fact]
    public void A_script_presses_m_and_tab_as_a_player_would_and_the_mute_is_stored()
    {
        string script = Path.Combine(dir, "keys.txt");
        // A single m leaves the mute on, where a second would undo it. The two spellings of tab
        // check that key names ignore case.
        File.WriteAllText(script, "2 key m\n3 key tab\n4 key TAB\n5 key escape\n");
        string data = Path.Combine(dir, "keys");
        // Six seconds reach past the last key at 5, so the whole script is played before the
        // program ends and its store is read.
        var (code, _, stderr) = Cli.Run("--headless", "--seconds", "6", "--seed", "1", "--script", script, "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        var store = new FilePreferenceStore(Path.Combine(data, "prefs.json"), new GameLog());
        Assert.Equal(1, store.GetInt(KitchenSound.MuteKey));
        Assert.Equal([Key.M, Key.Tab, Key.Tab, Key.Escape], TimedScript.Parse(File.ReadAllText(script), script).Actions.Select(a => a.Key));
    }

    /// <summary>
    /// Pairs a file's text with a part of the message it must cause. Sizes fail below and above
    /// their range, and 1e40, 10.5 and "left" share one message because none can be read as a whole
    /// number.
    /// </summary>
    public static TheoryData<string, string> BadPlacements => new()
    {
        { "not json at all", "is not JSON" },
        { "[1, 2, 3]", "holds no object" },
        { """{"x": 10, "y": 10, "width": 540}""", "has no \"height\"" },
        { """{"x": 10, "y": 10, "width": 5, "height": 960}""", "\"width\" of 5, not 270..16384" },
        { """{"x": 10, "y": 10, "width": 540, "height": 99999}""", "\"height\" of 99999" },
        { """{"x": 1e40, "y": 10, "width": 540, "height": 960}""", "\"x\" that is not a whole number" },
        { """{"x": 10.5, "y": 10, "width": 540, "height": 960}""", "\"x\" that is not a whole number" },
        { """{"x": "left", "y": 10, "width": 540, "height": 960}""", "\"x\" that is not a whole number" },
        { """{"x": -200000, "y": 10, "width": 540, "height": 960}""", "\"x\" of -200000" },
        { """{"x": 10, "y": 10, "width": 540, "height": 960, "fullscreen": 1}""", "\"fullscreen\" that is neither" },
    };

    [Theory]
    [MemberData(nameof(BadPlacements))]
    public void A_window_file_that_holds_no_sound_placement_is_refused_with_its_fault_named(string text, string fault)
    {
        string file = Path.Combine(dir, WindowPlacement.FileName);
        File.WriteAllText(file, text);
        Assert.Null(WindowPlacement.Load(file, out string? problem));
        Assert.NotNull(problem);
        Assert.StartsWith(file + " ", problem);
        Assert.Contains(fault, problem);
    }

    [Fact]
    public void A_window_file_keeps_the_place_and_size_and_a_missing_or_unreadable_one_is_no_placement()
    {
        string file = Path.Combine(dir, WindowPlacement.FileName);
        // A missing file is no fault: the result is null and so is the problem, unlike a damaged
        // file, which gives null with a message.
        Assert.Null(WindowPlacement.Load(file, out string? none));
        Assert.Null(none);

        // The negative x must survive the round trip, since a screen left of the main one has such
        // coordinates.
        var place = new WindowPlacement(-300, 40, 600, 1000, true);
        place.Save(file);
        Assert.Equal(place, WindowPlacement.Load(file, out string? ok));
        Assert.Null(ok);
        Assert.False(File.Exists(file + ".tmp"));

        File.Delete(file);
        // A folder in the file's place exists but cannot be read as a file, so it has to be
        // reported and not taken for missing.
        Directory.CreateDirectory(file);
        Assert.Null(WindowPlacement.Load(file, out string? folder));
        Assert.Contains("not a regular file", folder);
    }

    public static TheoryData<int, int, int, int, bool> Reach => new()
    {
        { 100, 100, 540, 960, true },        // on the first screen
        { 1250, 10, 540, 960, false },       // 30 px of the top edge on the first screen, and above the second
        { 1250, 210, 540, 960, true },       // 30 px on the first screen, but 510 on the second
        { 1200, 210, 540, 960, true },       // 80 px on the first screen, the rest on the second
        { 2000, 300, 540, 960, true },       // on the second screen
        { 100, 1010, 540, 960, false },      // its top edge below the first screen
        { -600, 100, 540, 960, false },      // wholly left of every screen
        { 100, -10, 540, 960, false },       // the top edge above the screen: nothing to grab
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_remembered_place_counts_only_if_the_top_edge_can_be_grabbed_on_a_screen(int x, int y, int w, int h, bool reachable)
    {
        // The screens cover x 0 to 1280, y 0 to 1024 and x 1280 to 3200, y 200 to 1280. A window
        // at y 1010 has just 14 px left above the first screen's bottom, and that counts as out of
        // reach.
        ScreenArea[] screens = [new(0, 0, 1280, 1024), new(1280, 200, 1920, 1080)];
        Assert.Equal(reachable, new WindowPlacement(x, y, w, h, false).IsReachable(screens));
    }

    /// <summary>
    /// The first and third heights are nine tenths of the screen's, rounded down: 1024 gives 921,
    /// 600 gives 540. On 1080 that would be 972, but the size stops at 540 x 960; on 400 it would
    /// be 360, but it stays at 270 x 480.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(800, 600, 304, 540)]
    [InlineData(640, 400, 270, 480)]
    public void The_default_window_is_the_canvas_shape_fitted_to_the_screen_and_centred(int sw, int sh, int width, int height)
    {
        // The screen starts at (100, 50) to show that its origin is added. For 640 x 400 the
        // window is taller than the screen, so y is 50 + (400 - 480) / 2 = 10, above the screen's
        // top.
        var p = WindowPlacement.Default(new ScreenArea(100, 50, sw, sh));
        Assert.Equal((width, height), (p.Width, p.Height));
        Assert.Equal(100 + ((sw - width) / 2), p.X);
        Assert.Equal(50 + ((sh - height) / 2), p.Y);
        Assert.False(p.Fullscreen);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(300, 1200)]
    [InlineData(2000, 500)]
    public void The_canvas_keeps_its_shape_in_any_window_and_the_pointer_finds_its_corners(int w, int h)
    {
        // The smaller of the two ratios sets the scale: 1280 x 1024 allows 2.37 across but 1.067
        // down, so the canvas becomes 576 x 1024 with 352 px free on each side.
        var view = WindowFront.Letterbox(w, h, 540, 960);
        var r = view.Rect;
        Assert.Equal(540.0 / 960.0, r.Width / (double)r.Height, 0.001);
        Assert.True(r.Width <= w + 0.01f && r.Height <= h + 0.01f);
        // It touches two opposite sides and sits in the middle of the other two.
        Assert.True(MathF.Abs(r.Width - w) < 0.01f || MathF.Abs(r.Height - h) < 0.01f);
        Assert.Equal(w - r.Width - r.X, r.X, 2);
        Assert.Equal(h - r.Height - r.Y, r.Y, 2);
        // Window y grows downwards and canvas y upwards, so the top left corner maps to (0, 960)
        // and the bottom right one to (540, 0).
        var topLeft = WindowFront.ToCanvas(new Vector2(r.X, r.Y), view, 960);
        var bottomRight = WindowFront.ToCanvas(new Vector2(r.X + r.Width, r.Y + r.Height), view, 960);
        Assert.Equal(0, topLeft.X, 2);
        Assert.Equal(960, topLeft.Y, 2);
        Assert.Equal(540, bottomRight.X, 2);
        Assert.Equal(0, bottomRight.Y, 2);
    }

    [DisplayFact]
    public void A_window_played_by_hand_on_a_machine_without_sound_says_so_in_one_line_and_keeps_its_place()
    {
        string data = Path.Combine(dir, "played");
        var (code, err) = PlayAWhile(data);
        // A program ended by a signal reports 128 plus its number, and SIGTERM is 15.
        Assert.Equal(128 + 15, code);
        var lines = err.TrimEnd().Split('\n');
        // Whatever the machine: at most our one line about sound, and none from the sound libraries underneath.
        Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, err);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("stopped by SIGTERM", StringComparison.Ordinal));
        string log = File.ReadAllText(Path.Combine(data, "idle-kitchen.log"));
        // The count is 0 or 1 depending on the machine's sound, so the error output and the log
        // are compared with each other, not with a fixed number.
        Assert.Equal(lines.Count(l => l.Contains(WindowSound.NoDeviceMessage, StringComparison.Ordinal)), CountOf(log, WindowSound.NoDeviceMessage));
        var kept = WindowPlacement.Load(Path.Combine(data, WindowPlacement.FileName), out string? problem);
        Assert.Null(problem);
        Assert.NotNull(kept);
        Assert.False(kept.Fullscreen);
        // Width and height are whole pixels, so the shape holds only to two decimals.
        Assert.Equal(540.0 / 960.0, kept.Width / (double)kept.Height, 2);

        // A damaged file: one warning, the default place, and a sound file again on the way out.
        File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), """{"x": 10, "y": 10, "width": -5, "height": 960}""");
        var (again, err2) = PlayAWhile(data);
        Assert.Equal(128 + 15, again);
        Assert.Single(err2.TrimEnd().Split('\n'), l => l.Contains(WindowPlacement.FileName, StringComparison.Ordinal));
        // The first run began without a file and so took the default place too; the same screen
        // must give the same placement again.
        Assert.Equal(kept, WindowPlacement.Load(Path.Combine(data, WindowPlacement.FileName), out _));
    }

    /// <summary>
    /// Starts the real program, lets it play and ends it with SIGTERM, then returns its exit code
    /// and error output. The wait stops after 60 seconds or when the program has already exited, so
    /// a failed start shows in the caller's asserts instead of hanging the test.
    /// </summary>
    private static (int Code, string Err) PlayAWhile(string data)
    {
        var p = Cli.Start(["--data-dir", data, "--seed", "1"]);
        string log = Path.Combine(data, "idle-kitchen.log");
        var waited = Stopwatch.StartNew();
        // The log fills as the machines work: a few lines say the window is up and playing.
        while ((!File.Exists(log) || new FileInfo(log).Length < 200) && waited.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(1000);
        // Process.Kill would send SIGKILL on Unix, which gives the program no chance to save its
        // window placement; the kill command can send TERM.
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        var (code, _, err) = Cli.Finish(p);
        return (code, err);
    }

    private static int CountOf(string text, string part)
    {
        int n = 0;
        // The search resumes behind each match, so overlapping ones count once: "aa" is found
        // twice in "aaaa". The part must not be empty, or the index would never move on.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }
}
