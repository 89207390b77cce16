/*
 * Drives LogFile and FileAnalytics against targets that refuse writes, and checks that each outage
 * is reported once while the entries wait. The refusals come from /dev/full, from a BeforeWrite
 * hook that throws, and from a folder standing where the file should be. Time is handed to Write
 * and Tick as a number, so retry delays pass without real waiting. Files go into a temporary
 * directory made for each test instance and deleted in Dispose.
 */
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

/// <summary>The log and analytics files: a write that fails never stops the game and loses nothing it can keep.</summary>
public sealed class OutputFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ik-out-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_log_on_a_full_disk_is_one_warning_and_the_game_goes_on()
    {
        var warnings = new List<string>();
        // The block closes the log before the assertions, so a second warning raised while closing
        // would fail the test too.
        using (var log = new LogFile("/dev/full", warnings.Add))
        {
            for (int frame = 0; frame < 600; frame++)
            {
                log.Add(new LogLine(LogLevel.Debug, "workingsa"));
                log.Write(frame / 60.0);
            }
        }
        var warning = Assert.Single(warnings);
        Assert.Contains("/dev/full", warning);
    }

    [Fact]
    public void Log_lines_that_could_not_be_written_wait_and_go_out_in_order_once_the_file_takes_them()
    {
        string path = Path.Combine(dir, "game.log");
        var warnings = new List<string>();
        bool full = true;
        // The hook reads the flag on each call, so clearing it later lets this same LogFile write.
        var log = new LogFile(path, warnings.Add) { BeforeWrite = () => { if (full) { throw new IOException("No space left on device"); } } };
        for (int i = 0; i < 300; i++)
        {
            log.Add(new LogLine(i % 3 == 0 ? LogLevel.Warning : LogLevel.Debug, "line " + i));
            log.Write(i / 60.0);
        }
        full = false;
        log.Add(new LogLine(LogLevel.Debug, "after"));
        log.Write(5.0);
        log.Dispose();

        Assert.Single(warnings);
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(301, lines.Length);
        Assert.Equal("warning: line 0", lines[0]);
        Assert.Equal("line 299", lines[299]);
        Assert.Equal("after", lines[300]);
    }

    [Fact]
    public void An_analytics_file_that_is_a_folder_is_one_warning_and_the_reports_wait_for_a_later_try()
    {
        string path = Path.Combine(dir, "analytics.jsonl");
        Directory.CreateDirectory(path);
        var log = new GameLog();
        using var analytics = new FileAnalytics(path, log);
        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Start, "World1", "Initial Start");
        analytics.Design("fries");
        analytics.Tick(3);
        analytics.Design("donuts");

        Assert.Single(log.Lines);
        Assert.Contains("cannot write the analytics file", log.Lines[0].Text);
        Assert.Equal(3, analytics.PendingCount);

        Directory.Delete(path);
        analytics.Tick(4); // too soon after the last try
        Assert.Equal(3, analytics.PendingCount);
        // This is 3.5 after the try at 3, where 1 was too little, and the folder is gone.
        analytics.Tick(6.5);
        Assert.Equal(0, analytics.PendingCount);
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Contains("Initial Start", lines[0]);
        Assert.Contains("donuts", lines[2]);
        Assert.Single(log.Lines);
    }
}
