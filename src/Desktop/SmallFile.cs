using System.Text;

namespace IdleKitchen.Desktop;

/// <summary>The window's own small files (its place, the player's settings), written whole.</summary>
internal static class SmallFile
{
    /// <summary>
    /// Writes <paramref name="text"/> to a temporary file beside <paramref name="path"/>, then
    /// over it. Whatever lies at the temporary name goes first (a link goes, not its target) and
    /// the file is made new, so the write never follows something planted there.
    /// </summary>
    public static void WriteWhole(string path, string text)
    {
        string temp = path + ".tmp";
        File.Delete(temp);
        using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            fs.Write(new UTF8Encoding(false).GetBytes(text));
        }
        File.Move(temp, path, overwrite: true);
    }
}
