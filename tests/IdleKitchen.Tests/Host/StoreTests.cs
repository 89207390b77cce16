/*
 * Exercises the preference stores, the one held in memory and the one kept in a JSON file. Loading
 * happens while a FilePreferenceStore is constructed, so what a flush left on disk is checked by
 * building a second store over the same path. Time is the number of seconds handed to Tick, so
 * autosaves are tested without waiting. Broken saves are staged through the Interrupt hook, which
 * the store calls with the FlushStage it has reached: a ProcessKilled thrown there escapes from
 * Flush like a sudden death, while an IOException is absorbed and turned into a warning in the
 * GameLog.
 */
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, rows of a theory included, so
    /// each case gets an empty folder of its own and cases cannot see one another's files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ik-store-").FullName;

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// Recursive, because the cases leave more than prefs.json behind: copies set aside, subfolders
    /// and links. Without it the delete would throw on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Absent_keys_read_as_zero_and_empty_and_presence_not_value_decides()
    {
        var s = new MemoryPreferenceStore();
        Assert.False(s.HasKey("cpAdd_Fries"));
        Assert.Equal(0, s.GetInt("cpAdd_Fries"));
        Assert.Equal("", s.GetString("LastTimeClickedsDonuts"));
        // A stored 0 and an absent key both read as 0, so HasKey is the one way to tell them
        // apart. A store that dropped zeros to save space would fail here.
        s.SetInt("cpAdd_Fries", 0);
        Assert.True(s.HasKey("cpAdd_Fries"));
        s.SetString("t", "638000");
        Assert.Equal(0, s.GetInt("t")); // a text is not an int
        Assert.Equal("638000", s.GetString("t"));
    }

    [Fact]
    public void What_is_written_as_the_store_saves_goes_into_that_save_and_causes_no_save_of_its_own()
    {
        var s = new FilePreferenceStore(PrefsPath, new GameLog());
        int saves = 0;
        // The handler changes the store in the middle of its own save. The counter is raised
        // before it is turned into text, so the value written is the number of the save it belongs
        // to: "1" in the first file, "2" in the second.
        s.Saving += () => s.SetString("SavedAt", (++saves).ToString(System.Globalization.CultureInfo.InvariantCulture));
        s.SetInt("CoinsForFries", 5);
        // AutoFlushSeconds is left at its default here. The single change has to be on disk by the
        // second of these ticks, and the text written by the handler must not leave the store
        // dirty, or one of the later ticks would flush again.
        s.Tick(10);
        s.Tick(20);
        Assert.Equal(1, s.FlushCount);
        Assert.Equal("1", new FilePreferenceStore(PrefsPath, new GameLog()).GetString("SavedAt"));
        // Nothing else changed: the automatic flush does not come, and so nothing is written for the time alone.
        s.Tick(30);
        s.Tick(40);
        Assert.Equal(1, s.FlushCount);
        // An explicit save (as on exit) asks again and writes it.
        s.Flush();
        Assert.Equal("2", new FilePreferenceStore(PrefsPath, new GameLog()).GetString("SavedAt"));
    }

    [Fact]
    public void Values_survive_a_flush_and_a_reload()
    {
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log);
        // The values sit at the edges: the largest int, a negative one, and below them the largest
        // unsigned 64-bit number as text. That text fits neither a signed long nor a double
        // exactly, so it would come back changed if the store ever treated it as a number.
        s.SetInt("CoinsForFries", 2147483647);
        s.SetInt("PlayerType", -1);
        s.SetString("LastTimeClickedsDonuts", "18446744073709551615");
        s.Flush();

        var again = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal(2147483647, again.GetInt("CoinsForFries"));
        Assert.Equal(-1, again.GetInt("PlayerType"));
        Assert.Equal("18446744073709551615", again.GetString("LastTimeClickedsDonuts"));
        // Both stores share this log, so it covers the write as well as the read.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Writing_the_same_values_every_frame_costs_no_disk_traffic()
    {
        var s = new FilePreferenceStore(PrefsPath, new GameLog()) { AutoFlushSeconds = 3 };
        s.SetInt("UpdateMachineTo1", 2);
        // Puts UpdateMachineTo1 = 2 on disk first, so that the loop below starts from a clean
        // store and repeats a value already there.
        s.Flush();
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        int flushes = s.FlushCount;
        for (int frame = 0; frame < 3000; frame++)
        {
            // In frame 0 the keys 2 to 24 are new, and setting them to 0 counts as a change
            // although they read as 0 before. From frame 1 on, all 24 calls repeat what is stored
            // and must leave the store clean.
            for (int n = 1; n <= 24; n++)
            {
                s.SetInt("UpdateMachineTo" + n, n == 1 ? 2 : 0);
            }
            // The clock runs from 1 s to about 51 s, which is room for some sixteen autosaves of 3
            // s if rewriting equal values made the store dirty.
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
        // Gives the store its clock before the change, so the change counts from 10 s. At 12 only
        // 2 s have passed and no file may exist yet; at 13.01 the 3 s are over.
        s.Tick(10);
        s.SetInt("CoinsForFries", 5);
        s.Tick(12);
        Assert.False(File.Exists(PrefsPath));
        s.Tick(13.01);
        Assert.True(File.Exists(PrefsPath));
        Assert.Equal(5, new FilePreferenceStore(PrefsPath, new GameLog()).GetInt("CoinsForFries"));
    }

    /// <summary>
    /// Three different ways to be unreadable: broken syntax, valid JSON whose root is an array and
    /// not an object, and a file with nothing in it.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_reported_once_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new GameLog();
        // The clock passed in fixes the name of the file set aside: 22 December 2026, 10:00:00
        // becomes the suffix 20261222-100000.
        var s = new FilePreferenceStore(PrefsPath, log, () => new DateTime(2026, 12, 22, 10, 0, 0));

        Assert.Empty(s.Values);
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        // The bad file is moved, not copied: its old name is free for the next flush and its
        // content is found unchanged under the new name.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(PrefsPath + ".corrupt-20261222-100000", s.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_skipped_and_the_original_kept_as_a_copy()
    {
        // Two of the five entries can be kept. 1.5 is not a whole number, true is neither number
        // nor text, and 99999999999 is beyond the int limit of 2147483647.
        File.WriteAllText(PrefsPath, """{"CoinsForFries": 120, "PlayerType": 1.5, "TapTutorial": true, "Big": 99999999999, "t": "x"}""");
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log);

        Assert.Equal(120, s.GetInt("CoinsForFries"));
        Assert.Equal("x", s.GetString("t"));
        Assert.False(s.HasKey("PlayerType"));
        Assert.False(s.HasKey("Big"));
        var warning = Assert.Single(log.Lines);
        // The skipped keys are gathered into one warning, in the order they have in the file,
        // instead of one warning each.
        Assert.Contains("PlayerType, TapTutorial, Big", warning.Text);
        // Unlike a file that cannot be parsed, this one stays in place, because its good values
        // are still in use. The copy is what preserves the rejected 1.5, which the next flush
        // would drop from the main file.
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
        // Makes the new content far longer than the old, so a partly written file could not pass
        // for the earlier one.
        s.SetString("LastTimeClickedsDonuts", new string('7', 5000));
        var crashAt = Enum.Parse<FlushStage>(stage);
        s.Interrupt = at =>
        {
            if (at == crashAt)
            {
                throw new ProcessKilled();
            }
        };
        // Flush lets ProcessKilled through, so the code after the hook does not run, much as if
        // the process had ended at that stage.
        Assert.Throws<ProcessKilled>(s.Flush);

        // The process died here: a new run reads the old content and no warning.
        var reloaded = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal(100, reloaded.GetInt("CoinsForFries"));
        Assert.False(reloaded.HasKey("LastTimeClickedsDonuts"));
        Assert.Empty(log.Lines);
        // Checked after the reload on purpose: once a new store has been opened, nothing of the
        // interrupted flush may be left beside the real file.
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
            // At Renamed the new content already stands under the real name, so dying there loses
            // nothing. Together with the test above this fixes the rename as the moment when old
            // turns into new.
            if (at == FlushStage.Renamed)
            {
                throw new ProcessKilled();
            }
        };
        Assert.Throws<ProcessKilled>(s.Flush);
        Assert.Equal(999, new FilePreferenceStore(PrefsPath, new GameLog()).GetInt("CoinsForFries"));
    }

    [Theory]
    [InlineData("HalfWritten")]
    [InlineData("TempSynced")]
    public void A_write_that_fails_is_warned_once_keeps_the_old_file_and_is_tried_again_at_the_next_autosave(string stage)
    {
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log) { AutoFlushSeconds = 3 };
        s.SetInt("CoinsForFries", 100);
        s.Flush();
        byte[] old = File.ReadAllBytes(PrefsPath);

        var failAt = Enum.Parse<FlushStage>(stage);
        int attempts = 0;
        // An IOException stands for a full disk. Flush handles this type itself, in contrast to
        // ProcessKilled, so Tick returns normally and the loop goes on.
        s.Interrupt = at =>
        {
            if (at == failAt)
            {
                attempts++;
                throw new IOException("No space left on device");
            }
        };
        // Ten seconds of frames at 60 per second, the wallet changing on each.
        for (int frame = 0; frame < 600; frame++)
        {
            // The value climbs from 101 to 700 while the clock runs from 0 to 9.98 s, which leaves
            // room for about three autosaves 3 s apart.
            s.SetInt("CoinsForFries", 101 + frame);
            s.Tick(frame / 60.0);
        }
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("No space left on device", warning.Text);
        Assert.InRange(attempts, 3, 4); // once per autosave, not once per frame
        Assert.True(s.IsDirty);
        Assert.True(s.IsFailing);
        // Compared byte for byte, as a failed attempt may not touch the last good save at all.
        Assert.Equal(old, File.ReadAllBytes(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(700, s.GetInt("CoinsForFries")); // the game plays on in memory

        s.Interrupt = null;
        // No value is set before this tick. The store is still dirty from the failed attempts, and
        // at 20 s the next autosave is overdue, so it must succeed by itself now that the hook is
        // gone.
        s.Tick(20);
        Assert.False(s.IsDirty);
        Assert.Equal(700, new FilePreferenceStore(PrefsPath, new GameLog()).GetInt("CoinsForFries"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The two rows block different steps: a folder named prefs.json stands where the finished file
    /// has to go, and one named prefs.json.tmp where the temporary file has to be created.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.tmp")]
    public void A_folder_in_the_way_of_a_flush_is_one_warning_not_a_crash(string inTheWay)
    {
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log);
        // Created after the store was opened, so that loading finds nothing odd and the trouble
        // begins with the flush.
        Directory.CreateDirectory(Path.Combine(dir, inTheWay));
        s.SetInt("CoinsForFries", 5);
        s.Flush();
        // A second change and a second failed flush, to show that the warning is not repeated
        // while the failure lasts.
        s.SetInt("CoinsForFries", 6);
        s.Flush();
        var warning = Assert.Single(log.Lines);
        Assert.Contains("could not save the preference store", warning.Text);
        Assert.True(Directory.Exists(Path.Combine(dir, inTheWay)));
        Assert.True(s.IsDirty);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"CoinsForFries\": 120, \"t\": \"x\"}"u8]);
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal(120, s.GetInt("CoinsForFries"));
        Assert.Equal("x", s.GetString("t"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("7B 22 FF 22 3A 31 7D")]             // {"<FF>":1}: in a key
    [InlineData("7B 22 61 22 3A 22 C3 28 22 7D")]    // {"a":"<C3 28>"}: a broken pair in a text
    [InlineData("7B 22 61 22 3A 31 7D 20 80")]       // a stray byte after the object
    [InlineData("EF BB BF 7B 22 ED A0 80 22 3A 31 7D")] // a BOM, then an encoded surrogate
    public void Bytes_that_are_not_utf8_make_an_unreadable_store_kept_aside(string hex)
    {
        // Convert.FromHexString throws on blanks, so the spaces that make the rows readable are
        // taken out first.
        byte[] bytes = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
        File.WriteAllBytes(PrefsPath, bytes);
        var log = new GameLog();
        var s = new FilePreferenceStore(PrefsPath, log);
        Assert.Empty(s.Values);
        var warning = Assert.Single(log.Lines);
        Assert.Contains("not UTF-8", warning.Text);
        // Bytes are compared because reading the file as text would replace the invalid sequences
        // and hide a difference.
        Assert.Equal(bytes, File.ReadAllBytes(s.SetAsidePath!));
        Assert.False(File.Exists(PrefsPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_symlinked_store_is_written_through_to_its_target(bool dangling)
    {
        string elsewhere = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "real.json");
        if (!dangling)
        {
            File.WriteAllText(target, """{"CoinsForFries": 7}""");
        }
        // A relative target counts from the folder of the link, not from the working directory of
        // the process. Resolving it the wrong way would miss real.json and write somewhere else.
        File.CreateSymbolicLink(PrefsPath, Path.Combine("elsewhere", "real.json")); // relative, as ln -s makes it

        var s = new FilePreferenceStore(PrefsPath, new GameLog());
        Assert.Equal(dangling ? 0 : 7, s.GetInt("CoinsForFries"));
        s.SetInt("CoinsForFries", 8);
        s.Flush();

        // LinkTarget is null for an ordinary file, so this fails if the flush renamed its
        // temporary file over the link instead of replacing the file behind it.
        Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(8, new FilePreferenceStore(target, new GameLog()).GetInt("CoinsForFries"));
        Assert.Equal(8, new FilePreferenceStore(PrefsPath, new GameLog()).GetInt("CoinsForFries"));
        Assert.False(File.Exists(target + ".tmp"));
    }

    [Fact]
    public void A_value_set_aside_reads_as_absent_and_the_file_as_read_is_kept_once()
    {
        // All three values are of a kind the store accepts, so loading keeps them. Here it is the
        // caller who rejects two of them through SetAside.
        string original = """{"UpdateMachineTo3": 99, "cpAdd_Fries": "5000", "CoinsForFries": 5}""";
        File.WriteAllText(PrefsPath, original);
        var s = new FilePreferenceStore(PrefsPath, new GameLog(), () => new DateTime(2026, 3, 1, 8, 0, 0));
        s.SetInt("CoinsForFries", 6);
        s.Flush(); // the file on disk has moved on since it was read

        string? kept = s.SetAside("UpdateMachineTo3");
        // The second call returns the path of the first and makes no further file. It also removes
        // cpAdd_Fries from the store, so the assertion is a step of the test as well as a check.
        Assert.Equal(kept, s.SetAside("cpAdd_Fries"));
        Assert.Equal(PrefsPath + ".corrupt-20260301-080000", kept);
        // The copy still says CoinsForFries 5 although memory and disk hold 6 by now, so it has to
        // come from the text as it was loaded.
        Assert.Equal(original, File.ReadAllText(kept!));
        Assert.False(s.HasKey("UpdateMachineTo3"));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));

        var memory = new MemoryPreferenceStore();
        memory.SetInt("k", -1);
        // A store in memory has no file to keep, hence null, but the key must be removed all the
        // same.
        Assert.Null(memory.SetAside("k"));
        Assert.False(memory.HasKey("k"));
    }

    // A link planted at the temporary name while the game runs (after the start cleared it) was
    // written through: its target got the store. The temporary file is always made new.
    [Theory]
    [InlineData("a file elsewhere")]
    [InlineData("a name where nothing is yet")]
    public void A_link_planted_at_the_temporary_file_is_replaced_never_written_through(string target)
    {
        string victim = Path.Combine(dir, "victim.txt");
        if (target == "a file elsewhere")
        {
            File.WriteAllText(victim, "keep me");
        }
        var s = new FilePreferenceStore(PrefsPath, new GameLog());
        File.CreateSymbolicLink(PrefsPath + ".tmp", victim);
        s.SetInt("CoinsForFries", 9);

        s.Flush();

        Assert.False(s.IsFailing);
        // One line for both rows: the existing file must still read "keep me", and the name that
        // was free must still be free, which shows as null on both sides.
        Assert.Equal(target == "a file elsewhere" ? "keep me" : null, File.Exists(victim) ? File.ReadAllText(victim) : null);
        Assert.Equal(9, new FilePreferenceStore(PrefsPath, new GameLog()).GetInt("CoinsForFries"));
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.False(File.Exists(PrefsPath + ".tmp") || new FileInfo(PrefsPath + ".tmp").LinkTarget != null);
    }

    // The game's stores are a few kilobytes; a file of megabytes is no store of its own and is
    // not read whole into memory: it is kept aside, like any file that cannot be read.
    [Fact]
    public void A_store_file_larger_than_any_store_is_kept_aside_unread()
    {
        // The text alone has MaxBytes digits, so the braces and the key push the file just over
        // the limit. It is valid JSON, which leaves its size as the reason for refusing it.
        File.WriteAllText(PrefsPath, "{\"LastTimeClickedsDonuts\": \"" + new string('7', FilePreferenceStore.MaxBytes) + "\"}");
        var log = new GameLog();

        var s = new FilePreferenceStore(PrefsPath, log, () => new DateTime(2026, 3, 1, 8, 0, 0));

        Assert.False(s.HasKey("LastTimeClickedsDonuts"));
        Assert.Equal(PrefsPath + ".corrupt-20260301-080000", s.SetAsidePath);
        Assert.True(new FileInfo(s.SetAsidePath!).Length > FilePreferenceStore.MaxBytes);
        var warning = Assert.Single(log.Lines);
        Assert.Contains("more than the 1048576 a store may", warning.Text);
    }

    // Each change is told once, with the value before and after, so what follows the store
    // (the state hash of a recording) need not look at every value every frame.
    [Fact]
    public void Every_change_is_told_with_the_value_it_had_and_no_rewrite_of_the_same_value_is()
    {
        var s = new MemoryPreferenceStore();
        var told = new List<string>();
        // Null stands for an absent value, before a first write or after a delete, and is shown as
        // "-".
        s.Changed = (key, was, now) => told.Add($"{key}: {was?.ToString() ?? "-"} -> {now?.ToString() ?? "-"}");
        s.SetInt("a", 1);
        s.SetInt("a", 1);
        s.SetInt("a", 2);
        s.SetString("a", "x");
        s.SetString("a", "x");
        s.DeleteKey("a");
        s.DeleteKey("a");
        // Seven calls, four reports. Replacing the int 2 by the text "x" is one change, not a
        // delete and an add, and deleting an absent key reports nothing.
        Assert.Equal(["a: - -> 1", "a: 1 -> 2", "a: 2 -> x", "a: x -> -"], told);
    }
}

/// <summary>Thrown by a test hook to stand for the process dying at that point.</summary>
internal sealed class ProcessKilled : Exception;
