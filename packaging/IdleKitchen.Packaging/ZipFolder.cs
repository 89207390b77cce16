using System.IO.Compression;

namespace IdleKitchen.Packaging;

/// <summary>
/// A zip of one folder, entries in name order with a fixed time, each with its Unix mode so that
/// an executable stays executable when the archive is opened on macOS or Linux.
/// </summary>
internal static class ZipFolder
{
    private static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static void Write(string dir, string file)
    {
        string root = Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar);
        string top = Path.GetFileName(root);
        File.Delete(file);
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        AddFolder(zip, top + "/", root);
        foreach (string path in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = top + "/" + Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
            if (Directory.Exists(path))
            {
                AddFolder(zip, name + "/", path);
                continue;
            }
            var entry = zip.CreateEntry(name, CompressionLevel.SmallestSize);
            entry.LastWriteTime = Stamp;
            entry.ExternalAttributes = Mode(path, regular: true) << 16;
            using var to = entry.Open();
            using var from = File.OpenRead(path);
            from.CopyTo(to);
        }
    }

    private static void AddFolder(ZipArchive zip, string name, string path)
    {
        var entry = zip.CreateEntry(name);
        entry.LastWriteTime = Stamp;
        entry.ExternalAttributes = (Mode(path, regular: false) << 16) | 0x10; // and the DOS folder flag
    }

    // The Unix file kind and permission bits, as unzip and the macOS archive tool read them.
    private static int Mode(string path, bool regular)
    {
        int permissions = OperatingSystem.IsWindows() ? (regular ? 0b110_100_100 : 0b111_101_101) : (int)File.GetUnixFileMode(path);
        return (regular ? 0x8000 : 0x4000) | permissions;
    }
}
