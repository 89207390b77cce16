using System.Text;

namespace IdleKitchen.Desktop;

/// <summary>The window's own small files (its place, the player's settings), written whole.</summary>
internal static class SmallFile
{
    /// <summary>What the temporary file beside each is called: its name and this.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="text"/> to a temporary file beside <paramref name="path"/>, synced,
    /// then over it, so a crash leaves the old file or the new one. Whatever lies at the temporary
    /// name goes first (a link goes, not its target) and the file is made new, so the write never
    /// follows something planted there; a write that fails takes its temporary file away.
    /// </summary>
    public static void WriteWhole(string path, string text)
    {
        string temp = path + TempSuffix;
        File.Delete(temp);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(new UTF8Encoding(false).GetBytes(text));
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}
