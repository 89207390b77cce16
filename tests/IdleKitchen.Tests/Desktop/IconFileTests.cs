/*
 * Checks the bytes that IconFiles produces for the game's icon, by reading them back
 * independently. A PNG is decoded and compared with what GameIcon draws at that size, and its
 * chunks are walked by a local iterator that feeds a local checksum routine. The Windows and Mac
 * containers are walked entry by entry, keeping a running offset that must finish exactly at the
 * end of the file, and each embedded picture is decoded as a PNG.
 */
extern alias packaging;

using System.Buffers.Binary;
using System.Text;
using IdleKitchen.Desktop;
using packaging::IdleKitchen.Packaging;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>The downloads' icon files hold the game's drawing, at each size the systems ask for, in files they can read.</summary>
public class IconFileTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void A_png_of_the_icon_holds_the_drawn_pixels_with_their_transparency(int size)
    {
        byte[] png = IconFiles.Png(size);
        var (width, height, pixels) = Png.Read(png, alpha: true);
        Assert.Equal((size, size), (width, height));
        Assert.Equal(GameIcon.Draw(size), pixels);
        Assert.Equal(0, pixels[3]); // a corner is clear
        // Four bytes a pixel with alpha last, row by row: at size 16 the middle is row 8, column
        // 8, so its alpha is byte (8 * 16 + 8) * 4 + 3 = 547.
        Assert.Equal(255, pixels[(((size / 2 * size) + (size / 2)) * 4) + 3]); // the middle is not
        // Every chunk's checksum is right: strict readers refuse a picture whose checksum is not.
        foreach (var (kind, body, crc) in Chunks(png))
        {
            Assert.True(Crc32(Encoding.ASCII.GetBytes(kind).Concat(body).ToArray()) == crc, $"the {kind} chunk's checksum is wrong");
        }
    }

    [Fact]
    public void The_windows_icon_lists_each_size_once_and_points_at_its_picture()
    {
        byte[] ico = IconFiles.Ico();
        Assert.Equal((0, 1), (BinaryPrimitives.ReadInt16LittleEndian(ico), BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.WindowsSizes.Length, count);
        // Pictures start after the 6-byte header and 16 bytes for each directory entry: with three
        // entries, at byte 54.
        int end = 6 + (16 * count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // The directory keeps a width in one byte, which cannot hold 256, so 0 stands for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.WindowsSizes[i], size);
            Assert.Equal(end, offset); // one after the other, nothing between or over
            var (w, h, _) = Png.Read(ico.AsSpan(offset, length).ToArray(), alpha: true);
            Assert.Equal((size, size), (w, h));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_mac_icon_holds_a_picture_of_each_kind_at_its_size()
    {
        byte[] icns = IconFiles.Icns();
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        var found = new List<(string, int)>();
        while (at < icns.Length)
        {
            string kind = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A block's length counts its own 8-byte header of kind and length, so the picture is
            // 8 bytes shorter, while the step to the next block uses the full length.
            var (w, h, _) = Png.Read(icns.AsSpan(at + 8, length - 8).ToArray(), alpha: true);
            Assert.Equal(w, h);
            found.Add((kind, w));
            at += length;
        }
        Assert.Equal(icns.Length, at);
        Assert.Equal(IconFiles.MacSizes, found);
    }

    private static IEnumerable<(string Kind, byte[] Body, uint Crc)> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            yield return (Encoding.ASCII.GetString(png, at + 4, 4), png[(at + 8)..(at + 8 + length)], BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            // A chunk is 12 bytes longer than its body: 4 for the length, 4 for the kind and 4 for
            // the checksum, which covers kind and body but not the length.
            at += 12 + length;
        }
    }

    // The checksum PNG chunks carry, bit by bit: slow and plain, unlike the writer's table.
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                // Negating the low bit gives a mask of all ones when it is 1 and of zeros when it
                // is 0, so the polynomial is mixed in only when a set bit is shifted out.
                c = (c >> 1) ^ (0xEDB88320u & (uint)-(int)(c & 1));
            }
        }
        return ~c;
    }
}
