/*
 * Runs the real program in child processes, has each write a screenshot, and judges the result by
 * the picture's pixels. WindowTests looks at one frame, while SaveNoticeTests compares two runs
 * that differ only in whether their store can be written. Both read the pictures back through Png,
 * which unpacks the file into rows of plain bytes, so a pixel's place is worked out from the
 * width. DisplayFactAttribute decides beforehand whether these tests run, since they need a
 * display.
 */
using System.Diagnostics;
using System.IO.Compression;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>A test that needs a display; without one it reports itself skipped, saying why.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // An empty DISPLAY counts as none. Skip stays null when there is one, and xUnit then runs
        // the test as an ordinary fact.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no display (DISPLAY is not set): run the tests under xvfb-run to draw a real window";
        }
    }
}

public class WindowTests
{
    [DisplayFact]
    public void The_program_draws_a_frame_in_a_real_window_that_is_not_blank()
    {
        string dir = Directory.CreateTempSubdirectory("ik-win-").FullName;
        // Output folders are never made: the picture's folder is there first.
        string shot = Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "shots")).FullName, "frame.png");
        string program = Path.Combine(AppContext.BaseDirectory, "IdleKitchen.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { program, "--screenshot", shot, "--at", "7", "--data-dir", Path.Combine(dir, "data"), "--seed", "3" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var p = Process.Start(psi)!;
        // The read ends when the child closes its error stream, so the text is whole by the time a
        // failed exit code has to be explained.
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the program did not finish");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}");

        var (width, height, pixels) = Png.ReadRgb(shot);
        Assert.Equal((540, 960), (width, height));
        var colours = new HashSet<int>();
        // Looks at one pixel in 97, about 5,345 of the 518,400. The factor 3 keeps i on a red
        // byte, and since 97 does not divide the width of 540, the samples move across the columns
        // from row to row.
        for (int i = 0; i < pixels.Length; i += 3 * 97)
        {
            colours.Add((pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2]);
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the frame looks blank");
    }
}

public class SaveNoticeTests
{
    // While the store cannot be written the window says so, small, under the line's title, and
    // changes nothing else of the picture.
    [DisplayFact]
    public void A_store_that_cannot_be_written_shows_a_small_notice_in_the_window_and_nothing_else_changes()
    {
        string dir = Directory.CreateTempSubdirectory("ik-notice-").FullName;
        try
        {
            // Takes one picture with a data folder of its own. Seed and moment are the same for
            // both calls, so a differing pixel comes from the blocked store.
            string Shot(string name, bool failing)
            {
                string data = Directory.CreateDirectory(Path.Combine(dir, name)).FullName;
                if (failing)
                {
                    // A folder standing where a file of this name would go makes writing that file
                    // fail. The run is then expected to end with code 3, yet still to leave its
                    // picture.
                    Directory.CreateDirectory(Path.Combine(data, "prefs.json.tmp"));
                }
                string shot = Path.Combine(dir, name + ".png");
                var r = Cli.Spawn(["--screenshot", shot, "--at", "8", "--data-dir", data, "--seed", "3"]);
                Assert.True(r.Code == (failing ? 3 : 0), r.Err);
                return shot;
            }
            var (width, height, saved) = Png.ReadRgb(Shot("saved", false));
            var (_, _, failed) = Png.ReadRgb(Shot("failing", true));
            // The starting values are the wrong way round on purpose: the first differing pixel
            // replaces both. Without a difference they mean nothing, so the count is checked
            // before them.
            int top = height, bottom = 0, changed = 0;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = ((y * width) + x) * 3;
                    if (saved[i] != failed[i] || saved[i + 1] != failed[i + 1] || saved[i + 2] != failed[i + 2])
                    {
                        changed++;
                        top = Math.Min(top, y);
                        bottom = Math.Max(bottom, y);
                    }
                }
            }
            Assert.True(changed > 500, $"{changed} pixels differ: no notice to be seen");
            // One short strip under the title: unobtrusive, off the machines and the buttons.
            Assert.InRange(top, 110, 140);
            // The difference is one less than the rows touched: rows 120 to 140 give 20 for 21
            // rows.
            Assert.InRange(bottom - top, 12, 40);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>Just enough PNG reading to look at our own screenshots (8-bit RGB or RGBA).</summary>
internal static class Png
{
    public static (int Width, int Height, byte[] Rgb) ReadRgb(string path) => Read(File.ReadAllBytes(path), alpha: false);

    /// <summary>The pixels of a PNG held in memory, 3 bytes each, or 4 with <paramref name="alpha"/> (an image without alpha reads as opaque).</summary>
    public static (int Width, int Height, byte[] Pixels) Read(byte[] data, bool alpha)
    {
        // The first chunk follows the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, channels = 3;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            // Lengths and sizes are stored with the highest byte first, so they are put together
            // by hand.
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (type == "IHDR")
            {
                width = (data[pos + 8] << 24) | (data[pos + 9] << 16) | (data[pos + 10] << 8) | data[pos + 11];
                height = (data[pos + 12] << 24) | (data[pos + 13] << 16) | (data[pos + 14] << 8) | data[pos + 15];
                // The header's data starts at pos + 8, which puts the colour type at pos + 17.
                // Type 6 is RGBA; anything else is read as three channels.
                channels = data[pos + 17] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The pixel data may be split over several IDAT chunks that form a single zlib
                // stream, so they are joined before unpacking.
                idat.Write(data, pos + 8, len);
            }
            // Besides its data a chunk has 12 bytes: length, type and checksum, 4 each.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        // The row above the first one counts as all zeros, as the PNG filters require.
        var prev = new byte[stride];
        int outChannels = alpha ? 4 : 3;
        var rgb = new byte[width * height * outChannels];
        for (int y = 0; y < height; y++)
        {
            // Each unpacked row is stride + 1 bytes long, its first byte naming the filter used on
            // that row.
            int f = bytes[y * (stride + 1)];
            var line = new byte[stride];
            Array.Copy(bytes, (y * (stride + 1)) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above left, each a whole pixel back rather than a byte. The left
                // value comes from line itself, already restored, so the bytes must be handled in
                // rising order.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int pred = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // Filter sums wrap at 256 and the cast keeps the low byte: 250 + 10 gives 4.
                line[i] = (byte)(line[i] + pred);
            }
            for (int x = 0; x < width; x++)
            {
                int to = ((y * width) + x) * outChannels;
                Array.Copy(line, x * channels, rgb, to, 3);
                if (alpha)
                {
                    rgb[to + 3] = channels == 4 ? line[(x * channels) + 3] : (byte)255;
                }
            }
            // The next row's filter refers to restored bytes, so the finished line is handed on,
            // not the packed one.
            prev = line;
        }
        return (width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. With a = 10, b = 20 and c = 12 the estimate is 18,
    /// the distances are 8, 2 and 6, and b wins. Ties go to a, then b; another order would restore
    /// wrong bytes.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
