using System.Runtime.InteropServices;

namespace IdleKitchen.Desktop;

/// <summary>
/// On Windows the downloaded program is a window program, so that no console opens beside the
/// game. Started from a terminal, it writes to that terminal instead (the help, a headless
/// summary, its one-line errors); started from the desktop there is none, and nothing changes.
/// </summary>
internal static partial class ParentConsole
{
    private const int ParentProcess = -1;

    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
