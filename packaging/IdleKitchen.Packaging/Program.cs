/*
 * Matches the whole argument list against three command shapes and leaves the work to IconFiles or
 * ZipFolder. The exit code carries the outcome: 0 when the job finished, 1 when the file system
 * refused, 2 when no shape fitted.
 */
namespace IdleKitchen.Packaging;

/// <summary>
/// The steps of packaging/make-downloads that the shell cannot do alone: the icon files, and a
/// zip archive that keeps the programs' executable bit (for the macOS bundle).
/// </summary>
internal static class Program
{
    private const string Usage = """
        usage: IdleKitchen.Packaging icons DIR       write idle-kitchen.png (256 px), IdleKitchen.ico and IdleKitchen.icns into DIR
               IdleKitchen.Packaging png SIZE FILE   the icon at SIZE pixels
               IdleKitchen.Packaging zip DIR FILE    zip the folder DIR (its name the archive's top folder) into FILE
        """;

    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["icons", var dir]:
                    // Does nothing when the folder is already there, so the command can be
                    // repeated; the three files are then overwritten.
                    Directory.CreateDirectory(dir);
                    File.WriteAllBytes(Path.Combine(dir, "idle-kitchen.png"), IconFiles.Png(256));
                    File.WriteAllBytes(Path.Combine(dir, "IdleKitchen.ico"), IconFiles.Ico());
                    File.WriteAllBytes(Path.Combine(dir, "IdleKitchen.icns"), IconFiles.Icns());
                    return 0;
                // The guard is part of the match, so "png 4 a.png" or "png big a.png" falls
                // through to the usage text and writes nothing.
                case ["png", var size, var file] when int.TryParse(size, out int s) && s is >= 8 and <= 4096:
                    File.WriteAllBytes(file, IconFiles.Png(s));
                    return 0;
                case ["zip", var dir, var file] when Directory.Exists(dir):
                    ZipFolder.Write(dir, file);
                    return 0;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Exceptions of other kinds don't pass the filter and end the process unhandled.
            Console.Error.WriteLine("IdleKitchen.Packaging: " + e.Message);
            return 1;
        }
    }
}
