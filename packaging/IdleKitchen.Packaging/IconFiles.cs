using System.Buffers.Binary;
using System.IO.Compression;
using IdleKitchen.Desktop;

namespace IdleKitchen.Packaging;

/// <summary>
/// The icon files of the downloads, made from the game's drawing: a PNG for the Linux desktop
/// entry, an ICO for the Windows program and an ICNS for the macOS bundle (both of which hold
/// PNG pictures, one per size).
/// </summary>
internal static class IconFiles
{
    /// <summary>Sizes in the Windows icon: the shell picks the nearest for each view.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS kinds that hold a PNG, with their sizes.</summary>
    public static readonly (string Kind, int Size)[] MacSizes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>A PNG of the icon at <paramref name="size"/> pixels.</summary>
    public static byte[] Png(int size) => Png(GameIcon.Draw(size), size, size);

    public static byte[] Ico()
    {
        var pictures = WindowsSizes.Select(Png).ToArray();
        using var o = new MemoryStream();
        using var w = new BinaryWriter(o); // little-endian, as the format wants
        w.Write((short)0);
        w.Write((short)1); // an icon, not a cursor
        w.Write((short)pictures.Length);
        int offset = 6 + (16 * pictures.Length);
        for (int i = 0; i < pictures.Length; i++)
        {
            int size = WindowsSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((short)1); // colour planes
            w.Write((short)32); // bits a pixel
            w.Write(pictures[i].Length);
            w.Write(offset);
            offset += pictures[i].Length;
        }
        foreach (var p in pictures)
        {
            w.Write(p);
        }
        w.Flush();
        return o.ToArray();
    }

    public static byte[] Icns()
    {
        using var o = new MemoryStream();
        var entries = MacSizes.Select(m => (m.Kind, Picture: Png(m.Size))).ToArray();
        WriteTag(o, "icns", 8 + entries.Sum(e => 8 + e.Picture.Length));
        foreach (var (kind, picture) in entries)
        {
            WriteTag(o, kind, 8 + picture.Length);
            o.Write(picture);
        }
        return o.ToArray();
    }

    /// <summary>A PNG of straight-alpha RGBA pixels, top row first.</summary>
    public static byte[] Png(byte[] rgba, int width, int height)
    {
        using var o = new MemoryStream();
        o.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits a channel
        header[9] = 6; // red, green, blue and alpha
        Chunk(o, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                int stride = width * 4;
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // each row as it is, no filter
                    z.Write(rgba, y * stride, stride);
                }
            }
            Chunk(o, "IDAT", raw.ToArray());
        }
        Chunk(o, "IEND", []);
        return o.ToArray();
    }

    private static void Chunk(Stream o, string kind, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        o.Write(number);
        var named = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
        {
            named[i] = (byte)kind[i];
        }
        data.CopyTo(named, 4);
        o.Write(named);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(named));
        o.Write(number);
    }

    private static void WriteTag(Stream o, string kind, int length)
    {
        Span<byte> tag = stackalloc byte[8];
        for (int i = 0; i < 4; i++)
        {
            tag[i] = (byte)kind[i];
        }
        BinaryPrimitives.WriteInt32BigEndian(tag[4..], length);
        o.Write(tag);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }
}
