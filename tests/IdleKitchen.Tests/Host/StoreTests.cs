using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public sealed class StoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ik-store-").FullName;

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Absent_keys_read_as_zero_and_empty_and_presence_not_value_decides()
    {
        var s = new MemoryPreferenceStore();
        Assert.False(s.HasKey("cpAdd_Fries"));
        Assert.Equal(0, s.GetInt("cpAdd_Fries"));
        Assert.Equal("", s.GetString("LastTimeClickedsDonuts"));
        s.SetInt("cpAdd_Fries", 0);
        Assert.True(s.HasKey("cpAdd_Fries"));
        s.SetString("t", "638000");
        Assert.Equal(0, s.GetInt("t")); // a text is not an int
        Assert.Equal("638000", s.GetString("t"));
    }

    [Fact]
    public void Values_survive_a_flush_and_a_reload()
    {
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log);
        s.SetInt("CoinsForFries", 2147483647);
        s.SetInt("PlayerType", -1);
        s.SetString("LastTimeClickedsDonuts", "18446744073709551615");
        s.Flush();

        var again = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal(2147483647, again.GetInt("CoinsForFries"));
        Assert.Equal(-1, again.GetInt("PlayerType"));
        Assert.Equal("18446744073709551615", again.GetString("LastTimeClickedsDonuts"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Writing_the_same_values_every_frame_costs_no_disk_traffic()
    {
        var s = new FilePreferenceStore(PrefsPath, new GameLog()) { AutoFlushSeconds = 3 };
        s.SetInt("UpdateMachineTo1", 2);
        s.Flush();
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        int flushes = s.FlushCount;
        for (int frame = 0; frame < 3000; frame++)
        {
            for (int n = 1; n <= 24; n++)
            {
                s.SetInt("UpdateMachineTo" + n, n == 1 ? 2 : 0);
            }
            s.Tick(frame / 60.0 + 1);
        }
        // Only the first frame changed something (23 new keys): one automatic flush.
        Assert.Equal(flushes + 1, s.FlushCount);
        Assert.False(s.IsDirty);
        Assert.True(File.GetLastWriteTimeUtc(PrefsPath) >= written);
    }

    [Fact]
    public void A_dirty_store_is_flushed_a_few_seconds_after_it_changed()
    {
        var s = new FilePreferenceStore(PrefsPath, new GameLog()) { AutoFlushSeconds = 3 };
        s.Tick(10);
        s.SetInt("CoinsForFries", 5);
        s.Tick(12);
        Assert.False(File.Exists(PrefsPath));
        s.Tick(13.01);
        Assert.True(File.Exists(PrefsPath));
        Assert.Equal(5, new FilePreferenceStore(PrefsPath, new GameLog()).GetInt("CoinsForFries"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_reported_once_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log, () => new DateTime(2026, 12, 22, 10, 0, 0));

        Assert.Empty(s.Values);
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(PrefsPath + ".corrupt-20261222-100000", s.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_skipped_and_the_original_kept_as_a_copy()
    {
        File.WriteAllText(PrefsPath, """{"CoinsForFries": 120, "PlayerType": 1.5, "TapTutorial": true, "Big": 99999999999, "t": "x"}""");
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log);

        Assert.Equal(120, s.GetInt("CoinsForFries"));
        Assert.Equal("x", s.GetString("t"));
        Assert.False(s.HasKey("PlayerType"));
        Assert.False(s.HasKey("Big"));
        var warning = Assert.Single(log.Lines);
        Assert.Contains("PlayerType, TapTutorial, Big", warning.Text);
        Assert.True(File.Exists(PrefsPath));
        Assert.Contains("1.5", File.ReadAllText(s.SetAsidePath!));
    }

    [Theory]
    [InlineData("HalfWritten")]
    [InlineData("TempSynced")]
    public void A_flush_cut_short_at_any_point_leaves_the_old_file(string stage)
    {
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log);
        s.SetInt("CoinsForFries", 100);
        s.Flush();

        s.SetInt("CoinsForFries", 999);
        s.SetString("LastTimeClickedsDonuts", new string('7', 5000));
        var crashAt = Enum.Parse<FlushStage>(stage);
        s.Interrupt = at =>
        {
            if (at == crashAt)
            {
                throw new IOException("killed");
            }
        };
        Assert.Throws<IOException>(s.Flush);

        // The process died here: a new run reads the old content and no warning.
        var reloaded = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal(100, reloaded.GetInt("CoinsForFries"));
        Assert.False(reloaded.HasKey("LastTimeClickedsDonuts"));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void A_flush_that_got_as_far_as_the_rename_leaves_the_new_file()
    {
        var s = new FilePreferenceStore(PrefsPath, new GameLog());
        s.SetInt("CoinsForFries", 100);
        s.Flush();
        s.SetInt("CoinsForFries", 999);
        s.Interrupt = at =>
        {
            if (at == FlushStage.Renamed)
            {
                throw new IOException("killed");
            }
        };
        Assert.Throws<IOException>(s.Flush);
        Assert.Equal(999, new FilePreferenceStore(PrefsPath, new GameLog()).GetInt("CoinsForFries"));
    }
}
