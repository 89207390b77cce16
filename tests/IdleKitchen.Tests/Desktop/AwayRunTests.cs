/*
 * Runs the whole program by its command line and checks what it makes of time spent away: the
 * credit for the product lines, a save time it refuses to believe, a countdown that spans runs,
 * and the card on the screen. A test first calls Played to get a saved kitchen, then runs the
 * program again on that folder or a copy, with an absence given or none. Expected sums come from
 * the prefs that Prefs and Rate read before the return run, because that run saves over them.
 * Results are read from the JSON summary on stdout, the files left in the folder or the pixels of
 * a screenshot.
 */
using System.Text.Json;
using IdleKitchen.Game;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>Coming back to the kitchen through the program's own command line: --away, the summary, the log, the frame.</summary>
[Collection(WindowLibrary.Name)]
public sealed class AwayRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a case starts with an empty folder of its
    /// own, and names such as "bad" can be used again by the next row of a theory.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ik-away-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A kitchen played for ten game minutes from nothing and saved; the same folder each time it is asked for.</summary>
    private string Played(string name)
    {
        string data = Path.Combine(dir, name);
        // The fixed seed makes the kitchen repeatable; the tests rely on which lines have earned
        // by the end of these 600 seconds.
        var (code, _, err) = Cli.Run("--headless", "--seconds", "600", "--seed", "4", "--data-dir", data);
        Assert.True(code == 0, err);
        return data;
    }

    /// <summary>
    /// Copies only the files directly in the folder, not subfolders. File.Copy refuses to
    /// overwrite, so the target must not hold files of the same names yet.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
    }

    private string Script(string name, string text)
    {
        string file = Path.Combine(dir, name);
        File.WriteAllText(file, text);
        return file;
    }

    private static JsonElement Prefs(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // The clone outlives the document, which is disposed on return; the bare root element
        // would throw when read later.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Cash per minute, worked out from the saved recent earnings independently of the summary. Too
    /// few recorded seconds count as no rate, which also keeps zero out of the division. The 60L
    /// makes the product a long, and the division drops the fraction: 100 cash in 90 seconds is
    /// 6000 / 90 = 66.
    /// </summary>
    private static long Rate(JsonElement prefs, int line)
    {
        int seconds = prefs.GetProperty(ProductLines.RecentSecondsKeys[line]).GetInt32();
        return seconds < KitchenTuning.RecentEarningsLeast ? 0 : prefs.GetProperty(ProductLines.RecentCashKeys[line]).GetInt32() * 60L / seconds;
    }

    [Fact]
    public void An_hour_away_credits_each_open_line_its_rate_times_sixty_repeats_byte_for_byte_and_the_summary_says_so()
    {
        string a = Played("a");
        string b = Path.Combine(dir, "b");
        // The copy has to be taken before the first return, which writes to its folder; both
        // returns then start from the same bytes.
        CopyFolder(a, b);
        var prefs = Prefs(a);
        long[] rates = [Rate(prefs, 0), Rate(prefs, 1), Rate(prefs, 2)];
        // Two earning lines and one without a rate are needed here, so that the loop below checks
        // both a real credit and a credit of zero.
        Assert.True(rates[0] > 0 && rates[1] > 0 && rates[2] == 0, string.Join(", ", rates));
        int[] wallets = [.. ProductLines.WalletKeys.Select(k => prefs.GetProperty(k).GetInt32())];

        string collect = Script("collect.txt", "1 key enter\n");
        string Return(string data)
        {
            var (code, stdout, stderr) = Cli.Run("--headless", "--seconds", "2", "--seed", "4", "--away", "3600", "--script", collect, "--data-dir", data);
            Assert.Equal(0, code);
            Assert.Equal("", stderr);
            return stdout;
        }
        string first = Return(a);
        Assert.Equal(first, Return(b));
        Assert.Equal(File.ReadAllBytes(Path.Combine(a, "idle-kitchen.log")), File.ReadAllBytes(Path.Combine(b, "idle-kitchen.log")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(a, "prefs.json")), File.ReadAllBytes(Path.Combine(b, "prefs.json")));

        using var doc = JsonDocument.Parse(first);
        var away = doc.RootElement.GetProperty("away");
        Assert.Equal(3600, away.GetProperty("seconds").GetInt64());
        Assert.Equal(3600, away.GetProperty("counted").GetInt64());
        Assert.Equal("counted", away.GetProperty("verdict").GetString());
        long total = 0;
        for (int line = 0; line < 3; line++)
        {
            var l = doc.RootElement.GetProperty("lines").GetProperty(ProductLines.SummaryNames[line]);
            Assert.Equal(rates[line] * 60, l.GetProperty("awayCredited").GetInt64());
            // The run itself also earns for two seconds, so the wallet is the saved sum, plus 60
            // minutes at the line's rate, plus what the summary says was earned meanwhile.
            Assert.Equal(wallets[line] + (rates[line] * 60) + l.GetProperty("cashEarned").GetInt64(), l.GetProperty("wallet").GetInt64());
            total += rates[line] * 60;
        }
        Assert.Equal(total, away.GetProperty("credited").GetInt64());
        Assert.Equal(total, away.GetProperty("offered").GetInt64());
        Assert.Contains($"Returned After 60 Minutes With {total} Credited", File.ReadAllLines(Path.Combine(a, "analytics.jsonl"))[^1]);

        // Again, with no time away: the clock goes on from the last save, and nothing more is credited.
        var (code2, again, _) = Cli.Run("--headless", "--seconds", "2", "--seed", "4", "--data-dir", a);
        Assert.Equal(0, code2);
        using var doc2 = JsonDocument.Parse(again);
        Assert.Equal(0, doc2.RootElement.GetProperty("away").GetProperty("seconds").GetInt64());
        Assert.Equal(0, doc2.RootElement.GetProperty("away").GetProperty("credited").GetInt64());
    }

    /// <summary>
    /// The rows are a clock two minutes behind the save, a save time that is not a number, and an
    /// absence of about 463 days (40000000 / 86400).
    /// </summary>
    [Theory]
    [InlineData("-120", null, "clock went back", "later than that")]
    [InlineData("3600", "\"soon\"", "unreadable save time", "which is no point in time")]
    [InlineData("40000000", null, "gap too long", "taken as a wrong clock")]
    public void A_clock_that_cannot_be_believed_credits_nothing_warns_once_and_the_run_saves_a_sane_time(string away, string? savedAs, string verdict, string warning)
    {
        string data = Played("bad");
        if (savedAs != null)
        {
            string path = Path.Combine(data, "prefs.json");
            string text = File.ReadAllText(path);
            string saved = Prefs(data).GetProperty(AwayEarnings.SaveTimeKey).GetString()!;
            // The quotes around the old time are replaced too, so savedAs must be a complete JSON
            // value and brings its own.
            File.WriteAllText(path, text.Replace("\"" + saved + "\"", savedAs, StringComparison.Ordinal));
        }
        var (code, stdout, stderr) = Cli.Run("--headless", "--seconds", "3", "--seed", "4", "--away", away, "--data-dir", data);
        Assert.Equal(0, code);
        // Exactly one line is allowed. An empty stderr would also split into one item, an empty
        // string, and is caught by the next check.
        var line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.Contains(warning, line);
        using var doc = JsonDocument.Parse(stdout);
        Assert.Equal(verdict, doc.RootElement.GetProperty("away").GetProperty("verdict").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("away").GetProperty("credited").GetInt64());
        // Digits only, even after the row that put a word there: the run must have replaced the
        // bad time.
        Assert.Matches("^[0-9]+$", Prefs(data).GetProperty(AwayEarnings.SaveTimeKey).GetString()!);

        // The next start believes the time this run saved.
        var (_, next, nextErr) = Cli.Run("--headless", "--seconds", "1", "--seed", "4", "--away", "60", "--data-dir", data);
        Assert.Equal("", nextErr);
        using var nextDoc = JsonDocument.Parse(next);
        Assert.Equal("counted", nextDoc.RootElement.GetProperty("away").GetProperty("verdict").GetString());
        Assert.Equal(60, nextDoc.RootElement.GetProperty("away").GetProperty("seconds").GetInt64());
    }

    [Fact]
    public void The_clock_of_a_steady_run_goes_on_from_the_last_save_so_a_countdown_runs_across_runs()
    {
        // Ten game minutes are 400 real seconds: the chicken line, 480 s from the start, is still being built.
        string data = Played("countdown");
        var (_, first, _) = Cli.Run("--headless", "--seconds", "1", "--seed", "4", "--data-dir", data);
        Assert.Equal(0, JsonDocument.Parse(first).RootElement.GetProperty("lines").GetProperty("chicken").GetProperty("boxesReleased").GetInt32());
        Assert.Equal(0, Prefs(data).GetProperty(ProductLines.RecentSecondsKeys[2]).GetInt32());
        // Two more game minutes (80 real seconds) open it, as they would have in one long run.
        Assert.Equal(0, Cli.Run("--headless", "--seconds", "150", "--seed", "4", "--data-dir", data).Code);
        // The 150 seconds are 100 real ones, which brings the total to about 500: past the 480 of
        // the opening, with some 20 left for the line to record earnings.
        Assert.True(Prefs(data).GetProperty(ProductLines.RecentSecondsKeys[2]).GetInt32() > 0);
    }

    [DisplayFact]
    public void A_screenshot_of_a_return_shows_the_card_and_after_collect_the_wallet_shows_the_credited_amount()
    {
        string played = Played("shots");
        var prefs = Prefs(played);
        long credited = Rate(prefs, 0) * 60;
        int wallet = prefs.GetProperty(ProductLines.WalletKeys[0]).GetInt32();

        (int W, int H, byte[] Rgb) Shot(string name, string away, string? script, Action<string>? edit = null)
        {
            // Each shot works on its own copy, so a run that saves or an edit of the prefs can't
            // change the start of the next shot.
            string data = Path.Combine(dir, name);
            CopyFolder(played, data);
            edit?.Invoke(Path.Combine(data, "prefs.json"));
            string shot = Path.Combine(dir, name + ".png");
            List<string> args = ["--screenshot", shot, "--at", "4", "--seed", "4", "--away", away, "--data-dir", data];
            if (script != null)
            {
                args.AddRange(["--script", script]);
            }
            var (code, _, err) = Cli.Spawn([.. args]);
            Assert.True(code == 0, err);
            return Png.ReadRgb(shot);
        }
        var card = Shot("card", "3600", null);
        var none = Shot("none", "0", null);
        // The press at 1.5 comes well before the picture at 4, so the card has time to go.
        var collected = Shot("collected", "3600", Script("press.txt", "1.5 press CollectButton\n"));
        // The same store with the credited wallet, and no time away: the wallet must read the same.
        var same = Shot("same", "0", null, path => File.WriteAllText(path, File.ReadAllText(path).Replace(
            $"\"CoinsForFries\": {wallet}", $"\"CoinsForFries\": {wallet + credited}", StringComparison.Ordinal)));

        // The collect button's green, left of its coin and its word.
        Assert.True(IsCollectGreen(card, 140, 960 - 290), "no card in the frame of a return");
        // Same point as above: 290 up from the bottom of a picture 960 high is row 670 from the
        // top.
        Assert.False(IsCollectGreen(none, 140, 960 - 290), "a card without an absence");
        Assert.False(IsCollectGreen(collected, 140, 960 - 290), "the card stayed after collect");
        // The wallet's number (the panel at the top): as the credited wallet's, and unlike the uncollected one.
        int afterCollect = Differing(collected, same, 195, 18, 385, 72);
        int beforeCollect = Differing(card, same, 195, 18, 385, 72);
        // The two limits lie far apart on purpose: of the 190 by 54 pixels compared, under 40 may
        // differ by chance, while other digits must change over 200.
        Assert.True(afterCollect < 40, $"the wallet after collect does not show the credited amount ({afterCollect} pixels differ)");
        Assert.True(beforeCollect > 200, $"the wallet showed the credit before collect ({beforeCollect} pixels differ)");
    }

    private static bool IsCollectGreen((int W, int H, byte[] Rgb) img, int x, int y)
    {
        // Three bytes a pixel, row by row from the top: at width 540, the point (140, 670) starts
        // at byte (670 * 540 + 140) * 3 = 1085820. The colour's parts run from 0 to 1 and are
        // scaled to bytes before comparing.
        int i = ((y * img.W) + x) * 3;
        var green = KitchenTuning.AddButtonColor;
        return Math.Abs(img.Rgb[i] - (green.R * 255)) < 24 && Math.Abs(img.Rgb[i + 1] - (green.G * 255)) < 24 && Math.Abs(img.Rgb[i + 2] - (green.B * 255)) < 24;
    }

    /// <summary>Pixels of a rectangle (picture rows, from the top) that differ clearly between two frames.</summary>
    private static int Differing((int W, int H, byte[] Rgb) a, (int W, int H, byte[] Rgb) b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // One index serves both pictures, so they must have the same size. The right and
                // bottom edges are left out.
                int i = ((y * a.W) + x) * 3;
                // The differences of the three channels are added up: 30 in each makes 90 and is
                // ignored, 31 in each makes 93 and counts.
                if (Math.Abs(a.Rgb[i] - b.Rgb[i]) + Math.Abs(a.Rgb[i + 1] - b.Rgb[i + 1]) + Math.Abs(a.Rgb[i + 2] - b.Rgb[i + 2]) > 90)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
